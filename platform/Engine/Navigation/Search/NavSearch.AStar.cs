/*
 * Finds a route between two cells by A* over the grid's move bits and leaves it, start first, in
 * the chain buffer shared with the field routes. The per-cell arrays are kept between searches; an
 * entry counts only while its stamp equals the current generation. A false answer leaves the
 * previous chain untouched.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace RescueArena.Engine;

internal sealed partial class NavSearch
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool AStar(int startCell, int goalCell)
    {
        int width = _grid.Width;
        float cs = _grid.CellSize;
        int gx = goalCell % width, gz = goalCell / width;
        int gen = ++_generation;
        // Old stamps could match once counting restarts at 1, so they are wiped first.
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
            // A cell is pushed again when a shorter way turns up; only its first pop counts.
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
        // With no field to follow, ChainReach takes the chain as whole.
        _chainField = null;
        int i = count - 1;
        for (int c = goalCell; c >= 0; c = _parent[c]) _chain[i--] = c;
        return true;

        // Octile distance, a hair over so that among equal routes the one nearer the goal is taken first.
        float Heuristic(int cell)
        {
            int dx = Math.Abs(cell % width - gx), dz = Math.Abs(cell / width - gz);
            int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
            // For dx 5 and dz 2: 2 diagonal steps and 3 straight, or 5 + (Diagonal - 1) * 2 cells.
            return (hi + (Diagonal - 1f) * lo) * cs * 1.001f;
        }
    }
}
