using System.Numerics;

namespace RescueArena.Engine;

/// <summary>
/// Walks its object over the walkable area toward a destination: speeds up to <see cref="speed"/>, brakes to
/// stop within <see cref="stoppingDistance"/>, turns to face where it walks and keeps apart from other agents.
/// It moves the object's transform itself (height held at the floor); it is not a physics body. The scene's
/// <see cref="NavigationWorld"/> moves every agent at the start of the frame.
/// </summary>
public sealed class NavAgent : Component
{
    public float speed = 3.5f;
    /// <summary>Units per second gained or lost each second, when starting, turning and braking.</summary>
    public float acceleration = 8f;
    /// <summary>Degrees per second it turns to face where it walks.</summary>
    public float angularSpeed = 120f;
    public float stoppingDistance;
    /// <summary>How far it keeps from other agents (centre to edge). Obstacles are kept at the world's agent radius.</summary>
    public float radius = 0.5f;
    /// <summary>Holds it still, keeping its route for when it is let go.</summary>
    public bool isStopped;
    public bool updateRotation = true;

    /// <summary>How fast a shove dies away: units per second lost each second.</summary>
    public const float ShoveBraking = 14f;

    private NavigationWorld? _world;
    private readonly NavPath _path = new();
    private bool _hasDestination;
    private Vector3 _destination;
    private int _pathVersion;
    private int _corner;
    private float _remaining;
    private Vector3 _velocity;

    internal int WorldIndex = -1;
    // Working state of the crowd step.
    internal Vector2 Steer;
    internal Vector2 Position;
    internal Vector2 Proposed;
    internal bool Arrived;
    internal Vector2 ShoveVelocity;
    internal bool WasArrived;
    internal bool Escaping;
    internal float StuckFor;
    internal Vector2 ArrivedAt;
    private float _bestRemaining = float.PositiveInfinity;

    /// <summary>Where it was last sent (as asked, before any snapping to the walkable area).</summary>
    public Vector3 destination => _destination;

    /// <summary>Distance left along its route to the route's end; zero without a route.</summary>
    public float remainingDistance => _remaining;

    /// <summary>How fast it actually moved in the last frame.</summary>
    public Vector3 velocity => _velocity;

    public bool hasPath => _hasDestination && _path.status != NavPathStatus.Invalid;

    public NavPathStatus pathStatus => _path.status;

    /// <summary>Its current route (read it, do not hand it to queries).</summary>
    public NavPath path => _path;

    /// <summary>Stopped at its destination, or pressed against agents that stopped there before it.</summary>
    public bool hasArrived => hasPath && Arrived;

    public NavigationWorld? world => _world;

    protected internal override void OnEnabled()
    {
        _world = NavigationWorld.For(Scene);
        _world.Register(this);
    }

    protected internal override void OnDisabled() => _world?.Unregister(this);

    protected internal override void OnRemoved()
    {
        _world?.Unregister(this);
        _path.Release();
    }

    /// <summary>
    /// Sends it toward <paramref name="target"/>, working out the route at once. False when no route could be
    /// made (it stands off the walkable area, or there is no floor yet, as while the scene is being built); it
    /// keeps the destination and tries again each frame. A goal out of reach still gives a route, a partial one,
    /// to the nearest reachable point.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        _world ??= NavigationWorld.For(Scene);
        var w = _world;
        if (_hasDestination && VectorMath.Same(target, _destination) && _path.status != NavPathStatus.Invalid &&
            _pathVersion == w.Version)
            return true;
        _destination = target;
        _hasDestination = true;
        return Route(w, Transform.Position);
    }

    /// <summary>
    /// Shoves it over the ground (a blast, a blow): a velocity on top of its own walking that dies away at
    /// <see cref="ShoveBraking"/>. It slides along obstacles and never leaves the walkable area; height is ignored.
    /// </summary>
    public void Shove(Vector3 velocity)
    {
        if (!float.IsFinite(velocity.X) || !float.IsFinite(velocity.Z)) return;
        ShoveVelocity += new Vector2(velocity.X, velocity.Z);
    }

    /// <summary>What is left of its shoves, in units per second over the ground.</summary>
    public Vector3 shove => new(ShoveVelocity.X, 0f, ShoveVelocity.Y);

    /// <summary>Drops its route and destination; it slows to a stop.</summary>
    public void ResetPath()
    {
        _hasDestination = false;
        _path.Clear();
        _remaining = 0f;
        _corner = 0;
    }

    internal void ForgetRoute()
    {
        ResetPath();
        Steer = Vector2.Zero;
        _velocity = Vector3.Zero;
        Arrived = WasArrived = false;
    }

    internal bool NeedsReroute(NavigationWorld w) => _hasDestination && (_path.status == NavPathStatus.Invalid || _pathVersion != w.Version);

    internal bool Route(NavigationWorld w, Vector3 from)
    {
        var endBefore = _path.end;
        bool hadRoute = _path.status != NavPathStatus.Invalid;
        bool ok = w.CalculatePath(from, _destination, _path);
        if (!hadRoute || !ok || Vector3.DistanceSquared(endBefore, _path.end) > radius * radius)
        {
            // Somewhere new to go: it has not arrived, and how long it went without getting nearer no longer counts.
            Arrived = WasArrived = false;
            _bestRemaining = float.PositiveInfinity;
            StuckFor = 0f;
        }
        _pathVersion = w.Version;
        _corner = Math.Min(1, _path.cornerCount - 1);
        _remaining = ok ? _path.length : 0f;
        return ok;
    }

    /// <summary>The corner it walks toward (xz), whether it is the route's end.</summary>
    internal Vector2 Target(out bool isEnd)
    {
        var c = _path.corners;
        int last = c.Count - 1;
        isEnd = _corner >= last;
        var p = c[Math.Clamp(_corner, 0, last)];
        return new Vector2(p.X, p.Z);
    }

    internal Vector2 RouteEnd
    {
        get
        {
            var e = _path.end;
            return new Vector2(e.X, e.Z);
        }
    }

    /// <summary>Moves on past corners it has reached and measures what is left of the route from <paramref name="at"/>.</summary>
    internal void Progress(Vector2 at, float reach)
    {
        var c = _path.corners;
        int last = c.Count - 1;
        if (last < 0 || !hasPath)
        {
            _remaining = 0f;
            return;
        }
        while (_corner < last && Vector2.Distance(at, Flat(c[_corner])) <= reach) _corner++;
        float left = Vector2.Distance(at, Flat(c[_corner]));
        for (int i = _corner + 1; i <= last; i++) left += Vector2.Distance(Flat(c[i - 1]), Flat(c[i]));
        _remaining = left;
    }

    internal void SetVelocity(Vector3 v) => _velocity = v;

    /// <summary>Measures its headway afresh, from the route it has now.</summary>
    internal void RestartHeadway()
    {
        _bestRemaining = float.PositiveInfinity;
        StuckFor = 0f;
    }

    /// <summary>Counts the time it has been walking without getting nearer to the end of its route.</summary>
    internal void TrackHeadway(float dt)
    {
        if (!hasPath || Arrived)
        {
            _bestRemaining = _remaining;
            StuckFor = 0f;
            return;
        }
        if (_remaining < _bestRemaining - 0.05f * MathF.Max(0.1f, radius))
        {
            _bestRemaining = _remaining;
            StuckFor = 0f;
        }
        else StuckFor += dt;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
