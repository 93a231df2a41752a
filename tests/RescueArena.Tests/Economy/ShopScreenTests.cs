/*
 * Plays the shop through simulated mouse, keyboard and pad input in a full game, then checks what
 * is visible, selected, saved and played as sound. Game seeds a returning player with a given
 * balance, while tests that need other saved values build their own fixture. Each test runs a few
 * frames or starts a run before its first input, since the presses act on a scene that is already
 * up. The last two tests leave the shop and use the weapon controls inside a run.
 */
using RescueArena.Engine;
using RescueArena.Game;
using RescueArena.Tests.Runs;

namespace RescueArena.Tests.Economy;

/// <summary>The shop as a player reaches and uses it from the start screen: by mouse, keyboard and pad.</summary>
public class ShopScreenTests
{
    private static GameFixture Game(int coins) =>
        new(store =>
        {
            store.SetInt(SaveKeys.FirstLaunch, 1);
            store.SetInt(SaveKeys.PlayerCoin, coins);
        });

    /// <summary>
    /// A missing object, or one without a UiElement, counts as not shown instead of throwing.
    /// </summary>
    private static bool Shows(GameFixture game, string name) => game.Scene.FindByName(name)?.Get<UiElement>()?.IsVisible ?? false;

    private static PurchaseFeedback Feedback(GameFixture game) => game.Run.Find<PurchaseFeedback>();

    [Fact]
    public void The_mouse_opens_the_shop_from_the_start_screen_buys_with_clear_feedback_and_goes_back()
    {
        using var game = Game(coins: 150);
        game.Run.Frames(3);
        Assert.True(Shows(game, "CoinBalance"));
        Assert.Equal("150", game.Run.Find<Coin_Manager>().Player_Coin_Text!.text);
        Assert.True(game.Run.TapButton(Screens.ShopButton));
        Assert.True(Shows(game, "UpgradePanel") && Shows(game, "WeaponShop"));
        Assert.True(Shows(game, "CoinBalance"), "the balance shows over the shop");
        Assert.False(game.Named("TapToPlay").ActiveSelf, "the prompt waits behind the shop");

        // The balance goes from 150 to 50, so a grenade costs 100 here and the second press below
        // is refused with 50 coins left.
        Assert.True(game.Run.TapButton("BuyGrenadeButton"));
        Assert.Equal("Bought a grenade!", Feedback(game).Message);
        Assert.True(Feedback(game).LastBought);
        Assert.Equal(1, game.Audio.CountOf(game.Sounds.Bought));
        Assert.Equal("50", game.Run.Find<Coin_Manager>().Player_Coin_Text!.text);

        Assert.True(game.Run.TapButton("BuyGrenadeButton"));
        Assert.Equal("Not enough coins for a grenade", Feedback(game).Message);
        Assert.False(Feedback(game).LastBought);
        Assert.Equal(1, game.Audio.CountOf(game.Sounds.Refused));
        Assert.Equal(50, game.Store.GetInt(SaveKeys.PlayerCoin));
        // The message clears by itself, so three seconds pass with no input before it is read
        // again.
        game.Run.Seconds(3f);
        Assert.Equal("", Feedback(game).Message);

        Assert.True(game.Run.TapButton("BackButton"));
        Assert.False(game.Named("ShopScreen").ActiveSelf);
        Assert.True(game.Named("TapToPlay").ActiveSelf);
    }

    /// <summary>
    /// Climbs from the object through its parents. The screen counts as inside itself, and a null
    /// object gives false because the loop never runs.
    /// </summary>
    private static bool Inside(SceneObject o, SceneObject screen)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p == screen) return true;
        return false;
    }

    [Fact]
    public void While_the_shop_is_open_only_its_own_buttons_can_be_pressed_or_selected_and_leaving_brings_the_start_screen_back()
    {
        using var game = Game(coins: 0);
        game.Run.Frames(3);
        // The scene objects are kept in the order they were collected, so the last assertion
        // compares identity and order as well as the count.
        var startButtons = game.Scene.Ui.CollectVisible().OfType<UiButton>().Select(b => b.SceneObject).ToList();
        Assert.True(startButtons.Count > 1);
        game.Run.PressKey(Key.B);
        var shop = game.Named("ShopScreen");
        var visible = game.Scene.Ui.CollectVisible().OfType<UiButton>().ToList();
        Assert.NotEmpty(visible);
        Assert.All(visible, b => Assert.True(Inside(b.SceneObject, shop), $"{b.SceneObject.Name} shows over the shop"));
        Assert.True(Shows(game, "CoinBalance"));
        // The walk presses on in each direction to push the selection past the edges of the shop.
        // Losing the selection altogether fails too, since Inside returns false for null.
        foreach (var key in new[] { Key.Up, Key.Up, Key.Left, Key.Left, Key.Right, Key.Right, Key.Right, Key.Down, Key.Down, Key.Down })
        {
            game.Run.PressKey(key);
            Assert.True(Inside(game.Scene.Ui.Selected!, shop), $"the selection left the shop for {game.Scene.Ui.Selected?.Name}");
        }

        game.Run.PressKey(Key.Escape);
        var back = game.Scene.Ui.CollectVisible().OfType<UiButton>().Select(b => b.SceneObject).ToList();
        Assert.Equal(startButtons, back);
    }

    [Fact]
    public void The_keyboard_opens_the_shop_with_a_buy_button_selected_moves_between_buttons_buys_and_leaves()
    {
        using var game = Game(coins: 0);
        game.Run.Frames(3);
        game.Run.PressKey(Key.B);
        Assert.True(game.Named("ShopScreen").ActiveSelf);
        Assert.Equal("BuyHeartButton", game.Scene.Ui.Selected?.Name);

        // With 0 coins the purchase is refused, but the selection stays on the heart button, which
        // is where the next Down starts from.
        game.Run.PressKey(Key.Enter);
        Assert.Equal("Not enough coins for a heart", Feedback(game).Message);
        game.Run.PressKey(Key.Down);
        Assert.Equal("BuySpeedButton", game.Scene.Ui.Selected?.Name);
        game.Run.PressKey(Key.Right);
        // Which button lies to the right is left open: it has to be another one whose name starts
        // with Buy.
        Assert.StartsWith("Buy", game.Scene.Ui.Selected?.Name);
        Assert.NotEqual("BuySpeedButton", game.Scene.Ui.Selected?.Name);

        game.Run.PressKey(Key.Escape);
        Assert.False(game.Named("ShopScreen").ActiveSelf);
        Assert.True(game.Named("TapToPlay").ActiveSelf);
        Assert.False(game.Manager.gameStarted, "leaving the shop does not start a run");
    }

    [Fact]
    public void The_pad_opens_the_shop_buys_the_selected_upgrade_and_closes_it_and_a_maxed_upgrade_says_so()
    {
        using var game = new GameFixture(store =>
        {
            store.SetInt(SaveKeys.FirstLaunch, 1);
            store.SetInt(SaveKeys.PlayerCoin, 2000);
            // Level 7 is already the speed cap, which the second purchase below runs into.
            store.SetInt(SaveKeys.PlayerSpeedLevel, 7);
        });
        game.Run.Frames(3);
        game.Run.PressPad(PadButton.North);
        Assert.True(game.Named("ShopScreen").ActiveSelf);
        // South presses the heart button without any move first, because opening the shop selects
        // it. The heart takes all 2000 coins.
        game.Run.PressPad(PadButton.South);
        Assert.Equal("Bought a heart!", Feedback(game).Message);
        Assert.Equal(4, game.Store.GetInt(SaveKeys.PlayerMaxHealth));
        Assert.Equal(0, game.Store.GetInt(SaveKeys.PlayerCoin));

        // No coins are left by now, so this message also shows that the maximum is reported ahead
        // of a short balance.
        game.Run.PressPad(PadButton.DPadDown);
        game.Run.PressPad(PadButton.South);
        Assert.Equal("Speed is at the maximum already", Feedback(game).Message);

        game.Run.PressPad(PadButton.East);
        Assert.False(game.Named("ShopScreen").ActiveSelf);
    }

    [Fact]
    public void In_a_run_the_weapon_keys_throw_a_grenade_and_start_the_timed_weapons()
    {
        using var game = new GameFixture(store =>
        {
            store.SetInt(SaveKeys.FirstLaunch, 1);
            store.SetInt(SaveKeys.DoubleBarrelUses, 1);
        });
        game.StartRun();
        var weapons = game.Run.Find<Weapon_Manager>();
        game.Run.PressKey(Key.G);
        Assert.NotNull(game.Scene.Find<Grenade>());
        game.Run.PressKey(Key.R);
        Assert.True(weapons.AK47!.ActiveSelf);
        // The extra 0.1 seconds takes the rifle past its end. A second timed weapon is refused
        // while one is running.
        game.Run.Seconds(weapons.weapon_time + 0.1f);
        game.Run.PressPad(PadButton.West);
        Assert.True(weapons.DoubleBarrel!.ActiveSelf);
        // Grenades and rifle charges were not seeded and start at 5, the double barrel was seeded
        // with 1, and each was used once.
        Assert.Equal((4, 4, 0), (weapons.grenade1_amount, weapons.ak47_amount, weapons.doublebarrel_amount));
        Assert.Equal(new[] { "4", "4", "0" }, new[] { "GrenadeButton", "RifleButton", "DoubleBarrelButton" }
            .Select(b => game.Scene.FindByName(b)!.Find("Count")!.Get<UiText>()!.text));
    }

    [Fact]
    public void The_run_s_weapon_buttons_answer_the_mouse_without_moving_the_stick()
    {
        using var game = new GameFixture(store => store.SetInt(SaveKeys.FirstLaunch, 1));
        game.StartRun();
        // A stick with a fixed base would read a press on the button as a push toward it.
        game.Player.joystick!.floating = false;
        game.Run.Seconds(1f); // the start screen has faded away
        var start = game.Player.Transform.Position;
        // Pressed and held a moment before letting go, as a thumb does.
        var button = game.Named("GrenadeButton").Get<UiButton>()!;
        // The button's rectangle is in canvas units, so its centre is converted to screen
        // coordinates before the pointer goes there.
        game.Run.Input.PointerPosition = game.Scene.Ui.UiToScreen(button.ComputeRect(game.Scene.Ui.CanvasSize).Center);
        game.Run.Input.PointerHeld = true;
        game.Run.Frames(10);
        game.Run.Input.PointerHeld = false;
        game.Run.Frame();
        Assert.NotNull(game.Scene.Find<Grenade>());
        // Distance is measured on the ground plane from X and Z, so a change in height does not
        // count as movement.
        var moved = game.Player.Transform.Position - start;
        Assert.True(new System.Numerics.Vector2(moved.X, moved.Z).Length() < 0.05f, $"moved {moved}");
    }
}
