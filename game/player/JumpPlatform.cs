using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// A launch pad: every physics body that enters is launched along the pad's own up direction, so a tilted pad
/// throws at an angle. It asks no tag; the character, moved by its mover and carrying no body, stays put.
/// </summary>
public sealed class JumpPlatform : Component
{
    public Rigidbody? rb;
    public float force;

    protected override void OnTriggerEnter(Collider other)
    {
        rb = other.SceneObject.Get<Rigidbody>();
        Scene.Log.Info("Get");
        rb?.AddVelocityChange(Transform.Up * force);
        Scene.Log.Info("force");
    }
}
