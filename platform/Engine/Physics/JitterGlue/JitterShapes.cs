/*
 * Turns a collider's world shape into a Jitter shape that carries the collider. Create tags a box,
 * sphere or capsule directly when it sits unturned at the body's origin, and otherwise wraps an
 * untagged one in ColliderOffsetShape. RoundContacts accepts only the directly tagged kinds, so
 * wrapped shapes go to the general contact search.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace RescueArena.Engine;

internal static class JitterShapes
{
    private const float MinSize = 1e-3f;

    /// <summary>
    /// The Jitter form of a world shape, placed at <paramref name="offset"/> and turned by <paramref name="turn"/>
    /// in the frame of the body that carries it.
    /// </summary>
    public static RigidBodyShape Create(Collider collider, in WorldShape shape, Vector3 offset, Quaternion turn)
    {
        // The absolute value is needed because q and -q are the same rotation.
        bool plain = offset.LengthSquared() < 1e-12f && MathF.Abs(Quaternion.Dot(turn, Quaternion.Identity)) > 1f - 1e-7f;
        if (plain) return CreateTagged(collider, shape);
        RigidBodyShape inner = shape.Kind == ShapeKind.Box
            ? new BoxShape(Size(shape))
            : IsSphere(shape)
                ? new SphereShape(MathF.Max(shape.Radius, MinSize))
                : new CapsuleShape(MathF.Max(shape.Radius, MinSize), MathF.Max(Vector3.Distance(shape.P0, shape.P1), MinSize));
        return new ColliderOffsetShape(collider, inner, offset, JMatrix.CreateFromQuaternion(turn));
    }

    private static RigidBodyShape CreateTagged(Collider collider, in WorldShape shape)
    {
        if (shape.Kind == ShapeKind.Box) return new ColliderBoxShape(collider, Size(shape));
        if (IsSphere(shape)) return new ColliderSphereShape(collider, MathF.Max(shape.Radius, MinSize));
        return new ColliderCapsuleShape(collider, MathF.Max(shape.Radius, MinSize),
            MathF.Max(Vector3.Distance(shape.P0, shape.P1), MinSize));
    }

    /// <summary>
    /// Segment ends closer than 1e-5 count as one point, since the limit is squared.
    /// </summary>
    private static bool IsSphere(in WorldShape shape) => Vector3.DistanceSquared(shape.P0, shape.P1) < 1e-10f;

    /// <summary>
    /// Doubles half extents into full sizes; a Half of (1, 0, 1) gives (2, 0.001, 2).
    /// </summary>
    private static JVector Size(in WorldShape shape) => Vector3.Max(shape.Half * 2f, new Vector3(MinSize));
}
