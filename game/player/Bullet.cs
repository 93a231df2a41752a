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

    // A pooled bullet flies again and again: its lifetime routine is made once and started afresh at each flight.
    private LifetimeRoutine? _lifetime;

    protected override void OnEnabled() => StartRoutine((_lifetime ??= new LifetimeRoutine(this)).Restarted());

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

    /// <summary>
    /// Waits the bullet's lifetime, then sends it back to the pool: the steps of
    /// <c>yield return Wait.Seconds(lifetime); player?.DisableBullet(SceneObject);</c>, kept in an object that can be
    /// started again once a flight's routine has ended (the bullet going back to the pool ends it).
    /// </summary>
    private sealed class LifetimeRoutine(Bullet bullet) : IEnumerator
    {
        private int _step;

        public object? Current { get; private set; }

        public LifetimeRoutine Restarted()
        {
            _step = 0;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            switch (_step++)
            {
                case 0:
                    Current = Wait.Seconds(bullet.lifetime);
                    return true;
                case 1:
                    Current = null;
                    bullet.player?.DisableBullet(bullet.SceneObject);
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => Restarted();
    }
}
