using System.Numerics;

namespace RescueArena.Engine;

internal sealed partial class NavGrid
{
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
