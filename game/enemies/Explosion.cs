using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// An explosive prop: each time the character walks into it, it bangs and throws the dead bodies around it
/// away. It hurts nobody, moves no living enemy and is never used up.
/// </summary>
public sealed class Explosion : Component
{
    public SoundSource? audiosource;
    public float radius;
    public float force;
    public ParticleEffect? explosion;

    private readonly List<Collider> _inRange = new();

    protected override void OnCreate() => audiosource = Get<SoundSource>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player")) return;
        ExplosionStart();
        Scene.Log.Info("PlayerEnteredTheExplosionTrigger");
    }

    public void ExplosionStart()
    {
        audiosource?.Play();
        Explode();
    }

    /// <summary>Throws every body in range away; the blast effect shows only where there was a body to throw.</summary>
    public void Explode()
    {
        var center = Transform.Position;
        PhysicsWorld.AddTo(Scene).OverlapSphere(center, radius, _inRange, includeTriggers: true);
        foreach (var collider in _inRange)
        {
            var body = collider.attachedRigidbody;
            if (body is null || !body.SceneObject.CompareTag("EnemyRagdoll")) continue;
            body.AddExplosionForce(force, center, radius);
            Scene.Log.Info("Exploded");
            CalmerEffects.PlayBlast(explosion, Scene.Settings);
        }
        _inRange.Clear();
    }
}
