using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace RescueArena.Engine;

/// <summary>A Jitter shape that knows which collider it stands for, so contact filtering can ask the game.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}

internal sealed class ColliderBoxShape(Collider collider, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class ColliderSphereShape(Collider collider, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class ColliderCapsuleShape(Collider collider, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class ColliderOffsetShape(Collider collider, RigidBodyShape inner, JVector translation, JMatrix turn)
    : TransformedShape(inner, translation, turn), IColliderShape
{
    public Collider Collider { get; } = collider;
}

/// <summary>Lets the game's collision switches (layers, ignored pairs) decide which solid shapes touch.</summary>
internal sealed class ColliderPairFilter(PhysicsWorld world) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        if (ba is null || bb is null) return true;
        if (ReferenceEquals(ba, bb)) return false;
        // Nothing to solve unless one side can move in response.
        if (ba.MotionType != MotionType.Dynamic && bb.MotionType != MotionType.Dynamic) return false;
        if (proxyA is not IColliderShape ca || proxyB is not IColliderShape cb) return true;
        return world.SolidsMeet(ca.Collider, cb.Collider);
    }
}

/// <summary>
/// Which shapes the simulation's tree keeps as possible pairs at all: none on one body, and none of two bodies
/// that cannot move in response to each other (static or kinematic on both sides). A dense crowd of kinematic
/// enemies near a crate would otherwise hand the simulation thousands of pairs to look at and throw away every
/// step. A body only becomes dynamic with its shapes put in afresh, so a pair left out is looked at again then.
/// </summary>
internal static class TreePairs
{
    public static bool Keep(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (!World.DefaultDynamicTreeFilter(proxyA, proxyB)) return false;
        if (proxyA is not RigidBodyShape { RigidBody: { } ba } || proxyB is not RigidBodyShape { RigidBody: { } bb }) return true;
        return ba.MotionType == MotionType.Dynamic || bb.MotionType == MotionType.Dynamic;
    }
}

internal static class JitterShapes
{
    private const float MinSize = 1e-3f;

    /// <summary>
    /// The Jitter form of a world shape, placed at <paramref name="offset"/> and turned by <paramref name="turn"/>
    /// in the frame of the body that carries it.
    /// </summary>
    public static RigidBodyShape Create(Collider collider, in WorldShape shape, Vector3 offset, Quaternion turn)
    {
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

    private static bool IsSphere(in WorldShape shape) => Vector3.DistanceSquared(shape.P0, shape.P1) < 1e-10f;

    private static JVector Size(in WorldShape shape) => Vector3.Max(shape.Half * 2f, new Vector3(MinSize));
}
