/*
 * Plays the real scene through simulated key presses and checks which control wears the focus ring
 * and which screen is showing. Small helpers build a first-launch or returning player, press keys
 * in order and read the ring; the tests chain them into long flows, into single held presses that
 * may change just one screen, and into a table of arrow moves. State carries over from press to
 * press within a test, so the order of the keys is part of each scenario. Restarting replaces the
 * scene's manager, which is why tests keep a reference to the old one and compare it. A few steps,
 * such as the player's death or a preset selection, are made by direct calls instead of keys.
 */
using RescueArena.Content;
using RescueArena.Engine;
using RescueArena.Game;
using RescueArena.Tests.Runs;

namespace RescueArena.Tests.Controls;

/// <summary>
/// The game played with the keyboard alone, on the real scene: each flow from a first launch, the ring on every
/// screen, Tab, the arrows and their way back.
/// </summary>
public class KeyboardOnlyTests
{
    /// <summary>
    /// Nothing is saved, so the control question opens over the start screen. Developer keys are
    /// off unless a test needs one, such as K to end the run.
    /// </summary>
    private static GameFixture FirstLaunch(bool developerKeys = false) =>
        new(options: new ContentOptions(DeveloperKeys: developerKeys));

    /// <summary>
    /// A player who has already answered the question, so the start screen comes up with the ring
    /// on PLAY. With 0 coins the coin key is left unwritten instead of being stored as 0.
    /// </summary>
    private static GameFixture Returning(int coins = 0) => new(s =>
    {
        s.SetInt(SaveKeys.FirstLaunch, 1);
        if (coins > 0) s.SetInt(SaveKeys.PlayerCoin, coins);
    });

    /// <summary>The control that wears the ring, which Enter presses.</summary>
    private static string? Ringed(GameFixture game) => game.Scene.Ui.Focus?.Name;

    /// <summary>
    /// Asks about the hierarchy and not only the object's own flag, so a panel whose parent is
    /// switched off counts as not shown.
    /// </summary>
    private static bool Shows(GameFixture game, string name) => game.Named(name).ActiveInHierarchy;

    /// <summary>
    /// Each key is a separate press, made in the order given; the next one acts on whatever screen
    /// the one before it opened.
    /// </summary>
    private static void Press(GameFixture game, params Key[] keys)
    {
        foreach (var key in keys) game.Run.PressKey(key);
    }

    /// <summary>
    /// Shift has to be down before Tab is pressed and must be released afterwards, or the Tab
    /// presses that follow would go on walking backwards.
    /// </summary>
    private static void ShiftTab(GameFixture game)
    {
        game.Run.HoldKey(Key.LeftShift);
        game.Run.PressKey(Key.Tab);
        game.Run.HoldKey(Key.LeftShift, false);
    }

    // ---- whole flows -----------------------------------------------------------------------------------------

    [Fact]
    public void A_first_launch_by_keys_answers_the_question_plays_dies_declines_with_esc_sees_the_summary_and_restarts()
    {
        using var game = FirstLaunch(developerKeys: true);
        game.Run.Frames(3);
        Assert.True(Shows(game, "SetControl_InGame"));
        Assert.Equal("SingleButton", Ringed(game));

        // The question keeps every key inside it: SETTINGS behind it is never reached.
        foreach (var key in new[] { Key.Tab, Key.Tab, Key.Tab, Key.Up, Key.Down, Key.Left, Key.Right, Key.Right })
        {
            // The list ends with two Rights, which leaves the ring on MultiButton; the Shift+Tab
            // below then has a real step to make back to SingleButton.
            game.Run.PressKey(key);
            Assert.Contains(Ringed(game), new[] { "SingleButton", "MultiButton" });
        }
        ShiftTab(game);
        Assert.Equal("SingleButton", Ringed(game));
        Press(game, Key.Enter);
        // The fallback of -1 shows that the answer was written: a missing key would read -1, not
        // 0.
        Assert.Equal(0, game.Store.GetInt(SaveKeys.MultiJoystick, -1));
        Assert.False(Shows(game, "SetControl_InGame"));
        Assert.False(Shows(game, "SettingsScreen"));
        // The press that answered did not also play.
        Assert.False(game.Manager.gameStarted);
        Assert.Equal("PlayButton", Ringed(game));

        Press(game, Key.Enter);
        Assert.True(game.Manager.gameStarted);
        Assert.Null(Ringed(game)); // nothing of the run wears the ring
        game.Run.Seconds(1f);
        // K ends the run only because this fixture was built with developer keys on. The offer to
        // continue comes up within the 2.1 seconds that follow.
        Press(game, Key.K);
        game.Run.Seconds(2.1f);
        Assert.True(Shows(game, "DieStopPanel"));
        Assert.Equal("AdButton", Ringed(game));

        // Kept to tell a restart from a mere change of panel: the manager stays the same object
        // until the scene is loaded again.
        var manager = game.Manager;
        Press(game, Key.Escape);
        Assert.False(Shows(game, "DieStopPanel"));
        Assert.False(game.Named("GamePanel").ActiveSelf);
        // Three idle seconds with the same manager show that the summary waits for a key and does
        // not restart by itself.
        game.Run.Seconds(3f);
        Assert.Same(manager, game.Manager);
        Assert.True(game.Named("GameOverPanel").Get<UiElement>()!.IsVisible);

        Press(game, Key.Enter);
        // The restart is not immediate, so time has to pass before a new manager is there to
        // compare.
        game.Run.Seconds(0.7f);
        Assert.NotSame(manager, game.Manager);
        // The new scene gets its first frames before it is inspected. The question must stay away
        // this time, because the answer was saved in the first scene.
        game.Run.Frames(3);
        Assert.False(Shows(game, "SetControl_InGame"));
        Assert.Equal("PlayButton", Ringed(game));
    }

    [Fact]
    public void The_shop_the_item_shop_and_the_chooser_by_keys_buy_and_keep_a_model_that_the_run_then_wears()
    {
        using var game = Returning(coins: 5000);
        game.Run.Frames(3);
        Press(game, Key.B);
        Assert.True(Shows(game, "ShopScreen"));
        Assert.Equal("BuyHeartButton", Ringed(game));
        Assert.Equal(5000, game.Store.GetInt(SaveKeys.PlayerCoin)); // B opened the shop and bought nothing
        Press(game, Key.Enter);
        // The exact price is left open; only a drop below the starting 5000 and the new maximum
        // health of 4 are required.
        Assert.True(game.Store.GetInt(SaveKeys.PlayerCoin) < 5000);
        Assert.Equal(4, game.Store.GetInt(SaveKeys.PlayerMaxHealth));

        Press(game, Key.I);
        Assert.True(Shows(game, "ItemShopScreen"));
        Press(game, Key.Right);
        Assert.Equal("BuyCAP", Ringed(game));
        // Holds the save key names: LockedItemName[0] records that the first item is bought and
        // ItemName[0] that it is worn, so the two Enter presses can be checked apart.
        var items = game.Run.Find<Customization_Manager>();
        Press(game, Key.Enter);
        Assert.Equal(1, game.Store.GetInt(items.LockedItemName[0]));
        // The ring stays on what was bought (its WEAR, where BUY was), and the next arrow goes on from there.
        Assert.Equal("WearCAP", Ringed(game));
        Press(game, Key.Enter);
        Assert.Equal(1, game.Store.GetInt(items.ItemName[0]));
        Press(game, Key.Down);
        Assert.Equal("BuySUNGLASSES", Ringed(game));

        Press(game, Key.C);
        var chooser = game.Named("CharacterScreen").Get<CharacterSelect>()!;
        Assert.Equal("KeepModelButton", Ringed(game));
        // In the chooser, Right changes the model instead of moving the ring. Starting from model
        // 0, one press selects model 1, and the two model objects swap their active flags.
        Press(game, Key.Right);
        Assert.Equal(1, chooser.Selection);
        Assert.True(chooser.models[1].ActiveSelf);
        Assert.False(chooser.models[0].ActiveSelf);
        Assert.Equal("MIA", game.Named("ModelName").Get<UiText>()!.text);
        Assert.Equal("KeepModelButton", Ringed(game)); // the arrows step the models and nothing else
        Press(game, Key.Enter);
        // Enter saves the choice but leaves the chooser open, so three Escapes are still needed to
        // get back to the start screen.
        Assert.Equal(1, game.Store.GetInt(SaveKeys.PreferedModel, -1));
        Assert.True(Shows(game, "CharacterScreen"));

        // Back out, each menu getting back the selection it had when its sub-menu opened, the start screen its PLAY.
        Press(game, Key.Escape);
        Assert.True(Shows(game, "ItemShopScreen"));
        Assert.Equal("BuySUNGLASSES", Ringed(game));
        Press(game, Key.Escape);
        Assert.True(Shows(game, "ShopScreen"));
        Assert.Equal("BuyHeartButton", Ringed(game));
        Press(game, Key.Escape);
        Assert.Equal("PlayButton", Ringed(game));
        // Starting the run with the ring on PLAY also shows that the kept model reaches the player
        // and not just the save.
        Press(game, Key.Enter);
        Assert.True(game.Manager.gameStarted);
        Wears(game, 1);
    }

    /// <summary>
    /// Checks the player's model against the expected index and requires that just this one of the
    /// list is active. The component is looked up on each call, so it also works after a restart
    /// has replaced the scene.
    /// </summary>
    private static void Wears(GameFixture game, int model)
    {
        var worn = game.Run.Find<WornModel>();
        Assert.Equal(model, worn.Worn);
        for (int i = 0; i < worn.models.Count; i++) Assert.Equal(i == model, worn.models[i].ActiveSelf);
    }

    [Fact]
    public void The_kept_model_is_the_one_the_next_scene_plays()
    {
        using var game = Returning();
        game.Run.Frames(3);
        // In order: shop, item shop, chooser, step to model 1, keep it, three times back to the
        // start screen, then play.
        Press(game, Key.B, Key.I, Key.C, Key.Right, Key.Enter, Key.Escape, Key.Escape, Key.Escape, Key.Enter);
        // Called directly to reach the summary without dying and declining the offer, so the next
        // Enter is the one that restarts.
        game.Manager.GameOver();
        Press(game, Key.Enter);
        // Time for the restart to load the next scene. Wears must find the new player there, not
        // the one that was playing when the model was kept.
        game.Run.Seconds(0.7f);
        game.Run.Frames(2);
        Wears(game, 1);
    }

    [Fact]
    public void Settings_from_the_start_screen_every_control_by_tab_and_by_arrows_and_back_on_play()
    {
        using var game = Returning();
        game.Run.Frames(3);
        Assert.Equal("PlayButton", Ringed(game));
        Press(game, Key.Up);
        Assert.Equal(Screens.SettingsButton, Ringed(game));
        Press(game, Key.Enter);
        Assert.True(Shows(game, "SettingsScreen"));
        Assert.Equal("SettingsBack", Ringed(game));

        // Tab goes round every control in reading order and comes back; Shift+Tab goes the same way backwards.
        var forward = new List<string>();
        // One Tab for each listed control, so a full round from BACK has to end on BACK again.
        for (int i = 0; i < Controls.Length; i++)
        {
            Press(game, Key.Tab);
            forward.Add(Ringed(game)!);
        }
        Assert.Equal("SettingsBack", forward[^1]);
        // Sorting both sides compares the sets with their counts: a control visited twice or
        // missed would make them differ, while the order itself is left to the next check.
        Assert.Equal(Controls.Order().ToArray(), forward.Order().ToArray());
        // BACK's row ends with CONTROLS; then round to the top.
        Assert.Equal(new[] { Screens.ControlsButton, "MasterVolume", "MusicVolume", "SingleMode", "TwinMode" }, forward.Take(5));
        var backward = new List<string>();
        for (int i = 0; i < Controls.Length; i++)
        {
            ShiftTab(game);
            backward.Add(Ringed(game)!);
        }
        // Forward ends on BACK, so walking backwards from there gives the first 14 of the 15 names
        // in reverse and then BACK.
        Assert.Equal(forward.Take(Controls.Length - 1).Reverse().Append("SettingsBack"), backward);

        // The arrows reach every control too, and each move is undone by the opposite arrow.
        var reached = new HashSet<string>();
        // Starts and ends on BACK, because the walk undoes its own moves.
        Explore(game, reached);
        Assert.Equal(Controls.Order().ToArray(), reached.Order().ToArray());

        // On a slider Left and Right turn it; Up and Down leave it.
        while (Ringed(game) != "MasterVolume") Press(game, Key.Tab);
        var master = game.Named("MasterVolume").Get<UiSlider>()!;
        // A known middle value, so that neither end of the slider cuts a step short. One Left
        // gives 0.4, and two Rights from there give 0.6, a step of 0.1 each.
        master.value = 0.5f;
        Press(game, Key.Left);
        Assert.Equal(0.4f, master.value, 3);
        Assert.Equal("MasterVolume", Ringed(game));
        Press(game, Key.Right, Key.Right);
        Assert.Equal(0.6f, master.value, 3);
        Press(game, Key.Down);
        Assert.Equal("MusicVolume", Ringed(game));

        // Back on the start screen the ring is on PLAY, as its prompt says: Enter plays, it does not open the settings.
        Press(game, Key.Escape);
        Assert.False(Shows(game, "SettingsScreen"));
        Assert.Equal("PlayButton", Ringed(game));
        Press(game, Key.Enter);
        Assert.False(Shows(game, "SettingsScreen"));
        Assert.True(game.Manager.gameStarted);
    }

    /// <summary>
    /// The full set that the Tab round and the arrow walk must each cover. A control added to the
    /// settings screen has to be listed here, since the length also sets the number of Tabs.
    /// </summary>
    private static readonly string[] Controls =
    {
        "MasterVolume", "MusicVolume", "EffectsVolume", "ScreenShake", "Fullscreen", "SingleMode", "TwinMode", "LowQuality",
        "MediumQuality", "HighQuality", "FixedStick", "OnScreenSticks", "SettingsBack", Screens.ControlsButton, Screens.AccessibilityButton,
    };

    /// <summary>
    /// Each arrow is paired with the one that must undo it; Explore relies on that to find its way
    /// back.
    /// </summary>
    private static readonly (Key Key, Key Back)[] Arrows =
        { (Key.Up, Key.Down), (Key.Down, Key.Up), (Key.Left, Key.Right), (Key.Right, Key.Left) };

    /// <summary>
    /// Visits every control the arrows reach from the ring, by key presses alone: each move is taken back with the
    /// opposite arrow, which must return to where it came from. Sliders are left by Up and Down only.
    /// </summary>
    private static void Explore(GameFixture game, HashSet<string> reached)
    {
        var here = Ringed(game)!;
        // Marked before any move, so that a loop in the layout cannot send the recursion round for
        // ever.
        reached.Add(here);
        foreach (var (key, back) in Arrows)
        {
            // On a slider these keys change the value and leave the ring where it is, so pressing
            // them would prove nothing about navigation.
            if (game.Named(here).Get<UiSlider>() is not null && key is Key.Left or Key.Right) continue;
            Press(game, key);
            var there = Ringed(game)!;
            // Nothing lies that way, so there is no move to take back; pressing the opposite arrow
            // here would walk off to another control.
            if (there == here) continue;
            // The recursive call returns with the ring on the control it started from, so the
            // opposite arrow below is pressed from there. From BACK, Up goes to Fullscreen, its
            // neighbours are explored, and Down must then land on BACK.
            if (!reached.Contains(there)) Explore(game, reached);
            // Done even when the control was already known, so each connection that is walked is
            // also checked in the other direction.
            Press(game, back);
            Assert.Equal(here, Ringed(game));
        }
    }

    [Fact]
    public void The_pause_menu_by_keys_cycles_with_tab_both_ways_and_gets_its_selection_back_from_the_settings()
    {
        using var game = Returning();
        game.Run.Frames(3);
        Press(game, Key.Enter);
        Press(game, Key.Escape);
        Assert.True(game.Scene.Time.Paused);
        Assert.Equal("ResumeButton", Ringed(game));
        // Resume is the top entry, and unlike Tab the arrows do not wrap round to the bottom.
        Press(game, Key.Up);
        Assert.Equal("ResumeButton", Ringed(game));
        var seen = new List<string>();
        // The menu has four buttons, so the fourth Tab comes back to Resume.
        for (int i = 0; i < 4; i++)
        {
            Press(game, Key.Tab);
            seen.Add(Ringed(game)!);
        }
        Assert.Equal(new[] { "PauseSettingsButton", "RestartButton", "QuitToStartButton", "ResumeButton" }, seen);
        ShiftTab(game);
        Assert.Equal("QuitToStartButton", Ringed(game));
        // Two steps back from QuitToStartButton: Restart, then the settings entry.
        ShiftTab(game);
        ShiftTab(game);
        Assert.Equal("PauseSettingsButton", Ringed(game));
        // The pad's shoulders go round the same way.
        game.Run.PressPad(PadButton.RightShoulder);
        Assert.Equal("RestartButton", Ringed(game));
        game.Run.PressPad(PadButton.LeftShoulder);
        Assert.Equal("PauseSettingsButton", Ringed(game));

        Press(game, Key.Enter);
        Assert.True(Shows(game, "SettingsScreen"));
        Press(game, Key.Enter); // BACK
        Assert.False(Shows(game, "SettingsScreen"));
        Assert.Equal("PauseSettingsButton", Ringed(game)); // a menu back from its own sub-menu keeps its selection
        // Up moves from the settings entry to Resume, and Enter presses it.
        Press(game, Key.Up, Key.Enter);
        Assert.False(game.Scene.Time.Paused);
        Assert.False(game.Named("PausePanel").ActiveSelf);
    }

    // ---- one press, one action ---------------------------------------------------------------------------------

    public enum Change
    {
        /// <summary>
        /// Each value names the press under test. The test uses it twice: first to bring the game
        /// to the right screen and choose the key, then to pick what must be showing afterwards.
        /// </summary>
        AnswerTheQuestion, Play, DeclineWithEsc, DeclineWithEnter, OpenTheShop, LeaveTheShop, LeaveTheItemShop, LeaveTheChooser,
        BackspaceFromTheChooser, Resume, SettingsBackToPause, CloseTheCoinCardWithEsc, CloseTheContinueCardWithEsc, CloseTheQuitQuestion,
    }

    /// <summary>
    /// Each screen change made by one key: the key is held for half a second (as a slow finger does) and the game
    /// must show the screen the press opened, no further (the screen that opens never takes the same press).
    /// </summary>
    [Theory]
    [InlineData(Change.AnswerTheQuestion)]
    [InlineData(Change.Play)]
    [InlineData(Change.DeclineWithEsc)]
    [InlineData(Change.DeclineWithEnter)]
    [InlineData(Change.OpenTheShop)]
    [InlineData(Change.LeaveTheShop)]
    [InlineData(Change.LeaveTheItemShop)]
    [InlineData(Change.LeaveTheChooser)]
    [InlineData(Change.BackspaceFromTheChooser)]
    [InlineData(Change.Resume)]
    [InlineData(Change.SettingsBackToPause)]
    [InlineData(Change.CloseTheCoinCardWithEsc)]
    [InlineData(Change.CloseTheContinueCardWithEsc)]
    [InlineData(Change.CloseTheQuitQuestion)]
    public void One_press_changes_one_screen(Change change)
    {
        // The coins make a leaked press visible: with 5000 in hand, a press that went on into the
        // shop could buy something and lower the balance.
        using var game = change == Change.AnswerTheQuestion ? FirstLaunch() : Returning(coins: 5000);
        game.Run.Frames(3);
        Key key;
        switch (change)
        {
            case Change.AnswerTheQuestion: key = Key.Enter; break;
            case Change.Play: key = Key.Enter; break;
            // These three share the route to the offer: play, die, wait 2.1 seconds. They part
            // only in what is pressed from there, with Escape as the key unless the branch below
            // changes it.
            case Change.DeclineWithEsc or Change.DeclineWithEnter or Change.CloseTheContinueCardWithEsc:
                Press(game, Key.Enter);
                game.Player.PlayerDied();
                game.Run.Seconds(2.1f);
                Assert.True(Shows(game, "DieStopPanel"));
                key = Key.Escape;
                if (change == Change.DeclineWithEnter)
                {
                    // Two steps down from AdButton, past RetryAdButton, to DeclineButton.
                    Press(game, Key.Down, Key.Down);
                    Assert.Equal("DeclineButton", Ringed(game));
                    key = Key.Enter;
                }
                if (change == Change.CloseTheContinueCardWithEsc)
                {
                    // Enter presses the ringed AdButton, which covers the screen with the card.
                    // The key under test stays Escape, and it must close the card without also
                    // declining the offer beneath.
                    Press(game, Key.Enter);
                    Assert.True(game.Adverts.CoversScreen);
                    game.Run.Seconds(1f);
                }
                break;
            case Change.OpenTheShop: key = Key.B; break;
            case Change.LeaveTheShop: Press(game, Key.B); key = Key.Escape; break;
            case Change.LeaveTheItemShop: Press(game, Key.B, Key.I); key = Key.Escape; break;
            case Change.LeaveTheChooser: Press(game, Key.B, Key.I, Key.C); key = Key.Escape; break;
            case Change.BackspaceFromTheChooser: Press(game, Key.B, Key.I, Key.C); key = Key.Backspace; break;
            // The first Escape pauses the run; the held one under test must resume it and not
            // pause it again.
            case Change.Resume: Press(game, Key.Enter, Key.Escape); key = Key.Escape; break;
            // Play, pause, down to the settings entry, open it. Enter is then held on BACK, and
            // the pause menu returns with its settings entry ringed, so a press taken twice would
            // open the settings again.
            case Change.SettingsBackToPause: Press(game, Key.Enter, Key.Escape, Key.Down, Key.Enter); key = Key.Enter; break;
            case Change.CloseTheCoinCardWithEsc:
                Press(game, Key.B);
                game.Run.Seconds(0.5f);
                Assert.True(game.Run.TapButton("CoinAdButton"));
                Assert.True(game.Adverts.CoversScreen);
                key = Key.Escape;
                break;
            case Change.CloseTheQuitQuestion: Press(game, Key.Escape); key = Key.Escape; break;
            default: throw new ArgumentOutOfRangeException(nameof(change));
        }

        // Taken after the setup, so a restart caused by the held key alone would show up as a
        // different manager.
        var manager = game.Manager;
        // Half a second spans many frames with the key down, which gives the newly opened screen
        // ample chance to take the press wrongly. The further second lets delayed effects show
        // before anything is checked.
        game.Run.HoldKey(key);
        game.Run.Seconds(0.5f);
        game.Run.HoldKey(key, false);
        game.Run.Seconds(1f);

        Assert.Same(manager, game.Manager); // nothing restarted
        // An Escape that closed a menu and then went on to the start screen would open this
        // question.
        Assert.False(Shows(game, "QuitDialog"));
        switch (change)
        {
            case Change.AnswerTheQuestion:
                Assert.True(Shows(game, "TapToPlay"));
                // The question's answer leaves PLAY ringed, so an Enter that counted twice would
                // have started the run.
                Assert.False(game.Manager.gameStarted);
                break;
            case Change.Play:
                Assert.True(game.Manager.gameStarted);
                Assert.False(game.Scene.Time.Paused);
                break;
            case Change.DeclineWithEsc or Change.DeclineWithEnter:
                Assert.False(Shows(game, "DieStopPanel"));
                Assert.True(game.Named("GameOverPanel").Get<UiElement>()!.IsVisible);
                Assert.False(game.Scene.Time.Paused);
                break;
            case Change.CloseTheContinueCardWithEsc:
                Assert.False(game.Adverts.CoversScreen);
                Assert.True(Shows(game, "DieStopPanel")); // the offer is still open: the Esc was the card's
                break;
            case Change.OpenTheShop:
                Assert.True(Shows(game, "ShopScreen"));
                // The shop opens with a buy button ringed, so an unchanged balance shows that the
                // opening press was not passed on to it.
                Assert.Equal(5000, game.Store.GetInt(SaveKeys.PlayerCoin));
                break;
            case Change.LeaveTheShop:
                Assert.False(Shows(game, "ShopScreen"));
                Assert.True(Shows(game, "TapToPlay"));
                break;
            case Change.LeaveTheItemShop:
                Assert.True(Shows(game, "ShopScreen"));
                break;
            case Change.LeaveTheChooser or Change.BackspaceFromTheChooser:
                Assert.True(Shows(game, "ItemShopScreen"));
                break;
            case Change.Resume:
                Assert.False(game.Scene.Time.Paused);
                Assert.False(game.Named("PausePanel").ActiveSelf);
                break;
            case Change.SettingsBackToPause:
                Assert.False(Shows(game, "SettingsScreen"));
                Assert.True(game.Named("PausePanel").ActiveSelf);
                Assert.Equal("PauseSettingsButton", Ringed(game));
                break;
            case Change.CloseTheCoinCardWithEsc:
                Assert.False(game.Adverts.CoversScreen);
                Assert.True(Shows(game, "ShopScreen"));
                break;
            case Change.CloseTheQuitQuestion:
                // Escape on the question must mean NO: the dialog goes away and no quit has been
                // asked for.
                Assert.False(game.Scene.QuitRequested);
                Assert.True(Shows(game, "TapToPlay"));
                break;
        }
    }

    [Theory]
    [InlineData(Key.B, "ShopScreen")]
    [InlineData(Key.Backspace, "ShopScreen")]
    [InlineData(Key.Enter, "SettingsScreen")]
    public void A_key_under_the_quit_question_reaches_nothing_behind_it(Key key, string behind)
    {
        using var game = Returning();
        game.Run.Frames(3);
        Press(game, Key.Escape);
        Assert.Equal("QuitNo", Ringed(game));
        // Enter would open the settings if the dialog honoured this selection, which is what the
        // Enter case of the theory looks for.
        game.Scene.Ui.SetSelected(game.Named(Screens.SettingsButton)); // even a selection left behind the dialog
        Press(game, key);
        Assert.False(Shows(game, behind));
        if (key == Key.Enter) Assert.False(Shows(game, "QuitDialog")); // Enter answered the ringed NO
        else Assert.True(Shows(game, "QuitDialog"));
    }

    // ---- arrows ----------------------------------------------------------------------------------------------------

    public enum Screen { Start, Shop, Items, Settings, Pause, Quit, Question, Offer }

    /// <summary>
    /// Brings a new game to the given screen by its shortest keys; Start and Question need none
    /// beyond the first frames. The caller owns the returned fixture and has to dispose it.
    /// </summary>
    private static GameFixture Open(Screen screen)
    {
        var game = screen == Screen.Question ? FirstLaunch() : Returning();
        game.Run.Frames(3);
        switch (screen)
        {
            case Screen.Shop: Press(game, Key.B); game.Run.Seconds(0.5f); break;
            case Screen.Items: Press(game, Key.B, Key.I); break;
            case Screen.Settings: Press(game, Key.Up, Key.Enter); break;
            case Screen.Pause: Press(game, Key.Enter, Key.Escape); break;
            case Screen.Quit: Press(game, Key.Escape); break;
            // The offer appears only some time after the death, hence the wait.
            case Screen.Offer: Press(game, Key.Enter); game.Player.PlayerDied(); game.Run.Seconds(2.1f); break;
        }
        return game;
    }

    /// <summary>
    /// Where an arrow goes from a control, and that the opposite arrow comes straight back. An empty "to" means the
    /// ring stays: nothing lies that way.
    /// </summary>
    [Theory]
    [InlineData(Screen.Start, "PlayButton", Key.Up, Screens.SettingsButton)]
    [InlineData(Screen.Start, "PlayButton", Key.Left, "PreviewButton")]
    [InlineData(Screen.Start, "PlayButton", Key.Right, Screens.ShopButton)]
    [InlineData(Screen.Start, Screens.SettingsButton, Key.Up, "")]
    [InlineData(Screen.Start, Screens.SettingsButton, Key.Right, "RateButton")]
    [InlineData(Screen.Start, Screens.SettingsButton, Key.Down, "PreviewButton")]
    [InlineData(Screen.Start, "RateButton", Key.Down, Screens.ShopButton)]
    [InlineData(Screen.Shop, Screens.ItemsButton, Key.Left, "CoinAdButton")]
    [InlineData(Screen.Shop, Screens.ItemsButton, Key.Down, "BuyGrenadeButton")]
    [InlineData(Screen.Shop, "BuyHeartButton", Key.Right, "BuyGrenadeButton")]
    [InlineData(Screen.Shop, "BuyHeartButton", Key.Down, "BuySpeedButton")]
    [InlineData(Screen.Shop, "BuyGrenadeButton", Key.Down, "BuyRifleButton")]
    [InlineData(Screen.Shop, "BuyRifleButton", Key.Down, "BuyDoubleBarrelButton")]
    [InlineData(Screen.Shop, "BackButton", Key.Up, "")]
    [InlineData(Screen.Items, "ItemsBackButton", Key.Right, "BuyCAP")]
    [InlineData(Screen.Items, "BuyCAP", Key.Down, "BuySUNGLASSES")]
    [InlineData(Screen.Items, "BuyCAP", Key.Right, "SKINColour0")]
    [InlineData(Screen.Items, "SKINColour0", Key.Right, "SKINColour1")]
    [InlineData(Screen.Items, "SKINColour3", Key.Down, "SHIRTColour3")]
    [InlineData(Screen.Items, "HAIRColour0", Key.Left, "BuyCROWN")]
    [InlineData(Screen.Settings, "SettingsBack", Key.Up, "Fullscreen")]
    [InlineData(Screen.Settings, "ScreenShake", Key.Right, "LowQuality")]
    [InlineData(Screen.Settings, "Fullscreen", Key.Right, "FixedStick")]
    [InlineData(Screen.Settings, "FixedStick", Key.Up, "MediumQuality")]
    [InlineData(Screen.Settings, "FixedStick", Key.Down, Screens.ControlsButton)]
    [InlineData(Screen.Settings, Screens.ControlsButton, Key.Left, "SettingsBack")]
    [InlineData(Screen.Settings, "MediumQuality", Key.Right, "HighQuality")]
    [InlineData(Screen.Settings, "LowQuality", Key.Up, "SingleMode")]
    [InlineData(Screen.Settings, "SingleMode", Key.Right, "TwinMode")]
    [InlineData(Screen.Settings, "MasterVolume", Key.Down, "MusicVolume")]
    [InlineData(Screen.Settings, "EffectsVolume", Key.Down, "ScreenShake")]
    [InlineData(Screen.Settings, "ScreenShake", Key.Down, "Fullscreen")]
    [InlineData(Screen.Pause, "ResumeButton", Key.Down, "PauseSettingsButton")]
    [InlineData(Screen.Pause, "RestartButton", Key.Down, "QuitToStartButton")]
    [InlineData(Screen.Pause, "QuitToStartButton", Key.Down, "")]
    [InlineData(Screen.Quit, "QuitNo", Key.Right, "QuitYes")]
    [InlineData(Screen.Quit, "QuitNo", Key.Up, "")]
    [InlineData(Screen.Question, "SingleButton", Key.Right, "MultiButton")]
    [InlineData(Screen.Question, "SingleButton", Key.Up, "")]
    [InlineData(Screen.Offer, "AdButton", Key.Down, "RetryAdButton")]
    [InlineData(Screen.Offer, "RetryAdButton", Key.Down, "DeclineButton")]
    public void An_arrow_goes_to_the_nearest_control_its_way_and_the_opposite_arrow_comes_back(Screen screen, string from, Key key,
        string to)
    {
        using var game = Open(screen);
        // The ring is placed directly, so each row tests one move and does not depend on the route
        // to its starting control. The assertion below confirms that the control really took it.
        game.Scene.Ui.SetSelected(game.Named(from));
        game.Run.Frame();
        Assert.Equal(from, Ringed(game));
        Press(game, key);
        Assert.Equal(to.Length == 0 ? from : to, Ringed(game));
        // The ring has not moved, so there is no way back to test.
        if (to.Length == 0) return;
        // The default arm stands for Right, since the rows use only the four arrows.
        Press(game, key switch { Key.Up => Key.Down, Key.Down => Key.Up, Key.Left => Key.Right, _ => Key.Left });
        Assert.Equal(from, Ringed(game));
    }

    // ---- the mark of a choice ----------------------------------------------------------------------------------------

    [Fact]
    public void A_colour_chosen_by_keys_gets_its_swatch_ticked()
    {
        using var game = Open(Screen.Items);
        var mark = game.Named("HAIRChosen").Get<UiImage>()!;
        Assert.False(mark.IsVisible); // nothing chosen yet: the authored colour
        // Starts from the first swatch: two Rights lead to HAIRColour2, and Enter stores index 2.
        game.Scene.Ui.SetSelected(game.Named("HAIRColour0"));
        game.Run.Frame();
        Press(game, Key.Right, Key.Right, Key.Enter);
        Assert.Equal(2, game.Store.GetInt(SaveKeys.HairColor, -1));
        game.Run.Frame();
        var canvas = game.Scene.Ui.CanvasSize;
        Assert.True(mark.IsVisible);
        // Comparing centres shows that the mark has moved onto the chosen swatch, and not merely
        // become visible somewhere in the row.
        Assert.Equal(game.Named("HAIRColour2").Get<UiButton>()!.ComputeRect(canvas).Center, mark.ComputeRect(canvas).Center);
        Assert.Equal(SpriteShape.Check, mark.sprite!.Shape);
    }

    // ---- twin sticks from the keyboard ----------------------------------------------------------------------------------

    [Fact]
    public void In_twin_mode_the_arrows_aim_while_wasd_runs_and_in_single_mode_the_arrows_run()
    {
        using var game = new GameFixture(s =>
        {
            // The control question is skipped, so the twin mode has to be saved here before the
            // scene starts.
            s.SetInt(SaveKeys.FirstLaunch, 1);
            s.SetInt(SaveKeys.MultiJoystick, 1);
        });
        // Takes the mouse out of play, so the aim checked below can come only from the keys.
        game.Run.Input.PointerPresent = false;
        game.Run.Frames(3);
        Press(game, Key.Enter);
        var player = game.Player;
        var aim = player.joystick2!;
        game.Run.Seconds(1.5f); // the camera's opening move
        var start = player.Transform.Position;
        game.Run.HoldKey(Key.W);
        game.Run.HoldKey(Key.Right);
        game.Run.Seconds(0.5f);
        Assert.True(player.joystick2_held);
        // Right alone gives a full deflection along X, although W is held at the same time: the
        // running keys do not mix into the aim.
        Assert.Equal(new System.Numerics.Vector2(1, 0), aim.Direction);
        // Direction (1, 0) points the bullets along +X, which Yaw reports as 90 degrees.
        Assert.Equal(90f, Yaw(player.bulletdir_transform!.Transform.Rotation), 1);
        // W must move the player more than 1 unit along Z in half a second, while X may drift by
        // less than 0.2, so the held arrow adds no sideways run.
        Assert.True(player.Transform.Position.Z > start.Z + 1f, "W runs forward");
        Assert.True(MathF.Abs(player.Transform.Position.X - start.X) < 0.2f, "the arrows do not run");
        game.Run.HoldKey(Key.W, false);
        game.Run.HoldKey(Key.Right, false);
        game.Run.Frame();
        Assert.False(player.joystick2_held);

        // Back to one stick: the arrows run again.
        game.Store.SetInt(SaveKeys.MultiJoystick, 0);
        // The saved mode, the control manager and the player are each brought to single mode
        // before the next key is held.
        game.Run.Find<Control_Manager>().Single_Mod();
        player.ControlCheck();
        // Measured anew, because the first half of the test has already moved the player.
        start = player.Transform.Position;
        game.Run.HoldKey(Key.Right);
        game.Run.Seconds(0.5f);
        game.Run.HoldKey(Key.Right, false);
        Assert.True(player.Transform.Position.X > start.X + 1f);
    }

    /// <summary>
    /// Heading in degrees about the vertical axis: +Z is turned by the rotation and its X and Z go
    /// into Atan2. Facing +Z gives 0, +X gives 90 and -X gives -90.
    /// </summary>
    private static float Yaw(System.Numerics.Quaternion q)
    {
        var forward = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(0, 0, 1), q);
        return MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
    }
}
