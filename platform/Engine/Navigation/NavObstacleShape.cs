using System.Numerics;

namespace RescueArena.Engine;

/// <summary>
/// The outline an obstacle component takes on the floor: a box or a circle around its object, sized in the
/// object's own units (so a crate scaled by 2 keeps an obstacle that fits it) and turned with its yaw.
/// </summary>
public abstract class NavObstacleShape : Component
{
    public NavShape shape = NavShape.Box;
    /// <summary>Offset of the outline from the object's origin, in local units.</summary>
    public Vector3 center;
    /// <summary>Box width (x) and depth (z) in local units; y is not used.</summary>
    public Vector3 size = Vector3.One;
    /// <summary>Circle radius in local units; the larger of the x and z scales applies.</summary>
    public float radius = 0.5f;

    /// <summary>Where the outline lies in the world now.</summary>
    public NavFootprint WorldFootprint()
    {
        var t = Transform;
        var scale = t.LossyScale;
        var worldCenter = t.TransformPoint(center);
        if (shape == NavShape.Circle)
            return NavFootprint.Circle(worldCenter, radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)));
        float yaw = VectorMath.YawOf(t.Forward);
        return NavFootprint.Box(worldCenter, new Vector2(size.X * scale.X, size.Z * scale.Z), yaw);
    }
}
