using System.Numerics;

namespace RescueArena.Engine;

/// <summary>
/// Uniform hash grid of columns over collider bounds, seen from above: an arena is flat, so height only adds cells
/// to look up. Characters, pickups and crates cover a cell or four, so moving one touches few lists; floors would
/// cover hundreds, so they sit in a short list every query reads.
/// </summary>
internal sealed class BroadPhaseGrid
{
    public const float CellSize = 4f;
    private const float InverseCell = 1f / CellSize;
    private const int MaxCellsPerEntry = 64;
    private const int CoordinateLimit = (1 << 20) - 1;

    private struct Entry
    {
        public bool Present;
        public bool Large;
        public int X0, Z0, X1, Z1;
    }

    private readonly Dictionary<long, List<int>> _cells = new();
    private readonly Stack<List<int>> _spareLists = new();
    private readonly List<int> _large = new();
    private Entry[] _entries = new Entry[256];
    private int[] _stamps = new int[256];
    private int _stamp;
    private int _present;

    // Occupied cell range, so that a ray walking the grid knows when nothing lies further on.
    private int _minX = int.MaxValue, _minZ = int.MaxValue;
    private int _maxX = int.MinValue, _maxZ = int.MinValue;

    public int Count => _present;
    public IReadOnlyList<int> Large => _large;

    public void Set(int id, Vector3 min, Vector3 max)
    {
        EnsureCapacity(id);
        ref var e = ref _entries[id];
        Cell(min, out int x0, out int z0);
        Cell(max, out int x1, out int z1);
        long cells = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        bool large = cells > MaxCellsPerEntry;
        if (e.Present)
        {
            if (e.Large && large) return;
            if (!e.Large && !large && e.X0 == x0 && e.Z0 == z0 && e.X1 == x1 && e.Z1 == z1) return;
            Unlink(id, ref e);
        }
        else
        {
            _present++;
        }
        e.Present = true;
        e.Large = large;
        e.X0 = x0; e.Z0 = z0; e.X1 = x1; e.Z1 = z1;
        if (large)
        {
            _large.Add(id);
            return;
        }
        for (int x = x0; x <= x1; x++)
        for (int z = z0; z <= z1; z++)
        {
            long key = Key(x, z);
            if (!_cells.TryGetValue(key, out var list))
            {
                list = _spareLists.Count > 0 ? _spareLists.Pop() : new List<int>(4);
                _cells[key] = list;
            }
            list.Add(id);
        }
        _minX = Math.Min(_minX, x0); _minZ = Math.Min(_minZ, z0);
        _maxX = Math.Max(_maxX, x1); _maxZ = Math.Max(_maxZ, z1);
    }

    public void Remove(int id)
    {
        if (id >= _entries.Length) return;
        ref var e = ref _entries[id];
        if (!e.Present) return;
        Unlink(id, ref e);
        e.Present = false;
        _present--;
    }

    public void Clear()
    {
        foreach (var list in _cells.Values)
        {
            list.Clear();
            _spareLists.Push(list);
        }
        _cells.Clear();
        _large.Clear();
        Array.Clear(_entries);
        _present = 0;
    }

    private void Unlink(int id, ref Entry e)
    {
        if (e.Large)
        {
            _large.Remove(id);
            return;
        }
        for (int x = e.X0; x <= e.X1; x++)
        for (int z = e.Z0; z <= e.Z1; z++)
        {
            long key = Key(x, z);
            if (!_cells.TryGetValue(key, out var list)) continue;
            list.Remove(id);
            if (list.Count > 0) continue;
            // Empty cells go back to the pool, so wandering objects never leave a trail of lists behind.
            _cells.Remove(key);
            _spareLists.Push(list);
        }
    }

    /// <summary>
    /// Adds each entry whose cells meet the box, once, to <paramref name="into"/> (not cleared). Large entries are
    /// always included: the caller tests real bounds anyway.
    /// </summary>
    public void Query(Vector3 min, Vector3 max, List<int> into)
    {
        int stamp = NextStamp();
        foreach (int id in _large) Add(id, stamp, into);
        Cell(min, out int x0, out int z0);
        Cell(max, out int x1, out int z1);
        x0 = Math.Max(x0, _minX); z0 = Math.Max(z0, _minZ);
        x1 = Math.Min(x1, _maxX); z1 = Math.Min(z1, _maxZ);
        if (x0 > x1 || z0 > z1) return;
        long cells = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        if (cells > 4L * _present + 64)
        {
            // A box far bigger than the population: listing everyone is cheaper than visiting empty cells.
            for (int id = 0; id < _entries.Length; id++)
                if (_entries[id].Present && !_entries[id].Large) Add(id, stamp, into);
            return;
        }
        for (int x = x0; x <= x1; x++)
        for (int z = z0; z <= z1; z++)
            if (_cells.TryGetValue(Key(x, z), out var list))
                foreach (int id in list) Add(id, stamp, into);
    }

    /// <summary>Starts a walk along a ray; see <see cref="RayWalk"/>.</summary>
    public RayWalk WalkRay(Vector3 origin, Vector3 direction, float maxDistance) => new(this, origin, direction, maxDistance);

    /// <summary>
    /// Visits grid columns in the order a ray crosses them, so the caller can stop at the first hit closer than
    /// where the next column starts. Entries are reported once per walk.
    /// </summary>
    public struct RayWalk
    {
        private readonly BroadPhaseGrid _grid;
        private readonly int _stamp;
        private int _x, _z;
        private readonly int _stepX, _stepZ;
        private float _nextX, _nextZ;
        private readonly float _deltaX, _deltaZ;
        private readonly float _end;
        private bool _done;

        internal RayWalk(BroadPhaseGrid grid, Vector3 origin, Vector3 direction, float maxDistance)
        {
            _grid = grid;
            _stamp = grid.NextStamp();
            _done = grid._present - grid._large.Count <= 0 || grid._minX > grid._maxX;
            // Nothing lies beyond the occupied columns, so an endless ray ends where the grid does.
            float start = 0f, end = maxDistance;
            if (!_done && !Clip(origin.X, direction.X, grid._minX * CellSize, (grid._maxX + 1) * CellSize, ref start, ref end)) _done = true;
            if (!_done && !Clip(origin.Z, direction.Z, grid._minZ * CellSize, (grid._maxZ + 1) * CellSize, ref start, ref end)) _done = true;
            _end = end;
            var p = origin + direction * start;
            Cell(p, out _x, out _z);
            _stepX = direction.X > 0 ? 1 : direction.X < 0 ? -1 : 0;
            _stepZ = direction.Z > 0 ? 1 : direction.Z < 0 ? -1 : 0;
            _deltaX = _stepX != 0 ? CellSize / MathF.Abs(direction.X) : float.MaxValue;
            _deltaZ = _stepZ != 0 ? CellSize / MathF.Abs(direction.Z) : float.MaxValue;
            _nextX = Boundary(origin.X, direction.X, _x, _stepX);
            _nextZ = Boundary(origin.Z, direction.Z, _z, _stepZ);
        }

        /// <summary>Distance along the ray at which the current column is left.</summary>
        public readonly float CellExit => MathF.Min(_nextX, _nextZ);

        /// <summary>Adds the entries of the current column that were not seen yet and moves to the next one.</summary>
        public bool Next(List<int> into)
        {
            if (_done) return false;
            if (_grid._cells.TryGetValue(Key(_x, _z), out var list))
                foreach (int id in list) _grid.Add(id, _stamp, into);
            if (CellExit > _end) _done = true;
            else if (_nextX <= _nextZ) { _x += _stepX; _nextX += _deltaX; }
            else { _z += _stepZ; _nextZ += _deltaZ; }
            return true;
        }

        private static float Boundary(float origin, float direction, int cell, int step)
        {
            if (step == 0) return float.MaxValue;
            float edge = (step > 0 ? cell + 1 : cell) * CellSize;
            return MathF.Max(0f, (edge - origin) / direction);
        }

        private static bool Clip(float o, float d, float lo, float hi, ref float start, ref float end)
        {
            if (MathF.Abs(d) < 1e-9f) return o >= lo && o <= hi;
            float t0 = (lo - o) / d, t1 = (hi - o) / d;
            if (t0 > t1) (t0, t1) = (t1, t0);
            start = MathF.Max(start, t0);
            end = MathF.Min(end, t1);
            return start <= end;
        }
    }

    private int NextStamp()
    {
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_stamps);
            _stamp = 1;
        }
        return _stamp;
    }

    private void Add(int id, int stamp, List<int> into)
    {
        if (_stamps[id] == stamp) return;
        _stamps[id] = stamp;
        into.Add(id);
    }

    private void EnsureCapacity(int id)
    {
        if (id < _entries.Length) return;
        int size = _entries.Length;
        while (size <= id) size *= 2;
        Array.Resize(ref _entries, size);
        Array.Resize(ref _stamps, size);
    }

    private static void Cell(Vector3 p, out int x, out int z)
    {
        x = Coordinate(p.X);
        z = Coordinate(p.Z);
    }

    private static int Coordinate(float v)
    {
        float c = MathF.Floor(v * InverseCell);
        if (float.IsNaN(c)) return 0;
        return (int)Math.Clamp(c, -CoordinateLimit, CoordinateLimit);
    }

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;
}
