using System.Globalization;
using RescueArena.Tests.Window;

namespace RescueArena.Tests.Autoplay;

/// <summary>A bot session is a replay of its seed: what a soak finds can be played again and looked at.</summary>
public class RepeatableRunTests
{
    /// <summary>What a session prints about the process rather than the game: the managed heap's weight.</summary>
    private static bool DescribesTheProcess(string figure) => figure.StartsWith("heap_", StringComparison.Ordinal);

    /// <summary>One headless bot session from a fresh data folder: its figures in the order printed.</summary>
    private static List<(string Name, long Value)> Session(int seed, double minutes)
    {
        string data = Directory.CreateTempSubdirectory("ra-replay-").FullName;
        try
        {
            var (code, output, errors) = AppProcess.Run(TimeSpan.FromMinutes(4), "--headless", "--autoplay",
                "--seed", seed.ToString(CultureInfo.InvariantCulture), "--minutes", minutes.ToString(CultureInfo.InvariantCulture),
                "--data-dir", data);
            Assert.True(code == 0, $"exit {code}\n{errors}\n{output}");
            var figures = new List<(string, long)>();
            foreach (var line in output.Split('\n'))
            {
                var parts = line.Trim().Split(": ");
                if (parts.Length == 2 && long.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long v))
                    figures.Add((parts[0], v));
            }
            return figures;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public async Task Two_bot_sessions_of_one_seed_from_fresh_data_folders_print_the_same_figures()
    {
        // Two game minutes: a drift starts as rounding in the first physics steps and reaches the kills, the score
        // and the bot's detours within that time. Both play side by side, as the soak's seeds do.
        var sessions = await Task.WhenAll(Task.Run(() => Session(11, 2)), Task.Run(() => Session(11, 2)));

        var first = sessions[0].Where(f => !DescribesTheProcess(f.Name)).ToList();
        var second = sessions[1].Where(f => !DescribesTheProcess(f.Name)).ToList();
        var byName = first.ToDictionary(f => f.Name, f => f.Value);
        // The bot really played: every frame, no exception, enemies down, kids delivered.
        Assert.Equal(2 * 60 * 60, byName["frames"]);
        Assert.Equal(0, byName["exceptions"]);
        Assert.True(byName["kills"] > 0 && byName["score"] > 0, string.Join(", ", first));
        foreach (var name in new[] { "runs", "max_live_enemies", "stuck_seconds", "detours", "grenades_thrown", "boss_10_reached_second" })
            Assert.True(byName.ContainsKey(name), $"no {name} among {string.Join(", ", first)}");

        Assert.Equal(string.Join("\n", first), string.Join("\n", second));
    }
}
