using System.Globalization;
using RescueArena.Tests.Window;

namespace RescueArena.Tests.Soak;

/// <summary>The real game played headless by its bot for long stretches of game time.</summary>
/// <remarks>Long: kept out of the quick run with <c>dotnet test --filter "Category!=Soak"</c>.</remarks>
[Collection(WindowCollection.Name)]
[Trait("Category", "Soak")]
public class AutoplayTests
{
    private static Dictionary<string, long> Play(params string[] args) => Play(TimeSpan.FromMinutes(15), args);

    private static Dictionary<string, long> Play(TimeSpan timeout, params string[] args)
    {
        string data = Directory.CreateTempSubdirectory("ra-soak-").FullName;
        var all = new List<string> { "--headless", "--autoplay", "--data-dir", data };
        all.AddRange(args);
        var (code, output, errors) = AppProcess.Run(timeout, all.ToArray());
        Assert.True(code == 0, $"exit {code}\n{errors}\n{output}");
        var figures = new Dictionary<string, long>();
        foreach (var line in output.Split('\n'))
        {
            var parts = line.Trim().Split(": ");
            if (parts.Length == 2 && long.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long v))
                figures[parts[0]] = v;
        }
        return figures;
    }

    [Fact]
    public void Twenty_minutes_of_play_stay_within_the_crowd_body_and_pool_bounds_without_an_exception()
    {
        var f = Play("--seed", "11", "--minutes", "20");
        Assert.Equal(20 * 60 * 60, f["frames"]);
        Assert.Equal(0, f["exceptions"]);
        Assert.InRange(f["max_live_enemies"], 1, 69);
        Assert.InRange(f["max_ragdolls_at_frame_end"], 1, 34);
        Assert.InRange(f["bullet_pool_size"], 1, 80);
        Assert.True(f["kills"] > 50, $"kills {f["kills"]}");
        Assert.True(f["runs"] >= 1);
        // A fresh store owns 5 grenades and 5 rifle charges; the bot throws and takes them out in the crowd.
        Assert.InRange(f["grenades_thrown"], 1, long.MaxValue);
        Assert.InRange(f["timed_weapons_used"], 1, long.MaxValue);
    }

    [Fact]
    public void From_an_empty_store_the_bot_defeats_the_first_boss_and_the_checkpoint_becomes_11()
    {
        var f = Play("--seed", "5", "--minutes", "30", "--until-level", "11");
        Assert.Equal(0, f["exceptions"]);
        Assert.True(f["bosses_defeated"] >= 1);
        Assert.Equal(11, f["checkpoint"]);
        Assert.True(f["frames"] < 30 * 60 * 60, "reached level 11 within 30 minutes");
    }

    [Fact]
    public async Task Two_hours_on_three_seeds_keep_playing_within_every_bound_and_the_heap_does_not_grow()
    {
        int[] seeds = [11, 5, 3];
        // One process a seed, side by side.
        var plays = seeds.ToDictionary(seed => seed, seed => Task.Run(() =>
            Play(TimeSpan.FromMinutes(40), "--seed", seed.ToString(CultureInfo.InvariantCulture), "--minutes", "120")));
        await Task.WhenAll(plays.Values);

        foreach (var (seed, play) in plays)
        {
            var f = await play;
            string figures = $"seed {seed}: " + string.Join(", ", f.Select(p => $"{p.Key} {p.Value}"));
            Assert.True(f["frames"] == 120 * 60 * 60, figures);
            Assert.True(f["exceptions"] == 0, figures);
            // Something happened at least once a minute: a kill, a pick-up, a delivery or a death.
            Assert.True(f["stuck_seconds"] < 60, figures);
            Assert.True(f["max_live_enemies"] is >= 1 and <= 69, figures);
            Assert.True(f["max_ragdolls_at_frame_end"] is >= 1 and <= 34, figures);
            Assert.True(f["bullet_pool_size"] is >= 1 and <= 80, figures);
            Assert.True(f["runs"] >= 2 && f["kills"] > 1000, figures);
            // Weighed after full collections at fresh scenes (the first restart from minute 10 on, the last one),
            // each once the scene before it was gone: flat within a tenth, with no scene played before still
            // reachable, or the game keeps something for ever.
            Assert.True(f["heap_late_minute"] >= 100, figures);
            Assert.True(Math.Abs(f["heap_kib_late"] - f["heap_kib_early"]) * 10 <= f["heap_kib_early"], figures);
            Assert.True(f["heap_old_scenes_alive"] == 0, figures);
        }
    }
}
