using System.Numerics;
using RescueArena.Engine;

namespace RescueArena.Tests.Navigation;

/// <summary>
/// Shared distance fields are kept and grown again in place: a field reused for a goal that moved, a field slot
/// grown again for another goal, and fields dropped when cells are cut or mended must all answer as fresh work does.
/// </summary>
public sealed class SharedFieldTests
{
    private const float Half = 30f;

    /// <summary>A 60 by 60 floor with crates, rocks and a wall laid out from a seed.</summary>
    private static NavGrid Layout(int seed)
    {
        var grid = new NavGrid(Vector3.Zero, new Vector2(2 * Half, 2 * Half), 0.5f, 0.5f, firstVersion: 1);
        var random = new Random(seed);
        float Spot() => (float)(random.NextDouble() * 2 - 1) * (Half - 3f);
        grid.Stamp(NavFootprint.Box(new Vector3(Spot() * 0.5f, 0, Spot() * 0.5f), new Vector2(14f, 1f), (float)random.NextDouble() * 180f), +1);
        for (int i = 0; i < 24; i++)
        {
            var footprint = i % 2 == 0
                ? NavFootprint.Box(new Vector3(Spot(), 0, Spot()), new Vector2(0.5f + 4f * (float)random.NextDouble(), 0.5f + 2f * (float)random.NextDouble()),
                    (float)random.NextDouble() * 90f)
                : NavFootprint.Circle(new Vector3(Spot(), 0, Spot()), 0.3f + 2f * (float)random.NextDouble());
            grid.Stamp(footprint, +1);
        }
        return grid;
    }

    /// <summary>Random walkable points of the region holding the floor's middle (or the nearest walkable cell to it).</summary>
    private sealed class Points(NavGrid grid, int seed)
    {
        private readonly Random _random = new(seed);
        private readonly int _region = grid.ComponentOf(grid.NearestWalkable(Vector2.Zero, 100f, -1, out _, out _));

        public Vector2 Next()
        {
            while (true)
            {
                var p = new Vector2((float)(_random.NextDouble() * 2 - 1) * Half, (float)(_random.NextDouble() * 2 - 1) * Half);
                if (InRegion(p)) return p;
            }
        }

        public Vector2 FarFrom(Vector2 other, float distance) => FarFrom([other], distance);

        public Vector2 FarFrom(IReadOnlyList<Vector2> others, float distance)
        {
            while (true)
            {
                var p = Next();
                if (others.All(o => Vector2.Distance(p, o) >= distance)) return p;
            }
        }

        public bool InRegion(Vector2 p)
        {
            int cell = grid.CellAt(p);
            return cell >= 0 && grid.IsWalkable(cell) && grid.ComponentOf(cell) == _region;
        }
    }

    private static NavPath Route(NavGrid grid, NavSearch search, Vector2 from, Vector2 to, bool share = true)
    {
        var path = new NavPath();
        Assert.True(search.Route(grid.CellAt(from), from, grid.CellAt(to), to, share, path), $"no route from {from} to {to}");
        return path;
    }

    private static void AssertWalkable(NavGrid grid, NavPath path, string what)
    {
        var c = path.corners;
        for (int i = 1; i < c.Count; i++)
            Assert.True(grid.LineOfSightCellByCell(new Vector2(c[i - 1].X, c[i - 1].Z), new Vector2(c[i].X, c[i].Z)),
                $"{what}: leg {i} from {c[i - 1]} to {c[i]} crosses a blocked cell");
    }

    /// <summary>
    /// Distances toward <paramref name="goal"/> grown the plain way: every step out of every settled cell tried, in
    /// the order of the move bits, cells settled distance by distance and each distance's last reached first.
    /// </summary>
    private static (uint[] Distance, int[] Came) PlainGrowth(NavGrid grid, int goal)
    {
        var distance = new uint[grid.CellCount];
        var came = new int[grid.CellCount];
        Array.Fill(distance, uint.MaxValue);
        Array.Fill(came, -1);
        var waiting = Enumerable.Range(0, 8).Select(_ => new List<int>()).ToArray();
        distance[goal] = 0;
        came[goal] = byte.MaxValue;
        waiting[0].Add(goal);
        for (uint d = 0; waiting.Any(w => w.Count > 0); d++)
        {
            var now = waiting[d % 8];
            for (int i = now.Count - 1; i >= 0; i--)
            {
                int c = now[i];
                if (distance[c] != d) continue;
                for (int k = 0; k < 8; k++)
                {
                    if ((grid.MovesOf(c) & (1 << k)) == 0) continue;
                    int n = c + grid.StepOffset(k);
                    uint step = d + (k < 4 ? 5u : 7u);
                    if (distance[n] <= step) continue;
                    distance[n] = step;
                    came[n] = k;
                    waiting[step % 8].Add(n);
                }
            }
            now.Clear();
        }
        return (distance, came);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void A_field_grows_the_same_distances_and_the_same_steps_as_a_growth_that_tries_every_step(int seed)
    {
        // The growth leaves out steps that can never make a neighbour nearer; the chain of every cell (and so
        // every route read off the field) must be the one a growth trying every step gives, tie for tie.
        var grid = Layout(seed);
        var points = new Points(grid, seed * 17);
        var search = new NavSearch(grid, new NavStats());
        var goal = points.Next();
        int goalCell = grid.CellAt(goal);
        var (distance, came) = PlainGrowth(grid, goalCell);
        int farthest = Enumerable.Range(0, grid.CellCount).Where(c => distance[c] != uint.MaxValue).MaxBy(c => distance[c]);
        Route(grid, search, points.Next(), goal);
        Route(grid, search, grid.CellCenter(farthest), goal);
        Assert.Equal(goalCell, search.LastFieldCell);

        int reached = 0;
        for (int cell = 0; cell < grid.CellCount; cell++)
        {
            bool grown = search.ReadLastField(cell, out uint d, out int k);
            Assert.Equal(distance[cell] != uint.MaxValue, grown);
            if (!grown) continue;
            reached++;
            Assert.Equal(distance[cell], d);
            Assert.Equal(came[cell], k);
        }
        Assert.True(reached > grid.CellCount / 2, $"only {reached} cells reached");
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void A_field_grown_again_in_a_used_slot_routes_as_a_new_search_does(int seed, bool pastTheEndOfTheCount)
    {
        var grid = Layout(seed);
        var points = new Points(grid, seed * 31);
        var wornStats = new NavStats();
        var worn = new NavSearch(grid, wornStats);
        // More goals than there are field slots, each asked twice (the second ask grows a field), so every
        // slot is grown again over what an earlier goal left in it. Goals lie apart, so that none is served by
        // a field kept for one before it.
        var goals = new List<Vector2>();
        var goal = points.Next();
        for (int i = 0; i < 20; i++)
        {
            goals.Add(goal = points.FarFrom(goals, 4f));
            Route(grid, worn, points.Next(), goal);
            Route(grid, worn, points.Next(), goal);
        }
        if (pastTheEndOfTheCount) worn.WindFieldOrigins(worn.LateFieldOrigin);

        // Enough rounds for every slot to be grown three times more, coming round the end of the count when wound.
        for (int round = 0; round < 4 * 6; round++)
        {
            goals.Add(goal = points.FarFrom(goals, 4f));
            var starts = Enumerable.Range(0, 10).Select(_ => points.Next()).ToList();
            var stats = new NavStats();
            var fresh = new NavSearch(grid, stats);
            int readsBefore = wornStats.FieldReads;
            Route(grid, worn, starts[0], goal);
            Route(grid, fresh, starts[0], goal);
            foreach (var start in starts)
            {
                var expected = Route(grid, fresh, start, goal);
                var got = Route(grid, worn, start, goal);
                Assert.Equal(expected.corners, got.corners);
            }
            Assert.Equal(starts.Count, stats.FieldReads);
            Assert.Equal(starts.Count, wornStats.FieldReads - readsBefore);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_field_kept_for_a_goal_on_the_move_routes_about_as_short_as_a_search_of_its_own(int seed)
    {
        var grid = Layout(seed);
        var points = new Points(grid, seed * 17);
        var stats = new NavStats();
        var shared = new NavSearch(grid, stats);
        var alone = new NavSearch(grid, new NavStats());
        var starts = Enumerable.Range(0, 8).Select(_ => points.Next()).ToList();
        float sharedTotal = 0f, aloneTotal = 0f;
        int steps = 0;
        // A character running a loop at six units a second, asked for every sixtieth of a second.
        for (int i = 0; i < 1200; i++)
        {
            float t = i / 60f;
            var goal = new Vector2(20f * MathF.Sin(t * 0.3f), 18f * MathF.Sin(t * 0.41f + 1f));
            if (!points.InRegion(goal)) continue;
            steps++;
            foreach (var start in starts)
            {
                var own = Route(grid, alone, start, goal, share: false);
                var read = Route(grid, shared, start, goal);
                Assert.Equal(new Vector3(goal.X, 0f, goal.Y), read.end);
                AssertWalkable(grid, read, $"step {i} from {start}");
                // A field grown toward a point near the goal can send a short route round the far side of a rock.
                Assert.True(read.length <= own.length * 1.4f + 0.05f, $"step {i} from {start}: {read.length} read, {own.length} searched");
                sharedTotal += read.length;
                aloneTotal += own.length;
            }
        }
        Assert.True(steps > 600, "the goal spent most of its run on the walkable area");
        // Kept for several steps each, and grown again as the goal ran on.
        Assert.InRange(stats.FieldsBuilt, 2, steps / 20);
        Assert.True(sharedTotal <= aloneTotal * 1.005f, $"{sharedTotal} read in all, {aloneTotal} searched");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    public void A_cell_cut_on_a_route_drops_the_field_and_mending_it_brings_the_same_routes_back(int seed)
    {
        var grid = Layout(seed);
        var points = new Points(grid, seed * 13);
        var search = new NavSearch(grid, new NavStats());
        var goal = points.Next();
        var starts = Enumerable.Range(0, 8).Select(_ => points.FarFrom(goal, 10f)).ToList();
        List<NavPath> AskAll()
        {
            Route(grid, search, starts[0], goal); // the first ask of a goal on a changed field is a search of its own
            return starts.Select(s => Route(grid, search, s, goal)).ToList();
        }
        var before = AskAll();

        // A crate dropped across the middle of the first route's longest leg.
        var c = before[0].corners;
        int longest = Enumerable.Range(1, c.Count - 1).MaxBy(i => Vector3.Distance(c[i - 1], c[i]));
        var middle = (c[longest - 1] + c[longest]) * 0.5f;
        var crate = NavFootprint.Circle(middle, 1.5f);
        grid.Stamp(crate, +1);
        var cut = AskAll();
        Assert.False(grid.LineOfSightCellByCell(new Vector2(c[longest - 1].X, c[longest - 1].Z), new Vector2(c[longest].X, c[longest].Z)));
        for (int i = 0; i < starts.Count; i++)
        {
            AssertWalkable(grid, cut[i], $"start {i} with the crate in");
            Assert.Equal(new Vector3(goal.X, 0f, goal.Y), cut[i].end);
        }
        Assert.NotEqual(before[0].corners, cut[0].corners);

        grid.Stamp(crate, -1);
        var mended = AskAll();
        for (int i = 0; i < starts.Count; i++) Assert.Equal(before[i].corners, mended[i].corners);
    }

    [Fact]
    public void A_goal_on_the_run_gets_fields_grown_a_little_ahead_of_it_and_a_goal_standing_still_from_its_own_cell()
    {
        var grid = new NavGrid(Vector3.Zero, new Vector2(40f, 40f), 0.5f, 0.5f, firstVersion: 1);
        grid.Stamp(NavFootprint.Box(new Vector3(0f, 0f, 6f), new Vector2(1f, 8f)), +1);
        var stats = new NavStats();
        var search = new NavSearch(grid, stats);
        var starts = new[] { new Vector2(-15f, -15f), new Vector2(15f, 15f), new Vector2(0f, 15f) };
        int led = 0, last = -1;
        // Running along x at six units a second, a sixtieth of a second a step: 24 units in all.
        for (int i = 0; i <= 240; i++)
        {
            var goal = new Vector2(-12f + i * 0.1f, 0f);
            foreach (var start in starts) Route(grid, search, start, goal);
            int root = search.LastFieldCell;
            Assert.True(root >= 0);
            // Wherever it was grown from, the field serving a goal lies within reach of it and sees it.
            Assert.True(Vector2.Distance(grid.CellCenter(root), goal) <= 2f + 1e-4f, $"step {i}: grown from {grid.CellCenter(root)}");
            Assert.True(grid.LineOfSight(grid.CellCenter(root), goal), $"step {i}");
            if (root != last && grid.CellCenter(root).X > goal.X + 1f) led++;
            last = root;
        }
        Assert.True(led >= 3, $"{led} fields grown ahead of the goal");
        // Without a lead a field lasts two units of the run; grown ahead, about three and a half.
        Assert.InRange(stats.FieldsBuilt, 2, 9);

        var still = new Vector2(10f, -12f);
        for (int round = 0; round < 3; round++)
        foreach (var start in starts)
        {
            Route(grid, search, start, still);
            if (round > 0 || start != starts[0]) Assert.Equal(grid.CellAt(still), search.LastFieldCell);
        }
    }
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void A_route_asked_again_a_little_further_on_is_the_one_asked_afresh_and_a_line_cut_under_it_is_planned_round(int seed)
    {
        var grid = Layout(seed);
        var points = new Points(grid, seed * 23);
        // Two searches asked the same in the same order, one with the paths the starts keep, one with new paths.
        var kept = new NavSearch(grid, new NavStats());
        var fresh = new NavSearch(grid, new NavStats());
        var starts = Enumerable.Range(0, 12).Select(_ => points.Next()).ToList();
        var paths = starts.Select(_ => new NavPath()).ToList();
        bool Ask(NavSearch search, NavPath path, Vector2 from, Vector2 to)
        {
            path.Clear(); // as every query does; what the path knew of its last line stays
            return search.Route(grid.CellAt(from), from, grid.CellAt(to), to, share: true, path);
        }
        int straight = 0, leeway = 0;
        // The goal runs about, and every start creeps toward it.
        for (int i = 0; i < 600; i++)
        {
            float t = i / 60f;
            var goal = new Vector2(20f * MathF.Sin(t * 0.3f), 18f * MathF.Sin(t * 0.41f + 1f));
            if (!points.InRegion(goal)) continue;
            for (int k = 0; k < starts.Count; k++)
            {
                var towards = goal - starts[k];
                var on = starts[k] + towards * MathF.Min(1f, 0.05f / MathF.Max(towards.Length(), 1e-3f));
                if (points.InRegion(on)) starts[k] = on;
                Assert.True(Ask(kept, paths[k], starts[k], goal));
                Assert.Equal(Route(grid, fresh, starts[k], goal).corners, paths[k].corners);
                if (paths[k].cornerCount == 2) straight++;
                if (paths[k].ClearLeeway > 0f) leeway++;
            }
        }
        Assert.True(straight > 500 && leeway > 500, $"{straight} straight routes, {leeway} kept with leeway");

        // A crate dropped across a start's straight line to a goal that hardly moves: the next ask goes round it.
        int s = Enumerable.Range(0, starts.Count).First(k => paths[k].cornerCount == 2 && paths[k].ClearLeeway > 0f &&
                                                            Vector2.Distance(starts[k], Flat(paths[k].corners[1])) > 6f);
        var end = Flat(paths[s].corners[1]);
        var crate = NavFootprint.Circle(new Vector3((starts[s].X + end.X) * 0.5f, 0f, (starts[s].Y + end.Y) * 0.5f), 1.5f);
        grid.Stamp(crate, +1);
        var nudged = end + new Vector2(0.05f, 0f);
        for (int ask = 0; ask < 2; ask++) // the first ask after a cut is a search of its own, the second reads a field
        {
            Assert.True(Ask(kept, paths[s], starts[s], nudged));
            Assert.True(paths[s].cornerCount > 2, "went straight through the crate");
            Assert.Equal(Route(grid, fresh, starts[s], nudged).corners, paths[s].corners);
        }

        // Nor does a path carry what it knew over to another field that happens to be at the same version.
        var open = new NavGrid(Vector3.Zero, new Vector2(2 * Half, 2 * Half), 0.5f, 0.5f, firstVersion: 1);
        var other = new NavGrid(Vector3.Zero, new Vector2(2 * Half, 2 * Half), 0.5f, 0.5f, firstVersion: 0);
        other.Stamp(crate, +1);
        Assert.Equal(open.Version, other.Version);
        var carried = new NavPath();
        var inOpen = new NavSearch(open, new NavStats());
        for (int ask = 0; ask < 2; ask++) inOpen.Route(open.CellAt(starts[s]), starts[s], open.CellAt(end), end, share: true, carried);
        Assert.True(carried.ClearLeeway > 0f);
        var inOther = new NavSearch(other, new NavStats());
        inOther.Route(other.CellAt(starts[s]), starts[s], other.CellAt(end), end, share: true, new NavPath());
        carried.Clear();
        Assert.True(inOther.Route(other.CellAt(starts[s]), starts[s], other.CellAt(end), end, share: true, carried));
        Assert.True(carried.cornerCount > 2, "went straight through the crate of another field");
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);
}
