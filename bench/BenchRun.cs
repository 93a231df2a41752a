using RescueArena.Content;
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Bench;

/// <summary>The arena scene built headless with a run already under way, the way the figures are measured.</summary>
public static class BenchRun
{
    /// <summary>Builds the arena (seed 11, first launch done), picks one stick if asked and taps to play.</summary>
    public static HeadlessRunner Started()
    {
        var run = new HeadlessRunner(new GameContent(), GameContent.GameScene, dataFolder: null, seed: 11,
            audio: SilentAudioOutput.Instance, beforeLoad: scene => scene.Preferences.SetInt(SaveKeys.FirstLaunch, 1));
        run.Frames(3);
        if (run.Object("SetControl_InGame").ActiveInHierarchy && !run.TapButton("SingleButton"))
            throw new InvalidOperationException("The control choice shows no single-stick button.");
        run.Tap(run.Scene.Ui.CanvasSize / 2);
        if (!run.Find<GameManager>().gameStarted) throw new InvalidOperationException("The run did not start.");
        return run;
    }
}
