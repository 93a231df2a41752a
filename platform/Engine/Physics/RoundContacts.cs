using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace RescueArena.Engine;

/// <summary>
/// The contact of a round shape (a sphere or a capsule) with another round shape or a box, worked out in closed
/// form. The simulation's general search walks the shapes' support points to the deepest penetration, which for a
/// crowd of enemies pressing into barrels and crates is most of a step's cost. A round shape is the set of points
/// within its radius of a segment, so the deepest penetration is the radius less the distance from that segment to
/// the other shape's core, or, where the segment reaches into a box, the least push along the box's faces and the
/// directions across the segment and its edges; either is exact and found at once. The contact then goes the
/// simulation's own way: its pair filter, its narrow-phase filter, its manifold and its contact store, as for
/// any other pair.
/// </summary>
internal static class RoundContacts
{
    /// <summary>Below this distance between two cores the direction of the contact is unsure.</summary>
    private const float CoreTolerance = 1e-3f;

    /// <summary>
    /// Detects the pair if it is one of the pairs handled here; false (and nothing done) leaves it to the
    /// simulation's own search.
    /// </summary>
    public static bool TryDetect(World world, IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (!IsPlain(proxyA, out bool roundA) || !IsPlain(proxyB, out bool roundB) || !(roundA || roundB)) return false;
        var sA = (RigidBodyShape)proxyA;
        var sB = (RigidBodyShape)proxyB;
        // The simulation's own order: its pair filter, the pair by shape id (which fixes the contact's first body),
        // nothing to do unless one side is awake and one can move, then the contact.
        if (world.BroadPhaseFilter is { } broad && !broad.Filter(proxyA, proxyB)) return true;
        if (sB.ShapeId < sA.ShapeId) (sA, sB) = (sB, sA);
        var bodyA = sA.RigidBody;
        var bodyB = sB.RigidBody;
        ref readonly var a = ref bodyA.Data;
        ref readonly var b = ref bodyB.Data;
        if (!a.IsActive && !b.IsActive) return true;
        if (a.MotionType != MotionType.Dynamic && b.MotionType != MotionType.Dynamic) return true;

        bool touching = Contact(sA, sB, out var pointA, out var pointB, out var normal, out float penetration, out bool sure);
        // Unsure: the search takes it from the start (its filter answers the same again).
        if (!sure) return false;
        if (!touching) return true;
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

    /// <summary>A sphere, capsule or box of a collider of ours, centred on its body (no offset of its own).</summary>
    private static bool IsPlain(IDynamicTreeProxy proxy, out bool round)
    {
        round = proxy is ColliderSphereShape { RigidBody: not null } or ColliderCapsuleShape { RigidBody: not null };
        return round || proxy is ColliderBoxShape { RigidBody: not null };
    }

    /// <summary>
    /// The contact of two plain shapes, at least one of them round, in the simulation's terms: the deepest point of
    /// each inside the other, the unit normal from B's point towards A's (moving B along it parts them) and the
    /// depth (below nothing when they are apart). False when they are apart. <paramref name="sure"/> is false where
    /// the direction is not fixed (the cores of two round shapes meet), which is left to the general search.
    /// </summary>
    internal static bool Contact(RigidBodyShape sA, RigidBodyShape sB, out Vector3 pointA, out Vector3 pointB, out Vector3 normal,
        out float penetration, out bool sure)
    {
        if (sA is BoxShape boxA)
        {
            // Worked out from the round shape's side, then turned round.
            bool touching = BoxContact(sB, boxA, out pointB, out pointA, out normal, out penetration);
            normal = -normal;
            sure = true;
            return touching;
        }
        if (sB is BoxShape boxB)
        {
            sure = true;
            return BoxContact(sA, boxB, out pointA, out pointB, out normal, out penetration);
        }

        Axis(sA, out var a0, out var a1, out float ra);
        Axis(sB, out var b0, out var b1, out float rb);
        NearestBetween(a0, a1, b0, b1, out var onA, out var onB);
        var between = onB - onA;
        float distance = between.Length();
        penetration = ra + rb - distance;
        // Apart is sure however near the cores; touching needs a direction.
        sure = penetration <= 0f || distance > CoreTolerance;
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

    /// <summary>
    /// A round shape (A) against a box (B): <paramref name="normal"/> is the way the box leaves, the opposite of the
    /// way the round shape does.
    /// </summary>
    private static bool BoxContact(RigidBodyShape roundShape, BoxShape boxShape, out Vector3 onRound, out Vector3 onBox, out Vector3 normal,
        out float penetration)
    {
        Axis(roundShape, out var p0, out var p1, out float radius);
        ref readonly var data = ref boxShape.RigidBody.Data;
        var box = WorldShape.Box(data.Position, data.Orientation, (Vector3)boxShape.Size * 0.5f);
        float apartSquared = ShapeMath.SegmentBoxDistanceSquared(box, p0, p1, out var onSegment, out onBox);
        float apart = MathF.Sqrt(apartSquared);
        if (apart >= radius)
        {
            onRound = onBox = normal = Vector3.Zero;
            penetration = radius - apart;
            return false;
        }
        Vector3 away; // the way the round shape leaves
        if (apart > CoreTolerance)
        {
            away = (onSegment - onBox) / apart;
            penetration = radius - apart;
            onRound = onSegment - away * radius;
        }
        else
        {
            // The segment reaches into the box: the least push that takes it out, along a face of the box swept by
            // the segment, grown by the radius.
            DeepestWay(box, p0, p1, out away, out float depth, out int across);
            penetration = depth + radius;
            Vector3 core;
            if (across >= 0)
            {
                // Across the segment and an edge of the box: the nearest points of the two.
                var edgeAxis = across == 0 ? box.AxisX : across == 1 ? box.AxisY : box.AxisZ;
                float edgeHalf = across == 0 ? box.Half.X : across == 1 ? box.Half.Y : box.Half.Z;
                var edgeMiddle = box.Center + Corner(box, away, skip: across);
                ShapeMath.ClosestSegmentSegment(p0, p1, edgeMiddle - edgeAxis * edgeHalf, edgeMiddle + edgeAxis * edgeHalf,
                    out core, out onBox);
            }
            else
            {
                // Along a face: the segment's deepest end (its middle stretch where it lies flat), onto the face.
                float along = Vector3.Dot(p1 - p0, away);
                if (MathF.Abs(along) > 1e-6f) core = along > 0f ? p0 : p1;
                else ShapeMath.ClosestOnSegment(p0, p1, box.Center, out core);
                float face = Vector3.Dot(box.Center, away) + Reach(box, away);
                onBox = core + away * (face - Vector3.Dot(core, away));
            }
            onRound = core - away * radius;
        }
        normal = -away;
        return true;
    }

    /// <summary>
    /// The shortest way out of the box for a segment reaching into it, among the box's axes and the directions
    /// across the segment and each axis (<paramref name="across"/> tells which axis, or -1 for a face).
    /// </summary>
    private static void DeepestWay(in WorldShape box, Vector3 p0, Vector3 p1, out Vector3 away, out float depth, out int across)
    {
        away = box.AxisY;
        depth = float.MaxValue;
        across = -1;
        var segment = p1 - p0;
        for (int i = 0; i < 6; i++)
        {
            var axis = (i % 3) switch { 0 => box.AxisX, 1 => box.AxisY, _ => box.AxisZ };
            if (i >= 3)
            {
                axis = Vector3.Cross(segment, axis);
                float length = axis.Length();
                if (length < 1e-6f * MathF.Max(1f, segment.Length())) continue;
                axis /= length;
            }
            float centre = Vector3.Dot(box.Center, axis), reach = Reach(box, axis);
            float s0 = Vector3.Dot(p0, axis), s1 = Vector3.Dot(p1, axis);
            float up = centre + reach - MathF.Min(s0, s1);
            float down = MathF.Max(s0, s1) - (centre - reach);
            float least = MathF.Min(up, down);
            if (least >= depth) continue;
            depth = least;
            away = up <= down ? axis : -axis;
            across = i >= 3 ? i - 3 : -1;
        }
    }

    /// <summary>How far the box reaches from its centre along a unit direction.</summary>
    private static float Reach(in WorldShape box, Vector3 direction) =>
        box.Half.X * MathF.Abs(Vector3.Dot(box.AxisX, direction)) + box.Half.Y * MathF.Abs(Vector3.Dot(box.AxisY, direction)) +
        box.Half.Z * MathF.Abs(Vector3.Dot(box.AxisZ, direction));

    /// <summary>From the centre to the box's corner (edge middle, with one axis skipped) furthest along a direction.</summary>
    private static Vector3 Corner(in WorldShape box, Vector3 direction, int skip)
    {
        var at = Vector3.Zero;
        if (skip != 0) at += box.AxisX * (box.Half.X * MathF.Sign(Vector3.Dot(box.AxisX, direction)));
        if (skip != 1) at += box.AxisY * (box.Half.Y * MathF.Sign(Vector3.Dot(box.AxisY, direction)));
        if (skip != 2) at += box.AxisZ * (box.Half.Z * MathF.Sign(Vector3.Dot(box.AxisZ, direction)));
        return at;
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
    private static void NearestBetween(Vector3 a0, Vector3 a1, Vector3 b0, Vector3 b1, out Vector3 onA, out Vector3 onB)
    {
        var da = a1 - a0;
        var db = b1 - b0;
        float aa = da.LengthSquared(), bb = db.LengthSquared();
        if (aa > 1e-12f && bb > 1e-12f && Vector3.Cross(da, db).LengthSquared() <= 1e-6f * aa * bb)
        {
            float s0 = Vector3.Dot(b0 - a0, da) / aa, s1 = Vector3.Dot(b1 - a0, da) / aa;
            float low = Math.Clamp(MathF.Min(s0, s1), 0f, 1f), high = Math.Clamp(MathF.Max(s0, s1), 0f, 1f);
            ShapeMath.ClosestOnSegment(b0, b1, a0 + da * (0.5f * (low + high)), out onB);
            ShapeMath.ClosestOnSegment(a0, a1, onB, out onA);
            return;
        }
        ShapeMath.ClosestSegmentSegment(a0, a1, b0, b1, out onA, out onB);
    }
}
