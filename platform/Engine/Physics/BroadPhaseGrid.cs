using System.Numerics;

namespace RescueArena.Engine;

/// <summary>
/// Uniform hash grid over collider bounds. Characters, pickups and crates cover a handful of cells, so moving one
/// touches few lists; floors and arena walls would cover thousands, so they sit in a short list every query reads.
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
        public int X0, Y0, Z0, X1, Y1, Z1;
    }

    private readonly Dictionary<long, List<int>> _cells = new();
    private readonly Stack<List<int>> _spareLists = new();
    private readonly List<int> _large = new();
    private Entry[] _entries = new Entry[256];
    private int[] _stamps = new int[256];
    private int _stamp;
    private int _present;

    // Occupied cell range, so that a ray walking the grid knows when nothing lies further on.
    private int _minX = int.MaxValue, _minY = int.MaxValue, _minZ = int.MaxValue;
    private int _maxX = int.MinValue, _maxY = int.MinValue, _maxZ = int.MinValue;

    public int Count => _present;
    public IReadOnlyList<int> Large => _large;

    public void Set(int id, Vector3 min, Vector3 max)
    {
        EnsureCapacity(id);
        ref var e = ref _entries[id];
        Cell(min, out int x0, out int y0, out int z0);
        Cell(max, out int x1, out int y1, out int z1);
        long cells = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
        bool large = cells > MaxCellsPerEntry;
        if (e.Present)
        {
            if (e.Large && large) return;
            if (!e.Large && !large && e.X0 == x0 && e.Y0 == y0 && e.Z0 == z0 && e.X1 == x1 && e.Y1 == y1 && e.Z1 == z1) return;
            Unlink(id, ref e);
        }
        else
        {
            _present++;
        }
        e.Present = true;
        e.Large = large;
        e.X0 = x0; e.Y0 = y0; e.Z0 = z0; e.X1 = x1; e.Y1 = y1; e.Z1 = z1;
        if (large)
        {
            _large.Add(id);
            return;
        }
        for (int x = x0; x <= x1; x++)
        for (int y = y0; y <= y1; y++)
        for (int z = z0; z <= z1; z++)
        {
            long key = Key(x, y, z);
            if (!_cells.TryGetValue(key, out var list))
            {
                list = _spareLists.Count > 0 ? _spareLists.Pop() : new List<int>(4);
                _cells[key] = list;
            }
            list.Add(id);
        }
        _minX = Math.Min(_minX, x0); _minY = Math.Min(_minY, y0); _minZ = Math.Min(_minZ, z0);
        _maxX = Math.Max(_maxX, x1); _maxY = Math.Max(_maxY, y1); _maxZ = Math.Max(_maxZ, z1);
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
        for (int y = e.Y0; y <= e.Y1; y++)
        for (int z = e.Z0; z <= e.Z1; z++)
        {
            long key = Key(x, y, z);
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
        Cell(min, out int x0, out int y0, out int z0);
        Cell(max, out int x1, out int y1, out int z1);
        x0 = Math.Max(x0, _minX); y0 = Math.Max(y0, _minY); z0 = Math.Max(z0, _minZ);
        x1 = Math.Min(x1, _maxX); y1 = Math.Min(y1, _maxY); z1 = Math.Min(z1, _maxZ);
        if (x0 > x1 || y0 > y1 || z0 > z1) return;
        long cells = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
        if (cells > 4L * _present + 64)
        {
            // A box far bigger than the population: listing everyone is cheaper than visiting empty cells.
            for (int id = 0; id < _entries.Length; id++)
                if (_entries[id].Present && !_entries[id].Large) Add(id, stamp, into);
            return;
        }
        for (int x = x0; x <= x1; x++)
        for (int y = y0; y <= y1; y++)
        for (int z = z0; z <= z1; z++)
            if (_cells.TryGetValue(Key(x, y, z), out var list))
                foreach (int id in list) Add(id, stamp, into);
    }

    /// <summary>Starts a walk along a ray; see <see cref="RayWalk"/>.</summary>
    public RayWalk WalkRay(Vector3 origin, Vector3 direction, float maxDistance) => new(this, origin, direction, maxDistance);

    /// <summary>
    /// Visits grid cells in the order a ray crosses them, so the caller can stop at the first hit closer than the
    /// start of the next cell. Entries are reported once per walk.
    /// </summary>
    public struct RayWalk
    {
        private readonly BroadPhaseGrid _grid;
        private readonly int _stamp;
        private int _x, _y, _z;
        private readonly int _stepX, _stepY, _stepZ;
        private float _nextX, _nextY, _nextZ;
        private readonly float _deltaX, _deltaY, _deltaZ;
        private readonly float _end;
        private bool _done;

        internal RayWalk(BroadPhaseGrid grid, Vector3 origin, Vector3 direction, float maxDistance)
        {
            _grid = grid;
            _stamp = grid.NextStamp();
            _done = grid._present - grid._large.Count <= 0 || grid._minX > grid._maxX;
            // Nothing lies beyond the occupied range, so an endless ray ends where the grid does.
            var lo = new Vector3(grid._minX, grid._minY, grid._minZ) * CellSize;
            var hi = new Vector3(grid._maxX + 1, grid._maxY + 1, grid._maxZ + 1) * CellSize;
            float start = 0f, end = maxDistance;
            if (!_done && !Clip(origin, direction, lo, hi, ref start, ref end)) _done = true;
            _end = end;
            var p = origin + direction * start;
            Cell(p, out _x, out _y, out _z);
            _stepX = direction.X > 0 ? 1 : direction.X < 0 ? -1 : 0;
            _stepY = direction.Y > 0 ? 1 : direction.Y < 0 ? -1 : 0;
            _stepZ = direction.Z > 0 ? 1 : direction.Z < 0 ? -1 : 0;
            _deltaX = _stepX != 0 ? CellSize / MathF.Abs(direction.X) : float.MaxValue;
            _deltaY = _stepY != 0 ? CellSize / MathF.Abs(direction.Y) : float.MaxValue;
            _deltaZ = _stepZ != 0 ? CellSize / MathF.Abs(direction.Z) : float.MaxValue;
            _nextX = Boundary(origin.X, direction.X, _x, _stepX);
            _nextY = Boundary(origin.Y, direction.Y, _y, _stepY);
            _nextZ = Boundary(origin.Z, direction.Z, _z, _stepZ);
        }

        /// <summary>Distance along the ray at which the current cell is left.</summary>
        public readonly float CellExit => MathF.Min(_nextX, MathF.Min(_nextY, _nextZ));

        /// <summary>Adds the entries of the current cell that were not seen yet and moves to the next cell.</summary>
        public bool Next(List<int> into)
        {
            if (_done) return false;
            if (_grid._cells.TryGetValue(Key(_x, _y, _z), out var list))
                foreach (int id in list) _grid.Add(id, _stamp, into);
            float exit = CellExit;
            if (exit > _end) _done = true;
            else if (_nextX <= _nextY && _nextX <= _nextZ) { _x += _stepX; _nextX += _deltaX; }
            else if (_nextY <= _nextZ) { _y += _stepY; _nextY += _deltaY; }
            else { _z += _stepZ; _nextZ += _deltaZ; }
            return true;
        }

        private static float Boundary(float origin, float direction, int cell, int step)
        {
            if (step == 0) return float.MaxValue;
            float edge = (step > 0 ? cell + 1 : cell) * CellSize;
            return MathF.Max(0f, (edge - origin) / direction);
        }

        private static bool Clip(Vector3 origin, Vector3 direction, Vector3 lo, Vector3 hi, ref float start, ref float end)
        {
            for (int i = 0; i < 3; i++)
            {
                float o = origin[i], d = direction[i];
                if (MathF.Abs(d) < 1e-9f)
                {
                    if (o < lo[i] || o > hi[i]) return false;
                    continue;
                }
                float t0 = (lo[i] - o) / d, t1 = (hi[i] - o) / d;
                if (t0 > t1) (t0, t1) = (t1, t0);
                start = MathF.Max(start, t0);
                end = MathF.Min(end, t1);
                if (start > end) return false;
            }
            return true;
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

    private static void Cell(Vector3 p, out int x, out int y, out int z)
    {
        x = Coordinate(p.X);
        y = Coordinate(p.Y);
        z = Coordinate(p.Z);
    }

    private static int Coordinate(float v)
    {
        float c = MathF.Floor(v * InverseCell);
        if (float.IsNaN(c)) return 0;
        return (int)Math.Clamp(c, -CoordinateLimit, CoordinateLimit);
    }

    private static long Key(int x, int y, int z) =>
        ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);
}
