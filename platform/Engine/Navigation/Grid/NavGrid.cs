using System.Numerics;

namespace RescueArena.Engine;

/// <summary>
/// The walkable field: square cells over the floor rectangle. A cell is walkable only when no point of it comes
/// closer than the agent radius to an obstacle or to the floor's edge, so an agent's centre anywhere in a
/// walkable cell is clear, and so is any straight line that only crosses walkable cells.
/// </summary>
internal sealed class NavGrid
{
    // Neighbour order used by every search: the four straight steps, then the four diagonal ones.
    public static readonly int[] StepX = { 1, -1, 0, 0, 1, 1, -1, -1 };
    public static readonly int[] StepZ = { 0, 0, 1, -1, 1, -1, 1, -1 };

    private readonly ushort[] _blockers;
    /// <summary>
    /// Per cell, one more than how many rings of free cells surround it (0 blocked, 1 free with a blocked
    /// neighbour), up to <see cref="MaxClearance"/>; a line of sight crosses such a clear square in one go.
    /// </summary>
    private readonly byte[] _clearance;
    private const int MaxClearance = 32;
    // The cells whose blocking changed since the clearance was last worked out (none when x0 > x1).
    private int _clearX0, _clearZ0, _clearX1 = -1, _clearZ1 = -1;
    private readonly byte[] _moves;
    private readonly int[] _stepOffset;
    private readonly int[] _component;
    private readonly int[] _floodQueue;
    /// <summary>Every cell's centre, read far more often than a division by the width is worth working out.</summary>
    private readonly Vector2[] _centres;
    private bool _componentsDirty = true;

    public NavGrid(Vector3 floorCenter, Vector2 floorSize, float cellSize, float agentRadius, int firstVersion)
    {
        Version = firstVersion;
        CellSize = MathF.Max(0.05f, cellSize);
        AgentRadius = MathF.Max(0f, agentRadius);
        FloorY = floorCenter.Y;
        var half = new Vector2(MathF.Abs(floorSize.X), MathF.Abs(floorSize.Y)) * 0.5f;
        FloorMin = new Vector2(floorCenter.X, floorCenter.Z) - half;
        FloorMax = new Vector2(floorCenter.X, floorCenter.Z) + half;
        Width = Math.Max(1, (int)MathF.Ceiling(half.X * 2f / CellSize - 1e-4f));
        Height = Math.Max(1, (int)MathF.Ceiling(half.Y * 2f / CellSize - 1e-4f));
        CellCount = Width * Height;
        _blockers = new ushort[CellCount];
        _clearance = new byte[CellCount];
        _moves = new byte[CellCount];
        _stepOffset = new int[8];
        for (int k = 0; k < 8; k++) _stepOffset[k] = StepZ[k] * Width + StepX[k];
        _component = new int[CellCount];
        _floodQueue = new int[CellCount];
        _centres = new Vector2[CellCount];
        for (int cell = 0; cell < CellCount; cell++)
            _centres[cell] = new Vector2(FloorMin.X + (CellX(cell) + 0.5f) * CellSize, FloorMin.Y + (CellZ(cell) + 0.5f) * CellSize);

        // The floor's rim counts as one blocker, like a wall along every edge. The outermost ring of cells is
        // always part of it, so a walk from cell to cell meets a blocked cell before it could leave the field.
        var innerMin = FloorMin + new Vector2(AgentRadius, AgentRadius) - new Vector2(1e-4f);
        var innerMax = FloorMax - new Vector2(AgentRadius, AgentRadius) + new Vector2(1e-4f);
        for (int z = 0; z < Height; z++)
        for (int x = 0; x < Width; x++)
        {
            CellRect(x, z, out var min, out var max);
            bool ring = x == 0 || z == 0 || x == Width - 1 || z == Height - 1;
            if (ring || min.X < innerMin.X || min.Y < innerMin.Y || max.X > innerMax.X || max.Y > innerMax.Y)
                _blockers[z * Width + x] = 1;
        }
        RefreshMoves(0, 0, Width - 1, Height - 1);
        MarkClearanceStale(0, 0, Width - 1, Height - 1);
    }

    public int Width { get; }
    public int Height { get; }
    public int CellCount { get; }
    public float CellSize { get; }
    public float AgentRadius { get; }
    public float FloorY { get; }
    public Vector2 FloorMin { get; }
    public Vector2 FloorMax { get; }

    private static int _lastId;

    /// <summary>Tells this field from every other made in the process (never 0), for what is kept on a path between queries.</summary>
    public int Id { get; } = Interlocked.Increment(ref _lastId);

    /// <summary>Changes whenever a cell turns walkable or blocked; paths and shared searches made before are stale.</summary>
    public int Version { get; private set; }

    public bool IsWalkable(int cell) => _blockers[cell] == 0;

    /// <summary>
    /// The steps that can be taken out of a cell, one bit per neighbour in <see cref="StepX"/> order. A
    /// diagonal step needs both straight cells beside it free too, so no step cuts a corner, and no step
    /// leaves the floor.
    /// </summary>
    public int MovesOf(int cell) => _moves[cell];

    /// <summary>Index difference to the neighbour in direction <paramref name="k"/>.</summary>
    public int StepOffset(int k) => _stepOffset[k];

    /// <summary><see cref="MovesOf"/> for every cell, for loops that read many; not to be written.</summary>
    internal byte[] MoveBits => _moves;

    public bool IsWalkable(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Height && _blockers[z * Width + x] == 0;

    public int CellX(int cell) => cell % Width;
    public int CellZ(int cell) => cell / Width;

    public void CellRect(int x, int z, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(FloorMin.X + x * CellSize, FloorMin.Y + z * CellSize);
        max = min + new Vector2(CellSize, CellSize);
    }

    public Vector2 CellCenter(int cell) => _centres[cell];

    /// <summary>The cell under a floor point, or -1 outside the floor.</summary>
    public int CellAt(Vector2 p)
    {
        int x = (int)MathF.Floor((p.X - FloorMin.X) / CellSize);
        int z = (int)MathF.Floor((p.Y - FloorMin.Y) / CellSize);
        return (uint)x < (uint)Width && (uint)z < (uint)Height ? z * Width + x : -1;
    }

    public bool IsWalkablePoint(Vector2 p)
    {
        int cell = CellAt(p);
        return cell >= 0 && _blockers[cell] == 0;
    }

    /// <summary>
    /// Adds (+1) or takes away (-1) a footprint, grown by the agent radius, over the cells it touches.
    /// Only those cells are looked at. Answers how many cells were looked at.
    /// </summary>
    public int Stamp(in NavFootprint footprint, int delta)
    {
        footprint.Bounds(AgentRadius, out var min, out var max);
        int x0 = Math.Max(0, (int)MathF.Floor((min.X - FloorMin.X) / CellSize));
        int z0 = Math.Max(0, (int)MathF.Floor((min.Y - FloorMin.Y) / CellSize));
        int x1 = Math.Min(Width - 1, (int)MathF.Floor((max.X - FloorMin.X) / CellSize));
        int z1 = Math.Min(Height - 1, (int)MathF.Floor((max.Y - FloorMin.Y) / CellSize));
        if (x0 > x1 || z0 > z1) return 0;

        bool changed = false;
        for (int z = z0; z <= z1; z++)
        for (int x = x0; x <= x1; x++)
        {
            CellRect(x, z, out var cMin, out var cMax);
            if (!footprint.TouchesRect(cMin, cMax, AgentRadius)) continue;
            int i = z * Width + x;
            int before = _blockers[i];
            int after = Math.Clamp(before + delta, 0, ushort.MaxValue);
            _blockers[i] = (ushort)after;
            if ((before == 0) != (after == 0)) changed = true;
        }
        if (changed)
        {
            Version++;
            _componentsDirty = true;
            RefreshMoves(x0 - 1, z0 - 1, x1 + 1, z1 + 1);
            MarkClearanceStale(x0, z0, x1, z1);
        }
        return (x1 - x0 + 1) * (z1 - z0 + 1);
    }

    private void RefreshMoves(int x0, int z0, int x1, int z1)
    {
        x0 = Math.Max(0, x0);
        z0 = Math.Max(0, z0);
        x1 = Math.Min(Width - 1, x1);
        z1 = Math.Min(Height - 1, z1);
        for (int z = z0; z <= z1; z++)
        for (int x = x0; x <= x1; x++)
        {
            int moves = 0;
            if (IsWalkable(x, z))
            {
                for (int k = 0; k < 8; k++)
                {
                    int nx = x + StepX[k], nz = z + StepZ[k];
                    if (!IsWalkable(nx, nz)) continue;
                    if (k >= 4 && (!IsWalkable(nx, z) || !IsWalkable(x, nz))) continue;
                    moves |= 1 << k;
                }
            }
            _moves[z * Width + x] = (byte)moves;
        }
    }

    /// <summary>
    /// Whether the straight line between two floor points crosses only walkable cells. A line through the
    /// shared corner of four cells needs both side cells free, as diagonal steps do.
    /// </summary>
    public bool LineOfSight(Vector2 a, Vector2 b) => Walk(a, b, crossClearSquares: true, shrink: 0, out _) < 0;

    /// <summary>
    /// <see cref="LineOfSight(Vector2, Vector2)"/>, telling also the blocked cell the line met first
    /// (<paramref name="blocker"/>; -1 when clear, <see cref="CellCount"/> for a start off the floor).
    /// </summary>
    public bool LineOfSight(Vector2 a, Vector2 b, out int blocker) => (blocker = Walk(a, b, crossClearSquares: true, shrink: 0, out _)) < 0;

    /// <summary>
    /// <see cref="LineOfSight(Vector2, Vector2, out int)"/>, telling also, for a clear line, how far (in world
    /// units, along either axis) both its ends may each move and the line between them stay clear; zero when it
    /// runs too near a blocked cell to tell. The answer holds while the walkable area stays as it is.
    /// </summary>
    public bool LineOfSight(Vector2 a, Vector2 b, out int blocker, out float leeway)
    {
        // Every cell the line runs through has at least `margin` rings of free cells round it, so any point of
        // the line can move less than that many cells and stay on free cells, and so can a line whose ends both
        // moved less than that, point for point. Kept a twentieth of a cell short, for the rounding of a walk.
        blocker = Walk(a, b, crossClearSquares: true, shrink: 1, out int margin);
        leeway = blocker < 0 && margin >= 1 ? (margin - 0.05f) * CellSize : 0f;
        return blocker < 0;
    }

    /// <summary>The same answer walked cell by cell, without crossing clear squares in one go.</summary>
    internal bool LineOfSightCellByCell(Vector2 a, Vector2 b) => Walk(a, b, crossClearSquares: false, shrink: 0, out _) < 0;

    /// <summary>
    /// Whether the straight line between two floor points runs through the inside of <paramref name="cell"/>
    /// while it is blocked: then there is no line of sight, without walking it. Any cell may be asked about.
    /// </summary>
    public bool CrossesBlockedCell(Vector2 a, Vector2 b, int cell)
    {
        if ((uint)cell >= (uint)CellCount || _blockers[cell] == 0) return false;
        // Clipped against the cell drawn in by a thousandth of a side, so that a line grazing its edge or a
        // corner, where a walk could go either way, never counts.
        CellRect(CellX(cell), CellZ(cell), out var min, out var max);
        var inset = new Vector2(CellSize * 1e-3f);
        return SegmentCrossesBox(a, b, min + inset, max - inset);
    }

    private static bool SegmentCrossesBox(Vector2 a, Vector2 b, Vector2 min, Vector2 max)
    {
        float enter = 0f, leave = 1f;
        var d = b - a;
        return Clip(d.X, a.X, min.X, max.X, ref enter, ref leave) && Clip(d.Y, a.Y, min.Y, max.Y, ref enter, ref leave);

        static bool Clip(float d, float p, float lo, float hi, ref float enter, ref float leave)
        {
            if (d == 0f) return p > lo && p < hi;
            float t0 = (lo - p) / d, t1 = (hi - p) / d;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            return enter < leave;
        }
    }

    /// <summary>
    /// The first blocked cell the line meets (<see cref="CellCount"/> for a start off the floor), or -1 when clear.
    /// <paramref name="margin"/> is the fewest rings of free cells round any cell the line runs through, as far as
    /// the walk can tell: clear squares are crossed only to <paramref name="shrink"/> rings short of their edge, so
    /// that the cells crossed in one go have at least that many rings round them.
    /// </summary>
    private int Walk(Vector2 a, Vector2 b, bool crossClearSquares, int shrink, out int margin)
    {
        margin = 0;
        float ax = (a.X - FloorMin.X) / CellSize, az = (a.Y - FloorMin.Y) / CellSize;
        float bx = (b.X - FloorMin.X) / CellSize, bz = (b.Y - FloorMin.Y) / CellSize;
        int x = (int)MathF.Floor(ax), z = (int)MathF.Floor(az);
        if ((uint)x >= (uint)Width || (uint)z >= (uint)Height) return CellCount;
        var blockers = _blockers;
        int cell = z * Width + x;
        if (blockers[cell] != 0) return cell;
        if (crossClearSquares)
        {
            if (_clearX0 <= _clearX1) RefreshClearance();
            // An end in the clear square round the start's cell (a short look, as most are) is in sight.
            int reach = _clearance[cell] - 1;
            float ex = MathF.Floor(bx), ez = MathF.Floor(bz);
            float far = MathF.Max(MathF.Abs(ex - x), MathF.Abs(ez - z));
            if (far <= reach - shrink)
            {
                margin = reach - (int)far;
                return -1;
            }
        }

        float dx = bx - ax, dz = bz - az;
        int signX = dx > 0 ? 1 : dx < 0 ? -1 : 0, signZ = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        int stepX = signX;
        int stepZ = signZ * Width;
        float tDeltaX = stepX != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tMaxX = dx > 0 ? (x + 1 - ax) * tDeltaX : dx < 0 ? (ax - x) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = dz > 0 ? (z + 1 - az) * tDeltaZ : dz < 0 ? (az - z) * tDeltaZ : float.PositiveInfinity;
        var clearance = _clearance;
        // Backing off this far (a hundredth of a cell along the line) from a clear square's edge stays inside it.
        float backOff = 0.01f * MathF.Min(tDeltaX, tDeltaZ);

        // The blocked outer ring stops the walk before it can step off the field.
        int guard = Width + Height + 4;
        int least = int.MaxValue;
        while (guard-- > 0)
        {
            int clear = clearance[cell] - 1;
            least = Math.Min(least, clear);
            if (crossClearSquares && clear - shrink >= 2)
            {
                clear -= shrink;
                least = Math.Min(least, shrink);
                // Every cell within `clear` rings of this one is free: leave that square in one go, and walk on
                // from just inside its edge.
                float exitX = dx > 0 ? (x + clear + 1 - ax) * tDeltaX : dx < 0 ? (ax - (x - clear)) * tDeltaX : float.PositiveInfinity;
                float exitZ = dz > 0 ? (z + clear + 1 - az) * tDeltaZ : dz < 0 ? (az - (z - clear)) * tDeltaZ : float.PositiveInfinity;
                float exit = MathF.Min(exitX, exitZ);
                if (exit >= 1f)
                {
                    margin = least;
                    return -1;
                }
                float t = exit - backOff;
                float px = ax + dx * t, pz = az + dz * t;
                x = (int)MathF.Floor(px);
                z = (int)MathF.Floor(pz);
                cell = z * Width + x;
                tMaxX = dx > 0 ? t + (x + 1 - px) * tDeltaX : dx < 0 ? t + (px - x) * tDeltaX : float.PositiveInfinity;
                tMaxZ = dz > 0 ? t + (z + 1 - pz) * tDeltaZ : dz < 0 ? t + (pz - z) * tDeltaZ : float.PositiveInfinity;
                if (blockers[cell] != 0) return cell;
            }
            // The next step goes along x or z, or through the corner when the line runs (all but) exactly through it.
            float gap = tMaxX - tMaxZ;
            if (gap < 0f)
            {
                if (tMaxX >= 1f) break;
                if (gap > -1e-6f) goto throughCorner;
                cell += stepX;
                x += signX;
                tMaxX += tDeltaX;
            }
            else
            {
                if (tMaxZ >= 1f) break;
                if (gap < 1e-6f) goto throughCorner;
                cell += stepZ;
                z += signZ;
                tMaxZ += tDeltaZ;
            }
            if (blockers[cell] != 0) return cell;
            continue;

        throughCorner:
            if (blockers[cell + stepX] != 0) return cell + stepX;
            if (blockers[cell + stepZ] != 0) return cell + stepZ;
            cell += stepX + stepZ;
            x += signX;
            z += signZ;
            tMaxX += tDeltaX;
            tMaxZ += tDeltaZ;
            if (blockers[cell] != 0) return cell;
        }
        if (guard < 0) return -1;
        margin = least;
        return -1;
    }

    private void MarkClearanceStale(int x0, int z0, int x1, int z1)
    {
        if (_clearX0 > _clearX1)
        {
            (_clearX0, _clearZ0, _clearX1, _clearZ1) = (x0, z0, x1, z1);
            return;
        }
        _clearX0 = Math.Min(_clearX0, x0);
        _clearZ0 = Math.Min(_clearZ0, z0);
        _clearX1 = Math.Max(_clearX1, x1);
        _clearZ1 = Math.Max(_clearZ1, z1);
    }

    /// <summary>
    /// Works the clearance out again around the cells that changed: only cells within reach of a change can
    /// differ, and their values only depend on blocked cells within reach of them, so the work stays local.
    /// </summary>
    private void RefreshClearance()
    {
        if (_clearX0 > _clearX1) return;
        int wx0 = Math.Max(0, _clearX0 - MaxClearance), wz0 = Math.Max(0, _clearZ0 - MaxClearance);
        int wx1 = Math.Min(Width - 1, _clearX1 + MaxClearance), wz1 = Math.Min(Height - 1, _clearZ1 + MaxClearance);
        int rx0 = Math.Max(0, wx0 - MaxClearance), rz0 = Math.Max(0, wz0 - MaxClearance);
        int rx1 = Math.Min(Width - 1, wx1 + MaxClearance), rz1 = Math.Min(Height - 1, wz1 + MaxClearance);
        _clearX1 = -1;
        _clearX0 = 0;

        // Two sweeps over the wider window give every cell its distance, in rings, to the nearest blocked cell
        // in the window; written back only inside the inner one, where that is the nearest blocked cell at all.
        int w = rx1 - rx0 + 1, h = rz1 - rz0 + 1;
        var d = _clearanceScratch.Length >= w * h ? _clearanceScratch : _clearanceScratch = new byte[w * h];
        for (int z = 0; z < h; z++)
        for (int x = 0; x < w; x++)
        {
            int i = z * w + x;
            if (_blockers[(rz0 + z) * Width + rx0 + x] != 0) { d[i] = 0; continue; }
            int best = MaxClearance;
            if (x > 0) best = Math.Min(best, d[i - 1] + 1);
            if (z > 0)
            {
                best = Math.Min(best, d[i - w] + 1);
                if (x > 0) best = Math.Min(best, d[i - w - 1] + 1);
                if (x < w - 1) best = Math.Min(best, d[i - w + 1] + 1);
            }
            d[i] = (byte)best;
        }
        for (int z = h - 1; z >= 0; z--)
        for (int x = w - 1; x >= 0; x--)
        {
            int i = z * w + x;
            int best = d[i];
            if (best == 0) continue;
            if (x < w - 1) best = Math.Min(best, d[i + 1] + 1);
            if (z < h - 1)
            {
                best = Math.Min(best, d[i + w] + 1);
                if (x < w - 1) best = Math.Min(best, d[i + w + 1] + 1);
                if (x > 0) best = Math.Min(best, d[i + w - 1] + 1);
            }
            d[i] = (byte)best;
        }
        for (int z = wz0; z <= wz1; z++)
        for (int x = wx0; x <= wx1; x++)
            _clearance[z * Width + x] = d[(z - rz0) * w + x - rx0];
    }

    private byte[] _clearanceScratch = Array.Empty<byte>();

    /// <summary>Label of the walkable region holding a cell (cells reach each other by walking), or -1.</summary>
    public int ComponentOf(int cell)
    {
        if (cell < 0 || _blockers[cell] != 0) return -1;
        if (_componentsDirty) LabelComponents();
        return _component[cell];
    }

    private void LabelComponents()
    {
        _componentsDirty = false;
        Array.Fill(_component, -1);
        int label = 0;
        for (int seed = 0; seed < CellCount; seed++)
        {
            if (_blockers[seed] != 0 || _component[seed] >= 0) continue;
            int head = 0, tail = 0;
            _floodQueue[tail++] = seed;
            _component[seed] = label;
            while (head < tail)
            {
                int c = _floodQueue[head++];
                int x = c % Width, z = c / Width;
                if (x > 0) Visit(c - 1);
                if (x < Width - 1) Visit(c + 1);
                if (z > 0) Visit(c - Width);
                if (z < Height - 1) Visit(c + Width);
            }
            label++;

            void Visit(int n)
            {
                if (_blockers[n] != 0 || _component[n] >= 0) return;
                _component[n] = label;
                _floodQueue[tail++] = n;
            }
        }
    }

    /// <summary>
    /// The walkable cell nearest to a floor point within <paramref name="maxDistance"/>, optionally only in one
    /// region (-1 for any); -1 when there is none. <paramref name="nearest"/> is the closest point of that cell.
    /// </summary>
    public int NearestWalkable(Vector2 p, float maxDistance, int region, out Vector2 nearest, out float distance)
    {
        nearest = p;
        distance = float.PositiveInfinity;
        if (maxDistance < 0f) return -1;
        if (region >= 0 && _componentsDirty) LabelComponents();

        int cx = Math.Clamp((int)MathF.Floor((p.X - FloorMin.X) / CellSize), 0, Width - 1);
        int cz = Math.Clamp((int)MathF.Floor((p.Y - FloorMin.Y) / CellSize), 0, Height - 1);
        CellRect(cx, cz, out var startMin, out var startMax);
        float offGrid = Vector2.Distance(p, Vector2.Clamp(p, startMin, startMax));
        int maxRing = Math.Max(Width, Height);

        int best = -1;
        float bestSq = maxDistance * maxDistance;
        for (int ring = 0; ring <= maxRing; ring++)
        {
            // Every cell of this ring is at least this far from the point.
            float lowest = (ring - 1) * CellSize - offGrid;
            if (lowest > 0f && lowest * lowest > bestSq) break;
            if (ring == 0)
            {
                Consider(cx, cz);
                continue;
            }
            for (int x = cx - ring; x <= cx + ring; x++)
            {
                Consider(x, cz - ring);
                Consider(x, cz + ring);
            }
            for (int z = cz - ring + 1; z <= cz + ring - 1; z++)
            {
                Consider(cx - ring, z);
                Consider(cx + ring, z);
            }
        }
        if (best < 0) return -1;

        CellRect(CellX(best), CellZ(best), out var bMin, out var bMax);
        // Just inside the cell, so that looking the point up again lands on this cell.
        float inset = CellSize * 1e-3f;
        nearest = Vector2.Clamp(p, bMin + new Vector2(inset), bMax - new Vector2(inset));
        distance = MathF.Sqrt(bestSq);
        return best;

        void Consider(int x, int z)
        {
            if ((uint)x >= (uint)Width || (uint)z >= (uint)Height) return;
            int i = z * Width + x;
            if (_blockers[i] != 0) return;
            if (region >= 0 && _component[i] != region) return;
            CellRect(x, z, out var min, out var max);
            float sq = Vector2.DistanceSquared(p, Vector2.Clamp(p, min, max));
            if (sq < bestSq || (best < 0 && sq <= bestSq))
            {
                bestSq = sq;
                best = i;
            }
        }
    }
}
