using System.Collections;
using System.Numerics;
using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// A thrown grenade: ticks from the moment it is made, goes off after its fuse, shakes the camera, hits every
/// zombie in its radius and throws zombies, bodies and knock-over props away, then clears itself 2 seconds later.
/// </summary>
public sealed class Grenade : Component
{
    /// <summary>What one blast deals to each zombie collider in range.</summary>
    public const float BlastDamage = 3f;

    public float radius;
    public float force;
    public SoundSource? audiosource;
    public ParticleEffect? explosion;
    public float delay;
    public MeshRenderer? rend;
    public SoundClip? bombticker;
    public Enemy? enemy;

    // What a blast reaches and the parts it hides, gathered and let go within the blast: one pair of lists serves
    // every grenade of the thread's scene, rather than a pair made and grown by each grenade thrown.
    [ThreadStatic] private static List<Collider>? _reached;
    [ThreadStatic] private static List<MeshRenderer>? _hidden;
    private static List<Collider> InRange => _reached ??= new List<Collider>(64);
    private static List<MeshRenderer> Parts => _hidden ??= new List<MeshRenderer>();
    private bool _exploded;

    public bool Exploded => _exploded;

    protected override void OnCreate()
    {
        audiosource = Get<SoundSource>();
        rend = Get<MeshRenderer>();
        audiosource?.PlayOneShot(bombticker);
        StartRoutine(Fuse());
    }

    /// <summary>The blast. A grenade goes off once; later calls do nothing.</summary>
    public void GrenadeExplode()
    {
        if (_exploded) return;
        _exploded = true;
        if (rend is not null) rend.Enabled = false;
        HideParts();
        audiosource?.Play();
        CalmerEffects.PlayBlast(explosion, Scene.Settings);
        CameraShaker.Main(Scene)?.ShakeOnce(4f, 4f, 0.1f, 1f);

        var center = Transform.Position;
        PhysicsWorld.AddTo(Scene).OverlapSphere(center, radius, InRange, includeTriggers: true);
        // Each collider counts on its own: a zombie with two colliders in range takes two hits. Devils and bosses
        // carry other tags and are left alone; colliders without a body are skipped.
        foreach (var collider in InRange)
        {
            var body = collider.attachedRigidbody;
            if (body is null) continue;
            if (body.SceneObject.CompareTag("Enemy"))
            {
                body.AddExplosionForce(force, center, radius);
                // A zombie walks by its navigation agent, not by the simulation: the blast shoves it along the ground.
                if (body.bodyType == RigidbodyType.Kinematic && body.Get<NavAgent>() is { } agent) agent.Shove(Push(body, center));
                if (collider.SceneObject.CompareTag("Enemy"))
                {
                    // A collider on a part of the zombie hits the zombie it belongs to.
                    enemy = collider.SceneObject.Get<Enemy>() ?? body.SceneObject.Get<Enemy>();
                    enemy?.Hit(BlastDamage);
                }
            }
            if (body.SceneObject.CompareTag("EnemyRagdoll")) body.AddExplosionForce(force, center, radius);
            if (body.SceneObject.CompareTag("Destructable_Object")) body.AddExplosionForce(force, center, radius);
        }
        InRange.Clear();
        StartRoutine(RemoveLater());
        Scene.Log.Info("StartDestroyObject");
    }

    // The grenade's own renderer is the ball; what hangs off it (the lever) goes with it, or it would lie in the fire
    // for the two seconds before the grenade is removed.
    private void HideParts()
    {
        Parts.Clear();
        foreach (var child in Transform.Children) child.SceneObject.GetAllInChildren(Parts);
        foreach (var part in Parts) part.Enabled = false;
        Parts.Clear();
    }

    /// <summary>The velocity the blast gives a body of its mass: away over the ground, falling off to nothing at the radius.</summary>
    private Vector3 Push(Rigidbody body, Vector3 center)
    {
        var away = body.Transform.Position - center;
        away.Y = 0f;
        float distance = away.Length();
        if (distance >= radius || radius <= 0f) return Vector3.Zero;
        var direction = distance > 1e-4f ? away / distance : Vector3.UnitX;
        return direction * (force * (1f - distance / radius) / MathF.Max(body.mass, 1e-4f));
    }

    private IEnumerator Fuse()
    {
        yield return Wait.Seconds(delay);
        GrenadeExplode();
    }

    private IEnumerator RemoveLater()
    {
        yield return Wait.Seconds(2f);
        Scene.Remove(SceneObject);
    }
}
