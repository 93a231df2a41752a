/*
 * Covers what a pause stops and what it lets through: game time, frame calls, routines and sound
 * stand still, while components with RunsWhilePaused go on in real time. It also checks volume
 * settings, loading a scene while paused and the loss of window focus. The tests build a small
 * scene, step it with a HeadlessRunner, and then compare counters kept by the helper components or
 * the calls noted by a RecordingAudioOutput.
 */
using System.Collections;
using RescueArena.Engine;

namespace RescueArena.Tests.Engine;

public class PauseTests
{
    /// <summary>Counts its frames and the steps of a routine that waits a second of game time between them.</summary>
    private sealed class Ticker : Component
    {
        public int frames;
        public int seconds;
        public int routineFrames;

        protected internal override void OnCreate()
        {
            // Both routines loop without end, so their counters stop only when the engine stops
            // resuming them.
            StartRoutine(EverySecond());
            StartRoutine(EveryFrame());
        }

        protected internal override void OnFrame() => frames++;

        private IEnumerator EverySecond()
        {
            while (true)
            {
                yield return Wait.Seconds(1f);
                // Counted after the wait, so the first one comes at 1 s of game time and not at
                // the start.
                seconds++;
            }
        }

        private IEnumerator EveryFrame()
        {
            while (true)
            {
                yield return null;
                routineFrames++;
            }
        }
    }

    /// <summary>
    /// The counterpart of Ticker that keeps going during a pause, as a menu has to.
    /// </summary>
    private sealed class MenuTicker : Component
    {
        public int frames;
        public bool waited;

        /// <summary>
        /// Keeps OnFrame coming while paused and lets the waits of its routines run on real time.
        /// </summary>
        public override bool RunsWhilePaused => true;

        protected internal override void OnFrame() => frames++;

        /// <summary>
        /// Started by the test and not in OnCreate, so that the wait can begin when the game is
        /// already paused.
        /// </summary>
        public void WaitASecond() => StartRoutine(Waiting());

        private IEnumerator Waiting()
        {
            yield return Wait.Seconds(1f);
            waited = true;
        }
    }

    /// <summary>
    /// Starts its object's SoundSource on creation. The object must have one, or the null from Get
    /// makes Play throw.
    /// </summary>
    private sealed class Looping : Component
    {
        /// <summary>
        /// Needed only for Blip; the slider test leaves it null because it never calls that.
        /// </summary>
        public SoundClip? clip;

        protected internal override void OnCreate() => Get<SoundSource>()!.Play();

        public void Blip() => Get<SoundSource>()!.PlayOneShot(clip);
    }

    /// <summary>
    /// Shared by the sound tests, which look at what reaches the output and not at the samples.
    /// </summary>
    private static readonly SoundClip Beep = new("beep", Synth.Tone(Synth.Wave.Sine, 0.2f, 440, 440, 0.01f, 0.5f));

    [Fact]
    public void While_paused_game_time_frame_calls_and_routines_stand_still_and_go_on_where_they_were_after()
    {
        Ticker? ticker = null;
        MenuTicker? menu = null;
        using var run = TestLibrary.Run(scene =>
        {
            ticker = scene.CreateObject("Game").Add(new Ticker());
            menu = scene.CreateObject("Menu").Add(new MenuTicker());
        });
        // Stops halfway through the second wait: one second counted, half a second still to go.
        run.Seconds(1.5f);
        var clock = run.Scene.Time;
        double before = clock.Now;
        var (frames, seconds, steps) = (ticker!.frames, ticker.seconds, ticker.routineFrames);
        Assert.Equal(1, seconds);

        clock.Paused = true;
        int menuFrames = menu!.frames;
        run.Seconds(3f);
        Assert.Equal(before, clock.Now);
        Assert.Equal((frames, seconds, steps), (ticker.frames, ticker.seconds, ticker.routineFrames));
        // Three seconds at about 60 frames a second make 180, with ten either way for rounding.
        Assert.InRange(menu.frames - menuFrames, 170, 190);

        clock.Paused = false;
        // A little over the half second that was left, so whole frames cannot fall just short of
        // it.
        run.Seconds(0.6f);
        Assert.Equal(2, ticker.seconds); // the second second ends half a second of game time after the pause
        Assert.True(ticker.frames > frames && ticker.routineFrames > steps);
    }

    [Fact]
    public void A_menu_that_runs_while_paused_waits_real_time()
    {
        MenuTicker? menu = null;
        using var run = TestLibrary.Run(scene => menu = scene.CreateObject("Menu").Add(new MenuTicker()));
        run.Frame();
        run.Scene.Time.Paused = true;
        // Begun after pausing, so game time stands still for the whole wait. The checks at 0.9 s
        // and 1.1 s of real time lie on either side of the one second.
        menu!.WaitASecond();
        run.Seconds(0.9f);
        Assert.False(menu.waited);
        run.Seconds(0.2f);
        Assert.True(menu.waited);
    }

    [Fact]
    public void Pausing_holds_the_sound_output_and_drops_sounds_asked_for_meanwhile()
    {
        var output = new RecordingAudioOutput();
        Looping? looping = null;
        // Built by hand because the test needs its own audio output passed in.
        using var run = new HeadlessRunner(new TestLibrary(scene =>
        {
            var o = scene.CreateObject("Music");
            // Goes on before Looping, whose OnCreate looks for it.
            o.Add(new SoundSource { clip = Beep, loop = true });
            looping = o.Add(new Looping { clip = Beep });
        }), "Test", audio: output);
        run.Frames(2);
        Assert.Single(output.Played);

        run.Scene.Time.Paused = true;
        run.Frame();
        Assert.True(output.Paused);
        looping!.Blip();
        // The blip is dropped and not queued: after the pause the count goes from 1 to 2 with the
        // new blip, where a queued one would make it 3.
        Assert.Single(output.Played);

        run.Scene.Time.Paused = false;
        run.Frame();
        Assert.False(output.Paused);
        looping.Blip();
        Assert.Equal(2, output.Played.Count);
    }

    /// <summary>
    /// The volume heard is master times the sound's own channel: 0.5 x 0.8 = 0.4 for effects and
    /// 0.5 x 0.2 = 0.1 for music. Music and effects differ in the first two rows, so using the
    /// wrong channel would show. A master of 0 silences a channel at full volume.
    /// </summary>
    [Theory]
    [InlineData(SoundChannel.Effects, 0.5f, 0.2f, 0.8f, 0.4f)]
    [InlineData(SoundChannel.Music, 0.5f, 0.2f, 0.8f, 0.1f)]
    [InlineData(SoundChannel.Effects, 0f, 1f, 1f, 0f)]
    public void A_sound_plays_at_the_master_volume_times_its_channels_volume(SoundChannel channel, float master, float music,
        float effects, float heard)
    {
        var output = new RecordingAudioOutput();
        using var run = new HeadlessRunner(new TestLibrary(scene =>
        {
            var o = scene.CreateObject("Source");
            o.Add(new SoundSource { clip = Beep, channel = channel });
        }), "Test", audio: output);
        var settings = run.Scene.Settings;
        (settings.MasterVolume, settings.MusicVolume, settings.EffectsVolume) = (master, music, effects);
        run.Frame();
        // Played after the settings are in place, because the assert reads the volume noted when
        // the sound started.
        run.Object("Source").Get<SoundSource>()!.Play();
        Assert.Equal(heard, output.Played.Single().Volume, 4);
    }

    [Fact]
    public void A_playing_loop_follows_a_volume_slider_moved_while_paused()
    {
        var output = new RecordingAudioOutput();
        using var run = new HeadlessRunner(new TestLibrary(scene =>
        {
            var o = scene.CreateObject("Music");
            o.Add(new SoundSource { clip = Beep, loop = true, channel = SoundChannel.Music });
            o.Add(new Looping());
        }), "Test", audio: output);
        run.Frames(2);
        run.Scene.Time.Paused = true;
        // The loop is already playing, so the new volume cannot come with a new Play. It has to
        // reach the running source, found by its id, and do so during the pause.
        run.Scene.Settings.MusicVolume = 0.25f;
        run.Frame();
        int id = output.Played.Single().SourceId;
        Assert.Equal(0.25f, output.SourceVolumes[id], 4);
    }

    /// <summary>
    /// Numbers are clamped to the range 0 to 1: -3 gives 0 and 7 gives 1. NaN has no nearest value
    /// and reads as full volume.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(-3f, 0f)]
    [InlineData(7f, 1f)]
    [InlineData(0.3f, 0.3f)]
    public void A_volume_from_outside_reads_as_the_nearest_sensible_one(float given, float kept)
    {
        var settings = new PlayerSettings { MasterVolume = given, MusicVolume = given, EffectsVolume = given };
        Assert.Equal((kept, kept, kept), (settings.MasterVolume, settings.MusicVolume, settings.EffectsVolume));
    }

    [Fact]
    public void A_scene_loaded_while_paused_starts_running()
    {
        Ticker? ticker = null;
        // The lambda stores the ticker whenever it builds the scene, so after the reload the
        // variable holds the new scene's ticker.
        using var run = TestLibrary.Run(scene => ticker = scene.CreateObject("Game").Add(new Ticker()));
        run.Frame();
        run.Scene.Time.Paused = true;
        run.Scene.LoadScene("Test");
        run.Frames(3);
        Assert.False(run.Scene.Time.Paused);
        // Two of the three frames are enough, which leaves one for the load itself.
        Assert.True(ticker!.frames >= 2);
    }

    [Fact]
    public void Focus_lost_is_seen_once_in_the_frame_it_goes()
    {
        using var run = TestLibrary.Run(_ => { });
        run.Frame();
        Assert.False(run.Scene.Input.FocusLost);
        run.Input.WindowFocused = false;
        run.Frame();
        Assert.True(run.Scene.Input.FocusLost);
        // FocusLost marks the change from focused to unfocused and lasts one frame, while
        // WindowFocused is the state and stays false.
        run.Frame();
        Assert.False(run.Scene.Input.FocusLost);
        Assert.False(run.Scene.Input.WindowFocused);
    }
}
