using System.Numerics;
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Content;

/// <summary>
/// The thrown grenade: a small olive ball with a lever on top, a real body that flies in an arc, bounces and
/// rolls; it ticks, goes off after its fuse with a fireball and a bang, and clears away.
/// </summary>
internal static class Grenades
{
    public const float Fuse = 2.2f;
    public const float BlastRadius = 6f;
    /// <summary>Push at the centre of the blast; a body's mass of 2 flies off at about 8 units a second.</summary>
    public const float BlastForce = 16f;
    public const float Mass = 0.5f;
    /// <summary>Throw impulse along the hand's forward direction: about 7 units a second for the grenade's mass, so it
    /// comes down some six units ahead and rolls a little further.</summary>
    public const float ThrowImpulse = 3.6f;
    /// <summary>Where the hand lets go, from the character's feet, and how steeply upward it throws.</summary>
    public static readonly Vector3 HandAt = new(0.3f, 1.5f, 0.5f);
    public const float ThrowPitch = -32f;


    public static SceneObject BuildTemplate(Scene scene, Sounds sounds)
    {
        var grenade = scene.AddTemplate("Grenade");
        grenade.Transform.LocalScale = new Vector3(0.34f);
        grenade.Add(new MeshRenderer(PrimitiveMesh.Sphere, Palette.GrenadeOlive));
        Shapes.Part(grenade, "Lever", PrimitiveMesh.Cube, new Vector3(0.12f, 0.55f, 0), new Vector3(0.2f, 0.35f, 0.2f), Palette.Gun);
        grenade.Add(new SphereCollider { radius = 0.5f, layer = Layers.Grenades });
        grenade.Add(new Rigidbody { mass = Mass, bounciness = 0.35f, friction = 0.9f, drag = 0.15f, angularDrag = 1f });
        grenade.Add(new SoundSource { clip = sounds.Blast, mix = 1f, positional = true });

        var blast = grenade.CreateChild("Explosion");
        // The effect is sized in world units; undo the ball's own scale.
        blast.Transform.LocalScale = new Vector3(1f / 0.34f);
        var effect = blast.Add(new ParticleEffect
        {
            playOnEnable = false, maxParticles = 120, burstCount = 120, lifetime = 0.8f, speed = 6.5f, upwardBias = 0.45f, gravity = -1.5f,
            startSize = 1.3f, endSize = 2.2f, startColor = Palette.BlastFire, endColor = Palette.BlastFlame.WithAlpha(0f),
        });
        grenade.Add(new Grenade
        {
            radius = BlastRadius, force = BlastForce, explosion = effect, delay = Fuse, bombticker = sounds.GrenadeTick,
        });
        return grenade;
    }

    /// <summary>The point the character throws from, facing forward and up.</summary>
    public static SceneObject BuildHand(SceneObject player)
    {
        var hand = player.CreateChild("GrenadeSpawnPoint", HandAt);
        hand.Transform.LocalRotation = VectorMath.Euler(ThrowPitch, 0f, 0f);
        return hand;
    }
}
