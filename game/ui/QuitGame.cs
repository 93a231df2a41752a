using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>The "yes" of the quit question: asks the host to close the game (the store is saved on the way out).</summary>
public sealed class QuitGame : Component
{
    public override bool RunsWhilePaused => true;

    public void Quit() => Scene.QuitRequested = true;
}
