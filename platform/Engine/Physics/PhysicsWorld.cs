/*
 * Runs the scene's physics by keeping three views of it in step: the scene objects, a grid of
 * collider bounds and the Jitter2 bodies. Per frame, BeforeFrame first calls Synchronise to take
 * in what the game changed, then runs Simulate for the fixed steps that are due, and last delivers
 * the trigger events held back meanwhile. Colliders and rigidbodies enter and leave through
 * Register and Unregister. Building Jitter shapes is only queued there and happens in
 * ProcessBindings, so a new collider has no solid form until the next Synchronise.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace RescueArena.Engine;

/// <summary>
/// The physics of a scene: keeps every active collider and rigidbody, steps dynamic bodies (through Jitter2) at
/// a fixed 60 steps a second, reports trigger overlaps, moves characters and answers ray and sphere queries.
/// </summary>
/// <remarks>
/// One world serves a scene for its whole life, across scene loads. <see cref="AddTo"/> makes it; colliders and
/// rigidbodies also make it themselves when they first wake, so content only needs to call it to configure
/// layers or gravity before anything exists.
/// </remarks>
public sealed partial class PhysicsWorld : ISceneSystem, IDisposable
{
    /// <summary>Length of one physics step in seconds.</summary>
    public const float FixedStep = 1f / 60f;

    /// <summary>A slow frame runs at most this many steps; time beyond that is dropped rather than caught up.</summary>
    public const int MaxStepsPerFrame = 4;

    private readonly Scene _scene;
    /// <summary>
    /// Null until the first body is needed. Code that only cleans up tests this field instead of
    /// the Jitter property, which would create a world.
    /// </summary>
    private World? _jitter;
    /// <summary>
    /// Holds bounds by collider id, for triggers as well as solids.
    /// </summary>
    private readonly BroadPhaseGrid _grid = new();
    /// <summary>
    /// Looks up a collider by its id; the entry is null while the id is free.
    /// </summary>
    private Collider?[] _slots = new Collider?[256];
    private readonly Stack<int> _freeIds = new();
    private int _nextId;

    /// <summary>
    /// Attached colliders in no fixed order. Collider.LiveIndex is the position here, which lets
    /// Detach remove without searching.
    /// </summary>
    private readonly List<Collider> _live = new();
    /// <summary>
    /// Colliders owned by a character or by a rigidbody with a body. Only these start a trigger
    /// search, so two colliders at rest in the scene raise no events.
    /// </summary>
    private readonly List<Collider> _moving = new();
    /// <summary>
    /// Registered colliders with Enabled off. They have no id, grid entry or body, and wait here
    /// for Synchronise to attach them again.
    /// </summary>
    private readonly List<Collider> _switchedOff = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _bindingQueue = new();
    /// <summary>
    /// Rigidbodies whose set of shapes changed. However many of its colliders change, a body is
    /// rebuilt once per pass.
    /// </summary>
    private readonly List<Rigidbody> _shapeQueue = new();

    /// <summary>
    /// Frame time not yet simulated, in seconds.
    /// </summary>
    private float _accumulator;
    private Vector3 _gravity = new(0f, -9.81f, 0f);

    private PhysicsWorld(Scene scene) => _scene = scene;

    /// <summary>The scene's physics world, made and added on the first call.</summary>
    public static PhysicsWorld AddTo(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.GetSystem<PhysicsWorld>() ?? scene.AddSystem(new PhysicsWorld(scene));
    }

    public Scene Scene => _scene;

    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            // Kept here as well, so that a Jitter world created later starts with it.
            _gravity = value;
            if (_jitter is not null) _jitter.Gravity = value;
        }
    }

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Colliders taking part right now.</summary>
    public int ColliderCount => _live.Count;

    private World Jitter => _jitter ??= CreateJitterWorld();

    private World CreateJitterWorld()
    {
        var world = new World { Gravity = _gravity };
        world.BroadPhaseFilter = new ColliderPairFilter(this);
        return world;
    }

    // ---- the frame ----------------------------------------------------------------------------------------

    void ISceneSystem.BeforeFrame(float dt)
    {
        // Trigger handlers can add and remove colliders, so they must wait until the loops over
        // the lists below are done.
        _holdEvents++;
        try
        {
            Synchronise();
            // A NaN or infinite frame time would stay in the sum for good, so such frames add
            // nothing.
            if (dt > 0f && float.IsFinite(dt)) _accumulator += dt;
            int steps = 0;
            // A hair of tolerance so that frames of exactly one step never miss it to rounding.
            while (_accumulator >= FixedStep * 0.999f && steps < MaxStepsPerFrame)
            {
                // The loop accepts slightly less than a full step, so the subtraction can fall
                // just below zero.
                _accumulator = MathF.Max(0f, _accumulator - FixedStep);
                Simulate();
                steps++;
            }
            // After a frame of 0.2 s, twelve steps are due and four run; the remaining 0.133 s is
            // cut to one step, so slow frames cannot pile up work.
            if (_accumulator > FixedStep) _accumulator = FixedStep;
        }
        finally
        {
            _holdEvents--;
        }
        FlushEvents();
    }

    /// <summary>
    /// Brings colliders up to date with objects moved since the last physics update, so that a query or a
    /// character move straight after teleporting something sees it where it now is.
    /// </summary>
    public void SyncTransforms()
    {
        _holdEvents++;
        try { Synchronise(); }
        finally { _holdEvents--; }
        FlushEvents();
    }

    /// <summary>
    /// The order matters. Colliders and bodies are first brought to their current state, then
    /// shapes are refreshed, because the bindings that follow build Jitter shapes from them. Object
    /// moves and settings come last, when the bodies exist and their centres of mass are known.
    /// </summary>
    private void Synchronise()
    {
        // Switched-off components (Enabled = false) get no moment calls, so they are noticed here.
        for (int i = _live.Count - 1; i >= 0; i--)
        {
            if (i >= _live.Count) continue;
            var c = _live[i];
            if (c.Enabled) continue;
            Detach(c);
            c.SwitchedOffWaiting = true;
            _switchedOff.Add(c);
        }
        for (int i = _switchedOff.Count - 1; i >= 0; i--)
        {
            var c = _switchedOff[i];
            // A collider that is still off, or whose object is dead or inactive, goes on waiting.
            if (!c.Enabled || c.Dead || !(c.SceneObjectOrNull?.ActiveInHierarchy ?? false)) continue;
            _switchedOff.RemoveAt(i);
            c.SwitchedOffWaiting = false;
            Attach(c);
        }

        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            // The game may edit bodyType at any time; AppliedType is the type the current body was
            // built for.
            if (rb.bodyType != rb.AppliedType) Retype(rb);
        }

        for (int i = 0; i < _live.Count; i++) RefreshShape(_live[i]);
        ProcessBindings();

        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.Body is null) continue;
            FollowObjectIfMoved(rb);
            ApplySettings(rb);
        }
    }

    /// <summary>
    /// Sets velocities, steps Jitter, copies the results to the objects and then looks for
    /// triggers. Triggers come last because they test the shapes that the copying has just
    /// refreshed.
    /// </summary>
    private void Simulate()
    {
        float dt = FixedStep;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body;
            // A static rigidbody has no Jitter body, so the else branch below deals with kinematic
            // ones only.
            if (body is null) continue;
            if (rb.AppliedType == RigidbodyType.Dynamic)
            {
                if (rb.PendingImpulse != Vector3.Zero)
                {
                    // An impulse changes velocity by impulse over mass: 10 on a mass of 2 adds 5.
                    // It is cleared after use so that a second step in the same frame does not add
                    // it again.
                    body.Velocity = (Vector3)body.Velocity + rb.PendingImpulse / MathF.Max(rb.mass, 1e-4f);
                    rb.PendingImpulse = Vector3.Zero;
                    body.SetActivationState(true);
                }
            }
            else
            {
                DriveKinematic(rb, body, dt);
            }
        }
        // A moving collider with its own body belongs to a character; those carried by a rigidbody
        // move with that body.
        for (int i = 0; i < _moving.Count; i++)
            if (_moving[i].OwnBody is { } own) DriveCarried(_moving[i], own, dt);

        if (_jitter is not null) _jitter.Step(dt, multiThread: false);
        // Counted even without a Jitter world, because trigger detection needs only the grid and
        // the shapes.
        StepCount++;

        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body;
            if (body is null) continue;
            if (rb.AppliedType == RigidbodyType.Dynamic)
            {
                // A sleeping body has not moved, so its object and shapes are left as they are.
                if (body.IsActive) WriteToObject(rb, body.Position, body.Orientation);
            }
            else if (rb.TargetPosition.HasValue || rb.TargetRotation.HasValue)
            {
                // Land exactly where asked; the velocity was only there to push what lies in the way.
                var t = rb.Transform;
                var position = rb.TargetPosition ?? t.Position;
                var rotation = rb.TargetRotation ?? t.Rotation;
                // Cleared once reached. If the frame runs more steps, DriveKinematic finds no
                // target and holds the body still.
                rb.TargetPosition = null;
                rb.TargetRotation = null;
                // The velocity has usually taken the body there already; placing it again would re-file its shapes in
                // the simulation's tree and wake it, which is most of a crowd's physics cost.
                var target = position + Vector3.Transform(rb.CenterOfMass, rotation);
                if (Vector3.DistanceSquared(body.Position, target) > 1e-10f) body.Position = target;
                // A quaternion and its negative are the same rotation, hence the absolute value.
                if (MathF.Abs(Quaternion.Dot(body.Orientation, rotation)) < 1f - 1e-7f) body.Orientation = rotation;
                if (Vector3.DistanceSquared(t.Position, position) <= 1e-10f &&
                    MathF.Abs(Quaternion.Dot(t.Rotation, rotation)) >= 1f - 1e-7f)
                {
                    // The game had already put the object here. Recording that is still necessary,
                    // or the next Synchronise would take the same move for a new one.
                    rb.WrittenPosition = t.Position;
                    rb.WrittenRotation = t.Rotation;
                    RefreshTree(rb.SceneObject);
                }
                else
                {
                    WriteToObject(rb, target, rotation);
                }
            }
        }

        UpdateTriggers();
    }

    /// <summary>
    /// Takes the body of a character (or of a shape a character carries) to where the character now is, by
    /// velocity over the step rather than by placing it, so that the simulation sees it move and pushes
    /// what it meets. A jump further than a few steps of running is a teleport and is placed.
    /// </summary>
    private static void DriveCarried(Collider c, JBody body, float dt)
    {
        var delta = c.Shape.Center - (Vector3)body.Position;
        // Clears the velocity left from the last step, which would otherwise carry the body past a
        // character that has stopped.
        if (delta.LengthSquared() < 1e-12f)
        {
            body.Velocity = Vector3.Zero;
        }
        else if (delta.LengthSquared() > TeleportDistance * TeleportDistance)
        {
            body.Position = c.Shape.Center;
            body.Velocity = Vector3.Zero;
            body.SetActivationState(true);
        }
        else
        {
            // Covers the distance in exactly one step: 0.1 units in 1/60 s is 6 units per second.
            body.Velocity = delta / dt;
            if (!body.IsActive) body.SetActivationState(true);
        }
        // The turn is set directly, without angular velocity. The body of a character itself keeps
        // its orientation.
        if (c is not CharacterMover && MathF.Abs(Quaternion.Dot(c.Shape.Rotation, body.Orientation)) < 1f - 1e-7f)
            body.Orientation = c.Shape.Rotation;
    }

    /// <summary>
    /// Also the limit up to which FollowObjectIfMoved treats a moved kinematic object as sliding.
    /// </summary>
    private const float TeleportDistance = 2f;

    /// <summary>
    /// Gives the body the linear and angular velocity that bring it to its target within one step.
    /// Simulate then settles the last rounding error and clears the target.
    /// </summary>
    private static void DriveKinematic(Rigidbody rb, JBody body, float dt)
    {
        if (!rb.TargetPosition.HasValue && !rb.TargetRotation.HasValue)
        {
            // Without this the body would keep drifting at the velocity of its last move.
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            return;
        }
        Quaternion current = body.Orientation;
        var rotation = rb.TargetRotation ?? current;
        var target = (rb.TargetPosition ?? rb.Transform.Position) + Vector3.Transform(rb.CenterOfMass, rotation);
        body.Velocity = (target - (Vector3)body.Position) / dt;
        // The rotation that leads from the current orientation to the wanted one, in world space.
        var turn = rotation * Quaternion.Conjugate(current);
        // The negated quaternion is the same rotation with the shorter angle, so the body doesn't
        // go the long way round.
        if (turn.W < 0f) turn = -turn;
        var axis = new Vector3(turn.X, turn.Y, turn.Z);
        float sin = axis.Length();
        // For a quarter turn, sin and W are both 0.7071, so the angle is 2 * 0.7854 = 1.571
        // radians, or about 94 radians per second over one step. Below the threshold the axis
        // can't be normalised, so the spin is zero.
        body.AngularVelocity = sin > 1e-7f ? axis / sin * (2f * MathF.Atan2(sin, turn.W) / dt) : Vector3.Zero;
        body.SetActivationState(true);
    }

    /// <summary>Puts the object where its body is and refreshes the shapes it carries.</summary>
    private void WriteToObject(Rigidbody rb, Vector3 bodyPosition, Quaternion bodyRotation)
    {
        var t = rb.Transform;
        t.Rotation = bodyRotation;
        // Undoes the centre of mass offset, which turns with the body.
        t.Position = bodyPosition - Vector3.Transform(rb.CenterOfMass, bodyRotation);
        // Keep what the transform reports back, so that rounding in parent matrices never looks like a move.
        rb.WrittenPosition = t.Position;
        rb.WrittenRotation = t.Rotation;
        RefreshTree(rb.SceneObject);
    }

    /// <summary>
    /// Refreshes the attached colliders on the object and its active descendants, since moving a
    /// parent moves them all.
    /// </summary>
    private void RefreshTree(SceneObject o)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider { Id: >= 0 } c && c.World == this) RefreshShape(c);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.ActiveInHierarchy) RefreshTree(child);
        }
    }

    /// <summary>The game moved a rigidbody's object itself: take the body there.</summary>
    private static void FollowObjectIfMoved(Rigidbody rb)
    {
        var body = rb.Body!;
        var t = rb.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        // Compares with what physics last recorded for the transform; a difference means something
        // else moved it.
        bool moved = Vector3.DistanceSquared(position, rb.WrittenPosition) > 1e-10f ||
                     MathF.Abs(Quaternion.Dot(rotation, rb.WrittenRotation)) < 1f - 1e-7f;
        if (!moved) return;
        if (rb.AppliedType == RigidbodyType.Kinematic &&
            Vector3.DistanceSquared(position, rb.WrittenPosition) < TeleportDistance * TeleportDistance)
        {
            // A platform the game slides along by its transform moves like one given MovePosition, so that it
            // shoves what is in its way instead of appearing inside it.
            rb.TargetPosition = position;
            // The written values stay unchanged here and are recorded when the step lands. If this
            // frame runs no step, the next Synchronise sees the move again and sets the target
            // anew.
            rb.TargetRotation = rotation;
            return;
        }
        rb.WrittenPosition = position;
        rb.WrittenRotation = rotation;
        body.Position = position + Vector3.Transform(rb.CenterOfMass, rotation);
        body.Orientation = rotation;
        // A teleported kinematic body stops, while a dynamic one keeps its velocity.
        if (rb.AppliedType == RigidbodyType.Kinematic)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        body.SetActivationState(true);
    }

    /// <summary>
    /// Passes on only settings that differ from the applied copies, because some of them wake the
    /// body. AppliedOnce is false after CreateBody, which forces the first pass through.
    /// </summary>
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
            // Locking the axes is paired with stopping whatever spin the body still has.
            if (rb.freezeRotation) body.AngularVelocity = Vector3.Zero;
        }
        if (first || rb.friction != rb.AppliedFriction || rb.bounciness != rb.AppliedBounciness)
        {
            rb.AppliedFriction = rb.friction;
            rb.AppliedBounciness = rb.bounciness;
            body.Friction = float.IsFinite(rb.friction) ? MathF.Max(0f, rb.friction) : 0f;
            body.Restitution = float.IsFinite(rb.bounciness) ? Math.Clamp(rb.bounciness, 0f, 1f) : 0f;
        }
        // Needs no first-time case, as CreateBody has already applied the mass and noted it.
        if (rb.mass != rb.AppliedMass)
        {
            rb.AppliedMass = rb.mass;
            body.SetMassInertia(MathF.Max(rb.mass, 1e-4f));
        }
    }

    /// <summary>Drag is a rate per second; Jitter takes the share of speed lost per step.</summary>
    private static float StepDamping(float drag)
    {
        // Written as a negation so that NaN also ends up as no damping.
        if (!(drag > 0f)) return 0f;
        // A drag of 3 gives 1 - 1 / 1.05, a loss of about 4.8% of the speed per step. Even a huge
        // drag stays within the 0 to 1 range.
        return Math.Clamp(1f - 1f / (1f + drag * FixedStep), 0f, 1f);
    }

    // ---- colliders ----------------------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        // Does nothing for a collider that is already attached or waiting, so repeated calls can't
        // list it twice.
        if (c.World == this && (c.Id >= 0 || c.SwitchedOffWaiting)) return;
        c.World = this;
        if (!c.Enabled)
        {
            c.SwitchedOffWaiting = true;
            _switchedOff.Add(c);
            return;
        }
        Attach(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.World != this) return;
        // A waiting collider has given up its id, pairs and body, so leaving the waiting list is
        // enough.
        if (c.SwitchedOffWaiting)
        {
            c.SwitchedOffWaiting = false;
            _switchedOff.Remove(c);
            return;
        }
        if (c.Id < 0) return;
        Detach(c);
        // Leave calls go out at once, unless events are held or being delivered; then they follow
        // in that flush.
        FlushEvents();
    }

    /// <summary>The collider is gone for good: drop the collision switches that name it.</summary>
    internal void Forget(Collider c)
    {
        if (c.IgnoreCount > 0) ForgetIgnored(c);
    }

    /// <summary>
    /// The id comes first because the grid is keyed by it, and the owner must be known before
    /// SetMoving. The Jitter form is only queued, as a rigidbody waking later may still change the
    /// owner.
    /// </summary>
    private void Attach(Collider c)
    {
        c.Id = _freeIds.Count > 0 ? _freeIds.Pop() : _nextId++;
        // New ids rise by one, so doubling the array once makes enough room.
        if (c.Id >= _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
        _slots[c.Id] = c;
        c.LiveIndex = _live.Count;
        _live.Add(c);
        // Forces RefreshShape to build the shape, even if the object stands where it did when last
        // attached.
        c.HasKey = false;
        RefreshShape(c);
        c.Owner = FindOwner(c);
        SetMoving(c, IsMoving(c.Owner));
        QueueBinding(c);
        // Colliders on and below this object may now belong to the new character.
        if (c is CharacterMover) RebindTree(c.SceneObject);
    }

    /// <summary>
    /// Undoes Attach. Pairs, grid entry and slot are released while the id is still valid, and only
    /// then is the id handed back for reuse.
    /// </summary>
    private void Detach(Collider c)
    {
        EndPairsOf(c);
        _grid.Remove(c.Id);
        SetMoving(c, false);
        int index = c.LiveIndex;
        int last = _live.Count - 1;
        if (index != last)
        {
            var moved = _live[last];
            _live[index] = moved;
            moved.LiveIndex = index;
        }
        _live.RemoveAt(last);
        c.LiveIndex = -1;
        UnbindJitter(c);
        // The queue entry itself may remain; ProcessBindings skips entries whose flag is off.
        c.BindingQueued = false;
        _slots[c.Id] = null;
        _freeIds.Push(c.Id);
        c.Id = -1;
        c.Owner = null;
        c.HasKey = false;
        // Runs after the id is cleared, so FindOwner no longer picks this character and the
        // colliders below find their next owner.
        if (c is CharacterMover && c.SceneObjectOrNull is { } o) RebindTree(o);
    }

    /// <summary>
    /// Keeps Moving, MovingIndex and the _moving list in agreement. Removal moves the last entry
    /// into the gap.
    /// </summary>
    private void SetMoving(Collider c, bool moving)
    {
        if (moving == (c.MovingIndex >= 0))
        {
            c.Moving = moving;
            return;
        }
        c.Moving = moving;
        if (moving)
        {
            c.MovingIndex = _moving.Count;
            _moving.Add(c);
            return;
        }
        int index = c.MovingIndex;
        int last = _moving.Count - 1;
        if (index != last)
        {
            var other = _moving[last];
            _moving[index] = other;
            other.MovingIndex = index;
        }
        _moving.RemoveAt(last);
        c.MovingIndex = -1;
    }

    /// <summary>
    /// Walks up from the collider's object and takes the nearest registered rigidbody or attached
    /// character; on one object, component order decides. A character owns itself, even below a
    /// rigidbody.
    /// </summary>
    private static Component? FindOwner(Collider c)
    {
        if (c is CharacterMover) return c;
        for (var o = c.SceneObjectOrNull; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case Rigidbody { Registered: true } rb:
                        return rb;
                    case CharacterMover { Id: >= 0 } mover:
                        return mover;
                }
            }
        }
        return null;
    }

    private static bool IsMoving(Component? owner) => owner switch
    {
        CharacterMover => true,
        Rigidbody rb => rb.Body is not null,
        _ => false,
    };

    /// <summary>A rigidbody or character came or went: the colliders below it may now move with something else.</summary>
    private void RebindTree(SceneObject o)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider { Id: >= 0 } c || c.World != this) continue;
            var owner = FindOwner(c);
            bool moving = IsMoving(owner);
            // Both are compared because a rigidbody that changes type remains the owner while it
            // gains or loses its body.
            if (ReferenceEquals(owner, c.Owner) && moving == c.Moving) continue;
            c.Owner = owner;
            SetMoving(c, moving);
            QueueBinding(c);
        }
        var children = o.Transform.Children;
        // Inactive children are visited too, but their colliders without an id are skipped above.
        for (int i = 0; i < children.Count; i++) RebindTree(children[i].SceneObject);
    }

    /// <summary>Rebuilds a collider's shape when its object moved or its sizes were edited.</summary>
    private void RefreshShape(Collider c)
    {
        var t = c.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        var scale = t.LossyScale;
        var dimensions = c.Dimensions;
        var center = c.center;
        // Exact comparison lets unmoved colliders return here without touching the grid.
        if (c.HasKey && position == c.KeyPosition && rotation == c.KeyRotation && scale == c.KeyScale &&
            dimensions == c.KeyDimensions && center == c.KeyCenter && c.isTrigger == c.KeyTrigger)
            return;

        // A change of scale, dimensions or centre needs a new Jitter shape; a mere move or turn
        // does not.
        bool resized = !c.HasKey || scale != c.KeyScale || dimensions != c.KeyDimensions || center != c.KeyCenter;
        bool retriggered = c.HasKey && c.isTrigger != c.KeyTrigger;
        c.HasKey = true;
        c.KeyPosition = position;
        c.KeyRotation = rotation;
        c.KeyScale = scale;
        c.KeyDimensions = dimensions;
        c.KeyCenter = center;
        c.KeyTrigger = c.isTrigger;
        c.Shape = c.BuildShape(position, rotation, scale);
        _grid.Set(c.Id, c.Shape.Min, c.Shape.Max);

        // Solids have a Jitter form and triggers have none, so switching between them means
        // binding again.
        if (retriggered) QueueBinding(c);
        else if (c.OwnBody is { } own)
        {
            if (resized) QueueBinding(c);
            else if (own.MotionType == MotionType.Static)
            {
                // Only static bodies are placed here. A character's kinematic body is left for
                // DriveCarried, which moves it by velocity so that it pushes.
                own.Position = c.Shape.Center;
                own.Orientation = c.Shape.Rotation;
                WakeBodiesNear(c.Shape.Min, c.Shape.Max);
            }
        }
        else if (c.CarriedBy is { } rb && resized) QueueShapes(rb);
    }

    private readonly List<int> _wakeIds = new();

    /// <summary>A static shape was moved by the game: resting bodies it now reaches must take notice.</summary>
    private void WakeBodiesNear(Vector3 min, Vector3 max)
    {
        // A small margin also catches bodies that rest against the shape without their bounds
        // overlapping.
        var pad = new Vector3(0.05f);
        _wakeIds.Clear();
        _grid.Query(min - pad, max + pad, _wakeIds);
        for (int i = 0; i < _wakeIds.Count; i++)
            if (_slots[_wakeIds[i]]?.CarriedBy is { IsDynamic: true, Body: { IsActive: false } body }) body.SetActivationState(true);
    }

    private void QueueBinding(Collider c)
    {
        if (c.BindingQueued) return;
        c.BindingQueued = true;
        _bindingQueue.Add(c);
    }

    private void QueueShapes(Rigidbody rb)
    {
        if (rb.ShapesQueued) return;
        rb.ShapesQueued = true;
        _shapeQueue.Add(rb);
    }

    /// <summary>
    /// Gives queued colliders their Jitter form. Done once per frame rather than at each wake-up, so that an
    /// object whose rigidbody wakes after its colliders is built once.
    /// </summary>
    private void ProcessBindings()
    {
        // Runs before the shape queue because binding a collider to a rigidbody, or releasing it
        // from one, adds that rigidbody to the second queue.
        for (int i = 0; i < _bindingQueue.Count; i++)
        {
            var c = _bindingQueue[i];
            if (!c.BindingQueued) continue;
            c.BindingQueued = false;
            // The collider may have been detached since it was queued.
            if (c.Id >= 0 && c.World == this) BindJitter(c);
        }
        _bindingQueue.Clear();
        for (int i = 0; i < _shapeQueue.Count; i++)
        {
            var rb = _shapeQueue[i];
            if (!rb.ShapesQueued) continue;
            rb.ShapesQueued = false;
            if (rb.Body is not null) RebuildShapes(rb);
        }
        _shapeQueue.Clear();
    }

    /// <summary>
    /// Chooses the solid form by owner: part of a rigidbody's body, a kinematic body for what
    /// belongs to a character, or a static body for the rest. The old form is dropped first, so a
    /// collider never has two.
    /// </summary>
    private void BindJitter(Collider c)
    {
        UnbindJitter(c);
        // Triggers are found through the grid alone and stay out of the simulation.
        if (c.isTrigger) return;
        switch (c.Owner)
        {
            case Rigidbody { Body: not null } rb when c is not CharacterMover:
                rb.Carried.Add(c);
                c.CarriedBy = rb;
                QueueShapes(rb);
                break;
            case CharacterMover:
                c.OwnBody = CreateOwnBody(c, MotionType.Kinematic);
                break;
            // Reached without an owner, and also under a static rigidbody, which has no body to
            // carry shapes.
            default:
                c.OwnBody = CreateOwnBody(c, MotionType.Static);
                break;
        }
    }

    private JBody CreateOwnBody(Collider c, MotionType type)
    {
        var body = Jitter.CreateRigidBody();
        body.Tag = c;
        // The body sits at the shape's centre with its rotation, so the shape needs no offset
        // within it.
        c.BodyShape = JitterShapes.Create(c, c.Shape, Vector3.Zero, Quaternion.Identity);
        body.AddShape(c.BodyShape, MassInertiaUpdateMode.Preserve);
        body.Position = c.Shape.Center;
        body.Orientation = c.Shape.Rotation;
        body.Friction = 0.6f;
        body.MotionType = type;
        return body;
    }

    private void UnbindJitter(Collider c)
    {
        if (c.OwnBody is { } own)
        {
            // The world may be gone already, or the body no longer valid, and then there is
            // nothing to remove.
            if (_jitter is not null && own.IsValid) _jitter.Remove(own);
            c.OwnBody = null;
        }
        if (c.CarriedBy is { } rb)
        {
            rb.Carried.Remove(c);
            c.CarriedBy = null;
            // The rigidbody still holds the old shape until RebuildShapes clears it.
            if (rb.Body is not null) QueueShapes(rb);
        }
        c.BodyShape = null;
    }

    // ---- rigidbodies --------------------------------------------------------------------------------------

    internal void Register(Rigidbody rb)
    {
        if (rb.Registered) return;
        rb.World = this;
        rb.Registered = true;
        _bodies.Add(rb);
        rb.AppliedType = rb.bodyType;
        // The body and the Registered flag must be in place before RebindTree, since FindOwner and
        // IsMoving read them.
        if (rb.bodyType != RigidbodyType.Static) CreateBody(rb);
        RebindTree(rb.SceneObject);
    }

    internal void Unregister(Rigidbody rb)
    {
        if (!rb.Registered || rb.World != this) return;
        // Cleared before RebindTree, so that the colliders look past this rigidbody for their new
        // owner.
        rb.Registered = false;
        _bodies.Remove(rb);
        DestroyBody(rb);
        if (rb.SceneObjectOrNull is { } o) RebindTree(o);
    }

    /// <summary>
    /// Builds a new body for the new type. DestroyBody hands the old velocity to Remember, and a
    /// dynamic body starts from the stored values.
    /// </summary>
    private void Retype(Rigidbody rb)
    {
        DestroyBody(rb);
        rb.AppliedType = rb.bodyType;
        if (rb.bodyType != RigidbodyType.Static) CreateBody(rb);
        RebindTree(rb.SceneObject);
    }

    private void CreateBody(Rigidbody rb)
    {
        var body = Jitter.CreateRigidBody();
        body.Tag = rb;
        var t = rb.Transform;
        // The body starts at the object's origin; RebuildShapes moves it to the centre of mass
        // once the colliders are bound.
        rb.CenterOfMass = Vector3.Zero;
        rb.WrittenPosition = t.Position;
        rb.WrittenRotation = t.Rotation;
        body.Position = rb.WrittenPosition;
        body.Orientation = rb.WrittenRotation;
        body.SetMassInertia(MathF.Max(rb.mass, 1e-4f));
        rb.AppliedMass = rb.mass;
        // Makes the ApplySettings call below pass on the settings again, because a new body has
        // none of them.
        rb.AppliedOnce = false;
        rb.Body = body;
        if (rb.bodyType == RigidbodyType.Kinematic)
        {
            body.MotionType = MotionType.Kinematic;
        }
        else
        {
            body.Velocity = rb.StoredVelocity;
            body.AngularVelocity = rb.StoredAngularVelocity;
        }
        ApplySettings(rb);
        QueueShapes(rb);
    }

    private void DestroyBody(Rigidbody rb)
    {
        if (rb.Body is not { } body) return;
        rb.Remember(body.Velocity, body.AngularVelocity);
        for (int i = 0; i < rb.Carried.Count; i++)
        {
            var c = rb.Carried[i];
            c.CarriedBy = null;
            c.BodyShape = null;
            // Attached colliders need another solid form now: that of another owner, or a static
            // body.
            if (c.Id >= 0) QueueBinding(c);
        }
        rb.Carried.Clear();
        if (_jitter is not null && body.IsValid) _jitter.Remove(body);
        rb.Body = null;
        rb.TargetPosition = null;
        rb.TargetRotation = null;
        rb.PendingImpulse = Vector3.Zero;
    }

    /// <summary>Rebuilds a body from the solid colliders it carries, with its centre of mass among them.</summary>
    private void RebuildShapes(Rigidbody rb)
    {
        var body = rb.Body!;
        // Preserve skips the mass calculation while shapes come and go; SetMassInertia does it
        // once below.
        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        var t = rb.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        // For a unit quaternion the conjugate is the inverse, which takes world directions into
        // the object's frame.
        var unturn = Quaternion.Conjugate(rotation);

        var weighted = Vector3.Zero;
        float total = 0f;
        for (int i = 0; i < rb.Carried.Count; i++)
        {
            ref readonly var s = ref rb.Carried[i].Shape;
            // The lower limit gives a shape without volume some weight and keeps the total above
            // zero.
            float w = MathF.Max(s.Volume, 1e-6f);
            weighted += Vector3.Transform(s.Center - position, unturn) * w;
            total += w;
        }
        // Volume 1 at x = 0 and volume 3 at x = 2 give (0 + 6) / 4 = 1.5, so the shapes are then
        // placed at -1.5 and 0.5 from the body's centre.
        var com = total > 0f ? weighted / total : Vector3.Zero;
        rb.CenterOfMass = com;

        for (int i = 0; i < rb.Carried.Count; i++)
        {
            var c = rb.Carried[i];
            var offset = Vector3.Transform(c.Shape.Center - position, unturn) - com;
            var turn = Quaternion.Normalize(unturn * c.Shape.Rotation);
            c.BodyShape = JitterShapes.Create(c, c.Shape, offset, turn);
            body.AddShape(c.BodyShape, MassInertiaUpdateMode.Preserve);
        }
        body.SetMassInertia(MathF.Max(rb.mass, 1e-4f));
        rb.AppliedMass = rb.mass;
        // The centre may have shifted, so the body is moved to match and the object stays where it
        // is.
        body.Position = position + Vector3.Transform(com, rotation);
        body.Orientation = rotation;
        // The body now agrees with the transform, so FollowObjectIfMoved sees no move afterwards.
        rb.WrittenPosition = position;
        rb.WrittenRotation = rotation;
        body.SetActivationState(true);
    }

    // ---- scene lifetime -----------------------------------------------------------------------------------

    void ISceneSystem.OnSceneUnloading()
    {
        // Holds the leave calls until the lists are cleaned up, then sends them together.
        _holdEvents++;
        try
        {
            for (int i = _live.Count - 1; i >= 0; i--)
            {
                if (i >= _live.Count) continue;
                var c = _live[i];
                // Colliders on objects that outlive the unload and are active stay attached.
                if (c.SceneObjectOrNull is not { IsRemoved: false, ActiveInHierarchy: true }) Detach(c);
            }
            for (int i = _switchedOff.Count - 1; i >= 0; i--)
            {
                var c = _switchedOff[i];
                // An inactive object is enough to stay on this list; only removal takes a collider
                // off it.
                if (c.SceneObjectOrNull is { IsRemoved: false }) continue;
                c.SwitchedOffWaiting = false;
                _switchedOff.RemoveAt(i);
            }
            for (int i = _bodies.Count - 1; i >= 0; i--)
                if (_bodies[i].SceneObjectOrNull is not { IsRemoved: false, ActiveInHierarchy: true }) Unregister(_bodies[i]);
            ClearIgnored();
            // Time left over from the old scene must not turn into steps in the next one.
            _accumulator = 0f;
        }
        finally
        {
            _holdEvents--;
        }
        FlushEvents();
    }

    /// <summary>Frees the simulation's native memory. The world starts afresh if it is used again.</summary>
    public void Dispose()
    {
        _holdEvents++;
        try
        {
            // Detaching queues leave calls, which are discarded below instead of being delivered.
            for (int i = _live.Count - 1; i >= 0; i--) Detach(_live[i]);
            for (int i = _bodies.Count - 1; i >= 0; i--) Unregister(_bodies[i]);
            _events.Clear();
            _jitter?.Dispose();
            // Lets the Jitter property create a new world on the next use.
            _jitter = null;
        }
        finally
        {
            _holdEvents--;
        }
    }
}
