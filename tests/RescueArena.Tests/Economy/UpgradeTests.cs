/*
 * Runs the game scene headless over a prepared store and checks how coins, heart capacity and
 * speed level move between that store, the managers, the shop texts and the character. A test
 * seeds the store, since the managers read it when the fixture builds the scene, then calls a
 * manager method or taps a button and compares the stored value with its copies. Some copies
 * change within the call and others only on the next frame, so where a test calls Run.Frame()
 * matters. The later theories seed values outside the normal ranges and check that they are kept
 * as stored and never earn coins.
 */
using RescueArena.Content;
using RescueArena.Engine;
using RescueArena.Game;
using RescueArena.Tests.Runs;

namespace RescueArena.Tests.Economy;

/// <summary>The coin balance and the heart and speed upgrades in the real scene, and the developer shortcuts.</summary>
public class UpgradeTests
{
    /// <summary>
    /// Seeds only the values that are given: a null argument leaves its key out of the store, which
    /// differs from storing 0. FirstLaunch is set to 1 so that the scene starts as a returning
    /// player's; tests that need a fresh store call the GameFixture constructor without it.
    /// </summary>
    private static GameFixture Game(int? coins = null, int? hearts = null, int? speedLevel = null, bool developer = false) =>
        new(store =>
        {
            store.SetInt(SaveKeys.FirstLaunch, 1);
            if (coins is { } c) store.SetInt(SaveKeys.PlayerCoin, c);
            if (hearts is { } h) store.SetInt(SaveKeys.PlayerMaxHealth, h);
            if (speedLevel is { } s) store.SetInt(SaveKeys.PlayerSpeedLevel, s);
        }, options: new ContentOptions(DeveloperKeys: developer));

    private static Upgrades_Manager Upgrades(GameFixture game) => game.Run.Find<Upgrades_Manager>();

    /// <summary>
    /// Counts an icon only if it is active and has exactly the bought colour, so a hidden icon or
    /// one in another colour doesn't count.
    /// </summary>
    private static int Lit(SceneObject[] row, Color bought) => row.Count(o => o.ActiveSelf && o.Get<UiImage>()!.color == bought);

    [Fact]
    public void A_fresh_store_starts_at_3_hearts_and_speed_level_0_with_their_first_prices_and_the_first_speed()
    {
        using var game = new GameFixture();
        var upgrades = Upgrades(game);
        Assert.Equal(3, game.Store.GetInt(SaveKeys.PlayerMaxHealth));
        Assert.Equal(0, game.Store.GetInt(SaveKeys.PlayerSpeedLevel));
        Assert.Equal("2000", upgrades.heart_cost!.text);
        Assert.Equal("1500", upgrades.speed_cost_text!.text);
        Assert.Equal(3, Lit(upgrades.Hearts, Upgrades_Manager.BoughtHeart));
        // The count above would also accept three lit icons anywhere in the row; this requires
        // them to be the first three.
        Assert.True(upgrades.Hearts.Take(3).All(h => h.Get<UiImage>()!.color == Upgrades_Manager.BoughtHeart));
        Assert.Equal(0, Lit(upgrades.Speed_objs, Upgrades_Manager.BoughtSpeed));
        Assert.Equal(upgrades.PlayerSpeed[0], game.Store.GetFloat(SaveKeys.PlayerSpeed));
        Assert.Equal(upgrades.PlayerSpeed[0], game.Player.speed);
        Assert.Equal((3, 3), (game.Player.Player_Health_Max, game.Player.health));
        // Compares the whole filtered list, so it fixes both the order, speed before health, and
        // that each is logged once.
        Assert.Equal(new[] { "get speed", "get health" }, game.Run.Log.Lines.Where(l => l.StartsWith("get ")).ToArray());
    }

    /// <summary>
    /// The price is for the next heart and rises by 2000 a step: 3 hearts give 2000 and 6 give
    /// 8000. At 7 the text still shows 10000, although the maximum message is up.
    /// </summary>
    [Theory]
    [InlineData(3, "2000", false)]
    [InlineData(4, "4000", false)]
    [InlineData(5, "6000", false)]
    [InlineData(6, "8000", false)]
    [InlineData(7, "10000", true)]
    public void The_heart_price_follows_the_capacity_and_7_shows_the_maximum_text(int hearts, string price, bool maximum)
    {
        using var game = Game(hearts: hearts);
        var upgrades = Upgrades(game);
        Assert.Equal(price, upgrades.heart_cost!.text);
        Assert.Equal(maximum, upgrades.heart_info!.text == "Your Heart capacity is at the maximum level !");
        Assert.Equal(hearts, Lit(upgrades.Hearts, Upgrades_Manager.BoughtHeart));
        Assert.Equal((hearts, hearts), (game.Player.Player_Health_Max, game.Player.health));
    }

    /// <summary>
    /// The price is 1500 times the level plus one: level 0 gives 1500 and level 6 gives 10500.
    /// Level 7 is the last entry used from PlayerSpeed, and its price text still reads 12000.
    /// </summary>
    [Theory]
    [InlineData(0, "1500", false)]
    [InlineData(1, "3000", false)]
    [InlineData(4, "7500", false)]
    [InlineData(6, "10500", false)]
    [InlineData(7, "12000", true)]
    public void The_speed_price_follows_the_level_and_7_shows_the_maximum_text(int level, string price, bool maximum)
    {
        using var game = Game(speedLevel: level);
        var upgrades = Upgrades(game);
        Assert.Equal(price, upgrades.speed_cost_text!.text);
        Assert.Equal(maximum, upgrades.speed_info!.text == "You reached the max Speed level !");
        Assert.Equal(level, Lit(upgrades.Speed_objs, Upgrades_Manager.BoughtSpeed));
        Assert.Equal(upgrades.PlayerSpeed[level], game.Player.speed);
    }

    [Theory]
    [InlineData("hearts", 0)]
    [InlineData("hearts", 1)]
    [InlineData("speed", 0)]
    [InlineData("speed", 1)]
    public void An_upgrade_bought_with_exactly_its_price_leaves_0_and_one_coin_short_changes_nothing(string upgrade, int shortBy)
    {
        bool hearts = upgrade == "hearts";
        // The price functions take the level already owned, not the one being bought. That is why
        // 4 and 2 here match the levels seeded on the next line.
        int price = hearts ? Upgrades_Manager.HeartPrice(4) : Upgrades_Manager.SpeedPrice(2);
        using var game = Game(coins: price - shortBy, hearts: 4, speedLevel: 2);
        var upgrades = Upgrades(game);
        // Wounds the character first, because at full health a refill could not be told from no
        // change.
        game.Player.health = 1;
        if (hearts) upgrades.BuyHealth(); else upgrades.BuySpeed();

        bool bought = shortBy == 0;
        Assert.Equal(bought ? 0 : price - shortBy, game.Store.GetInt(SaveKeys.PlayerCoin));
        if (hearts)
        {
            Assert.Equal(bought ? 5 : 4, game.Store.GetInt(SaveKeys.PlayerMaxHealth));
            // A heart bought refills the character to its new capacity; a refused one leaves it wounded.
            Assert.Equal(bought ? (5, 5) : (4, 1), (game.Player.Player_Health_Max, game.Player.health));
            // The second test sees last frame's balance against the next, dearer level: after a purchase it logs too.
            Assert.Equal(bought ? new[] { "-Cost > 0", "-Cost < 0" } : new[] { "-Cost < 0" },
                game.Run.Log.Lines.Where(l => l.StartsWith("-Cost")).ToArray());
        }
        else
        {
            Assert.Equal(bought ? 3 : 2, game.Store.GetInt(SaveKeys.PlayerSpeedLevel));
            Assert.Equal(upgrades.PlayerSpeed[bought ? 3 : 2], game.Player.speed);
            Assert.Equal(bought, game.Run.Log.Lines.Contains("Coins enough for Speedcost "));
            // Expected in both cases. After a successful purchase the emptied balance also fails
            // against the next level's price, so this line in the log does not mean that the
            // purchase was refused.
            Assert.Contains("Not enough money to buy speed", game.Run.Log.Lines);
        }
    }

    [Fact]
    public void The_seventh_heart_shows_the_maximum_and_further_presses_change_nothing()
    {
        // The 100,000 coins leave 92,000 after the seventh heart, far above the 10000 still shown,
        // so the later presses can only be refused because of the maximum and not for lack of
        // money.
        using var game = Game(coins: 100_000, hearts: 6);
        var upgrades = Upgrades(game);
        upgrades.BuyHealth();
        Assert.Equal(7, game.Store.GetInt(SaveKeys.PlayerMaxHealth));
        Assert.Equal("Your Heart capacity is at the maximum level !", upgrades.heart_info!.text);
        Assert.Equal("10000", upgrades.heart_cost!.text);
        int balance = game.Store.GetInt(SaveKeys.PlayerCoin);
        Assert.Equal(100_000 - 8000, balance);

        // Lets the manager's copy of the balance catch up with the store before the button is
        // pressed again.
        game.Run.Frame();
        upgrades.BuyHealth();
        upgrades.BuyHealth();
        Assert.Equal(balance, game.Store.GetInt(SaveKeys.PlayerCoin));
        Assert.Equal(7, game.Store.GetInt(SaveKeys.PlayerMaxHealth));
    }

    [Fact]
    public void The_balance_operations_change_the_stored_balance_and_its_copy_catches_up_next_frame()
    {
        using var game = Game(coins: 1000);
        var coins = game.Run.Find<Coin_Manager>();
        coins.AddCoin(250);
        Assert.Equal(1250, game.Store.GetInt(SaveKeys.PlayerCoin));
        Assert.Equal("1250", coins.Player_Coin_Text!.text);
        // AddCoin has already changed the store and the text to 1250, while Coins keeps the value
        // read on the last frame.
        Assert.Equal(1000, coins.Coins);
        // Works from the stored 1250 and gives 1200; starting from the stale copy of 1000 would
        // give 950.
        coins.LowerCoin(50);
        Assert.Equal("1200", coins.Player_Coin_Text.text);
        // Takes 200 from the store, 1200 to 1000, but unlike the two calls before it leaves the
        // text alone, which therefore still reads 1200.
        coins.UpdateCoinItem(200);
        Assert.Equal(1000, game.Store.GetInt(SaveKeys.PlayerCoin));
        Assert.Equal("1200", coins.Player_Coin_Text.text);
        game.Run.Frame();
        Assert.Equal(1000, coins.Coins);
    }

    [Fact]
    public void AddMoney_sets_the_balance_to_100_rather_than_adding()
    {
        // Starts well above 100 so that setting and adding differ: adding would give 5100.
        using var game = Game(coins: 5000, developer: true);
        Assert.True(game.Run.TapButton(ShopButtonName));
        Assert.True(game.Run.TapButton("AddMoneyButton"));
        Assert.Equal(100, game.Store.GetInt(SaveKeys.PlayerCoin));
        Assert.Equal("100", game.Run.Find<Coin_Manager>().Player_Coin_Text!.text);
    }

    [Fact]
    public void Dovucum_on_a_fresh_store_fills_the_weapons_and_tops_both_upgrades_and_every_panel_shows_it_at_once()
    {
        // Built without the FirstLaunch key, so the shortcut is tested on top of whatever a first
        // launch writes.
        using var game = new GameFixture(options: new ContentOptions(DeveloperKeys: true));
        var talvoren = game.Run.Find<Talvoren>();
        // No frame runs between this call and the panel checks below, so the call itself has to
        // refresh the shop texts, the icons and the character.
        talvoren.Dovucum();

        var store = game.Store;
        Assert.Equal((99999, 9999, 7, 7), (store.GetInt(SaveKeys.RifleUses), store.GetInt(SaveKeys.Grenades),
            store.GetInt(SaveKeys.PlayerSpeedLevel), store.GetInt(SaveKeys.PlayerMaxHealth)));
        var weapons = game.Run.Find<Weapon_Manager>();
        Assert.Equal(("9999", "99999"), (weapons.grenade1_amount_text!.text, weapons.ak47_amount_text!.text));
        var upgrades = Upgrades(game);
        Assert.Equal(7, Lit(upgrades.Hearts, Upgrades_Manager.BoughtHeart));
        Assert.Equal(7, Lit(upgrades.Speed_objs, Upgrades_Manager.BoughtSpeed));
        Assert.Equal("You reached the max Speed level !", upgrades.speed_info!.text);
        Assert.Equal("Your Heart capacity is at the maximum level !", upgrades.heart_info!.text);
        Assert.Equal((7, 7), (game.Player.Player_Health_Max, game.Player.health));
        Assert.Equal(upgrades.PlayerSpeed[7], game.Player.speed);
        // The count on the grenade button is checked only after a frame, unlike the shop texts
        // above.
        game.Run.Frame();
        Assert.Equal("9999", game.Scene.FindByName("GrenadeButton")!.Find("Count")!.Get<UiText>()!.text);
    }

    private const string ShopButtonName = Screens.ShopButton;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_developer_shortcuts_exist_only_in_developer_mode(bool developer)
    {
        using var game = Game(developer: developer);
        Assert.True(game.Run.TapButton(ShopButtonName));
        // A missing object, a missing button component and a hidden button all come out as false,
        // so the test holds whether the shortcut is absent or merely not shown.
        foreach (var name in new[] { "AddMoneyButton", "DovucumButton" })
            Assert.Equal(developer, game.Scene.FindByName(name)?.Get<UiButton>()?.IsVisible ?? false);
    }

    // ---- values a hand-edited store may hold ----

    [Theory]
    [InlineData(-1)]
    [InlineData(8)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void A_heart_capacity_outside_3_to_7_is_taken_as_stored_and_never_crashes_or_pays_for_a_purchase(int stored)
    {
        using var game = Game(coins: 1000, hearts: stored);
        var upgrades = Upgrades(game);
        game.Run.Seconds(0.5f);
        Assert.Equal(stored, upgrades.Player_Health);
        Assert.Equal(stored, game.Store.GetInt(SaveKeys.PlayerMaxHealth));
        // A negative price would pass the affordability test and then add coins when subtracted,
        // so the price must stay at or above 0 even for the extreme int values.
        Assert.True(upgrades.cost >= 0, $"price {upgrades.cost}");
        // The icons are limited to 0 to 7 although the stored number is not: -1 lights none and 8
        // lights seven. The lower limit is 0, not the starting capacity of 3.
        Assert.Equal(Math.Clamp(stored, 0, 7), Lit(upgrades.Hearts, Upgrades_Manager.BoughtHeart));

        upgrades.BuyHealth();
        game.Run.Frame();
        Assert.True(game.Store.GetInt(SaveKeys.PlayerCoin) <= 1000, "a purchase never adds coins");
        // Nothing is asserted after this; the test fails only if playing for a second with such a
        // capacity throws.
        game.StartRun();
        game.Run.Seconds(1f);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(8)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void A_speed_level_outside_the_table_is_taken_as_stored_and_leaves_the_speed_alone(int stored)
    {
        using var game = Game(coins: 1000, speedLevel: stored);
        var upgrades = Upgrades(game);
        Assert.Equal(stored, upgrades.PlayerSpeed_level);
        Assert.True(upgrades.speed_cost >= 0, $"price {upgrades.speed_cost}");
        // With no table entry for the level, no speed is written to the store. A valid level does
        // store one, as the fresh store test shows for level 0.
        Assert.False(game.Store.HasKey(SaveKeys.PlayerSpeed));
        Assert.True(game.Player.speed > 0f, "the character still runs at its own speed");
        Assert.Equal(Math.Clamp(stored, 0, 7), Lit(upgrades.Speed_objs, Upgrades_Manager.BoughtSpeed));

        upgrades.BuySpeed();
        game.Run.Frame();
        // Allows a purchase or a refusal; only a balance that has grown fails.
        Assert.True(game.Store.GetInt(SaveKeys.PlayerCoin) <= 1000, "a purchase never adds coins");
    }

    [Theory]
    [InlineData(-500, -3)]
    [InlineData(int.MinValue, int.MinValue)]
    [InlineData(300, int.MaxValue)]
    public void Negative_balances_and_counts_buy_and_throw_nothing_and_full_counts_stay_full(int balance, int grenades)
    {
        using var game = new GameFixture(store =>
        {
            store.SetInt(SaveKeys.FirstLaunch, 1);
            store.SetInt(SaveKeys.PlayerCoin, balance);
            store.SetInt(SaveKeys.Grenades, grenades);
        });
        var weapons = game.Run.Find<Weapon_Manager>();
        Assert.Equal(grenades, weapons.grenade1_amount);
        weapons.Buy_Grenade1();
        // Read from the live price instead of a fixed number, so the expected balance follows a
        // price change. When the price can be paid it is taken even at int.MaxValue, where the
        // count cannot grow.
        bool affordable = balance >= weapons.grenade1_cost;
        // Refused, or a full count that stays full rather than wrapping round to the most negative.
        Assert.Equal(grenades, weapons.grenade1_amount);
        Assert.Equal(grenades, game.Store.GetInt(SaveKeys.Grenades));
        Assert.Equal(affordable ? balance - weapons.grenade1_cost : balance, game.Store.GetInt(SaveKeys.PlayerCoin));

        game.StartRun();
        game.Run.PressKey(Key.G);
        // The count must be above 0, not merely different from 0: -3 and int.MinValue must throw
        // nothing.
        Assert.Equal(grenades > 0, game.Scene.Find<Grenade>() is not null);
    }
}
