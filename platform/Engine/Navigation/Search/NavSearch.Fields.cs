using System.Numerics;
using System.Runtime.CompilerServices;

namespace RescueArena.Engine;

internal sealed partial class NavSearch
{
    /// <summary>The cell the field that answered the last shared query was grown from, or -1 (for the tests).</summary>
    internal int LastFieldCell => _lastField?.Goal ?? -1;

    /// <summary>
    /// A cell's distance (fifths of a cell) in the field that answered the last shared query and the move its
    /// growth came into it by; false when that growth has not reached it (for the tests).
    /// </summary>
    internal bool ReadLastField(int cell, out uint distance, out int came)
    {
        distance = 0;
        came = -1;
        var field = _lastField;
        if (field is null || field.Dist[cell] - field.Origin > field.Farthest) return false;
        distance = field.Dist[cell] - field.Origin;
        came = field.Came[cell];
        return true;
    }

    /// <summary>
    /// Makes every field of the pool now, while the scene is being made ready, rather than each when first grown
    /// in play: a field is as large as the grid. A field made early waits as a new one would.
    /// </summary>
    internal void PrepareFields()
    {
        for (int i = 0; i < _fields.Length; i++) _fields[i] ??= new GoalField(_grid.CellCount);
    }

    /// <summary>
    /// Moves every field's origin to <paramref name="origin"/>, as thousands of growths would, so that the next
    /// few growths come round the end of the counting range; the fields are dropped (for the tests).
    /// </summary>
    internal void WindFieldOrigins(uint origin)
    {
        _lastField = _trail = null;
        foreach (var f in _fields)
        {
            if (f is null) continue;
            f.Origin = origin;
            f.Version = -1;
        }
    }

    /// <summary>The largest origin a field of this grid can be wound to, a few growths before it comes round.</summary>
    internal uint LateFieldOrigin => uint.MaxValue - 3 * ((uint)_grid.CellCount * DiagonalCost + 1);

    private GoalField? FieldFor(int goalCell, Vector2 goal)
    {
        int version = _grid.Version;
        // A crowd asks with one goal many times a frame: the answer for the last goal is kept.
        var last = _lastField;
        if (last is not null && goal == _lastGoal && last.Version == version && last.Goal == _lastFieldGoal)
        {
            last.LastUse = ++_useClock;
            return last;
        }
        var field = FindOrGrow(goalCell, goal, version);
        if (field is not null)
        {
            field.LastAsked = goal;
            _trail = field;
        }
        _lastField = field;
        _lastGoal = goal;
        _goalStamp++;
        _lastFieldGoal = field?.Goal ?? -1;
        return field;
    }

    private GoalField? FindOrGrow(int goalCell, Vector2 goal, int version)
    {
        GoalField? nearby = null;
        float nearest = SharedGoalReach * SharedGoalReach;
        for (int i = 0; i < _fields.Length; i++)
        {
            var f = _fields[i];
            if (f is null || f.Version != version) continue;
            if (f.Goal == goalCell)
            {
                f.LastUse = ++_useClock;
                return f;
            }
            float sq = Vector2.DistanceSquared(_grid.CellCenter(f.Goal), goal);
            if (sq <= nearest)
            {
                nearest = sq;
                nearby = f;
            }
        }
        // A goal that moved a step (a character on the run) keeps the field grown toward where it just was.
        if (nearby is not null && _grid.LineOfSight(_grid.CellCenter(nearby.Goal), goal))
        {
            nearby.LastUse = ++_useClock;
            return nearby;
        }

        // A goal asked for once is often never asked for again (a wander point); a second ask means several
        // agents share it, and then one field for all of them beats a search each.
        bool askedBefore = false;
        for (int i = 0; i < AskedMemory; i++)
            if (_askedGoal[i] == goalCell && _askedVersion[i] == version) { askedBefore = true; break; }
        if (!askedBefore)
        {
            _askedGoal[_askedNext] = goalCell;
            _askedVersion[_askedNext] = version;
            _askedNext = (_askedNext + 1) % AskedMemory;
            return null;
        }

        int slot = 0;
        long oldest = long.MaxValue;
        for (int i = 0; i < _fields.Length; i++)
        {
            var f = _fields[i];
            if (f is null) { slot = i; break; }
            if (f.LastUse < oldest) { oldest = f.LastUse; slot = i; }
        }
        int root = LeadCell(goalCell, goal, version);
        var field = _fields[slot] ??= new GoalField(_grid.CellCount);
        field.Begin(root, version);
        field.StartedFor = goal;
        field.LastUse = ++_useClock;
        _stats.FieldsBuilt++;
        return field;
    }

    /// <summary>
    /// The cell a new field toward <paramref name="goal"/> is grown from: its own cell, or for a goal that has kept
    /// on going since the last field was started for it (the last goal asked is a step away), the cell
    /// <see cref="GoalLead"/> ahead along the way it went, when that cell is walkable and its centre sees the goal.
    /// </summary>
    private int LeadCell(int goalCell, Vector2 goal, int version)
    {
        var trail = _trail;
        if (trail is null || trail.Version != version || Vector2.DistanceSquared(trail.LastAsked, goal) > GoalStep * GoalStep)
            return goalCell;
        var moved = goal - trail.StartedFor;
        float length = moved.Length();
        if (length < GoalStep) return goalCell;
        int ahead = _grid.CellAt(goal + moved * (GoalLead / length));
        if (ahead < 0 || ahead == goalCell || !_grid.IsWalkable(ahead)) return goalCell;
        return _grid.LineOfSight(_grid.CellCenter(ahead), goal) ? ahead : goalCell;
    }

    /// <summary>
    /// Grows the field, one distance at a time, until <paramref name="cell"/>'s distance is final; a crowd
    /// near its goal never pays for the far side of the arena. Answers whether the cell is reachable.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool Settle(GoalField field, int cell)
    {
        var dist = field.Dist;
        uint origin = field.Origin;
        int d = field.Distance;
        int waiting = field.Waiting;
        if (waiting == 0 || dist[cell] - origin < (uint)d) return dist[cell] - origin <= field.Farthest;

        var came = field.Came;
        var moves = _grid.MoveBits;
        int w = _grid.Width;
        var buckets = field.Buckets;
        var fill = field.Fill;
        // Every cell waiting in a bucket is at most one diagonal step past the distance being settled, so each
        // bucket holds a single distance, and a step never lands in the bucket being emptied. Straight steps out
        // of this distance all land in one bucket and diagonal ones in another. The steps are taken in the order
        // of the move bits (NavGrid.StepX and StepZ: the straight ones first), so every growth meets cells as before.
        while (waiting > 0 && dist[cell] - origin >= (uint)d)
        {
            int level = d & (BucketCount - 1);
            var bucket = buckets[level];
            uint settled = origin + (uint)d;
            uint straight = (uint)(d + StraightCost), diagonal = (uint)(d + DiagonalCost);
            int sLevel = (int)straight & (BucketCount - 1), dLevel = (int)diagonal & (BucketCount - 1);
            var sBucket = buckets[sLevel];
            var dBucket = buckets[dLevel];
            int sFill = fill[sLevel], dFill = fill[dLevel];
            int reached = 0;
            for (int f = fill[level]; f > 0;)
            {
                int c = bucket[--f];
                waiting--;
                if (dist[c] != settled) continue; // met again later by a shorter step
                int m = moves[c] & GrowthSteps[came[c]];
                if ((m & 0x01) != 0) reached += Reach(dist, came, ref sBucket, ref sFill, c + 1, 0, origin, straight);
                if ((m & 0x02) != 0) reached += Reach(dist, came, ref sBucket, ref sFill, c - 1, 1, origin, straight);
                if ((m & 0x04) != 0) reached += Reach(dist, came, ref sBucket, ref sFill, c + w, 2, origin, straight);
                if ((m & 0x08) != 0) reached += Reach(dist, came, ref sBucket, ref sFill, c - w, 3, origin, straight);
                if (m < 0x10) continue;
                if ((m & 0x10) != 0) reached += Reach(dist, came, ref dBucket, ref dFill, c + w + 1, 4, origin, diagonal);
                if ((m & 0x20) != 0) reached += Reach(dist, came, ref dBucket, ref dFill, c - w + 1, 5, origin, diagonal);
                if ((m & 0x40) != 0) reached += Reach(dist, came, ref dBucket, ref dFill, c + w - 1, 6, origin, diagonal);
                if ((m & 0x80) != 0) reached += Reach(dist, came, ref dBucket, ref dFill, c - w - 1, 7, origin, diagonal);
            }
            waiting += reached;
            buckets[sLevel] = sBucket;
            buckets[dLevel] = dBucket;
            fill[sLevel] = sFill;
            fill[dLevel] = dFill;
            fill[level] = 0;
            d++;
        }
        field.Distance = d;
        field.Waiting = waiting;
        return dist[cell] - origin <= field.Farthest;
    }

    /// <summary>
    /// By the move (of <see cref="NavGrid.StepX"/>) a cell was reached by, the moves out of it that could ever make
    /// a neighbour nearer than the neighbour already is when the cell is settled; all of them at the goal
    /// (<see cref="GoalField.AtGoal"/>). Left out, for a cell at distance d reached from p:
    /// <list type="bullet">
    /// <item>after a straight step, every step with a part back toward p: p itself, and p's two neighbours
    /// across the step, which p reached (at most d) before d was settled, where this diagonal would give d + 7;</item>
    /// <item>after a diagonal step, every step with no part along it: p, the two cells beside the step (free, as
    /// the step needs, and at most d - 2 from p), and the two diagonals across it, which those two cells reached
    /// (at most d + 3) before d was settled, where this cell would give d + 7.</item>
    /// </list>
    /// A neighbour is only ever changed by a strictly shorter step, so leaving these out changes nothing. The
    /// straight steps sideways after a straight step stay: the cell beside p may be settled at d after this one.
    /// </summary>
    private static readonly byte[] GrowthSteps = MakeGrowthSteps();

    private static byte[] MakeGrowthSteps()
    {
        var steps = new byte[256];
        Array.Fill(steps, (byte)0xFF);
        for (int k = 0; k < 8; k++)
        {
            int keep = 0;
            bool diagonal = NavGrid.StepX[k] != 0 && NavGrid.StepZ[k] != 0;
            for (int next = 0; next < 8; next++)
            {
                int along = NavGrid.StepX[k] * NavGrid.StepX[next] + NavGrid.StepZ[k] * NavGrid.StepZ[next];
                if (along > 0 || (along == 0 && !diagonal)) keep |= 1 << next;
            }
            steps[k] = (byte)keep;
        }
        return steps;
    }

    /// <summary>
    /// Takes a step of the field's growth (move <paramref name="move"/> of <see cref="NavGrid.StepX"/>) into cell
    /// <paramref name="n"/> when it is the shortest yet; answers 1 if so.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Reach(uint[] dist, byte[] came, ref int[] bucket, ref int fill, int n, int move, uint origin, uint distance)
    {
        // A cell not reached in this growth reads as farther than anything.
        if (dist[n] - origin <= distance) return 0;
        dist[n] = origin + distance;
        came[n] = (byte)move;
        if (fill == bucket.Length) bucket = GoalField.ResizedCopy(bucket);
        bucket[fill++] = n;
        return 1;
    }
}
