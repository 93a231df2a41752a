using System.Numerics;

namespace RescueArena.Engine;

internal sealed partial class NavSearch
{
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
        int good = at + 1;
        if (good >= ChainReach(good)) return _chainLength - 1;
        if (!_grid.LineOfSight(anchor, _grid.CellCenter(_chain[good]))) return at;
        int bad = -1;
        for (int step = 2; ; step *= 2)
        {
            // Beyond the cells followed so far the chain goes on, so there is more of it past the last probe.
            int last = ChainReach(at + step) - 1;
            if (good >= last && _chainField is null) break;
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
}
