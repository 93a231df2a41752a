/*
 * Drives LocalAdProvider frame by frame on a scene without the game. A test sets the provider's
 * knobs, creates an advert, subscribes, calls LoadAd and then runs frames, since events are
 * delivered by a later frame and not by the call. Show puts up a card that counts down in real
 * time, earns the reward and can then be closed. Where it matters which scene object a handler
 * belongs to, the Listener component subscribes in place of a lambda.
 */
using RescueArena.Engine;
using RescueArena.Engine.Core;
using RescueArena.Tests.Engine;

namespace RescueArena.Tests.Services;

/// <summary>The local advert provider's own promises, on a bare scene.</summary>
public class AdvertProviderTests
{
    /// <summary>
    /// Its handlers are methods of a component, so a subscription can be traced to a scene object
    /// that may be removed.
    /// </summary>
    private sealed class Listener : Component
    {
        public readonly List<string> Heard = new();
        public bool Throw;

        public void HeardLoaded(object? sender, EventArgs e)
        {
            // Recorded before the throw, so a faulty listener still proves that it was called.
            Heard.Add("loaded");
            if (Throw) throw new InvalidOperationException("listener fault");
        }

        public void Failed(object? sender, AdErrorEventArgs e) => Heard.Add("failed: " + e.Message);
    }

    /// <summary>
    /// Runs one frame before handing the scene over. The caller must dispose the runner.
    /// </summary>
    private static (HeadlessRunner Run, LocalAdProvider Adverts) Bare()
    {
        var run = TestLibrary.Run(_ => { });
        run.Frame();
        return (run, run.Platform.Adverts);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    public void Events_never_arrive_inside_the_call_but_at_the_start_of_a_later_frame(float loadSeconds)
    {
        var (run, adverts) = Bare();
        // The deconstruction above cannot carry a using, so the runner is bound again here to be
        // disposed at the end of the test.
        using var _ = run;
        adverts.LoadSeconds = loadSeconds;
        var heard = new List<string>();
        var ad = adverts.CreateRewarded("unit");
        ad.OnAdLoaded += (_, _) => heard.Add("loaded");
        ad.LoadAd(new AdRequest());
        // Holds for a load time of 0 too: even an instant load waits for the next frame.
        Assert.Empty(heard);
        Assert.False(ad.IsLoaded());

        run.Frame();
        // One frame is enough for a load of 0 s but not for one of 0.3 s, which must still be
        // silent here.
        if (loadSeconds > 0)
        {
            Assert.Empty(heard);
            run.Seconds(loadSeconds);
        }
        Assert.Equal(new[] { "loaded" }, heard);
        Assert.True(ad.IsLoaded());
    }

    /// <summary>
    /// For independent draws at 0.5, 200 loads average 100 with a standard deviation of about 7, so
    /// 70 to 130 leaves more than four deviations either side and chance failures are very rare.
    /// </summary>
    [Theory]
    [InlineData(1.0, 200, 200)]
    [InlineData(0.0, 0, 0)]
    [InlineData(0.5, 70, 130)]
    public void The_fill_decides_how_many_loads_succeed(double fill, int least, int most)
    {
        var (run, adverts) = Bare();
        using var _ = run;
        adverts.Fill = fill;
        // With no load time, the single frame after the loop delivers all 200 results.
        adverts.LoadSeconds = 0;
        int loaded = 0;
        for (int i = 0; i < 200; i++)
        {
            var ad = adverts.CreateRewarded("unit");
            ad.OnAdLoaded += (_, _) => loaded++;
            ad.LoadAd(new AdRequest());
        }
        run.Frame();
        Assert.InRange(loaded, least, most);
    }

    [Fact]
    public void A_listener_that_throws_is_reported_and_the_others_still_hear_the_event()
    {
        Listener? first = null, second = null;
        var run = TestLibrary.Run(scene =>
        {
            first = scene.CreateObject("First").Add(new Listener { Throw = true });
            second = scene.CreateObject("Second").Add(new Listener());
        });
        using var _ = run;
        run.AllowExceptions = true;
        run.Frame();
        var ad = run.Platform.Adverts.CreateRewarded("unit");
        // The throwing listener subscribes first; in the other order the second could hear the
        // event even if a fault cut the delivery short.
        ad.OnAdLoaded += first!.HeardLoaded;
        ad.OnAdLoaded += second!.HeardLoaded;
        ad.LoadAd(new AdRequest());
        run.Seconds(0.5f);

        Assert.Equal(new[] { "loaded" }, first.Heard);
        Assert.Equal(new[] { "loaded" }, second.Heard);
        Assert.Equal(1, run.Scene.ExceptionCount);
        Assert.IsType<InvalidOperationException>(run.Scene.LastException);
    }

    [Fact]
    public void A_listener_removed_with_its_object_hears_nothing_more_and_a_destroyed_advert_delivers_nothing()
    {
        Listener? gone = null;
        var run = TestLibrary.Run(scene => gone = scene.CreateObject("Gone").Add(new Listener()));
        using var _ = run;
        run.Frame();
        var adverts = run.Platform.Adverts;
        var ad = adverts.CreateRewarded("unit");
        ad.OnAdLoaded += gone!.HeardLoaded;
        ad.LoadAd(new AdRequest());
        // Removed while the load is still pending, so the event comes due after its listener has
        // gone.
        run.Scene.Remove(gone.SceneObject);
        run.Frame();
        Assert.True(gone.IsMissing());

        var dropped = adverts.CreateRewarded("unit");
        var heard = new List<string>();
        dropped.OnAdFailedToLoad += (_, e) => heard.Add(e.Message);
        // The forced failure guarantees that an event would be due, so silence can only come from
        // Destroy.
        adverts.FailNextLoad("gone away");
        dropped.LoadAd(new AdRequest());
        dropped.Destroy();
        run.Seconds(1f);

        Assert.Empty(gone.Heard);
        Assert.Empty(heard);
    }

    [Fact]
    public void Showing_an_advert_that_is_not_loaded_fails_to_show_and_puts_no_card_up()
    {
        var (run, adverts) = Bare();
        using var _ = run;
        var ad = adverts.CreateRewarded("unit");
        string? failure = null;
        ad.OnAdFailedToShow += (_, e) => failure = e.Message;
        ad.Show();
        // The failure to show is also delivered by a frame, whereas a successful Show sets Card
        // within the call.
        run.Frame();
        Assert.Equal(LocalAdProvider.NotReadyMessage, failure);
        Assert.Null(adverts.Card);

        // Loaded, it shows once; a shown advert cannot be shown again.
        ad.LoadAd(new AdRequest());
        run.Seconds(0.5f);
        ad.Show();
        Assert.NotNull(adverts.Card);
        adverts.CloseCard();
        run.Frame();
        // Cleared so that the message from the first refusal cannot satisfy the last check.
        failure = null;
        ad.Show();
        run.Frame();
        Assert.Equal(LocalAdProvider.NotReadyMessage, failure);
        Assert.Null(adverts.Card);
    }

    [Fact]
    public void A_card_earns_its_reward_after_its_seconds_of_real_time_and_closes_on_enter_only_then()
    {
        var (run, adverts) = Bare();
        using var _ = run;
        adverts.RewardSeconds = 2f;
        // An amount and type chosen here show that the event carries the provider's settings.
        adverts.RewardAmount = 7;
        adverts.RewardType = "coins";
        var ad = adverts.CreateRewarded("unit");
        var heard = new List<string>();
        ad.OnUserEarnedReward += (_, r) => heard.Add($"earned {r.Amount} {r.Type}");
        ad.OnAdClosed += (_, _) => heard.Add("closed");
        ad.LoadAd(new AdRequest());
        run.Seconds(0.5f);
        ad.Show();

        run.PressKey(Key.Enter); // before the reward Enter does nothing
        Assert.True(adverts.CoversScreen);
        // About 0.2 s of the 2 s remain, which the countdown shows rounded up as 1; the next 0.3 s
        // carries it past the reward.
        run.Seconds(1.8f);
        Assert.Empty(heard);
        Assert.Equal(1, adverts.Card!.CountdownShown);
        run.Seconds(0.3f);
        Assert.Equal(new[] { "earned 7 coins" }, heard);
        run.PressKey(Key.Enter);
        Assert.Equal(new[] { "earned 7 coins", "closed" }, heard);
        Assert.False(adverts.CoversScreen);
    }

    [Theory]
    [InlineData(-0.1)]
    [InlineData(1.1)]
    [InlineData(double.NaN)]
    public void A_fill_outside_0_to_1_is_kept_inside_it_or_refused(double fill)
    {
        var adverts = new LocalAdProvider();
        // NaN compares false with both bounds, so it has no nearest end to be moved to and is
        // refused; -0.1 and 1.1 are accepted and read back within 0 to 1.
        if (double.IsNaN(fill)) Assert.Throws<ArgumentOutOfRangeException>(() => adverts.Fill = fill);
        else
        {
            adverts.Fill = fill;
            Assert.InRange(adverts.Fill, 0, 1);
        }
    }
}
