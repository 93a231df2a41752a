using System.Numerics;

namespace RescueArena.Engine;

internal sealed partial class NavGrid
{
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
}
