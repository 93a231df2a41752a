using System.Numerics;

namespace RescueArena.Engine;

/// <summary>
/// Where the crowd's agents stand, for finding who is near whom: a square grid over the ground they cover, with
/// the agents sorted by the cell they stand in (a counting sort, stable, so each cell lists them in the order of
/// the crowd) and their positions and radii copied alongside. A search reads one short run of these arrays per
/// row of cells it covers.
/// </summary>
internal sealed class NavNeighbourGrid
{
    /// <summary>The grid grows no larger than this many cells an agent (plus a few), however far apart they stand.</summary>
    private const int CellsPerAgent = 16;

    private int[] _cellStart = new int[65];
    private int[] _cellOf = new int[64];
    private int[] _order = new int[64];
    private Vector2[] _orderAt = new Vector2[64];
    private float[] _orderRadius = new float[64];
    private int _width, _height;
    private float _cell = 1f;
    private Vector2 _min;
    private float _widest;

    /// <summary>Agents in the grid.</summary>
    public int Count { get; private set; }

    /// <summary>
    /// Files agents 0 to <paramref name="count"/> - 1 by their positions, leaving out those marked; radii may be
    /// negative or not numbers (they are taken as nothing wide), positions may be anything.
    /// </summary>
    public void Build(int count, Vector2[] at, float[] radius, bool[] leftOut, float maxRadius)
    {
        if (_cellOf.Length < count)
        {
            int size = Math.Max(count, _cellOf.Length * 2);
            _cellOf = new int[size];
            _order = new int[size];
            _orderAt = new Vector2[size];
            _orderRadius = new float[size];
        }

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        _widest = 0f;
        int filed = 0;
        for (int i = 0; i < count; i++)
        {
            if (leftOut[i]) continue;
            filed++;
            var p = at[i];
            if (float.IsFinite(p.X) && float.IsFinite(p.Y))
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
            float r = MathF.Abs(radius[i]);
            if (r > _widest) _widest = r;
        }
        Count = filed;
        if (min.X > max.X) min = max = Vector2.Zero;
        var span = max - min;
        // Points so far apart that their distance overflows: one cell for all (it still finds every pair).
        if (!float.IsFinite(span.X) || !float.IsFinite(span.Y)) span = Vector2.Zero;

        // Cells as wide as two of the widest agents side by side (so agents that touch stand in neighbouring cells), unless the crowd is spread so far that the grid
        // would be mostly empty cells.
        float cell = MathF.Max(0.25f, 2f * MathF.Max(maxRadius, _widest));
        if (!float.IsFinite(cell)) cell = float.MaxValue;
        long limit = (long)CellsPerAgent * filed + 256;
        while (Columns(span.X, cell) * Columns(span.Y, cell) > limit) cell *= 2f;
        _cell = cell;
        _min = min;
        _width = (int)Columns(span.X, cell);
        _height = (int)Columns(span.Y, cell);
        int cells = _width * _height;
        if (_cellStart.Length < cells + 1) _cellStart = new int[Math.Max(cells + 1, _cellStart.Length * 2)];
        Array.Clear(_cellStart, 0, cells + 1);

        // Count the agents of each cell, turn the counts into where each cell's run starts, then deal them out.
        for (int i = 0; i < count; i++)
        {
            if (leftOut[i])
            {
                _cellOf[i] = -1;
                continue;
            }
            var p = at[i];
            int c = Row(p.Y) * _width + Column(p.X);
            _cellOf[i] = c;
            _cellStart[c + 1]++;
        }
        for (int c = 1; c <= cells; c++) _cellStart[c] += _cellStart[c - 1];
        for (int i = 0; i < count; i++)
        {
            int c = _cellOf[i];
            if (c < 0) continue;
            int k = _cellStart[c]++;
            _order[k] = i;
            _orderAt[k] = at[i];
            _orderRadius[k] = radius[i];
        }
        // Dealing moved each start on to the next cell's: move them back.
        for (int c = cells - 1; c > 0; c--) _cellStart[c] = _cellStart[c - 1];
        _cellStart[0] = 0;
    }

    /// <summary>How far from an agent of this radius the centre of any agent it can touch may stand.</summary>
    public float Reach(float radius)
    {
        float r = MathF.Abs(radius);
        return (float.IsFinite(r) ? r : 0f) + _widest;
    }

    /// <summary>The rows of cells within <paramref name="reach"/> of a point, each as a run of the sorted arrays.</summary>
    public Rows Around(Vector2 p, float reach)
    {
        int x0 = Column(p.X - reach), x1 = Column(p.X + reach);
        int z0 = Row(p.Y - reach), z1 = Row(p.Y + reach);
        return new Rows(_cellStart, _width, x0, x1, z0, z1);
    }

    /// <summary>Cells across and deep. Agents that can touch stand in the same cell or in cells side by side.</summary>
    public int Width => _width;

    public int Height => _height;

    /// <summary>Where the run of a cell (numbered row by row) starts in the sorted arrays; the last cell's ends at Count.</summary>
    public int Start(int cell) => _cellStart[cell];

    /// <summary>The index in the crowd's list of the agent at a place of the sorted arrays.</summary>
    public int AgentAt(int k) => _order[k];

    public Vector2 PositionAt(int k) => _orderAt[k];

    public float RadiusAt(int k) => _orderRadius[k];

    private static long Columns(float span, float cell) => (long)MathF.Min(MathF.Floor(span / cell), int.MaxValue / 4) + 1;

    private int Column(float x) => Math.Clamp((int)MathF.Floor((x - _min.X) / _cell), 0, _width - 1);

    private int Row(float z) => Math.Clamp((int)MathF.Floor((z - _min.Y) / _cell), 0, _height - 1);

    /// <summary>Steps through the rows of a search, giving each row's run as [from, to).</summary>
    public struct Rows
    {
        private readonly int[] _starts;
        private readonly int _width, _x0, _x1, _z1;
        private int _z;

        public Rows(int[] starts, int width, int x0, int x1, int z0, int z1)
        {
            _starts = starts;
            _width = width;
            _x0 = x0;
            _x1 = x1;
            _z = z0;
            _z1 = z1;
        }

        public bool Next(out int from, out int to)
        {
            from = to = 0;
            if (_z > _z1 || _x0 > _x1) return false;
            int row = _z * _width;
            from = _starts[row + _x0];
            to = _starts[row + _x1 + 1];
            _z++;
            return true;
        }
    }
}
