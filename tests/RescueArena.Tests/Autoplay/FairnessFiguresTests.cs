/*
 * Plays made-up sessions into FairnessFigures frame by frame and checks when the first death and
 * the first boss are timed. Seconds turns a stretch of play into frames of one Step, so successive
 * calls on one object form one session.
 */
using RescueArena.Autoplay;

namespace RescueArena.Tests.Autoplay;

public class FairnessFiguresTests
{
    private const float Step = 1f / 60f;

    private static void Seconds(FairnessFigures f, float seconds, bool started, bool dead = false, int score = 0)
    {
        // Rounding keeps a float quotient just under a whole number from losing a frame: 59.5 s
        // gives 3570 frames.
        for (int i = 0; i < (int)MathF.Round(seconds / Step); i++) f.Frame(Step, started, dead, score);
    }

    [Theory]
    [InlineData(59.5f, false)]
    [InlineData(60.5f, true)]
    public void The_first_minute_counts_from_the_start_tap_and_a_death_inside_it_fails_it(float deathAfter, bool survived)
    {
        var f = new FairnessFigures();
        Seconds(f, 10f, started: false); // the start screen is not part of the run
        Seconds(f, deathAfter, started: true);
        Seconds(f, 5f, started: true, dead: true);
        Seconds(f, 60f, started: true); // a continue or a later run does not mend the first
        Assert.Equal(survived, f.SurvivedFirstMinute);
        Assert.Equal(deathAfter, f.FirstDeathAfter!.Value, 1);
    }

    [Fact]
    public void A_run_still_alive_has_survived_only_once_the_minute_is_over()
    {
        var f = new FairnessFigures();
        Seconds(f, 30f, started: true);
        Assert.False(f.SurvivedFirstMinute);
        Seconds(f, 31f, started: true);
        Assert.True(f.SurvivedFirstMinute);
        Assert.Null(f.FirstDeathAfter);
    }

    [Fact]
    public void The_first_boss_is_timed_from_the_session_start_once()
    {
        var f = new FairnessFigures();
        Seconds(f, 5f, started: false);
        Seconds(f, 100f, started: true, score: 9);
        Assert.Null(f.FirstBossAfter);
        Seconds(f, 1f, started: true, score: 10);
        Seconds(f, 50f, started: true, score: 11);
        // Unlike the death time, this one includes the 5 s on the start screen: 5 + 100 s, plus
        // the one frame in which the score first reads 10. The later 11 does not move it.
        Assert.Equal(105f + Step, f.FirstBossAfter!.Value, 1);
    }
}
