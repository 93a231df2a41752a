using System.Numerics;

namespace RescueArena.Engine;

/// <summary>
/// A collider as it stands in the world this physics step. Kept per collider so that queries, trigger tests and
/// the character sweep never walk transforms.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Quaternion Rotation;

    // Boxes: unit axes and half sizes.
    public Vector3 AxisX, AxisY, AxisZ, Half;

    // Round shapes: the core segment and the radius around it (a sphere has P0 == P1).
    public Vector3 P0, P1;
    public float Radius;

    public Vector3 Min, Max;

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        var s = new WorldShape
        {
            Kind = ShapeKind.Box,
            Center = center,
            Rotation = rotation,
            AxisX = Vector3.Transform(Vector3.UnitX, rotation),
            AxisY = Vector3.Transform(Vector3.UnitY, rotation),
            AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
            Half = Vector3.Max(half, Vector3.Zero),
        };
        var reach = Vector3.Abs(s.AxisX) * s.Half.X + Vector3.Abs(s.AxisY) * s.Half.Y + Vector3.Abs(s.AxisZ) * s.Half.Z;
        s.Min = center - reach;
        s.Max = center + reach;
        return s;
    }

    public static WorldShape Round(Vector3 p0, Vector3 p1, float radius, Quaternion rotation)
    {
        radius = MathF.Max(radius, 0f);
        var r = new Vector3(radius);
        return new WorldShape
        {
            Kind = ShapeKind.Round,
            Center = (p0 + p1) * 0.5f,
            Rotation = rotation,
            P0 = p0,
            P1 = p1,
            Radius = radius,
            Min = Vector3.Min(p0, p1) - r,
            Max = Vector3.Max(p0, p1) + r,
        };
    }

    /// <summary>The same shape moved by <paramref name="offset"/>.</summary>
    public readonly WorldShape Translated(Vector3 offset)
    {
        var s = this;
        s.Center += offset;
        s.P0 += offset;
        s.P1 += offset;
        s.Min += offset;
        s.Max += offset;
        return s;
    }

    public readonly Vector3 ToLocal(Vector3 world)
    {
        var d = world - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 ToWorld(Vector3 local) => Center + AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    public readonly Vector3 DirectionToWorld(Vector3 local) => AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    /// <summary>Volume, used to weigh the shapes of one body when placing its centre of mass.</summary>
    public readonly float Volume => Kind == ShapeKind.Box
        ? 8f * Half.X * Half.Y * Half.Z
        : MathF.PI * Radius * Radius * (4f / 3f * Radius + Vector3.Distance(P0, P1));

    public static bool BoundsOverlap(Vector3 minA, Vector3 maxA, Vector3 minB, Vector3 maxB) =>
        minA.X <= maxB.X && maxA.X >= minB.X && minA.Y <= maxB.Y && maxA.Y >= minB.Y && minA.Z <= maxB.Z && maxA.Z >= minB.Z;
}
