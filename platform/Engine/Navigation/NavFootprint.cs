using System.Numerics;

namespace RescueArena.Engine;

/// <summary>
/// The ground outline of something agents must keep out of, in world units on the floor plane (x and z).
/// Agents keep their centre at least the world's agent radius away from it.
/// </summary>
public readonly struct NavFootprint : IEquatable<NavFootprint>
{
    private NavFootprint(NavShape shape, Vector2 center, Vector2 halfSize, float yawDegrees, float radius)
    {
        Shape = shape;
        Center = center;
        HalfSize = halfSize;
        YawDegrees = yawDegrees;
        Radius = radius;
    }

    public NavShape Shape { get; }

    /// <summary>Centre on the floor: x and z of the world position.</summary>
    public Vector2 Center { get; }

    /// <summary>Half the box's width (x) and depth (z) before its yaw; zero for circles.</summary>
    public Vector2 HalfSize { get; }

    public float YawDegrees { get; }

    /// <summary>The circle's radius; zero for boxes.</summary>
    public float Radius { get; }

    /// <summary>A box of the given width (x) and depth (y of <paramref name="size"/>, world z), turned by a yaw in degrees.</summary>
    public static NavFootprint Box(Vector3 center, Vector2 size, float yawDegrees = 0f) =>
        new(NavShape.Box, new Vector2(center.X, center.Z), new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)) * 0.5f,
            yawDegrees, 0f);

    public static NavFootprint Circle(Vector3 center, float radius) =>
        new(NavShape.Circle, new Vector2(center.X, center.Z), Vector2.Zero, 0f, MathF.Abs(radius));

    /// <summary>Horizontal distance from a point to the outline; zero inside it. Height is ignored.</summary>
    public float DistanceTo(Vector3 point) => DistanceTo(new Vector2(point.X, point.Z));

    public float DistanceTo(Vector2 p)
    {
        if (Shape == NavShape.Circle) return MathF.Max(0f, Vector2.Distance(p, Center) - Radius);
        var local = ToLocal(p);
        float dx = MathF.Max(0f, MathF.Abs(local.X) - HalfSize.X);
        float dz = MathF.Max(0f, MathF.Abs(local.Y) - HalfSize.Y);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>The floor rectangle that holds the outline grown by <paramref name="grow"/>.</summary>
    public void Bounds(float grow, out Vector2 min, out Vector2 max)
    {
        Vector2 extent;
        if (Shape == NavShape.Circle) extent = new Vector2(Radius, Radius);
        else
        {
            float yaw = YawDegrees * VectorMath.Deg2Rad;
            float c = MathF.Abs(MathF.Cos(yaw)), s = MathF.Abs(MathF.Sin(yaw));
            extent = new Vector2(HalfSize.X * c + HalfSize.Y * s, HalfSize.X * s + HalfSize.Y * c);
        }
        extent += new Vector2(grow, grow);
        min = Center - extent;
        max = Center + extent;
    }

    /// <summary>Whether any point of the axis-aligned rectangle lies closer than <paramref name="grow"/> to the outline.</summary>
    internal bool TouchesRect(Vector2 rectMin, Vector2 rectMax, float grow)
    {
        // Touching at exactly the grown distance still leaves room for an agent, so it does not count.
        float limit = grow - 1e-5f;
        if (Shape == NavShape.Circle)
        {
            var nearest = Vector2.Clamp(Center, rectMin, rectMax);
            float reach = Radius + limit;
            return reach > 0f && Vector2.DistanceSquared(nearest, Center) < reach * reach;
        }

        if (BoxOverlapsRect(rectMin, rectMax)) return true;
        if (limit <= 0f) return false;
        // Two convex outlines that do not overlap are nearest at a corner of one of them.
        float best = float.MaxValue;
        best = MathF.Min(best, DistanceTo(rectMin));
        best = MathF.Min(best, DistanceTo(rectMax));
        best = MathF.Min(best, DistanceTo(new Vector2(rectMin.X, rectMax.Y)));
        best = MathF.Min(best, DistanceTo(new Vector2(rectMax.X, rectMin.Y)));
        for (int i = 0; i < 4; i++)
        {
            var corner = BoxCorner(i);
            var nearest = Vector2.Clamp(corner, rectMin, rectMax);
            best = MathF.Min(best, Vector2.Distance(corner, nearest));
        }
        return best < limit;
    }

    private bool BoxOverlapsRect(Vector2 rectMin, Vector2 rectMax)
    {
        // Separating axes: the rectangle's two and the box's two.
        var axisX = LocalAxisX();
        var axisZ = new Vector2(-axisX.Y, axisX.X);
        var rectCenter = (rectMin + rectMax) * 0.5f;
        var rectHalf = (rectMax - rectMin) * 0.5f;
        var d = Center - rectCenter;

        float boxOnWorldX = HalfSize.X * MathF.Abs(axisX.X) + HalfSize.Y * MathF.Abs(axisZ.X);
        if (MathF.Abs(d.X) >= rectHalf.X + boxOnWorldX) return false;
        float boxOnWorldZ = HalfSize.X * MathF.Abs(axisX.Y) + HalfSize.Y * MathF.Abs(axisZ.Y);
        if (MathF.Abs(d.Y) >= rectHalf.Y + boxOnWorldZ) return false;

        float rectOnBoxX = rectHalf.X * MathF.Abs(axisX.X) + rectHalf.Y * MathF.Abs(axisX.Y);
        if (MathF.Abs(Vector2.Dot(d, axisX)) >= HalfSize.X + rectOnBoxX) return false;
        float rectOnBoxZ = rectHalf.X * MathF.Abs(axisZ.X) + rectHalf.Y * MathF.Abs(axisZ.Y);
        if (MathF.Abs(Vector2.Dot(d, axisZ)) >= HalfSize.Y + rectOnBoxZ) return false;
        return true;
    }

    // The box's own +x on the floor. A yaw of 90 turns +z onto +x, so +x turns onto -z.
    private Vector2 LocalAxisX()
    {
        float yaw = YawDegrees * VectorMath.Deg2Rad;
        return new Vector2(MathF.Cos(yaw), -MathF.Sin(yaw));
    }

    private Vector2 ToLocal(Vector2 p)
    {
        var axisX = LocalAxisX();
        var axisZ = new Vector2(-axisX.Y, axisX.X);
        var d = p - Center;
        return new Vector2(Vector2.Dot(d, axisX), Vector2.Dot(d, axisZ));
    }

    private Vector2 BoxCorner(int i)
    {
        var axisX = LocalAxisX();
        var axisZ = new Vector2(-axisX.Y, axisX.X);
        float sx = (i & 1) == 0 ? -1f : 1f;
        float sz = (i & 2) == 0 ? -1f : 1f;
        return Center + axisX * (HalfSize.X * sx) + axisZ * (HalfSize.Y * sz);
    }

    public bool Equals(NavFootprint other) =>
        Shape == other.Shape && Center == other.Center && HalfSize == other.HalfSize && YawDegrees == other.YawDegrees &&
        Radius == other.Radius;

    public override bool Equals(object? obj) => obj is NavFootprint other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Shape, Center, HalfSize, YawDegrees, Radius);

    public override string ToString() =>
        Shape == NavShape.Circle
            ? FormattableString.Invariant($"circle at ({Center.X:0.##}, {Center.Y:0.##}) r {Radius:0.##}")
            : FormattableString.Invariant($"box at ({Center.X:0.##}, {Center.Y:0.##}) size {HalfSize.X * 2:0.##}x{HalfSize.Y * 2:0.##} yaw {YawDegrees:0.#}");
}
