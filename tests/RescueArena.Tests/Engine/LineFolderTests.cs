using RescueArena.Engine;

namespace RescueArena.Tests.Engine;

/// <summary>How repeats fold: written once, counted, and every other line kept in its place.</summary>
public class LineFolderTests
{
    private static List<string> Fold(IEnumerable<string> lines)
    {
        var written = new List<string>();
        var folder = new LineFolder(written.Add);
        foreach (var line in lines) folder.Add(line);
        folder.Finish();
        return written;
    }

    private static IEnumerable<string> Times(int count, params string[] cycle) => Enumerable.Repeat(cycle, count).SelectMany(c => c);

    [Fact]
    public void Two_components_taking_turns_are_one_cycle_whatever_falls_between_their_turns()
    {
        var lines = new List<string>();
        for (int i = 0; i < 30; i++)
        {
            lines.AddRange(["load failed", "button closed"]);
            if (i % 7 == 3) lines.Add($"kill {i}");
        }
        Assert.Equal(
        [
            "load failed", "button closed",
            "kill 3",
            "[repeated 10 times: the 2 lines from \"load failed\"]",
            "kill 10", "kill 17", "kill 24",
            "[repeated 29 times: the 2 lines from \"load failed\"]",
        ], Fold(lines));
    }

    [Fact]
    public void A_cycle_ends_after_enough_other_lines_and_a_new_one_is_counted_on_its_own()
    {
        var others = Enumerable.Range(0, LineFolder.MaxStrays).Select(i => $"other {i}").ToList();
        var written = Fold(Times(5, "a").Concat(others).Concat(Times(3, "b", "c")));
        Assert.Equal(["a", .. others, "[repeated 4 times: \"a\"]", "b", "c", "[repeated 2 times: the 2 lines from \"b\"]"], written);
    }

    [Theory]
    [InlineData("x A y A z", "x A y A z")]                     // a line seen again with others between is no cycle
    [InlineData("A B A C", "A B A C")]                         // a cycle begun but not completed is written as it came
    [InlineData("A B A B A", "A B [repeated 1 time: the 2 lines from \"A\"] A")] // a turn cut short keeps its lines
    [InlineData("A A", "A [repeated 1 time: \"A\"]")]
    public void Nothing_is_lost_around_a_cycle(string said, string written)
    {
        var expected = new List<string>();
        foreach (var part in written.Split(' '))
        {
            // Count lines hold blanks of their own; the table writes them with no line of their own between.
            if (expected.Count > 0 && expected[^1].StartsWith('[') && !expected[^1].EndsWith(']')) expected[^1] += " " + part;
            else expected.Add(part);
        }
        Assert.Equal(expected, Fold(said.Split(' ')));
    }

    [Fact]
    public void A_long_first_line_is_quoted_short_in_the_count()
    {
        string line = new('x', 200);
        var written = Fold(Times(3, line));
        Assert.Equal($"[repeated 2 times: \"{new string('x', 80)}…\"]", written[1]);
    }
}
