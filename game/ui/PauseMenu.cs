using RescueArena.Engine;
using RescueArena.Engine.Core;

namespace RescueArena.Game;

/// <summary>
/// Pauses a run that is on: the game clock, routines, physics and sound stand still and the pause menu shows
/// (resume, settings, restart, quit to the start screen). A window that loses the focus pauses the run too, and
/// only the player resumes it. Restart and quit end the run as a game over does, so best score and coins are
/// banked, then reload the scene as the tap after game over does; restart also starts the next run.
/// </summary>
public sealed class PauseMenu : Component
{
    public SceneObject? panel;
    public GameManager? gamemanager;

    public bool IsPaused => panel is { ActiveSelf: true };

    public override bool RunsWhilePaused => true;

    protected override void OnCreate() => panel?.SetActive(false);

    protected override void OnFrame()
    {
        if (Scene.Input.FocusLost) Pause();
    }

    /// <summary>True while a run is being played: started and not over.</summary>
    public bool RunIsOn => !gamemanager.IsMissing() && gamemanager.gameStarted && gamemanager.gamePanel is { SceneObject.ActiveSelf: true };

    public void Pause()
    {
        if (IsPaused || !RunIsOn) return;
        panel?.SetActive(true);
        Scene.Time.Paused = true;
    }

    public void Resume()
    {
        if (!IsPaused) return;
        panel?.SetActive(false);
        Scene.Time.Paused = false;
    }

    /// <summary>Ends the run and starts a new one from the checkpoint.</summary>
    public void Restart() => EndRun(startNext: true);

    /// <summary>Ends the run and goes back to the start screen.</summary>
    public void QuitToStart() => EndRun(startNext: false);

    private void EndRun(bool startNext)
    {
        if (!IsPaused || gamemanager.IsMissing()) return;
        Resume();
        gamemanager.GameOver();
        if (startNext) StartRunAfterLoad.Request(Scene, gamemanager);
        gamemanager.Restart();
    }
}
