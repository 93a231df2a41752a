using System.Numerics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace RescueArena.Engine;

public sealed partial class PhysicsWorld
{
    internal void Register(Collider c)
    {
        // Registering twice is harmless: a collider of this world that already holds an id or is
        // parked is left as it is.
        if (c.World == this && (c.Id >= 0 || c.SwitchedOffWaiting)) return;
        c.World = this;
        if (!c.Enabled)
        {
            // A parked collider skips Attach, so it gets no id, grid entry or binding here;
            // Unregister therefore only has to unpark it.
            _colliders.Park(c);
            return;
        }
        Attach(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.World != this) return;
        if (c.SwitchedOffWaiting)
        {
            _colliders.Unpark(c);
            return;
        }
        if (c.Id < 0) return;
        Detach(c);
        // Detach has queued leave calls for the ended pairs. They go out here, unless a dispatch
        // is already running or events are held.
        FlushEvents();
    }

    /// <summary>The collider is gone for good: drop the collision switches that name it.</summary>
    internal void Forget(Collider c)
    {
        if (c.IgnoreCount > 0) ForgetIgnored(c);
    }

    private void Attach(Collider c)
    {
        _colliders.Add(c);
        ForgetMovedAbove(c.SceneObjectOrNull);
        c.HasKey = false;
        RefreshShape(c);
        c.Owner = FindOwner(c);
        _colliders.SetMoving(c, IsMoving(c.Owner));
        QueueBinding(c);
        if (c is CharacterMover) RebindTree(c.SceneObject);
    }

    private void Detach(Collider c)
    {
        // The pairs and the grid name the collider by its id, which the registry hands on once it is freed.
        EndPairsOf(c);
        _grid.Remove(c.Id);
        _triggerGrid.Remove(c.Id);
        UnbindJitter(c);
        c.BindingQueued = false;
        _colliders.Remove(c);
        ForgetMovedAbove(c.SceneObjectOrNull);
        c.Owner = null;
        c.HasKey = false;
        if (c is CharacterMover && c.SceneObjectOrNull is { } o) RebindTree(o);
    }

    /// <summary>
    /// Walks from the collider's object towards the root, so the nearest owner wins, and on one
    /// object the earlier component. A mover owns itself, even below a rigidbody. Null means
    /// nothing carries the collider.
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

    /// <summary>
    /// A rigidbody without a Jitter body counts as not moving, in line with BindJitter, which gives
    /// its colliders static bodies.
    /// </summary>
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
            // Both answers are compared because a rigidbody can gain or lose its Body while
            // staying the owner.
            if (ReferenceEquals(owner, c.Owner) && moving == c.Moving) continue;
            c.Owner = owner;
            _colliders.SetMoving(c, moving);
            QueueBinding(c);
        }
        var children = o.Transform.Children;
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
        if (c.HasKey && position == c.KeyPosition && rotation == c.KeyRotation && scale == c.KeyScale &&
            dimensions == c.KeyDimensions && center == c.KeyCenter && c.isTrigger == c.KeyTrigger && c.layer == c.KeyLayer)
            return;

        // Only these changes need new Jitter geometry. A static wall moved from x = 1 to x = 3
        // keeps its body and is repositioned below; scaled from 1 to 2 it is queued for
        // rebuilding.
        bool resized = !c.HasKey || scale != c.KeyScale || dimensions != c.KeyDimensions || center != c.KeyCenter;
        // A new layer can take the shape into the simulation or out of it, or change what it counts for.
        bool retriggered = c.HasKey && (c.isTrigger != c.KeyTrigger || c.layer != c.KeyLayer);
        c.HasKey = true;
        c.KeyPosition = position;
        c.KeyRotation = rotation;
        c.KeyScale = scale;
        c.KeyDimensions = dimensions;
        c.KeyCenter = center;
        c.KeyTrigger = c.isTrigger;
        c.KeyLayer = c.layer;
        c.Shape = c.BuildShape(position, rotation, scale);
        _grid.Set(c.Id, c.Shape.Min, c.Shape.Max);
        if (c.isTrigger) _triggerGrid.Set(c.Id, c.Shape.Min, c.Shape.Max);
        else if (retriggered) _triggerGrid.Remove(c.Id);

        // On the first build retriggered is false and no body exists yet, so nothing is queued
        // here; Attach queues the binding itself.
        if (retriggered) QueueBinding(c);
        else if (c.OwnBody is { } own)
        {
            if (resized) QueueBinding(c);
            else if (own.MotionType == MotionType.Static)
            {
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
        // The margin catches bodies resting against the shape without overlapping it: a minimum of
        // 1.00 is searched from 0.95. Grid candidates are woken without a closer test.
        var pad = new Vector3(0.05f);
        _wakeIds.Clear();
        _grid.Query(min - pad, max + pad, _wakeIds);
        for (int i = 0; i < _wakeIds.Count; i++)
            if (_colliders[_wakeIds[i]]?.CarriedBy is { IsDynamic: true, Body: { IsActive: false } body }) body.SetActivationState(true);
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
        for (int i = 0; i < _bindingQueue.Count; i++)
        {
            var c = _bindingQueue[i];
            if (!c.BindingQueued) continue;
            c.BindingQueued = false;
            if (c.Id >= 0 && c.World == this) BindJitter(c);
        }
        _bindingQueue.Clear();
        for (int i = 0; i < _shapeQueue.Count; i++)
        {
            var rb = _shapeQueue[i];
            // A body removed since it was queued has no shapes to build (and its bookkeeping went on to another).
            if (rb.Dead || !rb.ShapesQueued) continue;
            rb.ShapesQueued = false;
            if (rb.Body is not null) RebuildShapes(rb);
        }
        _shapeQueue.Clear();
    }

    /// <summary>
    /// Starts from a clean unbind, so it also serves to rebind after a layer, size or owner change.
    /// Triggers get no Jitter form; the grids alone find them.
    /// </summary>
    private void BindJitter(Collider c)
    {
        UnbindJitter(c);
        if (c.isTrigger) return;
        switch (c.Owner)
        {
            case Rigidbody { Body: not null } rb when c is not CharacterMover:
                rb.Carried.Add(c);
                c.CarriedBy = rb;
                QueueShapes(rb);
                break;
            case CharacterMover:
                // Without a dynamic layer to meet, a mover's collider stays bodiless;
                // RefreshDynamicLayers queues it again when the set of such layers changes.
                if (MeetsDynamics(c.layer)) c.OwnBody = CreateOwnBody(c, MotionType.Kinematic);
                break;
            default:
                c.OwnBody = CreateOwnBody(c, MotionType.Static);
                break;
        }
    }

    private JBody CreateOwnBody(Collider c, MotionType type)
    {
        var body = _spareOwnBodies.Take(Jitter) ?? Jitter.CreateRigidBody();
        body.Tag = c;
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
            // Kept for the next collider of its own (bodies of that kind only ever get the few settings made there).
            if (_jitter is not null && own.IsValid && own.World == _jitter)
            {
                RemoveShapes(own);
                own.ClearContactCache();
                if (own.MotionType != MotionType.Static)
                {
                    own.Velocity = Vector3.Zero;
                    own.AngularVelocity = Vector3.Zero;
                }
                own.Tag = null;
                _spareOwnBodies.Give(own, _jitter);
            }
            c.OwnBody = null;
        }
        SetDynamicShape(c, false);
        if (c.CarriedBy is { } rb)
        {
            rb.Carried.Remove(c);
            c.CarriedBy = null;
            if (rb.Body is not null) QueueShapes(rb);
        }
        c.BodyShape = null;
    }
}
