using System.Numerics;
using System.Runtime.CompilerServices;

namespace RescueArena.Engine;

/// <summary>
/// Route finding over the walkable field: a single A* search per query, or a distance field grown out from a
/// goal cell that every query toward that goal reads its route from. Either way the chain of cells is pulled
/// tight into straight legs by line-of-sight tests. All buffers are made once per field size.
/// </summary>
internal sealed class NavSearch
{
    private const int FieldPoolSize = 6;
    private const int AskedMemory = 16;
    private const float Diagonal = 1.41421356f;
    /// <summary>A field grown toward one goal also serves goals this near it (units) and in sight of it.</summary>
    private const float SharedGoalReach = 2f;
    /// <summary>
    /// How far ahead of a goal on the move (units) its next field is grown from. The goal then comes toward the
    /// field's cell before it runs away from it, so one field serves it about twice as long, and a route is never
    /// read from a field grown farther than <see cref="SharedGoalReach"/> from its goal, as before.
    /// </summary>
    private const float GoalLead = 1.5f;
    /// <summary>A goal that has come no farther than this (units) from the last one asked is taken as the same goal moving.</summary>
    private const float GoalStep = 1f;
    // Shared fields count steps in whole numbers, 5 straight and 7 diagonal, so that a ring of buckets can stand
    // in for a heap; the legs are pulled straight afterwards, so the rounding never shows in a route.
    private const int StraightCost = 5;
    private const int DiagonalCost = 7;
    private const int BucketCount = 8;

    private readonly NavGrid _grid;
    private readonly NavStats _stats;
    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private int _generation;
    private readonly int[] _chain;
    private int _chainLength;
    /// <summary>The field whose chain the buffer is still being followed along, or null once it is whole.</summary>
    private GoalField? _chainField;
    private readonly MinHeap _heap;
    private readonly GoalField?[] _fields = new GoalField?[FieldPoolSize];
    private long _useClock;
    private readonly int[] _askedGoal = new int[AskedMemory];
    private readonly int[] _askedVersion = new int[AskedMemory];
    private int _askedNext;
    private GoalField? _lastField;
    /// <summary>The field that answered the last shared query that had one, to see where a goal on the move is heading.</summary>
    private GoalField? _trail;
    private Vector2 _lastGoal;
    private int _lastFieldGoal = -1;
    private int _goalStamp;

    public NavSearch(NavGrid grid, NavStats stats)
    {
        _grid = grid;
        _stats = stats;
        int n = grid.CellCount;
        _g = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        _chain = new int[n];
        _heap = new MinHeap(Math.Min(n * 2, 1 << 16));
        Array.Fill(_askedGoal, -1);
    }

    /// <summary>Fills <paramref name="path"/> with a route from a point in the start cell to a point in the goal cell (same region).</summary>
    public bool Route(int startCell, Vector2 start, int goalCell, Vector2 goal, bool share, NavPath path)
    {
        if (share)
        {
            var field = FieldFor(goalCell, goal);
            if (field is not null && Settle(field, startCell))
            {
                _stats.FieldReads++;
                PullAlongField(field, startCell, start, goal, path);
                return true;
            }
        }
        _stats.Searches++;
        if (!AStar(startCell, goalCell)) return false;
        PullAlongChain(start, goal, path);
        return true;
    }

    // ---- shared distance fields ------------------------------------------------------------------------------

    /// <summary>The cell the field that answered the last shared query was grown from, or -1 (for the tests).</summary>
    internal int LastFieldCell => _lastField?.Goal ?? -1;

    /// <summary>
    /// A cell's distance (fifths of a cell) in the field that answered the last shared query and the move its
    /// growth came into it by; false when that growth has not reached it (for the tests).
    /// </summary>
    internal bool ReadLastField(int cell, out uint distance, out int came)
    {
        distance = 0;
        came = -1;
        var field = _lastField;
        if (field is null || field.Dist[cell] - field.Origin > field.Farthest) return false;
        distance = field.Dist[cell] - field.Origin;
        came = field.Came[cell];
        return true;
    }

    /// <summary>
    /// Moves every field's origin to <paramref name="origin"/>, as thousands of growths would, so that the next
    /// few growths come round the end of the counting range; the fields are dropped (for the tests).
    /// </summary>
    internal void WindFieldOrigins(uint origin)
    {
        _lastField = _trail = null;
        foreach (var f in _fields)
        {
            if (f is null) continue;
            f.Origin = origin;
            f.Version = -1;
        }
    }

    /// <summary>The largest origin a field of this grid can be wound to, a few growths before it comes round.</summary>
    internal uint LateFieldOrigin => uint.MaxValue - 3 * ((uint)_grid.CellCount * DiagonalCost + 1);

    private GoalField? FieldFor(int goalCell, Vector2 goal)
    {
        int version = _grid.Version;
        // A crowd asks with one goal many times a frame: the answer for the last goal is kept.
        var last = _lastField;
        if (last is not null && goal == _lastGoal && last.Version == version && last.Goal == _lastFieldGoal)
        {
            last.LastUse = ++_useClock;
            return last;
        }
        var field = FindOrGrow(goalCell, goal, version);
        if (field is not null)
        {
            field.LastAsked = goal;
            _trail = field;
        }
        _lastField = field;
        _lastGoal = goal;
        _goalStamp++;
        _lastFieldGoal = field?.Goal ?? -1;
        return field;
    }

    private GoalField? FindOrGrow(int goalCell, Vector2 goal, int version)
    {
        GoalField? nearby = null;
        float nearest = SharedGoalReach * SharedGoalReach;
        for (int i = 0; i < _fields.Length; i++)
        {
            var f = _fields[i];
            if (f is null || f.Version != version) continue;
            if (f.Goal == goalCell)
            {
                f.LastUse = ++_useClock;
                return f;
            }
            float sq = Vector2.DistanceSquared(_grid.CellCenter(f.Goal), goal);
            if (sq <= nearest)
            {
                nearest = sq;
                nearby = f;
            }
        }
        // A goal that moved a step (a character on the run) keeps the field grown toward where it just was.
        if (nearby is not null && _grid.LineOfSight(_grid.CellCenter(nearby.Goal), goal))
        {
            nearby.LastUse = ++_useClock;
            return nearby;
        }

        // A goal asked for once is often never asked for again (a wander point); a second ask means several
        // agents share it, and then one field for all of them beats a search each.
        bool askedBefore = false;
        for (int i = 0; i < AskedMemory; i++)
            if (_askedGoal[i] == goalCell && _askedVersion[i] == version) { askedBefore = true; break; }
        if (!askedBefore)
        {
            _askedGoal[_askedNext] = goalCell;
            _askedVersion[_askedNext] = version;
            _askedNext = (_askedNext + 1) % AskedMemory;
            return null;
        }

        int slot = 0;
        long oldest = long.MaxValue;
        for (int i = 0; i < _fields.Length; i++)
        {
            var f = _fields[i];
            if (f is null) { slot = i; break; }
            if (f.LastUse < oldest) { oldest = f.LastUse; slot = i; }
        }
        int root = LeadCell(goalCell, goal, version);
        var field = _fields[slot] ??= new GoalField(_grid.CellCount);
        field.Begin(root, version);
        field.StartedFor = goal;
        field.LastUse = ++_useClock;
        _stats.FieldsBuilt++;
        return field;
    }

    /// <summary>
    /// The cell a new field toward <paramref name="goal"/> is grown from: its own cell, or for a goal that has kept
    /// on going since the last field was started for it (the last goal asked is a step away), the cell
    /// <see cref="GoalLead"/> ahead along the way it went, when that cell is walkable and its centre sees the goal.
    /// </summary>
    private int LeadCell(int goalCell, Vector2 goal, int version)
    {
        var trail = _trail;
        if (trail is null || trail.Version != version || Vector2.DistanceSquared(trail.LastAsked, goal) > GoalStep * GoalStep)
            return goalCell;
        var moved = goal - trail.StartedFor;
        float length = moved.Length();
        if (length < GoalStep) return goalCell;
        int ahead = _grid.CellAt(goal + moved * (GoalLead / length));
        if (ahead < 0 || ahead == goalCell || !_grid.IsWalkable(ahead)) return goalCell;
        return _grid.LineOfSight(_grid.CellCenter(ahead), goal) ? ahead : goalCell;
    }

    /// <summary>
    /// Grows the field, one distance at a time, until <paramref name="cell"/>'s distance is final; a crowd
    /// near its goal never pays for the far side of the arena. Answers whether the cell is reachable.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool Settle(GoalField field, int cell)
    {
        var dist = field.Dist;
        uint origin = field.Origin;
        int d = field.Distance;
        int waiting = field.Waiting;
        if (waiting == 0 || dist[cell] - origin < (uint)d) return dist[cell] - origin <= field.Farthest;

        var came = field.Came;
        var moves = _grid.MoveBits;
        int w = _grid.Width;
        var buckets = field.Buckets;
        var fill = field.Fill;
        // Every cell waiting in a bucket is at most one diagonal step past the distance being settled, so each
        // bucket holds a single distance, and a step never lands in the bucket being emptied. Straight steps out
        // of this distance all land in one bucket and diagonal ones in another. The steps are taken in the order
        // of the move bits (NavGrid.StepX and StepZ: the straight ones first), so every growth meets cells as before.
        while (waiting > 0 && dist[cell] - origin >= (uint)d)
        {
            int level = d & (BucketCount - 1);
            var bucket = buckets[level];
            uint settled = origin + (uint)d;
            uint straight = (uint)(d + StraightCost), diagonal = (uint)(d + DiagonalCost);
            int sLevel = (int)straight & (BucketCount - 1), dLevel = (int)diagonal & (BucketCount - 1);
            var sBucket = buckets[sLevel];
            var dBucket = buckets[dLevel];
            int sFill = fill[sLevel], dFill = fill[dLevel];
            int reached = 0;
            for (int f = fill[level]; f > 0;)
            {
                int c = bucket[--f];
                waiting--;
                if (dist[c] != settled) continue; // met again later by a shorter step
                int m = moves[c] & GrowthSteps[came[c]];
                if ((m & 0x01) != 0) reached += Reach(dist, came, ref sBucket, ref sFill, c + 1, 0, origin, straight);
                if ((m & 0x02) != 0) reached += Reach(dist, came, ref sBucket, ref sFill, c - 1, 1, origin, straight);
                if ((m & 0x04) != 0) reached += Reach(dist, came, ref sBucket, ref sFill, c + w, 2, origin, straight);
                if ((m & 0x08) != 0) reached += Reach(dist, came, ref sBucket, ref sFill, c - w, 3, origin, straight);
                if (m < 0x10) continue;
                if ((m & 0x10) != 0) reached += Reach(dist, came, ref dBucket, ref dFill, c + w + 1, 4, origin, diagonal);
                if ((m & 0x20) != 0) reached += Reach(dist, came, ref dBucket, ref dFill, c - w + 1, 5, origin, diagonal);
                if ((m & 0x40) != 0) reached += Reach(dist, came, ref dBucket, ref dFill, c + w - 1, 6, origin, diagonal);
                if ((m & 0x80) != 0) reached += Reach(dist, came, ref dBucket, ref dFill, c - w - 1, 7, origin, diagonal);
            }
            waiting += reached;
            buckets[sLevel] = sBucket;
            buckets[dLevel] = dBucket;
            fill[sLevel] = sFill;
            fill[dLevel] = dFill;
            fill[level] = 0;
            d++;
        }
        field.Distance = d;
        field.Waiting = waiting;
        return dist[cell] - origin <= field.Farthest;
    }

    /// <summary>
    /// By the move (of <see cref="NavGrid.StepX"/>) a cell was reached by, the moves out of it that could ever make
    /// a neighbour nearer than the neighbour already is when the cell is settled; all of them at the goal
    /// (<see cref="GoalField.AtGoal"/>). Left out, for a cell at distance d reached from p:
    /// <list type="bullet">
    /// <item>after a straight step, every step with a part back toward p: p itself, and p's two neighbours
    /// across the step, which p reached (at most d) before d was settled, where this diagonal would give d + 7;</item>
    /// <item>after a diagonal step, every step with no part along it: p, the two cells beside the step (free, as
    /// the step needs, and at most d - 2 from p), and the two diagonals across it, which those two cells reached
    /// (at most d + 3) before d was settled, where this cell would give d + 7.</item>
    /// </list>
    /// A neighbour is only ever changed by a strictly shorter step, so leaving these out changes nothing. The
    /// straight steps sideways after a straight step stay: the cell beside p may be settled at d after this one.
    /// </summary>
    private static readonly byte[] GrowthSteps = MakeGrowthSteps();

    private static byte[] MakeGrowthSteps()
    {
        var steps = new byte[256];
        Array.Fill(steps, (byte)0xFF);
        for (int k = 0; k < 8; k++)
        {
            int keep = 0;
            bool diagonal = NavGrid.StepX[k] != 0 && NavGrid.StepZ[k] != 0;
            for (int next = 0; next < 8; next++)
            {
                int along = NavGrid.StepX[k] * NavGrid.StepX[next] + NavGrid.StepZ[k] * NavGrid.StepZ[next];
                if (along > 0 || (along == 0 && !diagonal)) keep |= 1 << next;
            }
            steps[k] = (byte)keep;
        }
        return steps;
    }

    /// <summary>
    /// Takes a step of the field's growth (move <paramref name="move"/> of <see cref="NavGrid.StepX"/>) into cell
    /// <paramref name="n"/> when it is the shortest yet; answers 1 if so.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Reach(uint[] dist, byte[] came, ref int[] bucket, ref int fill, int n, int move, uint origin, uint distance)
    {
        // A cell not reached in this growth reads as farther than anything.
        if (dist[n] - origin <= distance) return 0;
        dist[n] = origin + distance;
        came[n] = (byte)move;
        if (fill == bucket.Length) bucket = GoalField.ResizedCopy(bucket);
        bucket[fill++] = n;
        return 1;
    }

    /// <summary>
    /// Starts the chain buffer at <paramref name="cell"/> on its way to the field's goal; the rest of the way is
    /// followed only as far as it is looked at (<see cref="ChainReach"/>), most often a stretch short of the goal.
    /// </summary>
    private void ChainFrom(GoalField field, int cell)
    {
        _chain[0] = cell;
        _chainLength = 1;
        _chainField = field;
    }

    /// <summary>
    /// The length of the chain once it holds index <paramref name="index"/>, or all of it when it is shorter.
    /// A chain of a search is whole from the start; one along a field is followed on here as far as needed.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int ChainReach(int index) => _chainField is null || index < _chainLength ? _chainLength : FollowChain(index);

    private int FollowChain(int index)
    {
        var came = _chainField!.Came;
        int c = _chain[_chainLength - 1];
        while (_chainLength <= index)
        {
            int move = came[c];
            if (move == GoalField.AtGoal || _chainLength == _chain.Length)
            {
                _chainField = null;
                break;
            }
            c -= _grid.StepOffset(move);
            _chain[_chainLength++] = c;
        }
        return _chainLength;
    }

    /// <summary>The next corner seen from a cell's centre along the field; worked out once per field and cell.</summary>
    private int CornerFrom(GoalField field, int cell)
    {
        uint known = field.Ahead[cell] - field.Origin;
        if (known < (uint)_grid.CellCount) return (int)known;
        ChainFrom(field, cell);
        int at = FarthestVisible(_grid.CellCenter(cell), 0);
        int corner = _chain[Math.Min(Math.Max(at, 1), _chainLength - 1)];
        field.Ahead[cell] = field.Origin + (uint)corner;
        return corner;
    }

    private void PullAlongField(GoalField field, int startCell, Vector2 start, Vector2 goal, NavPath path)
    {
        float y = _grid.FloorY;
        path.Add(new Vector3(start.X, y, start.Y));
        var anchor = start;
        int cell = startCell;
        bool atCentre = false;
        for (int guard = 0; guard < _grid.CellCount; guard++)
        {
            if (atCentre ? SeesGoal(field, cell, goal) : StartSeesGoal(anchor, goal, path)) break;
            int corner;
            if (cell == field.Goal)
            {
                // Only when the field was grown toward a goal a step away: its goal cell sees that goal.
                if (atCentre) break;
                corner = cell;
            }
            else
            {
                corner = CornerFrom(field, cell);
                if (!atCentre && !_grid.LineOfSight(anchor, _grid.CellCenter(corner)))
                {
                    // Seen from off its centre the start can miss what the centre sees; look from the point itself.
                    ChainFrom(field, cell);
                    corner = _chain[Math.Max(0, FarthestVisible(anchor, 0))];
                }
            }
            cell = corner;
            anchor = _grid.CellCenter(cell);
            atCentre = true;
            path.Add(new Vector3(anchor.X, y, anchor.Y));
        }
        path.Add(new Vector3(goal.X, y, goal.Y));
    }

    /// <summary>
    /// Whether a route's start sees its goal. The route is asked for again each time the goal (or the start) moves
    /// a little, and the straight line then most often still runs through the cell that blocked it before.
    /// </summary>
    private bool StartSeesGoal(Vector2 start, Vector2 goal, NavPath path)
    {
        // A start and a goal that both moved only a little since a clear look with room round it still see each other.
        if (path.ClearGrid == _grid.Id && path.ClearVersion == _grid.Version &&
            Chebyshev(start, path.ClearFrom) < path.ClearLeeway && Chebyshev(goal, path.ClearTo) < path.ClearLeeway)
            return true;
        if (_grid.CrossesBlockedCell(start, goal, path.SightBlocker)) return false;
        bool sees = _grid.LineOfSight(start, goal, out int blocker, out float leeway);
        path.SightBlocker = blocker;
        if (sees)
        {
            path.ClearFrom = start;
            path.ClearTo = goal;
            path.ClearLeeway = leeway;
            path.ClearGrid = _grid.Id;
            path.ClearVersion = _grid.Version;
        }
        return sees;

        static float Chebyshev(Vector2 a, Vector2 b) => MathF.Max(MathF.Abs(a.X - b.X), MathF.Abs(a.Y - b.Y));
    }

    /// <summary>
    /// Whether a cell's centre sees the goal; corners are shared by many routes, so this is asked once per goal,
    /// first through the cell that blocked the corner's sight of the goal asked before.
    /// </summary>
    private bool SeesGoal(GoalField field, int cell, Vector2 goal)
    {
        if (field.SightStamp[cell] == _goalStamp) return field.Sight[cell];
        var centre = _grid.CellCenter(cell);
        bool sees = !_grid.CrossesBlockedCell(centre, goal, field.SightBlocker[cell]) &&
                    _grid.LineOfSight(centre, goal, out field.SightBlocker[cell]);
        field.SightStamp[cell] = _goalStamp;
        field.Sight[cell] = sees;
        return sees;
    }

    // ---- one search per query ----------------------------------------------------------------------------------

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool AStar(int startCell, int goalCell)
    {
        int width = _grid.Width;
        float cs = _grid.CellSize;
        int gx = goalCell % width, gz = goalCell / width;
        int gen = ++_generation;
        if (gen == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _generation = gen = 1;
        }

        _heap.Clear();
        _g[startCell] = 0f;
        _parent[startCell] = -1;
        _seen[startCell] = gen;
        _heap.Push(Heuristic(startCell), startCell);
        bool found = false;
        while (_heap.TryPop(out _, out int c))
        {
            if (_closed[c] == gen) continue;
            _closed[c] = gen;
            if (c == goalCell) { found = true; break; }
            float gc = _g[c];
            int moves = _grid.MovesOf(c);
            while (moves != 0)
            {
                int k = BitOperations.TrailingZeroCount(moves);
                moves &= moves - 1;
                int n = c + _grid.StepOffset(k);
                if (_closed[n] == gen) continue;
                float ng = gc + (k >= 4 ? Diagonal : 1f) * cs;
                if (_seen[n] == gen && ng >= _g[n]) continue;
                _seen[n] = gen;
                _g[n] = ng;
                _parent[n] = c;
                _heap.Push(ng + Heuristic(n), n);
            }
        }
        if (!found) return false;

        int count = 0;
        for (int c = goalCell; c >= 0; c = _parent[c]) count++;
        if (count > _chain.Length) return false;
        _chainLength = count;
        _chainField = null;
        int i = count - 1;
        for (int c = goalCell; c >= 0; c = _parent[c]) _chain[i--] = c;
        return true;

        // Octile distance, a hair over so that among equal routes the one nearer the goal is taken first.
        float Heuristic(int cell)
        {
            int dx = Math.Abs(cell % width - gx), dz = Math.Abs(cell / width - gz);
            int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
            return (hi + (Diagonal - 1f) * lo) * cs * 1.001f;
        }
    }

    // ---- pulling a chain tight ---------------------------------------------------------------------------------

    private void PullAlongChain(Vector2 start, Vector2 goal, NavPath path)
    {
        float y = _grid.FloorY;
        path.Add(new Vector3(start.X, y, start.Y));
        int n = _chainLength;
        var anchor = start;
        bool atCentre = false;
        int at = 0;
        for (int guard = 0; guard <= n; guard++)
        {
            if (at >= n - 1 || _grid.LineOfSight(anchor, goal)) break;
            int next = FarthestVisible(anchor, at);
            // Seen from an off-centre start the next cell can hide behind a corner; its own centre never does.
            if (next <= at) next = atCentre ? at + 1 : at;
            at = next;
            anchor = _grid.CellCenter(_chain[at]);
            atCentre = true;
            path.Add(new Vector3(anchor.X, y, anchor.Y));
        }
        path.Add(new Vector3(goal.X, y, goal.Y));
    }

    /// <summary>
    /// The farthest chain cell (from index <paramref name="at"/>) whose centre is in sight: doubling steps
    /// out, then halving back. Sight along a chain is nearly monotone, and any answer found is in sight.
    /// </summary>
    private int FarthestVisible(Vector2 anchor, int at)
    {
        int good = at + 1;
        if (good >= ChainReach(good)) return _chainLength - 1;
        if (!_grid.LineOfSight(anchor, _grid.CellCenter(_chain[good]))) return at;
        int bad = -1;
        for (int step = 2; ; step *= 2)
        {
            // Beyond the cells followed so far the chain goes on, so there is more of it past the last probe.
            int last = ChainReach(at + step) - 1;
            if (good >= last && _chainField is null) break;
            int probe = Math.Min(last, at + step);
            if (_grid.LineOfSight(anchor, _grid.CellCenter(_chain[probe]))) good = probe;
            else { bad = probe; break; }
        }
        if (bad < 0) return good;
        while (bad - good > 1)
        {
            int mid = (good + bad) >> 1;
            if (_grid.LineOfSight(anchor, _grid.CellCenter(_chain[mid]))) good = mid;
            else bad = mid;
        }
        return good;
    }

    /// <summary>Distances toward one goal cell, grown only as far as the routes asked of it so far needed.</summary>
    /// <remarks>
    /// Distances and corners are kept relative to an origin that moves on by more than any distance each time
    /// the field is grown anew, so whatever an earlier growth left in a cell reads as not reached (a distance
    /// below the origin wraps round to a huge one) and nothing has to be cleared between growths.
    /// </remarks>
    private sealed class GoalField
    {
        public GoalField(int cells)
        {
            // Every route has fewer steps than there are cells, each step costs at most a diagonal, and a corner
            // is a cell index: the span covers all of them.
            Farthest = (uint)cells * DiagonalCost;
            _span = Farthest + 1;
            Dist = new uint[cells];
            Came = new byte[cells];
            Ahead = new uint[cells];
            SightStamp = new int[cells];
            Sight = new bool[cells];
            SightBlocker = new int[cells];
            for (int i = 0; i < BucketCount; i++) Buckets[i] = new int[64];
        }

        private readonly uint _span;
        /// <summary>The cell the field is grown from.</summary>
        public int Goal = -1;
        public int Version = -1;
        public long LastUse;
        /// <summary>The goal asked for when the field was started, and the last goal it answered for.</summary>
        public Vector2 StartedFor, LastAsked;
        /// <summary>The largest distance any cell can have; past it (relative to the origin) means not reached.</summary>
        public readonly uint Farthest;
        /// <summary>What distances and corners of the present growth are counted from.</summary>
        public uint Origin;
        /// <summary>Origin plus steps to the goal in fifths of a cell, for cells reached by the present growth.</summary>
        public readonly uint[] Dist;
        /// <summary>
        /// The move (of <see cref="NavGrid.StepX"/>) the growth came into a cell by, so that the neighbour one step
        /// nearer the goal lies that move back; <see cref="AtGoal"/> at the goal. Only read for reached cells.
        /// </summary>
        public readonly byte[] Came;
        public const byte AtGoal = byte.MaxValue;
        /// <summary>Origin plus the next corner's cell, seen from a cell's centre, once worked out.</summary>
        public readonly uint[] Ahead;
        /// <summary>Which goal <see cref="Sight"/> was last worked out for, cell by cell.</summary>
        public readonly int[] SightStamp;
        public readonly bool[] Sight;
        /// <summary>The cell that blocked a cell's sight of the goal when last worked out (a hint, checked before use).</summary>
        public readonly int[] SightBlocker;
        /// <summary>Cells waiting to be settled, by distance modulo the bucket count.</summary>
        public readonly int[][] Buckets = new int[BucketCount][];
        public readonly int[] Fill = new int[BucketCount];
        public int Waiting;
        /// <summary>Every cell nearer than this is settled.</summary>
        public int Distance;

        public void Begin(int goal, int version)
        {
            Goal = goal;
            Version = version;
            if (Origin > uint.MaxValue - 2 * _span)
            {
                // Once in a few thousand growths the origin comes round: start again from a clean slate.
                Array.Clear(Dist);
                Array.Clear(Ahead);
                Origin = 0;
            }
            Origin += _span;
            Array.Clear(Fill);
            Dist[goal] = Origin;
            Came[goal] = AtGoal;
            Distance = 0;
            Buckets[0][0] = goal;
            Fill[0] = 1;
            Waiting = 1;
        }

        public static int[] ResizedCopy(int[] bucket)
        {
            var bigger = new int[bucket.Length * 2];
            Array.Copy(bucket, bigger, bucket.Length);
            return bigger;
        }
    }

    /// <summary>A binary heap of cells by cost; it grows only when a search needs more room than ever before.</summary>
    private sealed class MinHeap
    {
        private float[] _keys;
        private int[] _values;
        private int _count;

        public MinHeap(int capacity)
        {
            _keys = new float[Math.Max(16, capacity)];
            _values = new int[_keys.Length];
        }

        public void Clear() => _count = 0;

        public void Push(float key, int value)
        {
            if (_count == _keys.Length)
            {
                Array.Resize(ref _keys, _keys.Length * 2);
                Array.Resize(ref _values, _values.Length * 2);
            }
            int i = _count++;
            while (i > 0)
            {
                int parent = (i - 1) >> 1;
                if (_keys[parent] <= key) break;
                _keys[i] = _keys[parent];
                _values[i] = _values[parent];
                i = parent;
            }
            _keys[i] = key;
            _values[i] = value;
        }

        public bool TryPop(out float key, out int value)
        {
            if (_count == 0)
            {
                key = 0f;
                value = -1;
                return false;
            }
            key = _keys[0];
            value = _values[0];
            int n = --_count;
            if (n == 0) return true;
            float lastKey = _keys[n];
            int lastValue = _values[n];
            int i = 0;
            while (true)
            {
                int child = 2 * i + 1;
                if (child >= n) break;
                if (child + 1 < n && _keys[child + 1] < _keys[child]) child++;
                if (_keys[child] >= lastKey) break;
                _keys[i] = _keys[child];
                _values[i] = _values[child];
                i = child;
            }
            _keys[i] = lastKey;
            _values[i] = lastValue;
            return true;
        }
    }
}
