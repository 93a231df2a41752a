using System.Numerics;

namespace RescueArena.Desktop;

/// <summary>A soft round shadow on the ground under something, darkest in the middle.</summary>
internal readonly record struct ShadowBlob(Vector3 Position, float Radius, float Strength)
{
    /// <summary>Props wider than this cast no blob: theirs would be a dark stain rather than a shadow.</summary>
    public const float Largest = 3f;

    /// <summary>A figure's blob grows as dark as its parts' would be piled up, but never darker than this.</summary>
    public const float Darkest = 0.55f;

    private const float Highest = 8f;
    private const float Ground = 0.02f;

    /// <summary>
    /// The blob under a mesh placed by this world matrix. Things on or below the ground (the floor itself,
    /// puddles), too high up, too small or too wide cast none; higher things cast fainter ones.
    /// </summary>
    public static bool TryUnder(in Matrix4x4 world, out ShadowBlob blob)
    {
        blob = default;
        var p = world.Translation;
        if (p.Y < 0.05f || p.Y > Highest) return false;
        float sx = new Vector3(world.M11, world.M12, world.M13).Length();
        float sz = new Vector3(world.M31, world.M32, world.M33).Length();
        float radius = 0.5f * MathF.Max(sx, sz) * 1.15f;
        if (radius < 0.05f || radius > Largest) return false;
        blob = new ShadowBlob(new Vector3(p.X, Ground, p.Z), radius, 0.32f * Math.Clamp(1f - p.Y / Highest, 0f, 1f));
        return true;
    }

    /// <summary>
    /// One blob for a figure's parts: it covers every part's blob and is as dark in the middle as they would be
    /// piled up, up to <see cref="Darkest"/>. False when there is nothing to shade or the parts spread wider than
    /// a blob may be (a row of walls under one object), in which case each part keeps its own.
    /// </summary>
    public static bool TryMerge(ReadOnlySpan<ShadowBlob> parts, out ShadowBlob merged)
    {
        merged = default;
        var centre = Vector3.Zero;
        float weight = 0f, light = 1f;
        foreach (var s in parts)
        {
            centre += s.Position * s.Strength;
            weight += s.Strength;
            light *= 1f - s.Strength;
        }
        if (weight <= 1e-6f) return false;
        centre /= weight;
        float radius = 0f;
        foreach (var s in parts) radius = MathF.Max(radius, Vector3.Distance(s.Position, centre) + s.Radius);
        if (radius > Largest) return false;
        merged = new ShadowBlob(centre, radius, MathF.Min(1f - light, Darkest));
        return true;
    }
}
