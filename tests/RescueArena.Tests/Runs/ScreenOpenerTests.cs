/*
 * Opens named screens on a real game scene through ScreenOpener and checks that each one settles
 * into the state its name promises. Opened builds the fixture with or without a first launch
 * behind it and calls Open; the test then lets frames run, because screens take shape over time,
 * and reads the scene, its components or the save store. The last two tests cover names the opener
 * does not know, once by a direct call and once through an opener component that starts inside the
 * scene.
 */
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Tests.Runs;

public class ScreenOpenerTests
{
    /// <summary>
    /// The caller owns the returned fixture and disposes it, hence the using in each test.
    /// </summary>
    private static GameFixture Opened(string screen, bool firstLaunch)
    {
        var game = new GameFixture(store =>
        {
            // A first launch is the absence of this key, so the seed is written only when the
            // launch is not the first.
            if (!firstLaunch) store.SetInt(SaveKeys.FirstLaunch, 1);
        });
        ScreenOpener.Open(game.Scene, screen);
        return game;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_game_over_screen_opens_within_a_second_with_the_run_ended(bool firstLaunch)
    {
        using var game = Opened("gameover", firstLaunch);
        game.Run.Frames(60);
        // The flag stays true after the run has ended: it says a run was started, not that one is
        // still going on.
        Assert.True(game.Manager.gameStarted);
        Assert.False(game.Named("GamePanel").ActiveSelf);
        Assert.True(game.Named("GameOverPanel").Get<UiElement>()!.IsVisible);
        Assert.True(game.Player.player_died);
        Assert.False(game.Named("DieStopPanel").ActiveSelf);
        game.Run.Seconds(3f); // the death routine's later call leaves the run over, with no offer
        Assert.False(game.Named("DieStopPanel").ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_continue_offer_opens_after_a_first_death_with_hit_zombies_around(bool firstLaunch)
    {
        using var game = Opened("continue", firstLaunch);
        game.Run.Seconds(2f);
        Assert.True(game.Named("DieStopPanel").ActiveInHierarchy);
        // Rewarded turns true once a continue has been given, and the next death then skips the
        // offer, so it must still be false here.
        Assert.False(game.Manager.Rewarded);
        Assert.True(game.Player.player_died);
        var around = game.Scene.FindAllWithTag("Enemy").Select(o => o.Get<Enemy>()!).ToList();
        // The count comes before the check on each zombie, since Assert.All passes on an empty
        // list.
        Assert.Equal(Screens.ContinueOfferEnemies, around.Count);
        Assert.All(around, e => Assert.True(e.angry && e.HealthCanvas!.ActiveSelf && e.health < 2f));
        // The spawner's own counter has to agree with the zombies standing in the scene.
        Assert.Equal(Screens.ContinueOfferEnemies, game.Run.Find<Spawn_Handler>().enemy_counter);
    }

    [Fact]
    public void The_hit_screen_holds_still_while_the_edges_flash_and_a_heart_pops()
    {
        using var game = Opened("hit", firstLaunch: true);
        game.Run.Seconds(3f);
        Assert.True(game.Scene.Time.Paused);
        var feedback = game.Run.Find<HitFeedback>();
        Assert.True(feedback.Flashing);
        // Hearts are numbered from 0, so the health left is also the number of the first heart
        // past it: with 2 health left, hearts 0 and 1 remain and heart 2 pops.
        Assert.Equal(game.Player.health, feedback.PoppingHeart);
        Assert.True(game.Player.health > 0);
    }

    [Fact]
    public void The_boss_screen_is_the_level_10_fight_in_the_dark_arena()
    {
        using var game = Opened("boss", firstLaunch: false);
        game.Run.Seconds(4.5f);
        var levels = game.Run.Find<LevelManager>();
        Assert.Equal(10, game.Run.Find<Target>().GetScore());
        Assert.True(levels.Boss1!.ActiveSelf);
        Assert.True(levels.LAVA!.ActiveSelf);
        // The zone's trigger is off while the boss lives; the after-boss test expects the reverse
        // of this and of the lava.
        Assert.False(levels.rz_trigger!.ActiveSelf);
    }

    [Fact]
    public void The_after_boss_screen_is_the_run_in_daylight_again_with_the_zone_open_and_the_checkpoint_saved()
    {
        using var game = Opened("afterboss", firstLaunch: false);
        game.Run.Seconds(6f);
        var levels = game.Run.Find<LevelManager>();
        Assert.True(levels.boss1_defeated);
        // Read from the store, not the scene: the checkpoint is the level after the boss's, 10 +
        // 1.
        Assert.Equal(11, game.Store.GetInt(SaveKeys.PlayerLevel));
        Assert.False(levels.LAVA!.ActiveSelf);
        Assert.True(levels.rz_trigger!.ActiveSelf);
        Assert.Equal("BOSS DEFEATED !", game.Named("LevelText").Get<UiText>()!.text);
    }

    [Fact]
    public void The_markers_screen_holds_the_look_alikes_still_around_the_character_with_calm_and_angry_apart()
    {
        using var game = Opened("markers", firstLaunch: false);
        // Positions are read only once game time stands still, so nothing moves between one
        // distance check and the next.
        Assert.True(game.Run.Until(() => game.Scene.Time.Paused, 20f), "game time never held still");
        var at = game.Player.Transform.Position;
        // Height is dropped from both points, so the distance is along the ground: an object 3
        // across, 4 along and 5 up counts as 5 away, not about 7.
        bool Near(SceneObject o, float reach) => System.Numerics.Vector3.Distance(o.Transform.Position with { Y = 0 }, at with { Y = 0 }) < reach;
        var levels = game.Run.Find<LevelManager>();
        Assert.True(levels.LAVA!.ActiveSelf && levels.rz_lock!.ActiveSelf && levels.Boss1!.ActiveSelf);
        Assert.True(Near(levels.rz_base!.Transform.Parent!.SceneObject, 12f) && Near(game.Run.Find<Target>().SceneObject, 12f));
        Assert.True(Near(levels.Boss1, 8f), "the boss is out of sight");
        Assert.Contains(game.Scene.FindAllWithTag("Devil"), d => Near(d, 8f));
        Assert.Contains(game.Scene.FindAllWithTag("PowerUp1"), p => Near(p, 8f));
        // Of the zombies around, one has turned on the character and wears its mark; one is calm and wears none.
        var zombies = game.Scene.FindAllWithTag("Enemy").Where(z => Near(z, 8f)).Select(z => z.Get<AngerMark>()!).ToList();
        Assert.Contains(zombies, z => z.Angry && z.mark!.ActiveSelf);
        Assert.Contains(zombies, z => !z.Angry && !z.mark!.ActiveSelf);
        Assert.False(game.Player.player_died);
    }

    [Fact]
    public void The_snow_screen_is_a_run_on_the_snowy_look()
    {
        using var game = Opened("snow", firstLaunch: false);
        game.Run.Seconds(3f);
        Assert.True(game.Manager.gameStarted);
        Assert.True(game.Run.Find<LevelManager>().snowy_ground!.ActiveSelf);
    }

    [Fact]
    public void The_boost_screen_shows_the_characters_glow_and_the_countdown()
    {
        using var game = Opened("boost", firstLaunch: false);
        game.Run.Seconds(3f);
        Assert.True(game.Player.CharSpeedAnim!.ActiveSelf);
        var timer = game.Player.SceneObject.Get<SpeedBoostTimer>()!;
        Assert.True(timer.display!.ActiveInHierarchy);
        // The countdown must have lost at least a second and have at least one left. With a boost
        // of 10 seconds, anything from 1 to 9 passes.
        Assert.InRange(timer.SecondsLeft, 1f, game.Player.PowerUp1Time - 1f);
    }

    [Fact]
    public void The_start_screen_opens_as_a_launch_shows_it_and_no_run_begins()
    {
        using var game = Opened("start", firstLaunch: false);
        game.Run.Seconds(1f);
        Assert.False(game.Manager.gameStarted);
        Assert.True(game.Named("TapToPlay").ActiveInHierarchy);
    }

    [Fact]
    public void An_unknown_screen_name_is_refused()
    {
        using var game = new GameFixture();
        Assert.Throws<ArgumentException>(() => ScreenOpener.Open(game.Scene, "nowhere"));
    }

    [Fact]
    public void An_opener_given_an_unknown_name_says_so_when_it_starts_instead_of_doing_nothing()
    {
        using var game = new GameFixture();
        // Lets the run go on past the exception, which the scene counts and keeps for the checks
        // below.
        game.Run.AllowExceptions = true;
        game.Scene.CreateObject("ScreenOpener").Add(new ScreenOpener { screen = "nowhere" });
        game.Run.Frames(3);
        // Three frames and one exception: the opener fails as it starts and does not try again on
        // later frames.
        Assert.Equal(1, game.Scene.ExceptionCount);
        var fault = Assert.IsType<ArgumentException>(game.Scene.LastException);
        Assert.Contains("'nowhere'", fault.Message);
        // The message has to offer a valid name as well as quote the wrong one.
        Assert.Contains("gameover", fault.Message);
    }
}
