using System.Numerics;
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Content;

/// <summary>
/// Props a blast throws about: stacks of light boxes and barrels that topple and roll, and red explosive drums
/// that bang and scatter the bodies around them whenever the character walks into one.
/// </summary>
internal static class BlastProps
{
    public const string KnockOverTag = "Destructable_Object";


    /// <summary>Knock-over props: (kind, position, yaw). Boxes stack two high.</summary>
    public static readonly (string Kind, Vector3 Position, float Yaw)[] KnockOver =
    {
        ("boxes", new(-9, 0, 15), 15), ("barrel", new(11, 0, 7.5f), 0), ("boxes", new(17, 0, -9), -20),
        ("barrel", new(-13, 0, 7), 0), ("boxes", new(2, 0, 14), 40), ("barrel", new(-3, 0, -16), 0),
    };

    /// <summary>Explosive drums: where they stand, in open ground away from the gadgets, water and lava.</summary>
    public static readonly Vector3[] Explosives = { new(-7, 0, 0), new(16, 0, -2), new(-8, 0, 18), new(22, 0, 9) };

    public const float DrumRadius = 7f;
    public const float DrumForce = 18f;
    /// <summary>How close the character must come for a drum to go off.</summary>
    public const float DrumReach = 1.3f;

    public static void Build(Scene scene, Sounds sounds)
    {
        foreach (var (kind, position, yaw) in KnockOver)
        {
            if (kind == "boxes")
            {
                Box(scene, position + new Vector3(0, 0.4f, 0), yaw);
                Box(scene, position + new Vector3(0.9f, 0.4f, 0.1f), yaw + 10);
                Box(scene, position + new Vector3(0.45f, 1.2f, 0.05f), yaw - 8);
            }
            else
            {
                StandingBarrel(scene, position);
            }
        }
        foreach (var position in Explosives) ExplosiveDrum(scene, position, sounds);
    }

    private static void Box(Scene scene, Vector3 position, float yaw)
    {
        var box = Shapes.Prop(scene, "KnockOverBox", PrimitiveMesh.Cube, position, new Vector3(0.8f), Palette.KnockOverCrate, yaw: yaw);
        box.Tag = KnockOverTag;
        Shapes.Part(box, "Slat", PrimitiveMesh.Cube, Vector3.Zero, new Vector3(1.02f, 0.16f, 1.02f), Palette.WoodDark);
        box.Add(new BoxCollider { size = Vector3.One, layer = Layers.World });
        box.Add(new Rigidbody { mass = 1.2f, friction = 0.7f, angularDrag = 0.4f });
    }

    private static void StandingBarrel(Scene scene, Vector3 position)
    {
        var barrel = Shapes.Prop(scene, "KnockOverBarrel", PrimitiveMesh.Cylinder, position + new Vector3(0, 0.6f, 0),
            new Vector3(0.8f, 1.2f, 0.8f), Palette.KnockOverBarrel);
        barrel.Tag = KnockOverTag;
        Shapes.Part(barrel, "Band", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(1.04f, 0.08f, 1.04f), Palette.Gun);
        barrel.Add(new CapsuleCollider { radius = 0.5f, height = 1f, layer = Layers.World });
        barrel.Add(new Rigidbody { mass = 1.5f, friction = 0.5f, angularDrag = 0.3f });
    }

    private static void ExplosiveDrum(Scene scene, Vector3 position, Sounds sounds)
    {
        var drum = scene.CreateObject("ExplosiveDrum", position);
        var shell = Shapes.Part(drum, "Shell", PrimitiveMesh.Cylinder, new Vector3(0, 0.6f, 0), new Vector3(0.9f, 1.2f, 0.9f), Palette.Drum,
            Palette.Drum * 0.25f);
        Shapes.Part(shell, "BandTop", PrimitiveMesh.Cylinder, new Vector3(0, 0.3f, 0), new Vector3(1.04f, 0.08f, 1.04f), Palette.DrumBand);
        Shapes.Part(shell, "BandBottom", PrimitiveMesh.Cylinder, new Vector3(0, -0.3f, 0), new Vector3(1.04f, 0.08f, 1.04f), Palette.DrumBand);
        Shapes.Part(drum, "Sign", PrimitiveMesh.Cone, new Vector3(0, 1.42f, 0), new Vector3(0.3f, 0.3f, 0.3f), Palette.DrumBand, Palette.DrumBand * 0.6f);
        // The drum itself stands in the way; the ring around it is what the character walks into.
        drum.Add(new CapsuleCollider { radius = 0.45f, height = 1.2f, center = new Vector3(0, 0.6f, 0), layer = Layers.World });
        drum.Add(new NavStaticObstacle { shape = NavShape.Circle, radius = 0.5f });
        drum.Add(new SphereCollider { isTrigger = true, radius = DrumReach, center = new Vector3(0, 0.6f, 0), layer = Layers.Items });
        drum.Add(new SoundSource { clip = sounds.Blast, mix = 0.9f, positional = true });
        var fire = drum.CreateChild("Explosion", new Vector3(0, 1f, 0)).Add(new ParticleEffect
        {
            playOnEnable = false, maxParticles = 80, burstCount = 80, lifetime = 1f, speed = 8f, upwardBias = 0.6f, gravity = -1f,
            startSize = 1f, endSize = 1.8f, startColor = Palette.DrumFlame, endColor = Palette.Dusk.WithAlpha(0f),
        });
        drum.Add(new Explosion { radius = DrumRadius, force = DrumForce, explosion = fire });
    }
}
