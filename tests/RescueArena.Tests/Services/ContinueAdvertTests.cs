using RescueArena.Engine;
using RescueArena.Game;
using RescueArena.Tests.Runs;

namespace RescueArena.Tests.Services;

/// <summary>The continue offer's rewarded advert on the real scene: loading, watching, closing early, failing.</summary>
public class ContinueAdvertTests
{
    private const string ContinueLine = "Continue play'a gelindi";

    private static GameFixture OfferOpen(Action<LocalAdProvider>? adverts = null)
    {
        var game = new GameFixture(store => store.SetInt(SaveKeys.FirstLaunch, 1), adverts: adverts);
        game.StartRun();
        game.Die();
        Assert.True(game.Named("DieStopPanel").ActiveSelf);
        return game;
    }

    /// <summary>The seconds the offer's countdown has left (its start value while it has just opened).</summary>
    private static int OfferSeconds(GameFixture game) => game.Named("DieStopPanel").Get<Timer_AdMenu>()!.timer;

    private static string Status(GameFixture game) => game.Run.Find<Reklam>().AdManagerText!.text;

    private static int Count(GameFixture game, string line) => game.Run.Log.Lines.Count(l => l == line);

    [Fact]
    public void Offline_the_watch_button_stays_hidden_the_status_says_so_and_requests_repeat_at_the_load_time_while_play_goes_on()
    {
        using var game = new GameFixture(store => store.SetInt(SaveKeys.FirstLaunch, 1), adverts: a => a.Fill = 0);
        game.StartRun();
        string unit = game.Run.Find<Reklam>().adUnitId;
        long before = game.Adverts.LoadRequestsOf(unit);
        game.Run.Seconds(3f);
        long requests = game.Adverts.LoadRequestsOf(unit) - before;

        // One request a load time (0.3 s) and no more: ten in three seconds, give or take the frame they land on.
        Assert.InRange(requests, 8, 11);
        Assert.False(game.Named("AdButton").ActiveSelf);
        Assert.Equal("Reklam Yüklenemedi", Status(game));
        Assert.Contains("HandleRewardedAdFailedToLoad event received with message: " + LocalAdProvider.NoFillMessage, game.Run.Log.Lines);
        Assert.Contains("BUton kapatıldı failed", game.Run.Log.Lines);
        Assert.True(game.Manager.gameStarted);
        Assert.False(game.Adverts.CoversScreen);

        // Pressing the hidden offer's watch button reaches nothing.
        game.Die();
        Assert.False(game.Run.TapButton("AdButton"));
        Assert.Null(game.Adverts.Card);
    }

    [Fact]
    public void A_watched_advert_continues_once_at_the_reward_and_again_at_the_close_with_no_play_between_and_the_next_death_ends_the_run()
    {
        using var game = OfferOpen();
        Assert.True(game.Named("AdButton").ActiveSelf);
        Assert.Equal("Reklam Yüklendi.", Status(game));
        var timer = game.Named("DieStopPanel").Get<Timer_AdMenu>()!;

        var continuedAt = new List<(double Time, long Frame)>();
        game.Run.Log.Written += line =>
        {
            if (line == ContinueLine) continuedAt.Add((game.Scene.Time.Now, game.Scene.Time.FrameCount));
        };
        Assert.True(game.Run.TapButton("AdButton"));
        Assert.NotNull(game.Adverts.Card);
        game.Run.Frame();
        Assert.Equal("Reklam Açılıyor", Status(game));

        // While the card is up the game stands still: no game time, no countdown of the offer.
        double shownAt = game.Scene.Time.Now;
        int secondsLeft = timer.timer;
        game.Run.Seconds(game.Adverts.RewardSeconds + 0.1f);
        Assert.Equal(shownAt, game.Scene.Time.Now);
        Assert.Equal(secondsLeft, timer.timer);
        Assert.Single(continuedAt);
        Assert.Equal("Reklam İzlendi", Status(game));
        Assert.True(game.Run.Find<Reklam>().is_watched);
        Assert.Contains("HandleRewardedAdRewarded event received for 1 reward", game.Run.Log.Lines);

        game.Run.Tap(AdvertCard.CloseButton(game.Scene.Ui.CanvasSize).Center);
        Assert.Equal(2, continuedAt.Count);
        Assert.Equal(continuedAt[0].Time, continuedAt[1].Time);
        Assert.Equal("ReklamKapatıldı gönderildi", Status(game));
        Assert.Equal(2, Count(game, "continue play")); // one after each of the two continues
        Assert.False(game.Adverts.CoversScreen);
        Assert.False(game.Named("DieStopPanel").ActiveSelf);
        Assert.True(game.Manager.Rewarded);

        // The closed advert asks for no other; the next death goes straight to game over.
        string unit = game.Run.Find<Reklam>().adUnitId;
        long requests = game.Adverts.LoadRequestsOf(unit);
        game.Run.Seconds(3.5f);
        Assert.Equal(requests, game.Adverts.LoadRequestsOf(unit));
        game.Die();
        Assert.False(game.Named("DieStopPanel").ActiveSelf);
        Assert.False(game.Named("GamePanel").ActiveSelf);
        Assert.Contains("before game over game over() ", game.Run.Log.Lines);
    }

    [Theory]
    [InlineData("pointer")]
    [InlineData("escape")]
    public void Closing_the_card_early_gives_no_continue_and_the_offer_then_lapses_into_game_over(string how)
    {
        using var game = OfferOpen();
        Assert.True(game.Run.TapButton("AdButton"));
        game.Run.Seconds(1f);
        if (how == "pointer") game.Run.Tap(AdvertCard.EarlyCloseButton(game.Scene.Ui.CanvasSize).Center);
        else game.Run.PressKey(Key.Escape);

        Assert.False(game.Adverts.CoversScreen);
        Assert.Equal(0, Count(game, ContinueLine));
        Assert.False(game.Run.Find<Reklam>().is_watched);
        Assert.Equal("ReklamKapatıldı gönderildi", Status(game));
        Assert.True(game.Named("DieStopPanel").ActiveSelf);
        Assert.True(game.Named("GamePanel").ActiveSelf);

        game.Run.Seconds(OfferSeconds(game) + 0.2f);
        Assert.False(game.Named("DieStopPanel").ActiveSelf);
        Assert.False(game.Named("GamePanel").ActiveSelf);
    }

    [Fact]
    public void A_press_on_the_card_outside_its_buttons_reaches_neither_the_card_nor_the_game()
    {
        using var game = OfferOpen();
        Assert.True(game.Run.TapButton("AdButton"));
        game.Run.Frame();
        // The offer's decline button lies under the card: a press there neither declines nor closes.
        Assert.True(game.Run.TapButton("DeclineButton"));
        Assert.True(game.Adverts.CoversScreen);
        Assert.True(game.Named("GamePanel").ActiveSelf);
    }

    [Fact]
    public void A_show_that_fails_only_sets_the_status_and_logs_and_the_button_stays()
    {
        using var game = OfferOpen();
        game.Adverts.FailNextShow("The ad has expired.");
        Assert.True(game.Run.TapButton("AdButton"));
        game.Run.Frame();

        Assert.Null(game.Adverts.Card);
        Assert.Equal("ReklamGösterilemedi", Status(game));
        Assert.Contains("HandleRewardedAdFailedToShow event received with message: The ad has expired.", game.Run.Log.Lines);
        Assert.True(game.Named("AdButton").ActiveSelf);
        Assert.Equal(0, Count(game, ContinueLine));

        // The advert is still loaded, so a second press shows it.
        Assert.True(game.Run.TapButton("AdButton"));
        Assert.NotNull(game.Adverts.Card);
    }

    [Fact]
    public void Each_retry_drops_the_advert_asked_for_before_so_presses_never_pile_up_loads()
    {
        using var game = OfferOpen(a => a.Fill = 0);
        // Offline, three quick retries: still one chain of requests, one failure a load time.
        string unit = game.Run.Find<Reklam>().adUnitId;
        for (int i = 0; i < 3; i++) Assert.True(game.Run.TapButton("RetryAdButton"));
        long before = game.Adverts.LoadRequestsOf(unit);
        game.Run.Seconds(3f);
        Assert.InRange(game.Adverts.LoadRequestsOf(unit) - before, 8, 11);

        // Online again, a retry loads one advert and the button shows.
        game.Adverts.Fill = 1;
        long retried = game.Adverts.LoadRequestsOf(unit) + 1;
        Assert.True(game.Run.TapButton("RetryAdButton"));
        Assert.Equal(retried, game.Adverts.LoadRequestsOf(unit));
        game.Run.Seconds(1f);
        // The failing request it replaced asked for no other: the retry's advert is the one that loaded.
        Assert.Equal(retried, game.Adverts.LoadRequestsOf(unit));
        Assert.True(game.Named("AdButton").ActiveSelf);
    }

    [Fact]
    public void The_offer_counts_its_seconds_down_on_screen_and_lapses_into_game_over_at_0()
    {
        using var game = OfferOpen();
        var seconds = game.Named("CountdownText").Get<UiText>()!;
        int start = OfferSeconds(game);
        Assert.True(start > 3, $"an offer of {start} s");
        game.Run.Frame();
        Assert.Equal(start.ToString(), seconds.text);
        game.Run.Seconds(3f);
        Assert.Equal((start - 3).ToString(), seconds.text);
        Assert.True(game.Named("GamePanel").ActiveSelf);

        game.Run.Seconds(start - 3 + 0.1f);
        Assert.Equal("0", seconds.text);
        Assert.False(game.Named("GamePanel").ActiveSelf);
        Assert.False(game.Named("DieStopPanel").ActiveSelf);
    }
}
