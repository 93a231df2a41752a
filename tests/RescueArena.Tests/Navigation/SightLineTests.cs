using System.Numerics;
using RescueArena.Engine;

namespace RescueArena.Tests.Navigation;

/// <summary>
/// Sight lines cross wide open squares of the walkable field in one go; they must answer exactly as a walk from
/// cell to cell does, however the field was cut and mended.
/// </summary>
public sealed class SightLineTests
{
    private static NavGrid Field(int seed, out List<NavFootprint> placed)
    {
        var grid = new NavGrid(Vector3.Zero, new Vector2(60, 60), 0.5f, 0.5f, firstVersion: 1);
        var random = new Random(seed);
        placed = new List<NavFootprint>();
        float Spot() => (float)(random.NextDouble() * 2 - 1) * 27f;
        for (int i = 0; i < 25; i++)
        {
            var footprint = i % 2 == 0
                ? NavFootprint.Box(new Vector3(Spot(), 0, Spot()), new Vector2(0.5f + 4f * (float)random.NextDouble(), 0.5f + 2f * (float)random.NextDouble()),
                    (float)random.NextDouble() * 90f)
                : NavFootprint.Circle(new Vector3(Spot(), 0, Spot()), 0.3f + 2f * (float)random.NextDouble());
            grid.Stamp(footprint, +1);
            placed.Add(footprint);
        }
        return grid;
    }

    private static Vector2 AnywhereOn(Random random) => new((float)random.NextDouble() * 60 - 30, (float)random.NextDouble() * 60 - 30);

    private static void AssertSameAnswers(NavGrid grid, Random random, int lines)
    {
        int seen = 0;
        for (int i = 0; i < lines; i++)
        {
            Vector2 a, b;
            switch (i % 3)
            {
                case 0: // anywhere to anywhere
                    a = new Vector2((float)random.NextDouble() * 60 - 30, (float)random.NextDouble() * 60 - 30);
                    b = new Vector2((float)random.NextDouble() * 60 - 30, (float)random.NextDouble() * 60 - 30);
                    break;
                case 1: // cell centre to cell centre, as routes are pulled
                    a = grid.CellCenter(random.Next(grid.CellCount));
                    b = grid.CellCenter(random.Next(grid.CellCount));
                    break;
                default: // exact diagonals through cell corners, the case with its own rule
                    a = grid.CellCenter(random.Next(grid.CellCount));
                    float run = random.Next(1, 40) * grid.CellSize * (random.Next(2) == 0 ? 1 : -1);
                    b = a + new Vector2(run, random.Next(2) == 0 ? run : -run);
                    break;
            }
            bool expected = grid.LineOfSightCellByCell(a, b);
            Assert.True(expected == grid.LineOfSight(a, b), $"from {a} to {b}: cell by cell says {expected}");
            if (expected) seen++;
        }
        // Both answers must have come up often enough to mean something.
        Assert.InRange(seen, lines / 20, lines - lines / 20);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Sight_lines_answer_as_a_cell_by_cell_walk_does(int seed)
    {
        var grid = Field(seed, out _);
        AssertSameAnswers(grid, new Random(seed * 7919), 3000);
    }

    [Fact]
    public void Sight_lines_still_answer_as_a_cell_by_cell_walk_after_obstacles_are_cut_away_and_added()
    {
        var grid = Field(4, out var placed);
        var random = new Random(11);
        AssertSameAnswers(grid, random, 600);
        // Take some away (sight opens up) and put a new one in the open (sight closes), asking in between.
        for (int i = 0; i < placed.Count; i += 3) grid.Stamp(placed[i], -1);
        AssertSameAnswers(grid, random, 600);
        grid.Stamp(NavFootprint.Box(Vector3.Zero, new Vector2(12, 1)), +1);
        grid.Stamp(NavFootprint.Circle(new Vector3(15, 0, -15), 3f), +1);
        AssertSameAnswers(grid, random, 600);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    public void A_line_through_a_blocked_cell_is_never_in_sight_and_a_blocked_line_names_the_cell_that_stopped_it(int seed)
    {
        var grid = Field(seed, out _);
        var random = new Random(seed * 104729);
        Vector2 Anywhere() => AnywhereOn(random);
        int crossings = 0, hintsHeld = 0;
        for (int i = 0; i < 3000; i++)
        {
            var a = i % 2 == 0 ? Anywhere() : grid.CellCenter(random.Next(grid.CellCount));
            var b = Anywhere();
            bool clear = grid.LineOfSight(a, b, out int blocker);
            Assert.Equal(grid.LineOfSightCellByCell(a, b), clear);
            if (clear) Assert.Equal(-1, blocker);
            else Assert.True(blocker == grid.CellCount || !grid.IsWalkable(blocker), $"from {a} to {b}: {blocker} is walkable");

            // A cell under some point of the line (or any cell, now and then): crossing one that is blocked means no sight.
            int cell = i % 5 == 0 ? random.Next(grid.CellCount) : grid.CellAt(Vector2.Lerp(a, b, (float)random.NextDouble()));
            if (grid.CrossesBlockedCell(a, b, cell))
            {
                crossings++;
                Assert.False(clear, $"from {a} to {b} through blocked cell {cell}");
            }
            // The line a step further on, tried through the cell that stopped it, as a route asked again is.
            if (clear || blocker == grid.CellCount) continue;
            var step = new Vector2((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f) * 0.4f;
            if (!grid.CrossesBlockedCell(a + step, b - step, blocker)) continue;
            hintsHeld++;
            Assert.False(grid.LineOfSightCellByCell(a + step, b - step), $"from {a + step} to {b - step} through {blocker}");
        }
        Assert.True(crossings > 50 && hintsHeld > 300, $"{crossings} crossings, {hintsHeld} hints held");
    }
    [Theory]
    [InlineData(7)]
    [InlineData(8)]
    public void A_clear_line_with_leeway_stays_clear_for_ends_moved_less_than_it(int seed)
    {
        var grid = Field(seed, out _);
        var random = new Random(seed * 7331);
        // Each axis of a move somewhere in the leeway, often right at its edge.
        Vector2 Nudge(float leeway)
        {
            float Axis() => (random.Next(3) == 0 ? 0.999f : (float)random.NextDouble()) * leeway * (random.Next(2) == 0 ? 1 : -1);
            return new Vector2(Axis(), Axis());
        }
        int withLeeway = 0, nearBlocked = 0;
        for (int i = 0; i < 4000; i++)
        {
            var a = AnywhereOn(random);
            // Short looks and long ones, from open ground and from beside obstacles.
            var b = i % 2 == 0 ? AnywhereOn(random) : a + new Vector2((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f) * 8f;
            bool clear = grid.LineOfSight(a, b, out int blocker, out float leeway);
            Assert.Equal(grid.LineOfSightCellByCell(a, b), clear);
            Assert.Equal(clear, blocker < 0);
            if (!clear)
            {
                Assert.Equal(0f, leeway);
                continue;
            }
            if (leeway == 0f) nearBlocked++;
            if (leeway == 0f) continue;
            withLeeway++;
            Assert.True(leeway >= 0.95f * grid.CellSize, $"from {a} to {b}: leeway {leeway}");
            for (int k = 0; k < 8; k++)
            {
                var from = a + Nudge(leeway);
                var to = b + Nudge(leeway);
                Assert.True(grid.LineOfSightCellByCell(from, to), $"from {a} to {b} (leeway {leeway}) moved to {from}, {to}");
            }
        }
        Assert.True(withLeeway > 300 && nearBlocked > 100, $"{withLeeway} lines with leeway, {nearBlocked} clear without");
    }
}
