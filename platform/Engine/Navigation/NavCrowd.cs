using System.Numerics;
using System.Runtime.CompilerServices;

namespace RescueArena.Engine;

/// <summary>
/// Moves all agents of a scene one frame: each steers along its route, then overlapping agents are pushed
/// apart, and every move is held to the walkable area. Agents that reach their destination stop, and so do
/// agents that press against one already stopped there, so a crowd sent to one point settles around it.
/// </summary>
internal sealed class NavCrowd
{
    private const int SeparationPasses = 3;
    /// <summary>Seconds without getting nearer before an agent pressed against a stopped crowd stops too.</summary>
    private const float StuckTime = 0.3f;
    /// <summary>Walking this long without getting nearer, it works its route out again from where it stands.</summary>
    private const float RerouteAfter = 1f;

    private readonly List<NavAgent> _active = new();
    private readonly NavNeighbourGrid _near = new();
    // What the neighbour searches read, by index in the active list, copied from the agents once a frame. Agents
    // walking out of something cut from under them are left out: nobody keeps apart from them and they keep
    // apart from nobody.
    private Vector2[] _at = new Vector2[64];
    private float[] _radius = new float[64];
    private bool[] _leftOut = new bool[64];
    private float[] _give = new float[64];
    private Vector2[] _push = new Vector2[64];
    private int[] _touching = new int[64];

    public void Clear() => _active.Clear();

    public void Step(NavigationWorld world, NavGrid grid, List<NavAgent> agents, float dt)
    {
        _active.Clear();
        float maxRadius = 0.05f;
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (!a.IsActiveAndEnabled) continue;
            _active.Add(a);
            maxRadius = MathF.Max(maxRadius, a.radius);
        }
        if (_active.Count == 0) return;
        if (dt <= 0f)
        {
            for (int i = 0; i < _active.Count; i++) _active[i].SetVelocity(Vector3.Zero);
            return;
        }

        // Where everyone stands, and routes that the walkable area changed under or that were pushed off line.
        for (int i = 0; i < _active.Count; i++)
        {
            var a = _active[i];
            var p = a.Transform.Position;
            a.Position = new Vector2(p.X, p.Z);
            a.Escaping = !grid.IsWalkablePoint(a.Position);
            if (a.Escaping) continue;
            if (a.NeedsReroute(world)) a.Route(world, p);
            a.Progress(a.Position, Reach(a, dt));
            // A corner it cannot get to (another agent stands on it) is left behind by a fresh route from where it is.
            bool blocked = a.StuckFor >= RerouteAfter;
            if (a.hasPath && !a.WasArrived && !a.isStopped && (blocked || !grid.LineOfSight(a.Position, a.Target(out _))))
            {
                a.Route(world, p);
                if (blocked) a.RestartHeadway();
                a.Progress(a.Position, Reach(a, dt));
            }
        }

        Load(useProposed: false);
        _near.Build(_active.Count, _at, _radius, _leftOut, maxRadius);
        for (int i = 0; i < _active.Count; i++) SteerOne(grid, i, dt);

        Separate(grid, maxRadius);

        for (int i = 0; i < _active.Count; i++)
        {
            var a = _active[i];
            var moved = a.Proposed - a.Position;
            a.Transform.Position = new Vector3(a.Proposed.X, grid.FloorY, a.Proposed.Y);
            a.SetVelocity(new Vector3(moved.X, 0f, moved.Y) / dt);
            if (a.updateRotation && a.Steer.LengthSquared() > 1e-4f) Turn(a, a.Steer, dt);
            if (!a.Escaping)
            {
                a.Progress(a.Proposed, Reach(a, dt));
                a.TrackHeadway(dt);
            }
            a.WasArrived = a.Arrived;
        }
    }

    private static float Reach(NavAgent a, float dt) => MathF.Max(0.05f, MathF.Max(0f, a.speed) * dt);

    private void SteerOne(NavGrid grid, int index, float dt)
    {
        var a = _active[index];
        if (a.Escaping)
        {
            // Something was cut out from under it (or it was put down inside an obstacle): walk straight out.
            a.Arrived = false;
            float reach = MathF.Max(3f, 4f * a.radius);
            if (grid.NearestWalkable(a.Position, reach, -1, out var way, out _) >= 0)
            {
                a.Proposed = MoveTowards(a.Position, way, MathF.Max(0.5f, a.speed) * dt);
                a.Steer = (a.Proposed - a.Position) / dt;
            }
            else
            {
                a.Proposed = a.Position;
                a.Steer = Vector2.Zero;
            }
            return;
        }

        bool arrived = Settled(a);
        a.Arrived = arrived;

        var desired = Vector2.Zero;
        Vector2 toTarget = Vector2.Zero;
        bool isEnd = false;
        if (!arrived && !a.isStopped && a.hasPath)
        {
            toTarget = a.Target(out isEnd) - a.Position;
            float dist = toTarget.Length();
            if (dist > 1e-5f)
            {
                float brakingRoom = MathF.Max(0f, a.remainingDistance - a.stoppingDistance);
                float top = MathF.Max(0f, a.speed);
                if (a.acceleration > 0f) top = MathF.Min(top, MathF.Sqrt(2f * a.acceleration * brakingRoom));
                desired = SlideRoundSettled(a, toTarget / dist * top);
            }
        }

        // Braking has brought it to a crawl by the time it arrives; from there it stands at once. Held agents stop dead.
        if (a.isStopped || (arrived && a.hasPath)) a.Steer = Vector2.Zero;
        else if (a.acceleration > 0f) a.Steer = MoveTowards(a.Steer, desired, a.acceleration * dt);
        else a.Steer = desired;

        var step = a.Steer * dt;
        // The last leg ends exactly at its end rather than a little past it.
        if (isEnd && step.LengthSquared() > toTarget.LengthSquared()) step = toTarget;
        var wanted = a.Position + step;
        a.Proposed = MoveClamped(grid, a.Position, wanted);
        if (!VectorMath.Same(a.Proposed, wanted)) a.Steer = (a.Proposed - a.Position) / dt;

        // A shove carries it on top of its walking, held or not, and dies away.
        if (a.ShoveVelocity != Vector2.Zero)
        {
            a.Proposed = MoveClamped(grid, a.Proposed, a.Proposed + a.ShoveVelocity * dt);
            a.ShoveVelocity = MoveTowards(a.ShoveVelocity, Vector2.Zero, NavAgent.ShoveBraking * dt);
        }
    }

    /// <summary>
    /// At its destination; or nearly there and jostled; or stuck for a moment against an agent that already
    /// stopped at the same destination and stands nearer to it. Once stopped it stays so while it still touches
    /// the stopped crowd, until the destination itself moves away.
    /// </summary>
    private bool Settled(NavAgent a)
    {
        if (!a.hasPath) return true;
        var end = a.RouteEnd;
        bool was = a.WasArrived;
        if (was && Vector2.DistanceSquared(end, a.ArrivedAt) > MathF.Max(0.05f, a.radius) * MathF.Max(0.05f, a.radius))
            was = false;
        float slack = was ? MathF.Max(0.05f, 0.5f * a.radius) : 0f;
        if (a.remainingDistance <= a.stoppingDistance + slack + 1e-3f) return Arrive(a, was, end);

        // Pressed by others it may never reach the very point; near enough is there.
        bool near = a.remainingDistance <= a.stoppingDistance + MathF.Max(0.05f, a.radius);
        bool stuck = a.StuckFor >= StuckTime;
        if (!was && !near && !stuck) return false;
        float mine = Vector2.DistanceSquared(a.Position, end);
        float scale = was ? 1.2f : 1.08f;
        var rows = _near.Around(a.Position, _near.Reach(a.radius) * scale);
        while (rows.Next(out int from, out int to))
        {
            for (int k = from; k < to; k++)
            {
                var b = _active[_near.AgentAt(k)];
                if (b == a) continue;
                float touch = (a.radius + b.radius) * scale;
                if (Vector2.DistanceSquared(a.Position, _near.PositionAt(k)) > touch * touch) continue;
                if (near) return Arrive(a, was, end);
                if (!b.WasArrived || !b.hasPath) continue;
                float same = MathF.Max(a.radius, b.radius);
                if (Vector2.DistanceSquared(b.RouteEnd, end) > same * same) continue;
                if (was || Vector2.DistanceSquared(b.Position, end) < mine) return Arrive(a, was, end);
            }
        }
        return false;
    }

    private static bool Arrive(NavAgent a, bool already, Vector2 end)
    {
        if (!already) a.ArrivedAt = end;
        return true;
    }

    /// <summary>
    /// Walking into an agent that stands still, it keeps only the part of its way that goes round it, so a
    /// crowd closing on one point flows round those already there instead of queueing behind them.
    /// </summary>
    private Vector2 SlideRoundSettled(NavAgent a, Vector2 desired)
    {
        float want = desired.Length();
        if (want < 1e-5f) return desired;
        // The ones it touches, taken in the order of the list so the way round does not hang on the grid.
        int touching = 0;
        var rows = _near.Around(a.Position, _near.Reach(a.radius) * 1.05f);
        while (rows.Next(out int from, out int to))
        {
            for (int k = from; k < to; k++)
            {
                int j = _near.AgentAt(k);
                var b = _active[j];
                if (b == a || !(b.WasArrived || b.isStopped || !b.hasPath)) continue;
                float touch = (a.radius + b.radius) * 1.05f;
                float sq = (a.Position - _near.PositionAt(k)).LengthSquared();
                if (sq > touch * touch || sq < 1e-10f) continue;
                InsertInOrder(_touching, ref touching, j);
            }
        }
        var way = desired;
        for (int t = 0; t < touching; t++)
        {
            var away = a.Position - _active[_touching[t]].Position;
            var n = away / away.Length();
            float into = Vector2.Dot(way, n);
            if (into >= 0f) continue;
            way -= n * into;
            if (way.LengthSquared() < 0.04f * want * want)
            {
                // Dead against it: go round on the side fixed by who it is, never standing in a queue.
                var side = new Vector2(-n.Y, n.X);
                if ((a.WorldIndex & 1) == 1) side = -side;
                way = side * want;
            }
        }
        float len = way.Length();
        return len > 1e-5f ? way / len * want : Vector2.Zero;
    }

    /// <summary>Copies what the neighbour searches read from the agents.</summary>
    private void Load(bool useProposed)
    {
        int count = _active.Count;
        if (_at.Length < count)
        {
            int size = Math.Max(count, _at.Length * 2);
            _at = new Vector2[size];
            _radius = new float[size];
            _leftOut = new bool[size];
            _give = new float[size];
            _push = new Vector2[size];
            _touching = new int[size];
        }
        for (int i = 0; i < count; i++)
        {
            var a = _active[i];
            _at[i] = useProposed ? a.Proposed : a.Position;
            _radius[i] = a.radius;
            _leftOut[i] = a.Escaping;
        }
    }

    /// <summary>
    /// Pushes overlapping agents apart where they are about to go, in up to three passes; moving agents give way
    /// more than stopped ones. The pushes of a pass all start from where the agents stood before it.
    /// </summary>
    private void Separate(NavGrid grid, float maxRadius)
    {
        int count = _active.Count;
        Load(useProposed: true);
        for (int i = 0; i < count; i++) _give[i] = Give(_active[i]);
        bool moved = false;
        for (int pass = 0; pass < SeparationPasses; pass++)
        {
            _near.Build(count, _at, _radius, _leftOut, maxRadius);
            if (!SeparateOnce(grid, count)) break;
            moved = true;
        }
        if (!moved) return;
        for (int i = 0; i < count; i++) _active[i].Proposed = _at[i];
    }

    /// <summary>
    /// One pass of <see cref="Separate"/>. False when no two overlapped. Each pair is looked at once: an agent with
    /// the ones after it in its own cell, the next cell of its row and the three cells below.
    /// </summary>
    private bool SeparateOnce(NavGrid grid, int count)
    {
        for (int i = 0; i < count; i++) _push[i] = Vector2.Zero;
        bool any = false;
        var near = _near;
        int width = near.Width, height = near.Height;
        for (int z = 0; z < height; z++)
        for (int x = 0; x < width; x++)
        {
            int cell = z * width + x;
            int from = near.Start(cell), to = near.Start(cell + 1);
            if (from == to) continue;
            // The rest of its own cell and the next cell along are one run; so are the three cells of the next row.
            int along = x + 1 < width ? near.Start(cell + 2) : to;
            int belowFrom = 0, belowTo = 0;
            if (z + 1 < height)
            {
                int row = (z + 1) * width;
                belowFrom = near.Start(row + Math.Max(0, x - 1));
                belowTo = near.Start(row + Math.Min(width - 1, x + 1) + 1);
            }
            for (int k = from; k < to; k++)
            {
                for (int m = k + 1; m < along; m++) any |= PushApart(k, m);
                for (int m = belowFrom; m < belowTo; m++) any |= PushApart(k, m);
            }
        }
        if (!any) return false;
        for (int i = 0; i < count; i++)
        {
            var push = _push[i];
            if (push == Vector2.Zero) continue;
            // Pushes from several sides add up; a part of the sum, capped, keeps a packed crowd from jumping.
            push = VectorMath.ClampLength(push * 0.8f, 0.5f * MathF.Max(0.05f, _radius[i]));
            _at[i] = MoveClamped(grid, _at[i], _at[i] + push);
        }
        return true;
    }

    /// <summary>Adds the pushes that part two agents (by their places in the grid) if they overlap.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool PushApart(int k, int m)
    {
        var near = _near;
        float want = near.RadiusAt(k) + near.RadiusAt(m);
        var d = near.PositionAt(k) - near.PositionAt(m);
        float sq = d.LengthSquared();
        if (sq >= want * want) return false;
        // Worked out as the agent earlier in the list against the later one, whichever cell each stands in.
        int i = near.AgentAt(k), j = near.AgentAt(m);
        if (i > j)
        {
            (i, j) = (j, i);
            d = -d;
        }
        float dist = MathF.Sqrt(sq);
        Vector2 dir;
        if (dist > 1e-5f) dir = d / dist;
        else
        {
            // Standing on the same spot: part them along a direction fixed by who they are.
            float angle = (i * 0.618034f + j * 0.381966f) * MathF.Tau;
            dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        float give = _give[i], giveB = _give[j];
        float share = give / (give + giveB);
        float overlap = want - dist;
        _push[i] += dir * (overlap * share);
        _push[j] -= dir * (overlap * (1f - share));
        return true;
    }

    /// <summary>Adds an index to a short list kept in rising order (the list has room for every agent).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void InsertInOrder(int[] list, ref int count, int index)
    {
        int at = count++;
        while (at > 0 && list[at - 1] > index)
        {
            list[at] = list[at - 1];
            at--;
        }
        list[at] = index;
    }

    private static float Give(NavAgent a) => !a.hasPath || a.Arrived || a.isStopped ? 0.1f : 1f;

    /// <summary>As far along the step as the walkable area allows, sliding along an edge when the step runs into one.</summary>
    internal static Vector2 MoveClamped(NavGrid grid, Vector2 from, Vector2 to)
    {
        if (VectorMath.Same(from, to)) return from;
        if (grid.IsWalkablePoint(to) && grid.LineOfSight(from, to)) return to;
        var alongX = new Vector2(to.X, from.Y);
        var alongZ = new Vector2(from.X, to.Y);
        // Slide along whichever axis keeps more of the step.
        bool xFirst = MathF.Abs(to.X - from.X) >= MathF.Abs(to.Y - from.Y);
        var first = xFirst ? alongX : alongZ;
        var second = xFirst ? alongZ : alongX;
        if (!VectorMath.Same(first, from) && grid.IsWalkablePoint(first) && grid.LineOfSight(from, first)) return first;
        if (!VectorMath.Same(second, from) && grid.IsWalkablePoint(second) && grid.LineOfSight(from, second)) return second;
        return from;
    }

    private static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDelta)
    {
        var d = target - current;
        float len = d.Length();
        return len <= maxDelta || len < 1e-9f ? target : current + d / len * maxDelta;
    }

    private static void Turn(NavAgent a, Vector2 direction, float dt)
    {
        var t = a.Transform;
        float current = VectorMath.YawOf(t.Forward);
        float wanted = MathF.Atan2(direction.X, direction.Y) * VectorMath.Rad2Deg;
        float delta = (wanted - current) % 360f;
        if (delta > 180f) delta -= 360f;
        if (delta < -180f) delta += 360f;
        float most = MathF.Max(0f, a.angularSpeed) * dt;
        t.Rotation = VectorMath.Yaw(current + Math.Clamp(delta, -most, most));
    }
}
