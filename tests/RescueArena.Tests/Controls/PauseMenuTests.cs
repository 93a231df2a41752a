/*
 * Runs the game headless through a GameFixture and checks how a run pauses and resumes, and what
 * Esc does on the screens around it. Tests that need a run in progress get it from Playing; those
 * about the start screen, its settings and the shop build the fixture themselves and never call
 * StartRun. Input is fed through game.Run as keys, pad buttons, taps or window focus, and takes
 * effect as frames are stepped, so state is read after a press, tap or frame. Reloads are
 * recognised by comparing the GameManager object held beforehand with the one found afterwards.
 */
using System.Numerics;
using RescueArena.Engine;
using RescueArena.Game;
using RescueArena.Tests.Runs;

namespace RescueArena.Tests.Controls;

public class PauseMenuTests
{
    /// <summary>
    /// FirstLaunch is stored before the caller's own values, so a test may overwrite it. The run
    /// has already started when the fixture is returned, and the caller owns it and must dispose
    /// it.
    /// </summary>
    private static GameFixture Playing(Action<PreferenceStore>? store = null)
    {
        var game = new GameFixture(s =>
        {
            s.SetInt(SaveKeys.FirstLaunch, 1);
            store?.Invoke(s);
        });
        game.StartRun();
        return game;
    }

    /// <summary>
    /// True when the clock is stopped and the panel is open together; with either one off it is
    /// false.
    /// </summary>
    private static bool Paused(GameFixture game) => game.Scene.Time.Paused && game.Named("PausePanel").ActiveSelf;

    [Fact]
    public void While_paused_the_clock_the_enemies_the_character_and_the_sound_stand_still()
    {
        using var game = Playing();
        var output = (RecordingAudioOutput)game.Run.Audio;
        // Two spawn delays and half a second more give the spawner time to put enemies out, which
        // the next assertion needs: without an enemy the later comparison of positions would have
        // nothing to compare.
        game.Run.Seconds(game.Run.Find<Spawner>().delay * 2 + 0.5f);
        Assert.NotEmpty(game.Scene.FindAllWithTag("Enemy"));
        game.Run.PressKey(Key.Escape);
        Assert.True(Paused(game));
        Assert.True(output.Paused);

        double now = game.Scene.Time.Now;
        // Positions are noted per enemy object, so after the wait each one is compared with its
        // own earlier place, not with whichever enemy comes at the same index.
        var enemies = game.Scene.FindAllWithTag("Enemy").Select(e => (e, e.Transform.Position)).ToList();
        var player = game.Player.Transform.Position;
        int played = output.Played.Count;
        // D is held for three seconds of stepped frames and let go before resuming. The same key
        // moves the character by more than 1 in half a second at the end of the test, which shows
        // that the pause held it still, not a dead key.
        game.Run.HoldKey(Key.D);
        game.Run.Seconds(3f);
        game.Run.HoldKey(Key.D, false);
        Assert.Equal(now, game.Scene.Time.Now);
        Assert.Equal(player, game.Player.Transform.Position);
        Assert.All(enemies, pair => Assert.Equal(pair.Position, pair.e.Transform.Position));
        Assert.Equal(enemies.Count, game.Scene.FindAllWithTag("Enemy").Count); // the spawner's routine waits too
        Assert.Equal(played, output.Played.Count);

        game.Run.PressKey(Key.Escape);
        Assert.False(Paused(game));
        Assert.False(output.Paused);
        game.Run.HoldKey(Key.D);
        game.Run.Seconds(0.5f);
        Assert.True(game.Player.Transform.Position.X > player.X + 1f);
    }

    [Fact]
    public void Losing_the_focus_pauses_the_run_and_getting_it_back_does_not_resume_it()
    {
        using var game = Playing();
        // Focus is a state that the game reads on a frame, so one frame has to be stepped before
        // the pause shows.
        game.Run.Input.WindowFocused = false;
        game.Run.Frame();
        Assert.True(Paused(game));
        game.Run.Input.WindowFocused = true;
        // A whole second with the focus back leaves time for an unwanted resume to show; the tap
        // on ResumeButton is what ends the pause.
        game.Run.Seconds(1f);
        Assert.True(Paused(game));
        Assert.True(game.Run.TapButton("ResumeButton"));
        Assert.False(Paused(game));
    }

    [Fact]
    public void Losing_the_focus_on_the_start_screen_pauses_nothing()
    {
        // Without StartRun the game stays on the start screen, where the same loss of focus must
        // leave the clock running and the panel shut.
        using var game = new GameFixture(s => s.SetInt(SaveKeys.FirstLaunch, 1));
        game.Run.Frames(3);
        game.Run.Input.WindowFocused = false;
        game.Run.Frames(2);
        Assert.False(game.Scene.Time.Paused);
        Assert.False(game.Named("PausePanel").ActiveSelf);
    }

    /// <summary>
    /// Both buttons must bank the run the same way; the flag tells whether the reloaded scene goes
    /// straight into a run or waits at TapToPlay.
    /// </summary>
    [Theory]
    [InlineData("RestartButton", true)]
    [InlineData("QuitToStartButton", false)]
    public void Restart_and_quit_end_the_run_as_a_game_over_does_and_reload(string button, bool newRunStarts)
    {
        // The store begins with 10 coins and the run earns 7, so 10 + 7 = 17 must be stored; two
        // rescued kids make the best score 2.
        using var game = Playing(s => s.SetInt(SaveKeys.PlayerCoin, 10));
        game.Run.Find<Target>().KidRescued();
        game.Run.Find<Target>().KidRescued();
        game.Manager.IncreaseCoinbyEnemy(7);
        var before = game.Manager;
        game.Run.PressKey(Key.Escape);
        Assert.True(game.Run.TapButton(button));
        // Checked straight after the tap: the clock must run again and the results must be in the
        // store before the reload replaces the manager.
        Assert.False(game.Scene.Time.Paused);
        Assert.Equal(2, game.Store.GetInt(SaveKeys.Best));
        Assert.Equal(17, game.Store.GetInt(SaveKeys.PlayerCoin));

        game.Run.Seconds(1f);
        // A different GameManager object proves that the scene was reloaded. Coins are read once
        // more because banking again during the reload would give 24 instead of 17.
        Assert.NotSame(before, game.Manager);
        Assert.Equal(newRunStarts, game.Manager.gameStarted);
        Assert.Equal(17, game.Store.GetInt(SaveKeys.PlayerCoin)); // banked once
        Assert.Null(game.Scene.FindByName("StartRunAfterLoad"));
        if (!newRunStarts) Assert.True(game.Named("TapToPlay").ActiveInHierarchy);
    }

    [Fact]
    public void The_pause_menu_opens_the_settings_and_back_returns_to_the_pause_menu()
    {
        using var game = Playing();
        game.Run.PressKey(Key.Escape);
        Assert.True(game.Run.TapButton("PauseSettingsButton"));
        Assert.True(game.Named("SettingsScreen").ActiveSelf);
        Assert.True(game.Run.TapButton("HighQuality")); // the warning's wait runs on while the game is paused
        game.Run.Seconds(3f);
        Assert.False(game.Named("Warning").ActiveSelf);
        // Esc closes just the topmost screen: the settings go, the run stays paused, and the
        // selection returns to the button that opened them.
        game.Run.PressKey(Key.Escape);
        Assert.False(game.Named("SettingsScreen").ActiveSelf);
        Assert.True(Paused(game));
        Assert.Equal("PauseSettingsButton", game.Scene.Ui.Selected?.Name);
    }

    [Fact]
    public void The_menus_answer_the_keyboard_and_the_pad()
    {
        using var game = Playing();
        // A pad press is the button down for one frame and up for the next; without the released
        // frame the button would still count as held when the next step begins.
        game.Run.Input.PadButtons[(int)PadButton.Start] = true;
        game.Run.Frame();
        game.Run.Input.PadButtons[(int)PadButton.Start] = false;
        game.Run.Frame();
        Assert.True(Paused(game));
        Assert.Equal("ResumeButton", game.Scene.Ui.Selected?.Name);
        game.Run.Input.PadButtons[(int)PadButton.DPadDown] = true;
        game.Run.Frame();
        game.Run.Input.PadButtons[(int)PadButton.DPadDown] = false;
        game.Run.Frame();
        Assert.Equal("PauseSettingsButton", game.Scene.Ui.Selected?.Name);
        game.Run.PressKey(Key.Enter);
        Assert.True(game.Named("SettingsScreen").ActiveSelf);
        Assert.Equal("SettingsBack", game.Scene.Ui.Selected?.Name);
        game.Run.PressKey(Key.Enter);
        Assert.False(game.Named("SettingsScreen").ActiveSelf);
        // Up reaches ResumeButton only if closing the settings put the selection back on
        // PauseSettingsButton, so the final resume also checks that.
        game.Run.PressKey(Key.Up);
        game.Run.PressKey(Key.Enter);
        Assert.False(Paused(game));
    }

    // ---- Esc on each screen ------------------------------------------------------------------------------

    [Fact]
    public void Esc_on_the_start_screen_asks_whether_to_quit_and_no_or_esc_closes_the_question()
    {
        using var game = new GameFixture(s => s.SetInt(SaveKeys.FirstLaunch, 1));
        game.Run.Frames(3);
        game.Run.PressKey(Key.Escape);
        Assert.True(game.Named("QuitDialog").ActiveSelf);
        Assert.Equal("QuitNo", game.Scene.Ui.Selected?.Name);
        game.Run.PressKey(Key.Escape);
        Assert.False(game.Named("QuitDialog").ActiveSelf);
        Assert.False(game.Scene.QuitRequested);

        // The question is opened three times in all, closed by Esc, then by QuitNo, then answered
        // with QuitYes. QuitRequested is still false after the first closing and must be true
        // after the last.
        game.Run.PressKey(Key.Escape);
        Assert.True(game.Run.TapButton("QuitNo"));
        Assert.False(game.Named("QuitDialog").ActiveSelf);
        game.Run.PressKey(Key.Escape);
        Assert.True(game.Run.TapButton("QuitYes"));
        Assert.True(game.Scene.QuitRequested);
    }

    [Fact]
    public void Esc_on_the_settings_opened_from_the_start_screen_goes_back_to_it()
    {
        using var game = new GameFixture(s => s.SetInt(SaveKeys.FirstLaunch, 1));
        game.Run.Frames(3);
        Assert.True(game.Run.TapButton(Screens.SettingsButton));
        game.Run.PressKey(Key.Escape);
        Assert.False(game.Named("SettingsScreen").ActiveSelf);
        Assert.False(game.Named("QuitDialog").ActiveSelf);
        Assert.True(game.Named("TapToPlay").ActiveInHierarchy);
    }

    [Fact]
    public void Esc_in_the_shop_leaves_the_shop_without_asking_about_quitting()
    {
        using var game = new GameFixture(s => s.SetInt(SaveKeys.FirstLaunch, 1));
        game.Run.Frames(3);
        Assert.True(game.Run.TapButton(Screens.ShopButton));
        Assert.True(game.Named("ShopScreen").ActiveSelf);
        game.Run.PressKey(Key.Escape);
        Assert.False(game.Named("ShopScreen").ActiveSelf);
        Assert.False(game.Named("QuitDialog").ActiveSelf);
    }

    [Fact]
    public void Esc_on_the_continue_offer_declines_it_the_summary_stays_and_esc_after_game_over_plays_again()
    {
        using var game = Playing();
        game.Die();
        Assert.True(game.Named("DieStopPanel").ActiveSelf);
        // With the continue offer open, Esc answers the offer and must not open the pause menu on
        // top of it.
        game.Run.PressKey(Key.Escape);
        Assert.False(Paused(game));
        Assert.False(game.Named("DieStopPanel").ActiveSelf);
        Assert.False(game.Named("GamePanel").ActiveSelf);

        var before = game.Manager;
        // Three seconds pass with the same manager, so the summary does not reload by itself; the
        // next Esc must bring a new manager within 0.6 s.
        game.Run.Seconds(3f);
        Assert.Same(before, game.Manager);
        Assert.True(game.Named("GameOverPanel").Get<UiElement>()!.IsVisible);
        game.Run.PressKey(Key.Escape);
        game.Run.Seconds(0.6f);
        Assert.NotSame(before, game.Manager);
        Assert.False(game.Scene.Time.Paused);
    }
}
