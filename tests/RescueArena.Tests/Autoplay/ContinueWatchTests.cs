/*
 * Feeds ContinueWatch hand-written frames of time, rewarded flag, health and game-over flag, then
 * reads its two counters. Continued gives the cases a common opening, in which the rewarded flag
 * turns true at second 10. The frames a case adds after that decide whether the run counts as cut
 * short.
 */
using RescueArena.Autoplay;

namespace RescueArena.Tests.Autoplay;

public class ContinueWatchTests
{
    /// <summary>A continued run: its continue at second 10, then whatever the case does, one frame a tenth of a second.</summary>
    private static ContinueWatch Continued(params (double At, int Health, bool Over)[] after)
    {
        var watch = new ContinueWatch();
        // The frame with the flag still false comes first, so that the next one shows it turning
        // true. Health is 0 at that moment, which makes a later -1 a hit.
        watch.Frame(9.9, rewarded: false, health: 0, over: false);
        watch.Frame(10.0, rewarded: true, health: 0, over: false);
        foreach (var (at, health, over) in after) watch.Frame(at, rewarded: true, health, over);
        return watch;
    }

    public static TheoryData<string, (double, int, bool)[], int> Cases => new()
    {
        { "over half a second later with no hit", [(10.3, 0, false), (10.5, 0, true)], 1 },
        { "over soon, but after a hit", [(10.3, -1, false), (10.5, -1, true)], 0 },
        { "over after the three seconds", [(12.0, 0, false), (13.2, 0, true)], 0 },
        { "still going", [(11.0, 0, false), (20.0, 0, false)], 0 },
        { "over counted once however long the panel shows", [(10.5, 0, true), (10.6, 0, true), (11.0, 0, true)], 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_continued_run_ended_within_three_seconds_without_a_hit_counts_as_cut_short(string what, (double, int, bool)[] after, int cutShort)
    {
        var watch = Continued(after);
        Assert.Equal(1, watch.Continues);
        Assert.True(cutShort == watch.CutShort, what);
    }

    [Fact]
    public void Each_scene_s_continue_is_its_own()
    {
        var watch = Continued((10.4, 0, true));
        // The restart: a new scene with its continue unused, then continued and played on.
        watch.Frame(20.0, rewarded: false, health: 3, over: false);
        // This second run ends ten seconds after its continue and after a hit, so it raises
        // Continues to 2 and leaves CutShort at 1.
        watch.Frame(30.0, rewarded: true, health: 0, over: false);
        watch.Frame(40.0, rewarded: true, health: -1, over: true);
        Assert.Equal(2, watch.Continues);
        Assert.Equal(1, watch.CutShort);
    }
}
