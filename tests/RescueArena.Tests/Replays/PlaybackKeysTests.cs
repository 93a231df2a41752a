using RescueArena.App;
using RescueArena.Engine;

namespace RescueArena.Tests.Replays;

/// <summary>The keys of a window playback: Space pauses and plays on, 1 and 4 set the speed, Esc leaves.</summary>
public class PlaybackKeysTests
{
    [Fact]
    public void Space_1_4_and_Esc_steer_the_playback_one_press_at_a_time()
    {
        using var replay = new ReplayRun(Playback.Read(Corpus.PathOf("first-run")), new Log());
        var devices = new InputFrame();
        int Frame(params Key[] held)
        {
            devices.ReleaseAll();
            foreach (var key in held) devices.Set(key, true);
            return replay.StepsFor(devices);
        }

        Assert.Equal(1, Frame());
        Assert.Equal(1, Frame(Key.Digit4)); // a press counts from the frame after it
        Assert.Equal(4, Frame());
        Assert.Equal(4, Frame(Key.Space));
        Assert.Equal(0, Frame(Key.Space)); // held on: one press, still paused
        Assert.Equal(0, Frame());
        Assert.Equal(0, Frame(Key.Digit1)); // the speed is set while paused
        Assert.Equal(0, Frame());
        Assert.Equal(0, Frame(Key.Space));
        Assert.Equal(1, Frame());
        Assert.Equal(-1, Frame(Key.Escape));
    }
}
