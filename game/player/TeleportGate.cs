using RescueArena.Engine;
using RescueArena.Engine.Core;

namespace RescueArena.Game;

/// <summary>A teleport gate: the character walking in reappears at the exit, facing the way it was.</summary>
public sealed class TeleportGate : Component
{
    public SceneObject? Player;
    public SceneObject? TeleportExit;
    public AudioManager? audiomanager;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player")) return;
        audiomanager?.Teleport();
        if (!Player.IsMissing() && !TeleportExit.IsMissing()) Player.Transform.Position = TeleportExit.Transform.Position;
    }
}
