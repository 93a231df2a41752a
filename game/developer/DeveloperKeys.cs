using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>Shortcuts for trying parts of the run flow by hand; present only when the game starts in developer mode.</summary>
public sealed class DeveloperKeys : Component
{
    public Key killPlayer = Key.K;
    public Key rescueKid = Key.L;

    protected override void OnFrame()
    {
        if (Scene.Input.KeyDown(killPlayer)) Scene.Find<PlayerController>()?.PlayerDied();
        // Scores a rescue on the spot, to reach the boss milestones quickly.
        if (Scene.Input.KeyDown(rescueKid)) Scene.Find<Target>()?.KidRescued();
    }
}
