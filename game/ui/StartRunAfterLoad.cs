using RescueArena.Engine;
using RescueArena.Engine.Core;

namespace RescueArena.Game;

/// <summary>
/// Carried across the next scene load: once the fresh start screen offers its tap-to-play prompt, presses it,
/// then goes. (On a first launch the control choice shows instead, and the player answers that first.)
/// </summary>
public sealed class StartRunAfterLoad : Component
{
    private GameManager? before;

    /// <summary>How long to wait for the fresh start screen before giving up, in frames.</summary>
    public const int PatienceFrames = 600;

    private int waited;
    private int run;

    /// <summary>Whether a request waits to press play on the start screen the next load brings.</summary>
    public static bool Waiting(Scene scene)
    {
        foreach (var root in scene.Roots)
            if (!root.IsRemoved && root.Get<StartRunAfterLoad>() is not null) return true;
        return false;
    }

    public static void Request(Scene scene, GameManager? current)
    {
        var o = scene.CreateObject("StartRunAfterLoad");
        o.Add(new StartRunAfterLoad { before = current });
        scene.KeepAcrossLoads(o);
    }

    protected override void OnFrame()
    {
        // The patience counts from the load, so a run played back from its start waits exactly as it did.
        if (run != Scene.Run) (run, waited) = (Scene.Run, 0);
        if (++waited > PatienceFrames) { Scene.Remove(SceneObject); return; }
        var manager = Scene.Find<GameManager>();
        if (manager.IsMissing() || manager == before) return;
        if (manager.gameStarted) { Scene.Remove(SceneObject); return; }
        if (manager.taptoplay is not { ActiveInHierarchy: true } prompt) return;
        prompt.GetInChildren<UiButton>()?.Click();
        Scene.Remove(SceneObject);
    }
}
