using System.Numerics;

namespace RescueArena.Engine;

/// <summary>
/// The walkable field: square cells over the floor rectangle. A cell is walkable only when no point of it comes
/// closer than the agent radius to an obstacle or to the floor's edge, so an agent's centre anywhere in a
/// walkable cell is clear, and so is any straight line that only crosses walkable cells.
/// </summary>
/// <remarks>
/// Its work is filed by concern: this file holds the cells and their geometry; the others hold obstacles
/// stamped into cells and the moves between them (Blocking), lines of sight (Sight), the clear squares around
/// cells that sight crosses in one go (Clearance), and the walkable regions with the nearest walkable cell
/// (Regions).
/// </remarks>
internal sealed partial class NavGrid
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
}
