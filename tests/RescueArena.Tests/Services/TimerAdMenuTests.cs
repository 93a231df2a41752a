/*
 * Runs Timer_AdMenu alone in a headless scene and reads its public count after set stretches of
 * game time. Counting builds the scene and runs one frame so the component is started; each test
 * then owns the runner and disposes it.
 */
using RescueArena.Engine;
using RescueArena.Game;
using RescueArena.Tests.Engine;

namespace RescueArena.Tests.Services;

public class TimerAdMenuTests
{
    private static (HeadlessRunner Run, Timer_AdMenu Timer) Counting(int start)
    {
        Timer_AdMenu? timer = null;
        var run = TestLibrary.Run(scene => timer = scene.CreateObject("Offer").Add(new Timer_AdMenu { timer = start }));
        run.Frame();
        return (run, timer!);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-4)]
    public void A_start_of_0_or_less_ends_at_once_and_never_changes(int start)
    {
        var (run, timer) = Counting(start);
        using var _ = run;
        run.Seconds(2.5f);
        Assert.Equal(start, timer.timer);
    }

    [Fact]
    public void A_start_of_3_reaches_0_after_3_seconds_and_stays_there()
    {
        var (run, timer) = Counting(3);
        using var _ = run;
        run.Seconds(2.9f);
        // Two whole seconds have passed by 2.9, so 3 has become 1; the third step falls within the
        // next 0.2 seconds.
        Assert.Equal(1, timer.timer);
        run.Seconds(0.2f);
        Assert.Equal(0, timer.timer);
        run.Seconds(2f);
        Assert.Equal(0, timer.timer);
    }

    [Fact]
    public void Each_start_adds_a_count_so_two_count_twice_as_fast()
    {
        var (run, timer) = Counting(6);
        using var _ = run;
        timer.TimerStart();
        run.Seconds(2.05f);
        // Two counts each take 2 in two seconds: 6 - 2 * 2 = 2.
        Assert.Equal(2, timer.timer);
    }
}
