using RescueArena.Content;
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Tests.Runs;

public class RunFlowTests
{
    [Fact]
    public void The_first_launch_offers_the_control_choice_and_later_launches_show_the_prompt()
    {
        using var game = new GameFixture();
        game.Run.Frames(3);
        Assert.True(game.Named("SetControl_InGame").ActiveInHierarchy);
        Assert.False(game.Named("TapToPlay").ActiveSelf);
        // The flag is stored once the choice is on offer, before a button is pressed.
        Assert.Equal(1, game.Store.GetInt(SaveKeys.FirstLaunch));

        Assert.True(game.Run.TapButton("MultiButton"));
        Assert.Equal(1, game.Store.GetInt(SaveKeys.MultiJoystick));
        Assert.False(game.Named("SetControl_InGame").ActiveInHierarchy);
        Assert.True(game.Named("TapToPlay").ActiveInHierarchy);

        // Reloading stands in for a later launch: the store keeps FirstLaunch at 1, so the prompt
        // comes up and the choice stays hidden.
        game.Scene.LoadScene(game.Scene.Name);
        game.Run.Frames(3);
        Assert.True(game.Named("TapToPlay").ActiveInHierarchy);
        Assert.False(game.Named("SetControl_InGame").ActiveSelf);
    }

    [Fact]
    public void A_tap_starts_the_run_and_taps_during_the_run_do_not_restart_it()
    {
        using var game = new GameFixture(store => store.SetInt(SaveKeys.FirstLaunch, 1));
        var manager = game.Manager;
        Assert.False(game.Named("Control_UI").ActiveSelf);
        // The character's sound is silent on the start screen and rises to 0.4 with the run; death
        // mutes it again.
        Assert.Equal(0f, manager.PlayerAudio!.volume);

        game.StartRun();
        Assert.True(game.Named("Control_UI").ActiveSelf);
        Assert.Equal(0.4f, manager.PlayerAudio.volume);
        // A tap after game over reloads the scene, so taps during play must not take that path;
        // the second that follows gives a wrongly started reload time to finish.
        for (int i = 0; i < 3; i++) game.Run.Tap(game.ScreenMiddle);
        game.Run.Seconds(1f);
        Assert.Same(manager, game.Manager);
    }

    [Fact]
    public void The_first_death_opens_the_continue_offer_with_controls_hidden_and_sound_muted()
    {
        using var game = new GameFixture(store => store.SetInt(SaveKeys.FirstLaunch, 1));
        game.StartRun();
        // Calls PlayerDied rather than the fixture's Die, which would run past the two seconds in
        // one go. The offer must be closed at 1.9 seconds and open at 2.1.
        game.Player.PlayerDied();
        game.Run.Seconds(1.9f);
        Assert.False(game.Named("DieStopPanel").ActiveSelf);
        game.Run.Seconds(0.2f);

        Assert.True(game.Named("DieStopPanel").ActiveSelf);
        Assert.False(game.Named("Control_UI").ActiveSelf);
        Assert.Equal(0f, game.Manager.PlayerAudio!.volume);
        Assert.True(game.Named("AdButton").Get<ClipPlayer>()!.IsPlaying);
        var lines = game.Run.Log.Lines;
        // IndexOf gives -1 when the line is missing, and Skip would then quietly start from the
        // top of the log, so the index is checked first. The four lines are compared exactly, in
        // order and with their spaces, so rewording a log line breaks this test.
        int first = lines.ToList().IndexOf(" before game over player set active false ");
        Assert.True(first >= 0);
        Assert.Equal(new[]
        {
            " before game over player set active false ", " before game over joystick set active false ",
            " before game over die stop panel active true", "BeforeGameOver'a gelindi bitirildi",
        }, lines.Skip(first).Take(4));
    }

    [Fact]
    public void A_continue_puts_the_character_back_protected_and_the_next_death_ends_the_run()
    {
        using var game = new GameFixture(store => store.SetInt(SaveKeys.FirstLaunch, 1));
        game.StartRun();
        // Away from the starting place, so that the continue has to move the character.
        game.Player.Transform.Position = new System.Numerics.Vector3(9, 0, 9);
        game.Die();
        game.WatchContinueAdvert();

        var player = game.Player;
        Assert.Equal(game.Named("ContinueFromNewPosition").Transform.Position, player.Transform.Position);
        Assert.True(game.Named("Control_UI").ActiveSelf);
        Assert.False(game.Named("DieStopPanel").ActiveSelf);
        Assert.Equal(0.4f, game.Manager.PlayerAudio!.volume);
        Assert.True(game.Manager.Rewarded);
        Assert.True(player.player_is_safe);
        // Two separate flags: the continue protects through player_is_safe and leaves safe false.
        // The protection has run out by 3.1 seconds.
        Assert.False(player.safe);
        game.Run.Seconds(3.1f);
        Assert.False(player.player_is_safe);

        // The continue has been used, so this death skips the offer and goes straight to game
        // over, which closes the game panel.
        game.Die();
        Assert.False(game.Named("DieStopPanel").ActiveSelf);
        Assert.False(game.Named("GamePanel").ActiveSelf);
        Assert.Contains("before game over game over() ", game.Run.Log.Lines);
    }

    /// <summary>Presses a desktop start key for one frame (Enter, Space or the pad's A), or clicks the middle of the screen.</summary>
    private static void PressStartKey(GameFixture game, string key)
    {
        if (key == "Click") game.Run.Tap(game.ScreenMiddle);
        else if (key == "PadA")
        {
            // The button is held for one frame and let go for another, so a second call counts as
            // a new press. The pad stays connected afterwards, and the caller has to disconnect
            // it.
            game.Run.Input.PadConnected = true;
            game.Run.Input.PadButtons[(int)PadButton.South] = true;
            game.Run.Frame();
            game.Run.Input.PadButtons[(int)PadButton.South] = false;
            game.Run.Frame();
        }
        else game.Run.PressKey(key == "Enter" ? Key.Enter : Key.Space);
    }

    [Theory]
    [InlineData("Enter")]
    [InlineData("Space")]
    [InlineData("PadA")]
    [InlineData("Click")]
    public void A_start_key_or_a_click_starts_one_run_however_often_pressed_and_restarts_after_game_over(string key)
    {
        using var game = new GameFixture(store => store.SetInt(SaveKeys.FirstLaunch, 1));
        game.Run.Frames(3);
        var manager = game.Manager;
        PressStartKey(game, key);
        Assert.True(manager.gameStarted);
        Assert.True(game.Named("Control_UI").ActiveSelf);
        PressStartKey(game, key); // again while the start screen fades: still one run, one spawner loop
        game.Run.Input.PadConnected = false;
        // One spawner loop brings one enemy in a single delay, so a second loop started by the
        // repeated press would show as two. The extra 0.1 second carries the run past the spawn.
        float delay = game.Run.Find<Spawner>().delay;
        game.Run.Seconds(delay + 0.1f);
        Assert.Single(game.Scene.FindAllWithTag("Enemy"));
        Assert.Same(manager, game.Manager); // no key restarts a run under way

        // Ends the run directly, without a death or an offer. The same key now starts the Cover
        // transition, and 0.6 seconds is enough for the half-second wait before the reload.
        manager.GameOver();
        PressStartKey(game, key);
        Assert.Equal("Cover", game.Named("Transition").Get<Animator>()!.CurrentState);
        game.Run.Seconds(0.6f);
        Assert.NotSame(manager, game.Manager);
        Assert.False(game.Manager.gameStarted);
    }

    public enum FadingPress { ShopKey, ShopClick, PreviewKey, PreviewClick }

    [Theory]
    [InlineData(FadingPress.ShopKey)]
    [InlineData(FadingPress.ShopClick)]
    [InlineData(FadingPress.PreviewKey)]
    [InlineData(FadingPress.PreviewClick)]
    public void The_start_screen_still_fading_after_the_run_starts_opens_neither_the_shop_nor_the_figures(FadingPress press)
    {
        using var game = new GameFixture(store => store.SetInt(SaveKeys.FirstLaunch, 1));
        game.StartRun();
        game.Run.Frame(); // the fade begins with the frame after the click
        string button = press is FadingPress.ShopKey or FadingPress.ShopClick ? Screens.ShopButton : "PreviewButton";
        var start = game.Named(button).Get<UiButton>()!;
        Assert.True(start.IsVisible, "the start screen is still fading out");
        switch (press)
        {
            case FadingPress.ShopKey: game.Run.PressKey(Key.B); break;
            case FadingPress.PreviewKey: game.Run.PressKey(Key.P); break;
            default: game.Run.Tap(start.ComputeRect(game.Scene.Ui.CanvasSize).Center); break;
        }

        Assert.Equal(GameContent.GameScene, game.Scene.Name);
        Assert.False(game.Named("ShopScreen").ActiveSelf);
        Assert.True(game.Manager.gameStarted);
        game.Run.Seconds(0.5f);
        Assert.Equal(GameContent.GameScene, game.Scene.Name);
        Assert.False(game.Named("ShopScreen").ActiveSelf);
    }

    /// <summary>
    /// The best score and the checkpoint are stored apart: a best of 37 can go with a start from
    /// 31, and the run's score begins at 31.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(37, 31)]
    [InlineData(104, 100)]
    public void The_start_screen_shows_the_best_score_and_the_level_a_run_starts_from(int best, int checkpoint)
    {
        using var game = new GameFixture(store =>
        {
            store.SetInt(SaveKeys.FirstLaunch, 1);
            store.SetInt(SaveKeys.Best, best);
            store.SetInt(SaveKeys.PlayerLevel, checkpoint);
        });
        game.Run.Frames(3);
        Assert.True(game.Named("Records").Get<UiElement>()!.IsVisible);
        Assert.Equal(best.ToString(), game.Named("Best").Get<UiText>()!.text);
        Assert.Equal(checkpoint.ToString(), game.Named("Checkpoint").Get<UiText>()!.text);
        game.StartRun();
        Assert.Equal(checkpoint, game.Run.Find<Target>().GetScore()); // the run starts where the strip said
    }

    [Fact]
    public void The_record_strip_waits_for_the_control_choice_and_a_new_best_shows_after_the_restart()
    {
        // The empty store brings up the control choice, which keeps the record strip hidden until
        // a button is pressed.
        using var game = new GameFixture();
        game.Run.Frames(3);
        Assert.False(game.Named("Records").ActiveInHierarchy);
        Assert.True(game.Run.TapButton("SingleButton"));
        Assert.True(game.Named("Records").ActiveInHierarchy);

        game.StartRun();
        // Four rescues from 0 set a best of 4, but the checkpoint stays 0 because no boss was
        // killed.
        for (int i = 0; i < 4; i++) game.Run.Find<Target>().KidRescued();
        game.Manager.GameOver();
        game.Run.PressKey(Key.Enter);
        game.Run.Seconds(0.6f);
        // The new scene needs a few frames before its start screen has settled and the strip can
        // be read.
        game.Run.Frames(3);
        Assert.Equal("4", game.Named("Best").Get<UiText>()!.text);
        Assert.Equal("0", game.Named("Checkpoint").Get<UiText>()!.text);
    }

    [Fact]
    public void After_game_over_the_first_tap_plays_the_transition_and_reloads_the_scene_half_a_second_later()
    {
        using var game = new GameFixture(store => store.SetInt(SaveKeys.FirstLaunch, 1));
        game.StartRun();
        game.Die();
        // Turning the offer down ends the run, which the closed game panel below confirms; a tap
        // before this would not restart anything.
        Assert.True(game.Run.TapButton("DeclineButton"));
        var oldManager = game.Manager;
        Assert.False(game.Named("GamePanel").ActiveSelf);

        game.Run.Tap(game.ScreenMiddle);
        Assert.Equal("Cover", game.Named("Transition").Get<Animator>()!.CurrentState);
        // Still the old manager after 0.35 seconds and a new one after 0.55, on either side of the
        // half second.
        game.Run.Seconds(0.35f);
        Assert.Same(oldManager, game.Manager);
        game.Run.Seconds(0.2f);
        Assert.NotSame(oldManager, game.Manager);
        Assert.False(game.Manager.gameStarted);
    }

    /// <summary>
    /// A score of 7 leaves the best at 12, while 15 replaces it. The zeros check that an empty
    /// record still shows "0" in both places.
    /// </summary>
    [Theory]
    [InlineData(7, 12, 12)]
    [InlineData(15, 12, 15)]
    [InlineData(0, 0, 0)]
    public void Game_over_keeps_the_best_score_and_shows_best_and_score(int score, int storedBest, int expectedBest)
    {
        using var game = new GameFixture(store =>
        {
            store.SetInt(SaveKeys.FirstLaunch, 1);
            store.SetInt(SaveKeys.PlayerLevel, score); // the run's score starts at the checkpoint
            store.SetInt(SaveKeys.Best, storedBest);
        });
        game.StartRun();
        game.Manager.GameOver();

        Assert.Equal(expectedBest, game.Store.GetInt(SaveKeys.Best));
        Assert.Equal(expectedBest.ToString(), game.Named("BestText").Get<UiText>()!.text);
        Assert.Equal(score.ToString(), game.Named("ScoreText").Get<UiText>()!.text);
    }

    [Fact]
    public void Kill_coins_pop_up_add_up_and_are_tallied_into_the_balance_once()
    {
        using var game = new GameFixture(store =>
        {
            store.SetInt(SaveKeys.FirstLaunch, 1);
            store.SetInt(SaveKeys.PlayerCoin, 100);
        });
        game.StartRun();
        // The pop-up shows the latest reward while the total adds up, so its text is read after
        // each call: +5, +5, +10, making 20.
        var pops = new List<string>();
        foreach (var coins in new[] { 5, 5, 10 })
        {
            game.Manager.IncreaseCoinbyEnemy(coins);
            pops.Add(game.Named("CoinUp").Get<UiText>()!.text);
            game.Run.Frame();
        }
        Assert.Equal(new[] { "+5", "+5", "+10" }, pops);
        Assert.Equal("20", game.Named("In_Game_Total_Coin").Get<UiText>()!.text);
        Assert.Equal(20, game.Store.GetInt(SaveKeys.RunCoins));

        // The first call moves the 20 run coins into the balance, 100 to 120, and sets them back
        // to 0. The repeat must also leave the shown amount at 20 instead of replacing it with the
        // emptied count.
        game.Manager.GameOver();
        game.Manager.GameOver(); // the ended run is not tallied again
        Assert.Equal(120, game.Store.GetInt(SaveKeys.PlayerCoin));
        Assert.Equal("20", game.Named("CoinAmount").Get<UiText>()!.text);
        Assert.Equal(0, game.Store.GetInt(SaveKeys.RunCoins));
    }

    [Fact]
    public void Coins_of_an_abandoned_run_never_reach_the_balance()
    {
        using var game = new GameFixture(store =>
        {
            store.SetInt(SaveKeys.RunCoins, 35); // the game was closed mid-run
            store.SetInt(SaveKeys.PlayerCoin, 10);
        });
        // Loading the scene drops leftover run coins without paying them out: the 35 are gone and
        // the balance stays 10, not 45.
        Assert.Equal(0, game.Store.GetInt(SaveKeys.RunCoins));
        Assert.Equal(10, game.Store.GetInt(SaveKeys.PlayerCoin));
    }

    [Fact]
    public void The_banner_holder_appears_two_seconds_after_the_scene_loads()
    {
        using var game = new GameFixture();
        // The waits bracket the two seconds: hidden after 1.9, shown after 2.05.
        game.Run.Seconds(1.9f);
        Assert.False(game.Named("Banner").ActiveSelf);
        game.Run.Seconds(0.15f);
        Assert.True(game.Named("Banner").ActiveSelf);
    }

    [Fact]
    public void Hand_edited_values_outside_their_range_reach_their_readers_unchanged()
    {
        using var game = new GameFixture(store =>
        {
            store.SetInt(SaveKeys.MultiJoystick, 7);
            store.SetInt(SaveKeys.FirstLaunch, 3);
        });
        game.Run.Frames(3);
        // The value 7 is passed on as it stands, not clamped to 0 or 1, so code reading this
        // setting has to cope with other numbers.
        Assert.Equal(7, game.Run.Find<Control_Manager>().multijoystick_setting);
        Assert.Equal(7, game.Store.GetInt(SaveKeys.MultiJoystick)); // neither mode was applied or stored
        Assert.True(game.Named("SetControl_InGame").ActiveInHierarchy); // 3 is not 1: the first-launch branch
    }
}
