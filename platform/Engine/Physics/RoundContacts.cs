using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace RescueArena.Engine;

/// <summary>
/// The contact of two round shapes (spheres and capsules), worked out in closed form. The simulation's general
/// search walks the shapes' support points to the deepest penetration, which for a crowd of enemies pressing into
/// a barrel is most of a step's cost; a round shape is the set of points within its radius of a segment, so the
/// deepest points lie on the line between the segments' nearest points and the answer is exact and found at once. The contact then goes the simulation's own way: its pair filter first, its
/// narrow-phase filter, its manifold and its contact store, exactly as for any other pair.
/// </summary>
internal static class RoundContacts
{
    /// <summary>Below this distance between the centre and the axis the direction of the contact is unsure.</summary>
    private const float AxisTolerance = 1e-5f;

    /// <summary>
    /// Detects the pair if it is one of the round pairs handled here; false (and nothing done) leaves it to the
    /// simulation's own search.
    /// </summary>
    public static bool TryDetect(World world, IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (!IsPlainRound(proxyA) || !IsPlainRound(proxyB)) return false;
        var sA = (RigidBodyShape)proxyA;
        var sB = (RigidBodyShape)proxyB;
        // The simulation orders the pair by shape id, which fixes the contact's first body.
        if (sB.ShapeId < sA.ShapeId) (sA, sB) = (sB, sA);
        bool touching = Contact(sA, sB, out var pointA, out var pointB, out var normal, out float penetration, out bool sure);
        if (!sure) return false;
        // Apart: the search would find nothing either, whatever the filters said.
        if (!touching) return true;

        if (world.BroadPhaseFilter is { } broad && !broad.Filter(proxyA, proxyB)) return true;
        var bodyA = sA.RigidBody;
        var bodyB = sB.RigidBody;
        ref readonly var a = ref bodyA.Data;
        ref readonly var b = ref bodyB.Data;
        if (!a.IsActive && !b.IsActive) return true;
        if (a.MotionType != MotionType.Dynamic && b.MotionType != MotionType.Dynamic) return true;

        JVector pA = pointA, pB = pointB, n = normal;
        if (world.NarrowPhaseFilter is { } narrow && !narrow.Filter(sA, sB, ref pA, ref pB, ref n, ref penetration)) return true;
        if (world.EnableAuxiliaryContactPoints)
        {
            Unsafe.SkipInit(out CollisionManifold manifold);
            manifold.BuildManifold(sA, sB, pA, pB, n);
            world.RegisterContact(sA.ShapeId, sB.ShapeId, bodyA, bodyB, n, ref manifold);
        }
        else
        {
            world.RegisterContact(sA.ShapeId, sB.ShapeId, bodyA, bodyB, pA, pB, n);
        }
        return true;
    }

    /// <summary>A sphere or capsule of a collider of ours, centred on its body (no offset of its own).</summary>
    private static bool IsPlainRound(IDynamicTreeProxy proxy) =>
        proxy is ColliderSphereShape { RigidBody: not null } or ColliderCapsuleShape { RigidBody: not null };

    /// <summary>
    /// The contact of two plain round shapes, in the simulation's terms: the
    /// deepest point of each inside the other and the unit normal from B's point towards A's (moving B along it
    /// parts them). False when they are apart. <paramref name="sure"/> is false where the direction is not fixed
    /// (one's axis meets the other's), which is left to the general search.
    /// </summary>
    internal static bool Contact(RigidBodyShape sA, RigidBodyShape sB, out Vector3 pointA, out Vector3 pointB, out Vector3 normal,
        out float penetration, out bool sure)
    {
        Axis(sA, out var a0, out var a1, out float ra);
        Axis(sB, out var b0, out var b1, out float rb);
        NearestBetween(a0, a1, b0, b1, out var onA, out var onB);
        var between = onB - onA;
        float distance = between.Length();
        penetration = ra + rb - distance;
        // Apart is sure however near the axis; touching needs a direction.
        sure = penetration <= 0f || distance > AxisTolerance;
        if (penetration <= 0f || !sure)
        {
            pointA = pointB = normal = Vector3.Zero;
            return false;
        }
        normal = between / distance;
        pointA = onA + normal * ra;
        pointB = onB - normal * rb;
        return true;
    }

    private static void Axis(RigidBodyShape shape, out Vector3 p0, out Vector3 p1, out float radius)
    {
        ref readonly var data = ref shape.RigidBody.Data;
        Vector3 centre = data.Position;
        if (shape is CapsuleShape capsule)
        {
            var half = Vector3.Transform(Vector3.UnitY, (Quaternion)data.Orientation) * (capsule.Length * 0.5f);
            p0 = centre - half;
            p1 = centre + half;
            radius = capsule.Radius;
        }
        else
        {
            p0 = p1 = centre;
            radius = ((SphereShape)shape).Radius;
        }
    }

    /// <summary>
    /// The nearest points of two segments (either may be a point). Where they run side by side the pair is taken in
    /// the middle of the stretch they share, so that a capsule standing beside another presses at the middle.
    /// </summary>
    internal static void NearestBetween(Vector3 a0, Vector3 a1, Vector3 b0, Vector3 b1, out Vector3 onA, out Vector3 onB)
    {
        var da = a1 - a0;
        var db = b1 - b0;
        var r = a0 - b0;
        float aa = Vector3.Dot(da, da), bb = Vector3.Dot(db, db);
        float ab = Vector3.Dot(da, db), ar = Vector3.Dot(da, r), br = Vector3.Dot(db, r);
        const float Point = 1e-12f;
        float s, t;
        if (aa < Point && bb < Point)
        {
            s = t = 0f;
        }
        else if (aa < Point)
        {
            s = 0f;
            t = Math.Clamp(br / bb, 0f, 1f);
        }
        else if (bb < Point)
        {
            t = 0f;
            s = Math.Clamp(-ar / aa, 0f, 1f);
        }
        else
        {
            float denominator = aa * bb - ab * ab;
            if (denominator > 1e-6f * aa * bb)
            {
                s = Math.Clamp((ab * br - ar * bb) / denominator, 0f, 1f);
            }
            else
            {
                // Side by side: the middle of the part of A that B's ends span.
                float s0 = Vector3.Dot(b0 - a0, da) / aa, s1 = Vector3.Dot(b1 - a0, da) / aa;
                float low = Math.Clamp(MathF.Min(s0, s1), 0f, 1f), high = Math.Clamp(MathF.Max(s0, s1), 0f, 1f);
                s = 0.5f * (low + high);
            }
            t = (ab * s + br) / bb;
            if (t < 0f)
            {
                t = 0f;
                s = Math.Clamp(-ar / aa, 0f, 1f);
            }
            else if (t > 1f)
            {
                t = 1f;
                s = Math.Clamp((ab - ar) / aa, 0f, 1f);
            }
        }
        onA = a0 + da * s;
        onB = b0 + db * t;
    }
}
