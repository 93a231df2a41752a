/*
 * Drives the controls screen as a player would, with key presses, taps and pad input, and then
 * checks the effect on the bindings, labels and messages, and in a run. OnControls opens the
 * screen in a new game; Ring moves the selection to a place with Tab, and BindByKeys binds a key
 * there. BackToStart and RunIn leave the screen and start a run with the new bindings. The helpers
 * rely on Tab, Enter and Esc still doing their default work, so a test that rebinds one of them
 * has to finish with key presses of its own.
 */
using RescueArena.Content;
using RescueArena.Engine;
using RescueArena.Game;
using RescueArena.Tests.Runs;

namespace RescueArena.Tests.Controls;

/// <summary>The CONTROLS screen on the real scene: press to bind, what the new key does in a run and in menus, clashes.</summary>
public class ControlsScreenTests
{
    private static GameFixture OnControls()
    {
        // The values are stored before the game starts. The five grenades give the throwing test
        // something to throw.
        var game = new GameFixture(s =>
        {
            s.SetInt(SaveKeys.FirstLaunch, 1);
            s.SetInt(SaveKeys.Grenades, 5);
        });
        ScreenOpener.Open(game.Scene, "controls");
        game.Run.Seconds(1f);
        // Checked here so that a screen that did not open fails at once, not as a missing button
        // later.
        Assert.True(game.Run.Find<ControlsMenu>().IsOpen);
        return game;
    }

    /// <summary>Presses a place of an action's binding by keys alone: Tab round to it, Enter, then the new key.</summary>
    private static void BindByKeys(GameFixture game, string action, BindingSlot slot, Key key)
    {
        Ring(game, $"{action}_{slot}");
        game.Run.PressKey(Key.Enter);
        // Enter makes the place listen, and the next key press goes to it. Enter therefore has to
        // be the confirm key still when this is called.
        Assert.NotNull(game.Run.Find<ControlsMenu>().Listening);
        game.Run.PressKey(key);
        // Listening ends whether the key was bound or refused; the F12 case depends on that.
        Assert.Null(game.Run.Find<ControlsMenu>().Listening);
    }

    private static void BackToStart(GameFixture game)
    {
        // The first Esc leaves the controls for the settings, the second leaves the settings.
        game.Run.PressKey(Key.Escape);
        game.Run.PressKey(Key.Escape);
        game.Run.Frames(3);
        Assert.False(game.Named("SettingsScreen").ActiveSelf);
    }

    /// <summary>Back from the controls to the start screen, and a run in one stick (0) or twin sticks (1).</summary>
    private static void RunIn(GameFixture game, int mode)
    {
        // Has to be called with the controls screen open, since the mode is chosen only after
        // going back to the start.
        BackToStart(game);
        var controls = game.Run.Find<Control_Manager>();
        if (mode == 1) controls.Multi_Mod();
        else controls.Single_Mod();
        game.StartRun();
        game.Player.ControlCheck();
        game.Run.Seconds(0.5f);
    }

    [Fact]
    public void A_grenade_bound_to_T_is_thrown_by_T_in_a_run_and_no_longer_by_G()
    {
        using var game = OnControls();
        BindByKeys(game, GameActions.Grenade, BindingSlot.Key, Key.T);
        Assert.Equal("T", game.Named($"{GameActions.Grenade}_{BindingSlot.Key}").Find("Label")!.Get<UiText>()!.text);
        BackToStart(game);
        game.StartRun();
        game.Run.Seconds(0.5f);
        var weapons = game.Run.Find<Weapon_Manager>();
        int before = weapons.grenade1_amount;
        // The old key is tried first against the same count, so the single grenade missing
        // afterwards must come from T.
        game.Run.PressKey(Key.G);
        Assert.Equal(before, weapons.grenade1_amount);
        game.Run.PressKey(Key.T);
        Assert.Equal(before - 1, weapons.grenade1_amount);
        // The key cap on the grenade button names the new key.
        Assert.Equal("T", game.Named("GrenadeButton").Find("Key")!.Get<UiText>()!.text);
    }

    [Fact]
    public void Confirm_bound_to_K_presses_the_ring_s_button_in_menus_and_Enter_no_longer_does()
    {
        using var game = OnControls();
        var menu = game.Run.Find<ControlsMenu>();
        BindByKeys(game, InputActions.Confirm, BindingSlot.Key, Key.K);
        // Enter on the ringed BACK of the controls screen now does nothing; K leaves.
        for (int i = 0; i < 80 && game.Scene.Ui.Selected?.Name != "ControlsBack"; i++) game.Run.PressKey(Key.Tab);
        game.Run.PressKey(Key.Enter);
        Assert.True(menu.IsOpen);
        game.Run.PressKey(Key.K);
        Assert.False(menu.IsOpen);
        // Leaving the controls goes back to the settings, which are still open beneath.
        Assert.True(game.Named("SettingsScreen").ActiveSelf);
    }

    [Fact]
    public void Binding_a_key_another_action_holds_says_so_and_hands_that_action_the_old_key()
    {
        using var game = OnControls();
        var menu = game.Run.Find<ControlsMenu>();
        BindByKeys(game, InputActions.Jump, BindingSlot.Key, Key.G);
        var bindings = game.Scene.Input.Bindings;
        Assert.Equal(Key.G, bindings.Get(InputActions.Jump).Key);
        Assert.Equal(Key.Space, bindings.Get(GameActions.Grenade).Key);
        // The marked action is the one that lost its key, not the one just bound.
        Assert.Equal(GameActions.Grenade, menu.MarkedAction);
        Assert.Contains("Grenade had G and takes Space instead", menu.status!.text);

        // F12 is the window's: refused, said, nothing changes.
        BindByKeys(game, InputActions.Jump, BindingSlot.Key, Key.F12);
        Assert.Equal(Key.G, bindings.Get(InputActions.Jump).Key);
        Assert.Contains("F12 is the window's own screenshot key", menu.status!.text);

        // Esc while listening keeps the key and leaves the screen open.
        string name = $"{InputActions.Jump}_{BindingSlot.Key}";
        // The refusal leaves the ring on the same place, so Enter makes it listen again without
        // another round of Tab.
        Assert.Equal(name, game.Scene.Ui.Selected?.Name);
        game.Run.PressKey(Key.Enter);
        game.Run.PressKey(Key.Escape);
        Assert.True(menu.IsOpen);
        Assert.Equal(Key.G, bindings.Get(InputActions.Jump).Key);

        // The reset undoes both halves of the swap: Space returns to the jump and G to the
        // grenade.
        Assert.True(game.Run.TapButton("ControlsReset"));
        Assert.Equal(Key.Space, bindings.Get(InputActions.Jump).Key);
        Assert.Equal(Key.G, bindings.Get(GameActions.Grenade).Key);
    }

    [Fact]
    public void A_pad_button_is_bound_by_pressing_it_and_prompts_name_it_once_the_pad_is_used()
    {
        using var game = OnControls();
        string name = $"{GameActions.Grenade}_{BindingSlot.Pad}";
        Assert.True(game.Run.TapButton(name));
        game.Run.Input.PadConnected = true;
        // Held for one frame and then let go, which makes a single press. The pad has to be
        // connected first for its button to count.
        game.Run.Input.PadButtons[(int)PadButton.LeftShoulder] = true;
        game.Run.Frame();
        game.Run.Input.PadButtons[(int)PadButton.LeftShoulder] = false;
        game.Run.Frame();
        Assert.Equal(PadButton.LeftShoulder, game.Scene.Input.Bindings.Get(GameActions.Grenade).Pad);
        Assert.Equal(InputDevice.Pad, game.Scene.Input.LastDevice);
        // The label in a pad place gives the button's bare name, without the "pad" that prompts
        // put in front.
        Assert.Equal("LB", game.Named(name).Find("Label")!.Get<UiText>()!.text);
    }

    [Fact]
    public void The_back_action_s_own_key_place_takes_Esc_and_its_pad_place_takes_Start_without_leaving_the_screen()
    {
        using var game = OnControls();
        var menu = game.Run.Find<ControlsMenu>();
        var bindings = game.Scene.Input.Bindings;
        // The back key is moved to B first, so that binding Esc afterwards is a real change. Esc
        // cancels when the jump's place listens, but here it is taken as the new key.
        BindByKeys(game, GameActions.Back, BindingSlot.Key, Key.B);
        BindByKeys(game, GameActions.Back, BindingSlot.Key, Key.Escape);
        Assert.Equal(Key.Escape, bindings.Get(GameActions.Back).Key);
        Assert.True(menu.IsOpen);

        Assert.True(game.Run.TapButton($"{GameActions.Grenade}_{BindingSlot.Pad}"));
        // Start is the back action's own pad button. The listening place uses up the press, so the
        // screen does not close.
        game.Run.PressPad(PadButton.Start);
        Assert.Null(menu.Listening);
        Assert.Equal(PadButton.Start, bindings.Get(GameActions.Grenade).Pad);
        Assert.True(menu.IsOpen);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Moving_bound_to_U_drives_the_movement_stick_in_either_mode_and_the_named_axes_stay_unbound(int mode)
    {
        using var game = OnControls();
        BindByKeys(game, GameActions.MoveUp, BindingSlot.Key, Key.U);
        RunIn(game, mode);

        // Gives how far the character went along Z while the key was held for half a second. The
        // 0.2 seconds after letting go bring it to rest before the next measurement.
        float Forward(Key key)
        {
            float z = game.Player.Transform.Position.Z;
            game.Run.HoldKey(key);
            game.Run.Seconds(0.5f);
            // The key must act through the movement stick alone; a named axis that answered as
            // well would be a second way to move.
            Assert.Equal(0f, game.Scene.Input.GetAxis("Vertical"));
            game.Run.HoldKey(key, false);
            game.Run.Seconds(0.2f);
            return game.Player.Transform.Position.Z - z;
        }
        Assert.True(Forward(Key.U) > 1f);
        // The old key must not move the character; the small margin allows for slight drift.
        Assert.True(MathF.Abs(Forward(Key.W)) < 0.05f);
    }

    private static string Shown(GameFixture game, string action, BindingSlot slot) =>
        game.Named($"{action}_{slot}").Find("Label")!.Get<UiText>()!.text;

    private static void Ring(GameFixture game, string name)
    {
        // Stops after 80 presses, so a name that is not on the screen ends in the failed check
        // below and not in an endless loop.
        for (int i = 0; i < 80 && game.Scene.Ui.Selected?.Name != name; i++) game.Run.PressKey(Key.Tab);
        Assert.Equal(name, game.Scene.Ui.Selected?.Name);
    }

    [Fact]
    public void Delete_or_the_pad_s_X_clears_the_ringed_place_or_the_one_listening_and_the_jump_key_then_does_nothing()
    {
        using var game = OnControls();
        var bindings = game.Scene.Input.Bindings;
        var menu = game.Run.Find<ControlsMenu>();

        Ring(game, $"{InputActions.Jump}_{BindingSlot.Key}");
        // The place is only ringed and not listening, so Delete clears it directly.
        game.Run.PressKey(Key.Delete);
        Assert.Equal(Key.None, bindings.Get(InputActions.Jump).Key);
        Assert.Equal(InputNames.Unbound, Shown(game, InputActions.Jump, BindingSlot.Key));
        Assert.Contains("Jump: key Space cleared", menu.status!.text);

        // Listening for a key, Delete clears the place instead of binding Delete.
        Ring(game, $"{GameActions.MoveUp}_{BindingSlot.SecondKey}");
        game.Run.PressKey(Key.Enter);
        Assert.NotNull(menu.Listening);
        game.Run.PressKey(Key.Delete);
        Assert.Null(menu.Listening);
        // Move up had W and Up. Clearing the second place leaves W alone, and Delete has not
        // become a key of the action.
        Assert.Equal(new Binding(Key.W), bindings.Get(GameActions.MoveUp));

        // The pad's X on a ringed pad place.
        Ring(game, $"{GameActions.Grenade}_{BindingSlot.Pad}");
        game.Run.PressPad(ControlsMenu.ClearPad);
        Assert.False(bindings.Get(GameActions.Grenade).HasPad);
        // Comparing the whole binding shows that G survived the clearing of the pad button.
        Assert.Equal(new Binding(Key.G), bindings.Get(GameActions.Grenade));

        BackToStart(game);
        game.StartRun();
        game.Run.Seconds(1f);
        // Read after a second of the run, so the character's settling at the start is not taken
        // for a jump.
        float y = game.Player.Transform.Position.Y;
        game.Run.PressKey(Key.Space);
        game.Run.Seconds(0.2f);
        Assert.True(game.Player.Transform.Position.Y - y < 0.05f, "Space still jumps");
    }

    [Fact]
    public void By_mouse_a_place_pressed_and_then_CLEAR_is_emptied_and_confirm_never_loses_its_last_press()
    {
        using var game = OnControls();
        var bindings = game.Scene.Input.Bindings;
        var menu = game.Run.Find<ControlsMenu>();

        // CLEAR before any place was chosen says what to do.
        Assert.True(game.Run.TapButton("ControlsClear"));
        Assert.Equal(ControlsMenu.NothingChosen, menu.status!.text);

        // A press on CLEAR while a place listens does not let the place go: CLEAR empties it.
        Assert.True(game.Run.TapButton($"{InputActions.Confirm}_{BindingSlot.Key}"));
        Assert.NotNull(menu.Listening);
        Assert.True(game.Run.TapButton("ControlsClear"));
        Assert.Null(menu.Listening);
        // Confirm now has only its pad button left, which sets up the refusal that follows.
        Assert.Equal(new Binding(Key.None, Pad: PadButton.South), bindings.Get(InputActions.Confirm));

        Assert.True(game.Run.TapButton($"{InputActions.Confirm}_{BindingSlot.Pad}"));
        Assert.True(game.Run.TapButton("ControlsClear"));
        // Confirm must keep one press, so CLEAR leaves the button in place and the message says
        // so.
        Assert.Equal(PadButton.South, bindings.Get(InputActions.Confirm).Pad);
        Assert.Contains("Menu: confirm keeps A", menu.status!.text);
        // One frame lets the label be drawn again after the attempt.
        game.Run.Frame();
        Assert.Equal("A", Shown(game, InputActions.Confirm, BindingSlot.Pad));

        // A press anywhere else still lets a listening place be, as it was.
        Assert.True(game.Run.TapButton($"{InputActions.Jump}_{BindingSlot.Key}"));
        // A point away from the buttons the test uses. The tap ends the listening and binds
        // nothing.
        game.Run.Tap(new System.Numerics.Vector2(640, 700));
        Assert.Null(menu.Listening);
        Assert.Equal(Key.Space, bindings.Get(InputActions.Jump).Key);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Swapped_sticks_move_with_the_pad_s_right_stick_and_aim_with_its_left(int mode)
    {
        using var game = OnControls();
        // Takes the place of the game's pads, so the test can tilt the sticks to exact values.
        var pads = new TestPads();
        game.Run.Pads = pads;
        Assert.True(game.Run.TapButton(ControlsScreen.SticksButton));
        Assert.True(game.Scene.Input.Bindings.SwapSticks);
        game.Run.Frame();
        Assert.Equal(ControlsMenu.RightMoves, game.Named(ControlsScreen.SticksButton).Find("Label")!.Get<UiText>()!.text);
        RunIn(game, mode);
        pads[0].Connected = true;

        // Measures the distance over the ground, whatever its direction, for half a second with
        // the sticks as given. They are then centred for 0.2 seconds, so one measurement does not
        // run into the next.
        float Moved(System.Numerics.Vector2 left, System.Numerics.Vector2 right)
        {
            var before = game.Player.Transform.Position;
            pads[0].Left = left;
            pads[0].Right = right;
            game.Run.Seconds(0.5f);
            // The sticks, like the keys, must move the character without the named axes answering.
            Assert.Equal(0f, game.Scene.Input.GetAxis("Horizontal"));
            Assert.Equal(0f, game.Scene.Input.GetAxis("Vertical"));
            pads[0].Left = pads[0].Right = System.Numerics.Vector2.Zero;
            game.Run.Seconds(0.2f);
            var after = game.Player.Transform.Position;
            return new System.Numerics.Vector2(after.X - before.X, after.Z - before.Z).Length();
        }
        Assert.True(Moved(System.Numerics.Vector2.Zero, new(0, 1)) > 1f, "the right stick does not move");
        Assert.True(Moved(new(1, 0), System.Numerics.Vector2.Zero) < 0.05f, "the left stick still moves");
        if (mode == 1)
        {
            pads[0].Left = new System.Numerics.Vector2(1, 0);
            game.Run.Frames(2);
            // In twin mode the left stick has taken over aiming, so the aim joystick has to show
            // its exact tilt.
            Assert.Equal(new System.Numerics.Vector2(1, 0), game.Named("BodyJoystick").Get<VirtualJoystick>()!.Direction);
        }
    }
}
