using System.Numerics;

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
    private int[] _heads = new int[64];
    private int _hashWidth, _hashHeight;
    private float _hashCell;
    private Vector2 _hashMin;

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

        BuildHash(grid, maxRadius, useProposed: false);
        for (int i = 0; i < _active.Count; i++) SteerOne(grid, i, dt);

        for (int pass = 0; pass < SeparationPasses; pass++)
        {
            BuildHash(grid, maxRadius, useProposed: true);
            if (!Separate(grid)) break;
        }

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
        HashCell(a.Position, out int cx, out int cz);
        for (int z = Math.Max(0, cz - 1); z <= Math.Min(_hashHeight - 1, cz + 1); z++)
        for (int x = Math.Max(0, cx - 1); x <= Math.Min(_hashWidth - 1, cx + 1); x++)
        {
            for (int j = _heads[z * _hashWidth + x]; j >= 0; j = _active[j].HashNext)
            {
                var b = _active[j];
                if (b == a || b.Escaping) continue;
                float touch = (a.radius + b.radius) * (was ? 1.2f : 1.08f);
                if (Vector2.DistanceSquared(a.Position, b.Position) > touch * touch) continue;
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
        var way = desired;
        HashCell(a.Position, out int cx, out int cz);
        for (int z = Math.Max(0, cz - 1); z <= Math.Min(_hashHeight - 1, cz + 1); z++)
        for (int x = Math.Max(0, cx - 1); x <= Math.Min(_hashWidth - 1, cx + 1); x++)
        {
            for (int j = _heads[z * _hashWidth + x]; j >= 0; j = _active[j].HashNext)
            {
                var b = _active[j];
                if (b == a || b.Escaping || !(b.WasArrived || b.isStopped || !b.hasPath)) continue;
                var away = a.Position - b.Position;
                float touch = (a.radius + b.radius) * 1.05f;
                float sq = away.LengthSquared();
                if (sq > touch * touch || sq < 1e-10f) continue;
                var n = away / MathF.Sqrt(sq);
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
        }
        float len = way.Length();
        return len > 1e-5f ? way / len * want : Vector2.Zero;
    }

    /// <summary>Pushes overlapping agents apart; moving agents give way more than stopped ones. False when none overlapped.</summary>
    private bool Separate(NavGrid grid)
    {
        bool any = false;
        for (int i = 0; i < _active.Count; i++) _active[i].Push = Vector2.Zero;
        for (int i = 0; i < _active.Count; i++)
        {
            var a = _active[i];
            if (a.Escaping) continue;
            HashCell(a.Proposed, out int cx, out int cz);
            for (int z = Math.Max(0, cz - 1); z <= Math.Min(_hashHeight - 1, cz + 1); z++)
            for (int x = Math.Max(0, cx - 1); x <= Math.Min(_hashWidth - 1, cx + 1); x++)
            {
                for (int j = _heads[z * _hashWidth + x]; j >= 0; j = _active[j].HashNext)
                {
                    if (j <= i) continue;
                    var b = _active[j];
                    if (b.Escaping) continue;
                    float want = a.radius + b.radius;
                    var d = a.Proposed - b.Proposed;
                    float sq = d.LengthSquared();
                    if (sq >= want * want) continue;
                    float dist = MathF.Sqrt(sq);
                    Vector2 dir;
                    if (dist > 1e-5f) dir = d / dist;
                    else
                    {
                        // Standing on the same spot: part them along a direction fixed by who they are.
                        float angle = (i * 0.618034f + j * 0.381966f) * MathF.Tau;
                        dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                    }
                    float give = Give(a), giveB = Give(b);
                    float share = give / (give + giveB);
                    float overlap = want - dist;
                    a.Push += dir * (overlap * share);
                    b.Push -= dir * (overlap * (1f - share));
                    any = true;
                }
            }
        }
        if (!any) return false;
        for (int i = 0; i < _active.Count; i++)
        {
            var a = _active[i];
            if (a.Push == Vector2.Zero) continue;
            // Pushes from several sides add up; a part of the sum, capped, keeps a packed crowd from jumping.
            var push = VectorMath.ClampLength(a.Push * 0.8f, 0.5f * MathF.Max(0.05f, a.radius));
            a.Proposed = MoveClamped(grid, a.Proposed, a.Proposed + push);
        }
        return true;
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

    private void BuildHash(NavGrid grid, float maxRadius, bool useProposed)
    {
        // Cells at least as wide as the farthest two agents can touch, so neighbours are in the 3 by 3 around.
        _hashCell = MathF.Max(0.25f, 2.5f * maxRadius);
        _hashMin = grid.FloorMin;
        var span = grid.FloorMax - grid.FloorMin;
        _hashWidth = Math.Max(1, (int)MathF.Ceiling(span.X / _hashCell));
        _hashHeight = Math.Max(1, (int)MathF.Ceiling(span.Y / _hashCell));
        int cells = _hashWidth * _hashHeight;
        if (_heads.Length < cells) _heads = new int[cells];
        Array.Fill(_heads, -1, 0, cells);
        for (int i = 0; i < _active.Count; i++)
        {
            var a = _active[i];
            HashCell(useProposed ? a.Proposed : a.Position, out int x, out int z);
            int h = z * _hashWidth + x;
            a.HashNext = _heads[h];
            _heads[h] = i;
        }
    }

    private void HashCell(Vector2 p, out int x, out int z)
    {
        x = Math.Clamp((int)MathF.Floor((p.X - _hashMin.X) / _hashCell), 0, _hashWidth - 1);
        z = Math.Clamp((int)MathF.Floor((p.Y - _hashMin.Y) / _hashCell), 0, _hashHeight - 1);
    }
}
