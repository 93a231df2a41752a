using System.Numerics;
using Jitter2;

namespace RescueArena.Engine;

/// <summary>
/// The physics of a scene: keeps every active collider and rigidbody, steps dynamic bodies (through Jitter2) at
/// a fixed 60 steps a second, reports trigger overlaps, moves characters and answers ray and sphere queries.
/// </summary>
/// <remarks>
/// One world serves a scene for its whole life, across scene loads. <see cref="AddTo"/> makes it; colliders and
/// rigidbodies also make it themselves when they first wake, so content only needs to call it to configure
/// layers or gravity before anything exists.
/// <para>
/// Its work is filed by concern: this file holds the frame and the scene's lifetime; the others hold rigidbodies
/// (Bodies), colliders joining, leaving and taking their simulation form (Colliders), the character mover
/// (Characters), trigger calls (Triggers), layers and pairs that pass through each other (CollisionSwitches) and
/// ray and sphere queries (Queries). Which colliders take part, with their ids, is kept by
/// <see cref="ColliderRegistry"/>.
/// </para>
/// </remarks>
public sealed partial class PhysicsWorld : ISceneSystem, IDisposable
{
    /// <summary>Length of one physics step in seconds.</summary>
    public const float FixedStep = 1f / 60f;

    /// <summary>A slow frame runs at most this many steps; time beyond that is dropped rather than caught up.</summary>
    public const int MaxStepsPerFrame = 4;

    private readonly Scene _scene;
    private World? _jitter;
    private readonly SpareBodies _spareBodies = new();
    private readonly SpareBodies _spareOwnBodies = new();
    private readonly BroadPhaseGrid _grid = new();
    /// <summary>The trigger colliders alone, which is all a solid moving collider needs to look for pairs.</summary>
    private readonly BroadPhaseGrid _triggerGrid = new();
    private readonly ColliderRegistry _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _bindingQueue = new();
    private readonly List<Rigidbody> _shapeQueue = new();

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
            _gravity = value;
            if (_jitter is not null) _jitter.Gravity = value;
        }
    }

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Colliders taking part right now.</summary>
    public int ColliderCount => _colliders.Count;

    private World Jitter => _jitter ??= CreateJitterWorld();

    private World CreateJitterWorld()
    {
        var world = new World { Gravity = _gravity };
        world.BroadPhaseFilter = new ColliderPairFilter(this);
        world.DynamicTree.Filter = TreePairs.Keep;
        // Last: it wraps the tree's filter.
        RepeatableSteps.Apply(world);
        return world;
    }

    // ---- the frame ----------------------------------------------------------------------------------------

    void ISceneSystem.BeforeFrame(float dt)
    {
        _holdEvents++;
        try
        {
            Synchronise();
            if (dt > 0f && float.IsFinite(dt)) _accumulator += dt;
            int steps = 0;
            // A hair of tolerance so that frames of exactly one step never miss it to rounding.
            while (_accumulator >= FixedStep * 0.999f && steps < MaxStepsPerFrame)
            {
                _accumulator = MathF.Max(0f, _accumulator - FixedStep);
                Simulate();
                steps++;
            }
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
    /// character move straight after teleporting something sees it where it now is. Trigger calls this causes
    /// (a switched-off collider's leaves) are delivered before it returns.
    /// </summary>
    public void SyncTransforms()
    {
        _holdEvents++;
        try { Synchronise(); }
        finally { _holdEvents--; }
        FlushEvents();
    }

    private void Synchronise()
    {
        // Switched-off components (Enabled = false) get no moment calls, so they are noticed here.
        // A leave call delivered by Detach can remove more colliders, hence the bounds check.
        for (int i = _colliders.Count - 1; i >= 0; i--)
        {
            if (i >= _colliders.Count) continue;
            var c = _colliders.LiveAt(i);
            if (c.Enabled) continue;
            Detach(c);
            _colliders.Park(c);
        }
        for (int i = _colliders.SwitchedOffCount - 1; i >= 0; i--)
        {
            var c = _colliders.SwitchedOffAt(i);
            if (!c.Enabled || c.Dead || !(c.SceneObjectOrNull?.ActiveInHierarchy ?? false)) continue;
            _colliders.UnparkAt(i);
            Attach(c);
        }

        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.bodyType != rb.AppliedType) Retype(rb);
        }

        for (int i = 0; i < _colliders.Count; i++) RefreshShape(_colliders.LiveAt(i));
        ProcessBindings();
        RefreshDynamicLayers();

        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.Body is null) continue;
            FollowObjectIfMoved(rb);
            ApplySettings(rb);
        }
    }

    private void Simulate()
    {
        float dt = FixedStep;
        UpdateSimulationReach();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body;
            if (body is null) continue;
            if (rb.AppliedType == RigidbodyType.Dynamic)
            {
                if (rb.PendingImpulse != Vector3.Zero)
                {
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
        for (int i = 0; i < _colliders.MovingCount; i++)
        {
            var c = _colliders.MovingAt(i);
            if (c.OwnBody is { } own) DriveCarried(c, own, dt);
        }

        if (_jitter is not null) _jitter.Step(dt, multiThread: false);
        StepCount++;

        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body;
            if (body is null) continue;
            if (rb.AppliedType == RigidbodyType.Dynamic)
            {
                if (body.IsActive) WriteToObject(rb, body.Position, body.Orientation);
            }
            else if (rb.TargetPosition.HasValue || rb.TargetRotation.HasValue)
            {
                // Land exactly where asked; the velocity was only there to push what lies in the way.
                var t = rb.Transform;
                var position = rb.TargetPosition ?? t.Position;
                var rotation = rb.TargetRotation ?? t.Rotation;
                rb.TargetPosition = null;
                rb.TargetRotation = null;
                // The velocity has usually taken the body there already; placing it again would re-file its shapes in
                // the simulation's tree and wake it, which is most of a crowd's physics cost.
                var target = position + Vector3.Transform(rb.CenterOfMass, rotation);
                if (!rb.Apart)
                {
                    if (Vector3.DistanceSquared(body.Position, target) > 1e-10f) body.Position = target;
                    if (MathF.Abs(Quaternion.Dot(body.Orientation, rotation)) < 1f - 1e-7f) body.Orientation = rotation;
                }
                if (Vector3.DistanceSquared(t.Position, position) <= 1e-10f &&
                    MathF.Abs(Quaternion.Dot(t.Rotation, rotation)) >= 1f - 1e-7f)
                {
                    rb.WrittenPosition = t.Position;
                    rb.WrittenRotation = t.Rotation;
                    RefreshMoved(rb);
                }
                else
                {
                    WriteToObject(rb, target, rotation);
                }
            }
        }

        UpdateTriggers();
    }

    // ---- scene lifetime -----------------------------------------------------------------------------------

    bool ISceneSystem.HoldsNothing => _colliders.Count == 0 && _colliders.SwitchedOffCount == 0 && _bodies.Count == 0;

    void ISceneSystem.OnSceneUnloading()
    {
        _holdEvents++;
        try
        {
            for (int i = _colliders.Count - 1; i >= 0; i--)
            {
                if (i >= _colliders.Count) continue;
                var c = _colliders.LiveAt(i);
                if (c.SceneObjectOrNull is not { IsRemoved: false, ActiveInHierarchy: true }) Detach(c);
            }
            for (int i = _colliders.SwitchedOffCount - 1; i >= 0; i--)
            {
                if (_colliders.SwitchedOffAt(i).SceneObjectOrNull is { IsRemoved: false }) continue;
                _colliders.UnparkAt(i);
            }
            for (int i = _bodies.Count - 1; i >= 0; i--)
                if (_bodies[i].SceneObjectOrNull is not { IsRemoved: false, ActiveInHierarchy: true }) Unregister(_bodies[i]);
            ClearIgnored();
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
            for (int i = _colliders.Count - 1; i >= 0; i--) Detach(_colliders.LiveAt(i));
            for (int i = _bodies.Count - 1; i >= 0; i--) Unregister(_bodies[i]);
            _events.Clear();
            _jitter?.Dispose();
            _jitter = null;
            _spareBodies.Clear();
            _spareOwnBodies.Clear();
        }
        finally
        {
            _holdEvents--;
        }
    }
}
