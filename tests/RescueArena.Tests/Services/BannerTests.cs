using RescueArena.Engine;
using RescueArena.Game;
using RescueArena.Tests.Runs;

namespace RescueArena.Tests.Services;

/// <summary>The banner holder on the real scene: when it wakes, where its strip goes, and and that each run has its own.</summary>
public class BannerTests
{
    /// <summary>
    /// Top is set before any frame runs, well ahead of the holder waking; null leaves the scene's
    /// own setting.
    /// </summary>
    private static GameFixture Game(bool? top = null)
    {
        var game = new GameFixture(store => store.SetInt(SaveKeys.FirstLaunch, 1));
        if (top is bool t) game.Named("Banner").Get<BannerReklam>()!.Top = t;
        return game;
    }

    /// <summary>
    /// Searching by tag would also find a second holder brought in by a reload.
    /// </summary>
    private static List<SceneObject> Holders(GameFixture game) => game.Scene.FindAllWithTag(game.Manager.Banner!.Tag);

    /// <summary>Game over, a tap, and the reloaded scene's holder woken two seconds in.</summary>
    private static void Restart(GameFixture game)
    {
        // Kept to prove below that the scene was really replaced: a reload brings a new manager.
        var manager = game.Manager;
        game.StartRun();
        game.Die();
        Assert.True(game.Run.TapButton("DeclineButton"));
        game.Run.Tap(game.ScreenMiddle);
        game.Run.Seconds(0.6f);
        Assert.NotSame(manager, game.Manager);
        // Takes the new scene past its two-second mark, when a holder of its own would have woken
        // and asked for a banner.
        game.Run.Seconds(2.5f);
    }

    [Fact]
    public void The_holder_wakes_two_seconds_after_the_scene_starts_and_its_banner_shows_once_loaded()
    {
        using var game = Game();
        // 1.9 s and then 0.2 s more bracket the wake at 2 s.
        game.Run.Seconds(1.9f);
        Assert.False(game.Named("Banner").ActiveSelf);
        Assert.Empty(game.Adverts.Banners);

        game.Run.Seconds(0.2f);
        var banner = Assert.Single(game.Adverts.Banners);
        Assert.False(banner.Showing); // still loading
        game.Run.Seconds(game.Adverts.LoadSeconds + 0.05f);
        Assert.True(banner.Showing);
        Assert.Contains("HandleAdLoaded event received", game.Run.Log.Lines);
    }

    [Theory]
    [InlineData(true, AdPosition.Top)]
    [InlineData(false, AdPosition.Bottom)]
    public void The_banner_sits_at_the_edge_Top_names_and_covers_none_of_the_interface(bool top, AdPosition edge)
    {
        using var game = Game(top);
        game.Run.Seconds(3f);
        var banner = Assert.Single(game.Adverts.Banners);
        Assert.Equal(edge, banner.Position);
        Assert.True(banner.Showing);

        // The start screen (its rating button in a top corner), then the run's hearts, coin count, magazine and stick.
        AssertUncovered(game, banner, "RateButton");
        // The sticks kept in sight, so the banner is seen to leave them room too.
        game.Scene.Settings.OnScreenSticksAlways = true;
        game.StartRun();
        game.Run.Seconds(0.5f);
        AssertUncovered(game, banner, "Heart0", "In_Game_Total_Coin", "MagazineBox", "Base");
    }

    /// <summary>
    /// The strip spans the full canvas width at the banner's edge: on a canvas 720 high, a bottom
    /// banner of height 50 covers 670 to 720.
    /// </summary>
    private static void AssertUncovered(GameFixture game, BannerView banner, params string[] mustShow)
    {
        var canvas = game.Scene.Ui.CanvasSize;
        float h = banner.Size.Height;
        var strip = banner.Position == AdPosition.Top ? new UiRect(0, 0, canvas.X, h) : new UiRect(0, canvas.Y - h, canvas.X, h);
        var visible = game.Scene.Ui.CollectVisible();
        // Checked first, because a named element that is hidden would pass the overlap test simply
        // by being absent.
        foreach (var name in mustShow)
            Assert.True(visible.Any(e => e.SceneObject.Name == name), $"{name} does not show: {string.Join(", ", visible.Select(e => e.SceneObject.Name))}");
        foreach (var e in visible)
        {
            if (e.followWorld) continue; // over figures in the world, not part of the screen's layout
            var r = e.ComputeRect(canvas);
            // The comparisons are strict, so an element may touch the strip's edge, and one
            // without area covers nothing.
            bool overlaps = r.X < strip.Right && strip.X < r.Right && r.Y < strip.Bottom && strip.Y < r.Bottom && r.Width > 0 && r.Height > 0;
            Assert.False(overlaps, $"{e.SceneObject.Name} at {r} lies under the banner at {strip}");
        }
    }

    [Fact]
    public void Each_run_has_one_holder_with_one_banner_of_its_own_and_the_last_runs_goes_with_it()
    {
        using var game = Game();
        game.Run.Seconds(2.5f);
        var first = game.Named("Banner");
        var banner = Assert.Single(game.Adverts.Banners);

        for (int i = 0; i < 3; i++) Restart(game);

        // A run starts afresh, so a banner of the last run would be one the run played back alone never had.
        var holder = Assert.Single(Holders(game));
        Assert.NotSame(first, holder);
        Assert.True(first.IsRemoved);
        var now = Assert.Single(game.Adverts.Banners);
        Assert.NotSame(banner, now);
        Assert.Same(now, holder.Get<BannerReklam>()!.Banner);
        Assert.True(now.Showing);
        Assert.Equal(4, game.Run.Log.Lines.Count(l => l == "HandleAdLoaded event received"));
    }

    [Fact]
    public void A_banner_that_fails_to_load_is_logged_once_and_not_asked_for_again()
    {
        using var game = new GameFixture(store => store.SetInt(SaveKeys.FirstLaunch, 1), adverts: a => a.Fill = 0);
        // Two seconds pass before the wake, which leaves about three in which a repeated request
        // would log again.
        game.Run.Seconds(5f);
        Assert.Single(game.Run.Log.Lines, l => l == "HandleFailedToReceiveAd event received with message: " + LocalAdProvider.NoFillMessage);
        Assert.False(Assert.Single(game.Adverts.Banners).Showing);
        // A banner that never loaded must not hold back space at either edge.
        Assert.Equal(0f, game.Scene.Ui.ReservedBottom);
        Assert.Equal(0f, game.Scene.Ui.ReservedTop);
    }
}
