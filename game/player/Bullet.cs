using System.Collections;
using System.Numerics;
using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// A bullet: flies straight along its forward axis and ends at its first contact or when its lifetime runs
/// out, going back to its owner's pool rather than being destroyed.
/// </summary>
public sealed class Bullet : Component
{
    public float force;
    public float lifetime;
    public float hit_damage;
    public PlayerController? player;

    protected override void OnEnabled() => StartRoutine(Lifetime());

    protected override void OnFrame() => Transform.Position += Transform.Forward * (DeltaTime * force);

    protected override void OnTriggerEnter(Collider other)
    {
        // A bullet already back in the pool takes no more contacts, even from the same physics step.
        if (!SceneObject.ActiveSelf) return;
        var target = other.SceneObject;
        if (target.CompareTag("Enemy") || target.CompareTag("Boss")) target.Get<Enemy>()?.Hit(hit_damage);
        else if (target.CompareTag("Devil")) target.Get<Devil>()?.Hit(hit_damage);
        // Whatever it touched, the flight ends here.
        player?.DisableBullet(SceneObject);
    }

    /// <summary>Makes bullets made from this one afterwards 5 units per second faster.</summary>
    public void ForceIncreaser() => force += 5f;

    private IEnumerator Lifetime()
    {
        yield return Wait.Seconds(lifetime);
        player?.DisableBullet(SceneObject);
    }
}
