using RescueArena.Content;
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Tests.Replays;

/// <summary>A short run of the real game recorded in this process, the way a launch records itself.</summary>
internal static class RecordedRun
{
    /// <summary>
    /// Plays <paramref name="frames"/> frames from a first launch, tapping to play and running in a circle, and writes
    /// the recording to <paramref name="path"/>; <paramref name="between"/> runs after each frame (frame number from 1).
    /// </summary>
    public static void Make(string path, int frames, Action<HeadlessRunner, int>? between = null) =>
        Make(path, frames, PlayAndCircle, between);

    /// <summary>Both control modes answered, then play, then round and round.</summary>
    private static void PlayAndCircle(HeadlessRunner run, int i)
    {
        var input = run.Input;
        input.PointerHeld = i % 40 == 20;
        input.PointerPosition = new System.Numerics.Vector2(640 + i % 3, 400);
        input.LeftStick = i > 120 ? new System.Numerics.Vector2(MathF.Cos(i * 0.02f), MathF.Sin(i * 0.02f)) : default;
    }

    /// <summary>
    /// Plays <paramref name="frames"/> frames with <paramref name="script"/> setting each frame's input (frame number
    /// from 1), after opening <paramref name="open"/> when given, with adverts that fill at <paramref name="adFill"/>.
    /// </summary>
    public static void Make(string path, int frames, Action<HeadlessRunner, int> script, Action<HeadlessRunner, int>? between = null,
        int seed = 4, string? open = null, double adFill = 1.0)
    {
        var log = new Log();
        InputRecorder? recorder = null;
        using (var run = new HeadlessRunner(new GameContent(), GameContent.GameScene, dataFolder: null, seed, beforeLoad: scene =>
               {
                   scene.Platform.Adverts.Fill = adFill;
                   scene.Recorder = recorder = new InputRecorder(RunHeader.Maker(open, adFill: adFill), Path.GetTempPath(), path, log,
                       GameStateHash.Components);
               }))
        {
            if (open is not null) ScreenOpener.Open(run.Scene, open);
            for (int i = 1; i <= frames; i++)
            {
                script(run, i);
                run.Frame();
                between?.Invoke(run, i);
            }
            run.Scene.Recorder = null;
        }
        Assert.True(recorder!.Finish(), "the recording was not written");
        recorder.Dispose();
    }
}
