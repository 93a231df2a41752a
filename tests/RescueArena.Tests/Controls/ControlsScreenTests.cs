using RescueArena.Engine;
using RescueArena.Game;
using RescueArena.Tests.Runs;

namespace RescueArena.Tests.Controls;

/// <summary>The CONTROLS screen on the real scene: press to bind, what the new key does in a run and in menus, clashes.</summary>
public class ControlsScreenTests
{
    private static GameFixture OnControls()
    {
        var game = new GameFixture(s =>
        {
            s.SetInt(SaveKeys.FirstLaunch, 1);
            s.SetInt(SaveKeys.Grenades, 5);
        });
        ScreenOpener.Open(game.Scene, "controls");
        game.Run.Seconds(1f);
        Assert.True(game.Run.Find<ControlsMenu>().IsOpen);
        return game;
    }

    /// <summary>Presses a place of an action's binding by keys alone: Tab round to it, Enter, then the new key.</summary>
    private static void BindByKeys(GameFixture game, string action, BindingSlot slot, Key key)
    {
        string name = $"{action}_{slot}";
        for (int i = 0; i < 80 && game.Scene.Ui.Selected?.Name != name; i++) game.Run.PressKey(Key.Tab);
        Assert.Equal(name, game.Scene.Ui.Selected?.Name);
        game.Run.PressKey(Key.Enter);
        Assert.NotNull(game.Run.Find<ControlsMenu>().Listening);
        game.Run.PressKey(key);
        Assert.Null(game.Run.Find<ControlsMenu>().Listening);
    }

    private static void BackToStart(GameFixture game)
    {
        game.Run.PressKey(Key.Escape);
        game.Run.PressKey(Key.Escape);
        game.Run.Frames(3);
        Assert.False(game.Named("SettingsScreen").ActiveSelf);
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
        Assert.Equal(GameActions.Grenade, menu.MarkedAction);
        Assert.Contains("Grenade had G and takes Space instead", menu.status!.text);

        // F12 is the window's: refused, said, nothing changes.
        BindByKeys(game, InputActions.Jump, BindingSlot.Key, Key.F12);
        Assert.Equal(Key.G, bindings.Get(InputActions.Jump).Key);
        Assert.Contains("F12 is the window's own screenshot key", menu.status!.text);

        // Esc while listening keeps the key and leaves the screen open.
        string name = $"{InputActions.Jump}_{BindingSlot.Key}";
        Assert.Equal(name, game.Scene.Ui.Selected?.Name);
        game.Run.PressKey(Key.Enter);
        game.Run.PressKey(Key.Escape);
        Assert.True(menu.IsOpen);
        Assert.Equal(Key.G, bindings.Get(InputActions.Jump).Key);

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
        game.Run.Input.PadButtons[(int)PadButton.LeftShoulder] = true;
        game.Run.Frame();
        game.Run.Input.PadButtons[(int)PadButton.LeftShoulder] = false;
        game.Run.Frame();
        Assert.Equal(PadButton.LeftShoulder, game.Scene.Input.Bindings.Get(GameActions.Grenade).Pad);
        Assert.Equal(InputDevice.Pad, game.Scene.Input.LastDevice);
        Assert.Equal("LB", game.Named(name).Find("Label")!.Get<UiText>()!.text);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Moving_bound_to_U_drives_the_movement_stick_in_either_mode_and_the_named_axes_stay_unbound(int mode)
    {
        using var game = OnControls();
        BindByKeys(game, GameActions.MoveUp, BindingSlot.Key, Key.U);
        BackToStart(game);
        var controls = game.Run.Find<Control_Manager>();
        if (mode == 1) controls.Multi_Mod();
        else controls.Single_Mod();
        game.StartRun();
        game.Player.ControlCheck();
        game.Run.Seconds(0.5f);

        float Forward(Key key)
        {
            float z = game.Player.Transform.Position.Z;
            game.Run.HoldKey(key);
            game.Run.Seconds(0.5f);
            Assert.Equal(0f, game.Scene.Input.GetAxis("Vertical"));
            game.Run.HoldKey(key, false);
            game.Run.Seconds(0.2f);
            return game.Player.Transform.Position.Z - z;
        }
        Assert.True(Forward(Key.U) > 1f);
        Assert.True(MathF.Abs(Forward(Key.W)) < 0.05f);
    }
}
