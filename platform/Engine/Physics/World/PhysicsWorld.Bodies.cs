using System.Numerics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;
using JShape = Jitter2.Collision.Shapes.RigidBodyShape;

namespace RescueArena.Engine;

public sealed partial class PhysicsWorld
{
    internal void Register(Rigidbody rb)
    {
        if (rb.Registered) return;
        rb.World = this;
        rb.Registered = true;
        rb.MovesStale = true;
        _bodies.Add(rb);
        rb.AppliedType = rb.bodyType;
        if (rb.bodyType != RigidbodyType.Static) CreateBody(rb);
        RebindTree(rb.SceneObject);
    }

    /// <summary>
    /// The rigidbody stops taking part (its object was deactivated or removed). Its simulation body is kept aside,
    /// out of every contact, for the next time it takes part; it comes back at rest, moving only as fast as the
    /// game set it to in the meantime.
    /// </summary>
    internal void Unregister(Rigidbody rb)
    {
        if (!rb.Registered || rb.World != this) return;
        rb.Registered = false;
        rb.Moves.Clear();
        rb.MovesStale = true;
        _bodies.Remove(rb);
        DestroyBody(rb, keepMotion: false);
        if (rb.SceneObjectOrNull is { } o) RebindTree(o);
    }

    /// <summary>
    /// The rigidbody is gone for good: the body kept for it waits, shapeless and at rest, for the next new
    /// rigidbody (a fight's kills leave a body each), which sets every property of it afresh.
    /// </summary>
    internal void Forget(Rigidbody rb)
    {
        if (rb.ParkedBody is { } parked && _jitter is not null && parked.IsValid && parked.World == _jitter)
            _spareBodies.Give(parked, _jitter);
        rb.ParkedBody = null;
    }

    private void Retype(Rigidbody rb)
    {
        DestroyBody(rb, keepMotion: true);
        rb.AppliedType = rb.bodyType;
        if (rb.bodyType != RigidbodyType.Static) CreateBody(rb);
        RebindTree(rb.SceneObject);
    }

    private void CreateBody(Rigidbody rb)
    {
        var body = TakeParkedBody(rb) ?? _spareBodies.Take(Jitter) ?? Jitter.CreateRigidBody();
        body.Tag = rb;
        var t = rb.Transform;
        rb.CenterOfMass = Vector3.Zero;
        rb.WrittenPosition = t.Position;
        rb.WrittenRotation = t.Rotation;
        body.Position = rb.WrittenPosition;
        body.Orientation = rb.WrittenRotation;
        body.SetMassInertia(MathF.Max(rb.mass, 1e-4f));
        rb.AppliedMass = rb.mass;
        rb.AppliedOnce = false;
        rb.Apart = false;
        rb.DrivenVelocity = Vector3.Zero;
        rb.DrivenAngularVelocity = Vector3.Zero;
        rb.Body = body;
        if (rb.bodyType == RigidbodyType.Kinematic)
        {
            body.MotionType = MotionType.Kinematic;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        else
        {
            body.MotionType = MotionType.Dynamic;
            body.Velocity = rb.StoredVelocity;
            body.AngularVelocity = rb.StoredAngularVelocity;
        }
        ApplySettings(rb);
        QueueShapes(rb);
    }

    /// <summary>
    /// The body this rigidbody had before, if it is still one of this simulation's: making a body costs several
    /// allocations, and a pooled object goes out and back many times a minute.
    /// </summary>
    private JBody? TakeParkedBody(Rigidbody rb)
    {
        var parked = rb.ParkedBody;
        rb.ParkedBody = null;
        // A world disposed and made afresh has none of the old bodies.
        if (parked is null || _jitter is null || !parked.IsValid || parked.World != _jitter) return null;
        return parked;
    }

    /// <summary>
    /// Takes the rigidbody's body out of the simulation. With <paramref name="keepMotion"/> (a change of body type)
    /// the next body goes on as this one moved; otherwise it starts at rest. The body itself is kept, without
    /// shapes, contacts or motion, so it can be handed out again.
    /// </summary>
    private void DestroyBody(Rigidbody rb, bool keepMotion)
    {
        if (rb.Body is not { } body) return;
        if (keepMotion) rb.Remember(body.Velocity, body.AngularVelocity);
        else rb.Remember(Vector3.Zero, Vector3.Zero);
        for (int i = 0; i < rb.Carried.Count; i++)
        {
            var c = rb.Carried[i];
            SetDynamicShape(c, false);
            c.CarriedBy = null;
            c.BodyShape = null;
            if (c.Id >= 0) QueueBinding(c);
        }
        rb.Carried.Clear();
        if (_jitter is not null && body.IsValid && body.World == _jitter)
        {
            // Without shapes it is out of the broad phase and every contact. Still and weightless, it falls asleep
            // by itself; it is not sent to sleep, as a body sent to sleep stays asleep through a wake-up before the
            // next step.
            RemoveShapes(body);
            body.ClearContactCache();
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.AffectedByGravity = false;
            body.Tag = null;
            Forget(rb);
            rb.ParkedBody = body;
        }
        rb.Body = null;
        rb.TargetPosition = null;
        rb.TargetRotation = null;
        rb.PendingImpulse = Vector3.Zero;
    }

    /// <summary>Rebuilds a body from the solid colliders it carries, with its centre of mass among them.</summary>
    private void RebuildShapes(Rigidbody rb)
    {
        var body = rb.Body!;
        RemoveShapes(body);
        var t = rb.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        var unturn = Quaternion.Conjugate(rotation);

        var weighted = Vector3.Zero;
        float total = 0f;
        for (int i = 0; i < rb.Carried.Count; i++)
        {
            ref readonly var s = ref rb.Carried[i].Shape;
            float w = MathF.Max(s.Volume, 1e-6f);
            weighted += Vector3.Transform(s.Center - position, unturn) * w;
            total += w;
        }
        var com = total > 0f ? weighted / total : Vector3.Zero;
        rb.CenterOfMass = com;

        bool dynamic = rb.AppliedType == RigidbodyType.Dynamic;
        int added = 0;
        for (int i = 0; i < rb.Carried.Count; i++)
        {
            var c = rb.Carried[i];
            SetDynamicShape(c, dynamic);
            // A kinematic body's shape that can meet nothing dynamic stays out (see SimulationReach).
            if (!dynamic && !InSimulation(rb, c))
            {
                c.BodyShape = null;
                continue;
            }
            var offset = Vector3.Transform(c.Shape.Center - position, unturn) - com;
            var turn = Quaternion.Normalize(unturn * c.Shape.Rotation);
            c.BodyShape = ShapeFor(c, offset, turn);
            body.AddShape(c.BodyShape, MassInertiaUpdateMode.Preserve);
            added++;
        }
        body.SetMassInertia(MathF.Max(rb.mass, 1e-4f));
        rb.AppliedMass = rb.mass;
        body.Position = position + Vector3.Transform(com, rotation);
        body.Orientation = rotation;
        rb.WrittenPosition = position;
        rb.WrittenRotation = rotation;
        rb.Apart = !dynamic && added == 0;
        if (rb.Apart)
        {
            // Still, it falls asleep by itself and costs the simulation nothing.
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        else
        {
            body.SetActivationState(true);
        }
    }

    private static void DriveKinematic(Rigidbody rb, JBody body, float dt)
    {
        if (rb.Apart)
        {
            DriveApart(rb, dt);
            return;
        }
        if (!rb.TargetPosition.HasValue && !rb.TargetRotation.HasValue)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            return;
        }
        Quaternion current = body.Orientation;
        var rotation = rb.TargetRotation ?? current;
        var target = (rb.TargetPosition ?? rb.Transform.Position) + Vector3.Transform(rb.CenterOfMass, rotation);
        body.Velocity = (target - (Vector3)body.Position) / dt;
        body.AngularVelocity = TurnRate(rotation * Quaternion.Conjugate(current), dt);
        body.SetActivationState(true);
    }

    /// <summary>
    /// A kinematic body out of the simulation only keeps the velocity it moves at, for the game to read; its
    /// simulation body stands still and asleep.
    /// </summary>
    private static void DriveApart(Rigidbody rb, float dt)
    {
        if (!rb.TargetPosition.HasValue && !rb.TargetRotation.HasValue)
        {
            rb.DrivenVelocity = Vector3.Zero;
            rb.DrivenAngularVelocity = Vector3.Zero;
            return;
        }
        var rotation = rb.TargetRotation ?? rb.WrittenRotation;
        rb.DrivenVelocity = ((rb.TargetPosition ?? rb.Transform.Position) - rb.WrittenPosition) / dt;
        rb.DrivenAngularVelocity = TurnRate(rotation * Quaternion.Conjugate(rb.WrittenRotation), dt);
    }

    /// <summary>The angular velocity that turns by <paramref name="turn"/> in one step.</summary>
    private static Vector3 TurnRate(Quaternion turn, float dt)
    {
        if (turn.W < 0f) turn = -turn;
        var axis = new Vector3(turn.X, turn.Y, turn.Z);
        float sin = axis.Length();
        return sin > 1e-7f ? axis / sin * (2f * MathF.Atan2(sin, turn.W) / dt) : Vector3.Zero;
    }

    /// <summary>Puts the object where its body is and refreshes the shapes it carries.</summary>
    private void WriteToObject(Rigidbody rb, Vector3 bodyPosition, Quaternion bodyRotation)
    {
        var t = rb.Transform;
        t.Rotation = bodyRotation;
        t.Position = bodyPosition - Vector3.Transform(rb.CenterOfMass, bodyRotation);
        // Keep what the transform reports back, so that rounding in parent matrices never looks like a move.
        rb.WrittenPosition = t.Position;
        rb.WrittenRotation = t.Rotation;
        RefreshMoved(rb);
    }

    /// <summary>Refreshes the shapes of every collider the body carries along, nested bodies' and characters' included.</summary>
    private void RefreshMoved(Rigidbody rb)
    {
        var moves = rb.Moves;
        if (rb.MovesStale)
        {
            moves.Clear();
            GatherMoved(rb.SceneObject, moves);
            rb.MovesStale = false;
        }
        for (int i = 0; i < moves.Count; i++)
        {
            var c = moves[i];
            if (c.Id >= 0 && c.World == this) RefreshShape(c);
        }
    }

    private void GatherMoved(SceneObject o, List<Collider> into)
    {
        var components = o.ComponentList;
        for (int i = 0; i < components.Length; i++)
            if (components[i] is Collider { Id: >= 0 } c && c.World == this) into.Add(c);
        var children = o.Transform.ChildList;
        for (int i = 0; i < children.Length; i++)
        {
            var child = children[i].SceneObject;
            if (child.ActiveInHierarchy) GatherMoved(child, into);
        }
    }

    /// <summary>A collider on this object or below joined or left: the bodies above it gather theirs again.</summary>
    private static void ForgetMovedAbove(SceneObject? from)
    {
        for (var o = from; o is not null; o = o.Parent)
        {
            var components = o.ComponentList;
            for (int i = 0; i < components.Length; i++)
            {
                if (components[i] is not Rigidbody rb) continue;
                rb.Moves.Clear();
                rb.MovesStale = true;
            }
        }
    }

    /// <summary>
    /// An object in play was given another parent: the bodies it left and the ones it joined gather their colliders
    /// again, and its colliders move with whatever body or character is now above them.
    /// </summary>
    internal void Reparented(SceneObject o, SceneObject? oldParent)
    {
        ForgetMovedAbove(oldParent);
        ForgetMovedAbove(o.Parent);
        RebindTree(o);
    }

    /// <summary>The game moved a rigidbody's object itself: take the body there.</summary>
    private static void FollowObjectIfMoved(Rigidbody rb)
    {
        var body = rb.Body!;
        var t = rb.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        bool moved = Vector3.DistanceSquared(position, rb.WrittenPosition) > 1e-10f ||
                     MathF.Abs(Quaternion.Dot(rotation, rb.WrittenRotation)) < 1f - 1e-7f;
        if (!moved) return;
        if (rb.AppliedType == RigidbodyType.Kinematic &&
            Vector3.DistanceSquared(position, rb.WrittenPosition) < TeleportDistance * TeleportDistance)
        {
            // A platform the game slides along by its transform moves like one given MovePosition, so that it
            // shoves what is in its way instead of appearing inside it.
            rb.TargetPosition = position;
            rb.TargetRotation = rotation;
            return;
        }
        rb.WrittenPosition = position;
        rb.WrittenRotation = rotation;
        body.Position = position + Vector3.Transform(rb.CenterOfMass, rotation);
        body.Orientation = rotation;
        if (rb.AppliedType == RigidbodyType.Kinematic)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        if (!rb.Apart) body.SetActivationState(true);
    }

    private static void ApplySettings(Rigidbody rb)
    {
        var body = rb.Body!;
        bool first = !rb.AppliedOnce;
        rb.AppliedOnce = true;
        if (first || rb.useGravity != rb.AppliedGravity)
        {
            rb.AppliedGravity = rb.useGravity;
            body.AffectedByGravity = rb.useGravity;
            body.SetActivationState(true);
        }
        if (first || rb.drag != rb.AppliedDrag || rb.angularDrag != rb.AppliedAngularDrag)
        {
            rb.AppliedDrag = rb.drag;
            rb.AppliedAngularDrag = rb.angularDrag;
            body.Damping = (StepDamping(rb.drag), StepDamping(rb.angularDrag));
        }
        if (first || rb.freezeRotation != rb.AppliedFreeze)
        {
            rb.AppliedFreeze = rb.freezeRotation;
            body.AllowedMotion = rb.freezeRotation ? MotionAxes.Linear : MotionAxes.All;
            if (rb.freezeRotation) body.AngularVelocity = Vector3.Zero;
        }
        if (first || rb.friction != rb.AppliedFriction || rb.bounciness != rb.AppliedBounciness)
        {
            rb.AppliedFriction = rb.friction;
            rb.AppliedBounciness = rb.bounciness;
            body.Friction = float.IsFinite(rb.friction) ? MathF.Max(0f, rb.friction) : 0f;
            body.Restitution = float.IsFinite(rb.bounciness) ? Math.Clamp(rb.bounciness, 0f, 1f) : 0f;
        }
        if (rb.mass != rb.AppliedMass)
        {
            rb.AppliedMass = rb.mass;
            body.SetMassInertia(MathF.Max(rb.mass, 1e-4f));
        }
    }

    /// <summary>Drag is a rate per second; Jitter takes the share of speed lost per step.</summary>
    private static float StepDamping(float drag)
    {
        if (!(drag > 0f)) return 0f;
        return Math.Clamp(1f - 1f / (1f + drag * FixedStep), 0f, 1f);
    }

    /// <summary>Takes every shape off a body one by one, which unlike clearing them at once allocates nothing.</summary>
    private static void RemoveShapes(JBody body)
    {
        var shapes = body.Shapes;
        for (int i = shapes.Count - 1; i >= 0; i--) body.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
    }

    /// <summary>
    /// The simulation shape of a carried collider at an offset and turn in its body: the one made last time when
    /// the collider's size and place in the body are the same (to a tenth of a millimetre) and no body holds it.
    /// </summary>
    private static JShape ShapeFor(Collider c, Vector3 offset, Quaternion turn)
    {
        if (c.SpareShape is { RigidBody: null } spare && SameSize(c.SpareFrom, c.Shape) &&
            Vector3.DistanceSquared(c.SpareOffset, offset) < 1e-8f && MathF.Abs(Quaternion.Dot(c.SpareTurn, turn)) > 1f - 1e-7f)
            return spare;
        var made = JitterShapes.Create(c, c.Shape, offset, turn);
        c.SpareShape = made;
        c.SpareFrom = c.Shape;
        c.SpareOffset = offset;
        c.SpareTurn = turn;
        return made;
    }

    private static bool SameSize(in WorldShape a, in WorldShape b) =>
        a.Kind == b.Kind && a.Half == b.Half && a.Radius == b.Radius &&
        MathF.Abs(Vector3.Distance(a.P0, a.P1) - Vector3.Distance(b.P0, b.P1)) < 1e-5f;
}
