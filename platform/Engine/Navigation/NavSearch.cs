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
    // Shared fields count steps in whole numbers, 5 straight and 7 diagonal, so that a ring of buckets can stand
    // in for a heap; the legs are pulled straight afterwards, so the rounding never shows in a route.
    private const int StraightCost = 5;
    private const int DiagonalCost = 7;
    private const int BucketCount = 8;
    private const int Unreached = int.MaxValue;

    private readonly NavGrid _grid;
    private readonly NavStats _stats;
    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private int _generation;
    private readonly int[] _chain;
    private int _chainLength;
    private readonly MinHeap _heap;
    private readonly GoalField?[] _fields = new GoalField?[FieldPoolSize];
    private long _useClock;
    private readonly int[] _askedGoal = new int[AskedMemory];
    private readonly int[] _askedVersion = new int[AskedMemory];
    private int _askedNext;
    private GoalField? _lastField;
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
        var field = _fields[slot] ??= new GoalField(_grid.CellCount);
        field.Begin(goalCell, version);
        field.LastUse = ++_useClock;
        _stats.FieldsBuilt++;
        return field;
    }

    /// <summary>
    /// Grows the field, one distance at a time, until <paramref name="cell"/>'s distance is final; a crowd
    /// near its goal never pays for the far side of the arena. Answers whether the cell is reachable.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool Settle(GoalField field, int cell)
    {
        var dist = field.Dist;
        var next = field.Next;
        // Every cell waiting in a bucket is at most one diagonal step past the distance being settled, so each
        // bucket holds a single distance and no cell twice.
        while (field.Waiting > 0 && dist[cell] >= field.Distance)
        {
            int d = field.Distance;
            int level = d & (BucketCount - 1);
            var bucket = field.Buckets[level];
            while (field.Fill[level] > 0)
            {
                int c = bucket[--field.Fill[level]];
                field.Waiting--;
                if (dist[c] != d) continue;
                int moves = _grid.MovesOf(c);
                while (moves != 0)
                {
                    int k = BitOperations.TrailingZeroCount(moves);
                    moves &= moves - 1;
                    int n = c + _grid.StepOffset(k);
                    int nd = d + (k >= 4 ? DiagonalCost : StraightCost);
                    if (nd >= dist[n]) continue;
                    dist[n] = nd;
                    next[n] = c;
                    field.Push(nd & (BucketCount - 1), n);
                }
            }
            field.Distance = d + 1;
        }
        return dist[cell] != Unreached;
    }

    /// <summary>The cells from <paramref name="cell"/> to the field's goal, into the chain buffer.</summary>
    private void ChainFrom(GoalField field, int cell)
    {
        _chainLength = 0;
        for (int c = cell; c >= 0 && _chainLength < _chain.Length; c = field.Next[c]) _chain[_chainLength++] = c;
    }

    /// <summary>The next corner seen from a cell's centre along the field; worked out once per field and cell.</summary>
    private int CornerFrom(GoalField field, int cell)
    {
        int known = field.Ahead[cell];
        if (known > 0) return known - 1;
        ChainFrom(field, cell);
        int at = FarthestVisible(_grid.CellCenter(cell), 0);
        int corner = _chain[Math.Min(Math.Max(at, 1), _chainLength - 1)];
        field.Ahead[cell] = corner + 1;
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
            if (atCentre ? SeesGoal(field, cell, goal) : _grid.LineOfSight(anchor, goal)) break;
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

    /// <summary>Whether a cell's centre sees the goal; corners are shared by many routes, so this is asked once per goal.</summary>
    private bool SeesGoal(GoalField field, int cell, Vector2 goal)
    {
        if (field.SightStamp[cell] == _goalStamp) return field.Sight[cell];
        bool sees = _grid.LineOfSight(_grid.CellCenter(cell), goal);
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
        int last = _chainLength - 1;
        int good = at + 1;
        if (good > last) return last;
        if (!_grid.LineOfSight(anchor, _grid.CellCenter(_chain[good]))) return at;
        int bad = -1;
        for (int step = 2; good < last; step *= 2)
        {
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
    private sealed class GoalField
    {
        public GoalField(int cells)
        {
            Dist = new int[cells];
            Next = new int[cells];
            Ahead = new int[cells];
            SightStamp = new int[cells];
            Sight = new bool[cells];
            for (int i = 0; i < BucketCount; i++) Buckets[i] = new int[64];
        }

        public int Goal = -1;
        public int Version = -1;
        public long LastUse;
        /// <summary>Steps to the goal in fifths of a cell; <see cref="Unreached"/> until reached.</summary>
        public readonly int[] Dist;
        /// <summary>The neighbour one step nearer the goal; -1 at the goal.</summary>
        public readonly int[] Next;
        /// <summary>One more than the next corner's cell, seen from a cell's centre; 0 until asked.</summary>
        public readonly int[] Ahead;
        /// <summary>Which goal <see cref="Sight"/> was last worked out for, cell by cell.</summary>
        public readonly int[] SightStamp;
        public readonly bool[] Sight;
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
            Array.Fill(Dist, Unreached);
            Array.Fill(Next, -1);
            Array.Clear(Ahead);
            Array.Clear(Fill);
            Dist[goal] = 0;
            Waiting = 0;
            Distance = 0;
            Push(0, goal);
        }

        public void Push(int level, int cell)
        {
            var bucket = Buckets[level];
            // Buckets hold one ring of the growing field; they only grow while a bigger ring than ever is met.
            if (Fill[level] == bucket.Length) Buckets[level] = bucket = ResizedCopy(bucket);
            bucket[Fill[level]++] = cell;
            Waiting++;
        }

        private static int[] ResizedCopy(int[] bucket)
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
