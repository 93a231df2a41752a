/*
 * Counts the footprints over each cell, so overlapping ones can come and go separately, and keeps
 * a bit mask of the steps open from each cell. Stamp changes the counts; when a cell turns blocked
 * or free, it raises Version, marks derived data stale and has RefreshMoves rebuild the masks
 * nearby. Remove a footprint with the shape and radius it was added with, or counts drift.
 */
namespace RescueArena.Engine;

internal sealed partial class NavGrid
{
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
        // Clamping leaves an empty range for a footprint wholly outside: with Width 10, cells 12
        // to 14 give x0 = 12, x1 = 9.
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
            // Going from 1 to 2 blockers opens or closes nothing; 0 to 1 does.
            if ((before == 0) != (after == 0)) changed = true;
        }
        if (changed)
        {
            Version++;
            _componentsDirty = true;
            // One cell wider, since neighbours' masks depend on these cells too.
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
                    // These steps also need both side cells walkable, so paths cannot cut corners.
                    if (k >= 4 && (!IsWalkable(nx, z) || !IsWalkable(x, nz))) continue;
                    moves |= 1 << k;
                }
            }
            _moves[z * Width + x] = (byte)moves;
        }
    }
}
