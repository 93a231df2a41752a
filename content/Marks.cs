using System.Numerics;
using RescueArena.Engine;

namespace RescueArena.Content;

/// <summary>
/// The markings that tell look-alike things apart in shape, not only in colour: lava is cracked where water ripples,
/// a speed power-up carries arrows, a devil a tail and a boss a crown. Each is painted on what it marks
/// (<see cref="Markings"/>), so it adds nothing to the scene.
/// </summary>
internal static class Marks
{
    public const string CracksName = "cracks";
    public const string RipplesName = "ripples";
    public const string SpeedArrowsName = "speed arrows";
    public const string TailName = "tail";
    public const string CrownName = "crown";
    public const string HornsName = "horns";

    public static Markings Paint(SceneObject o, MarkingShape shape) => o.Add(new Markings { shape = shape });

    /// <summary>How wide a crack is: a couple of pixels even in the smallest window.</summary>
    private const float CrackWidth = 0.26f;

    /// <summary>The cracks, as lines across a slab 12 by 8 (world units from its middle); smaller slabs shrink them.</summary>
    private static readonly Vector2[][] CrackLines =
    {
        new Vector2[] { new(-5.6f, -2.4f), new(-3.6f, -1.1f), new(-1.8f, -1.9f), new(0.6f, -0.6f), new(2.8f, -1.6f), new(5.6f, -0.7f) },
        new Vector2[] { new(-5.2f, 3.3f), new(-3f, 1.6f), new(-0.4f, 2.3f), new(1.8f, 1.1f), new(4.4f, 2.9f) },
        new Vector2[] { new(-1.8f, -1.9f), new(-1.2f, -3.6f) },
        new Vector2[] { new(0.6f, -0.6f), new(1.8f, 1.1f) },
        new Vector2[] { new(-3.6f, -1.1f), new(-3f, 1.6f) },
        new Vector2[] { new(2.8f, -1.6f), new(3.6f, -3.5f) },
        new Vector2[] { new(-0.4f, 2.3f), new(0.2f, 3.7f) },
    };

    /// <summary>Jagged dark lines across a lava slab of <paramref name="slab"/> (its scale), on its top face.</summary>
    public static MarkingShape Cracks(Vector3 slab)
    {
        var parts = new List<MarkingPart>();
        var fit = new Vector2(slab.X / 12f, slab.Z / 8f);
        float top = slab.Y / 2 + 0.012f;
        foreach (var line in CrackLines)
            for (int i = 1; i < line.Length; i++)
            {
                var a = line[i - 1] * fit;
                var b = line[i] * fit;
                var along = b - a;
                float yaw = MathF.Atan2(along.X, along.Y) * VectorMath.Rad2Deg;
                var middle = (a + b) / 2;
                // A little longer than the segment, so the joints close.
                parts.Add(new MarkingPart(PrimitiveMesh.Cube, new Vector3(middle.X, top, middle.Y),
                    new Vector3(CrackWidth, 0.024f, along.Length() + CrackWidth), new Vector3(0, yaw, 0), Palette.LavaCrack, ownerScale: slab));
            }
        return new MarkingShape(CracksName, parts);
    }

    /// <summary>How long a ripple takes to run out from its drop to its widest, in seconds of play: a slow, even drift.</summary>
    public const float RippleSeconds = 4.5f;

    /// <summary>
    /// Rings spreading where drops fell, on a round pond of <paramref name="pond"/> (its scale, the diameter across):
    /// three to a drop, a third of a spread apart, so a drop always shows rings small, middling and wide as they run
    /// out; the drops are out of step with one another.
    /// </summary>
    public static MarkingShape Ripples(Vector3 pond)
    {
        float radius = pond.X / 2;
        var drops = new (float X, float Z)[]
        {
            (-0.5f, 0.2f), (-0.1f, 0.55f), (0.35f, 0.3f), (0f, -0.05f), (0.55f, -0.3f), (-0.4f, -0.4f), (0.15f, -0.6f),
        };
        var parts = new List<MarkingPart>();
        float top = pond.Y / 2 + 0.012f;
        const float widest = 1.9f, narrowest = 0.3f;
        for (int d = 0; d < drops.Length; d++)
        {
            var (x, z) = drops[d];
            for (int ring = 0; ring < 3; ring++)
                parts.Add(new MarkingPart(PrimitiveMesh.Ring, new Vector3(x * radius, top, z * radius), new Vector3(widest, 1f, widest),
                        Vector3.Zero, Palette.Ripple, Palette.Ripple * 0.25f, ownerScale: pond)
                    .Spreading(RippleSeconds, ring / 3f + d * 0.41f, narrowest / widest));
        }
        return new MarkingShape(RipplesName, parts);
    }

    /// <summary>Two arrows on a power-up's ring, pointing ahead: the speed it gives.</summary>
    public static MarkingShape SpeedArrows()
    {
        var parts = new List<MarkingPart>();
        foreach (float z in new[] { -0.3f, 0.12f })
            foreach (float side in new[] { -1f, 1f })
                parts.Add(new MarkingPart(PrimitiveMesh.Cube, new Vector3(side * 0.15f, 0.07f, z), new Vector3(0.11f, 0.03f, 0.46f),
                    new Vector3(0, side * -45f, 0), Palette.PowerUpArrow, Palette.PowerUpArrow * 0.6f));
        return new MarkingShape(SpeedArrowsName, parts);
    }

    /// <summary>
    /// A devil's tail, curving down behind it to a spade (the figure faces +z), drawn for a standing figure's body;
    /// <paramref name="shift"/> moves it to where a figure of another build carries its hips.
    /// </summary>
    public static MarkingShape Tail(Vector3 shift)
    {
        var parts = new List<MarkingPart>
        {
            new(PrimitiveMesh.Cube, shift + new Vector3(0, 0.92f, -0.36f), new Vector3(0.09f, 0.09f, 0.4f), new Vector3(-30, 0, 0), Palette.DevilTail),
            new(PrimitiveMesh.Cube, shift + new Vector3(0, 0.7f, -0.66f), new Vector3(0.08f, 0.08f, 0.38f), new Vector3(20, 0, 0), Palette.DevilTail),
            new(PrimitiveMesh.Cone, shift + new Vector3(0, 0.84f, -0.86f), new Vector3(0.22f, 0.26f, 0.08f), Vector3.Zero, Palette.DevilTail),
        };
        return new MarkingShape(TailName, parts);
    }

    /// <summary>A crown: a band with five points on a skull 0.44 across whose middle is <paramref name="head"/>.</summary>
    public static MarkingShape Crown(Vector3 head)
    {
        var glow = Palette.Crown * 0.35f;
        var parts = new List<MarkingPart>
        {
            new(PrimitiveMesh.Cylinder, head + new Vector3(0, 0.27f, 0), new Vector3(0.52f, 0.12f, 0.52f), Vector3.Zero, Palette.Crown, glow),
        };
        for (int i = 0; i < 5; i++)
        {
            float angle = MathF.Tau * i / 5 + MathF.PI / 2;
            parts.Add(new MarkingPart(PrimitiveMesh.Cone, head + new Vector3(MathF.Cos(angle) * 0.2f, 0.42f, MathF.Sin(angle) * 0.2f),
                new Vector3(0.13f, 0.2f, 0.13f), Vector3.Zero, Palette.Crown, glow));
        }
        return new MarkingShape(CrownName, parts);
    }

    /// <summary>
    /// Two horns of <paramref name="size"/> leaning out from a skull 0.44 across whose middle is <paramref name="head"/>,
    /// as a horned figure wears them: for a body that must look like its horned kind without parts of its own.
    /// </summary>
    public static MarkingShape Horns(Vector3 head, Vector3 size)
    {
        var parts = new List<MarkingPart>();
        foreach (float side in new[] { -1f, 1f })
            parts.Add(new MarkingPart(PrimitiveMesh.Cone, head + new Vector3(side * 0.15f, 0.32f, 0), size, new Vector3(0, 0, side * -18f), Palette.Horn));
        return new MarkingShape(HornsName, parts);
    }
}
