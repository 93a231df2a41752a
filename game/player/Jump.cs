using System.Numerics;
using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// A jump pad: the character that steps on it jumps (from the ground only) with the pad's jump height, which it
/// keeps afterwards, also for its own jumps; every physics body that enters, the character's included, is pushed
/// along world +z whatever way the pad is turned.
/// </summary>
public sealed class Jump : Component
{
    public PlayerController? player;
    public float AutoJumpNewValue;
    public float thrust;
    public Rigidbody? rb;
    private SoundSource? audiosource;

    protected override void OnCreate() => audiosource = Get<SoundSource>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag("Player") && player is not null)
        {
            player.jumpHeight = AutoJumpNewValue;
            player.Jump();
            Scene.Log.Info("Jump ()");
            audiosource?.Play();
        }
        // Colliders without a body of their own (walls, a figure's parts) are simply not pushed.
        rb = other.SceneObject.Get<Rigidbody>();
        rb?.AddImpulse(new Vector3(0f, 0f, thrust));
    }
}
