/*
 * Checks the clock that measures how long autoplay goes without getting anywhere. Each frame
 * reports the kills, score, carrying and death state, and the watch compares them with the frame
 * before: certain changes restart the current stretch, while the longest stretch is kept.
 */
using RescueArena.Autoplay;

namespace RescueArena.Tests.Autoplay;

public class ProgressWatchTests
{
    private const float Step = 1f / 60f;

    private static void Seconds(ProgressWatch watch, float seconds, int kills = 0, int score = 0, bool carrying = false, bool dead = false)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / Step); i++) watch.Frame(Step, kills, score, carrying, dead);
    }

    /// <summary>
    /// Each action is a single frame that differs from the idle frames before it in one value only,
    /// so each kind of progress is proved by itself.
    /// </summary>
    public static TheoryData<string, Action<ProgressWatch>> Progress => new()
    {
        { "a kill", w => w.Frame(Step, kills: 1, score: 0, carrying: false, dead: false) },
        { "a pick-up", w => w.Frame(Step, kills: 0, score: 0, carrying: true, dead: false) },
        { "a delivery", w => w.Frame(Step, kills: 0, score: 1, carrying: false, dead: false) },
        { "a death", w => w.Frame(Step, kills: 0, score: 0, carrying: false, dead: true) },
        { "a new run from the checkpoint", w => w.Frame(Step, kills: 0, score: 11, carrying: false, dead: false) },
    };

    [Theory]
    [MemberData(nameof(Progress))]
    public void Each_kind_of_progress_ends_a_stretch_and_the_longest_stretch_is_kept(string what, Action<ProgressWatch> progress)
    {
        var watch = new ProgressWatch();
        Seconds(watch, 30f);
        progress(watch);
        // Exactly zero: the frame that brings progress does not add its own step to the new
        // stretch.
        Assert.True(watch.SecondsSinceProgress == 0f, what);
        Assert.Equal(30f, watch.LongestSeconds, 1);
    }

    [Fact]
    public void Carrying_on_with_the_kid_or_lying_dead_is_no_progress()
    {
        var watch = new ProgressWatch();
        watch.Frame(Step, 0, 0, carrying: true, dead: false);
        // Only the pick-up counted; holding on adds to the stretch. Putting the kid down with the
        // score unchanged does not restart it either, so 20 + 5 gives 25 seconds.
        Seconds(watch, 20f, carrying: true);
        Assert.Equal(20f, watch.SecondsSinceProgress, 1);

        Seconds(watch, 5f); // the kid put down without a delivery
        Assert.Equal(25f, watch.SecondsSinceProgress, 1);

        watch.Frame(Step, 0, 0, carrying: false, dead: true);
        // The moment of death restarts the clock, but staying dead does not, so it runs to 10
        // while the longest stays 25.
        Seconds(watch, 10f, dead: true);
        Assert.Equal(10f, watch.SecondsSinceProgress, 1);
        Assert.Equal(25f, watch.LongestSeconds, 1);
    }
}
