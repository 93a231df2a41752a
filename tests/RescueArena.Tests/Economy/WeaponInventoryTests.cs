/*
 * Checks weapon counts, prices, timed weapons, firing and grenade throws by running the game's
 * scene and comparing Weapon_Manager, the saved store and the on-screen texts. Game seeds the
 * store before launch, and Weapons, Text and Counts read the state back. Tests that use a weapon
 * call StartRun first, while the buying and first-launch tests stay on the start screen. Labels
 * are mostly read after at least one more frame, which gives them time to catch up with the
 * counts.
 */
using System.Numerics;
using RescueArena.Engine;
using RescueArena.Game;
using RescueArena.Tests.Runs;

namespace RescueArena.Tests.Economy;

/// <summary>The weapon inventory in the real scene: counts, buying, the timed weapons and the grenade throw.</summary>
public class WeaponInventoryTests
{
    /// <summary>
    /// A null argument leaves its key unwritten, so the launch falls back on its own starting
    /// amount, while 0 is stored as a real zero. Leaving out grenades gives 5, for example, but
    /// grenades: 0 gives none.
    /// </summary>
    private static GameFixture Game(int? coins = null, int? grenades = null, int? rifle = null, int? doubleBarrel = null) =>
        new(store =>
        {
            store.SetInt(SaveKeys.FirstLaunch, 1);
            if (coins is { } c) store.SetInt(SaveKeys.PlayerCoin, c);
            if (grenades is { } g) store.SetInt(SaveKeys.Grenades, g);
            if (rifle is { } r) store.SetInt(SaveKeys.RifleUses, r);
            if (doubleBarrel is { } d) store.SetInt(SaveKeys.DoubleBarrelUses, d);
        });

    private static Weapon_Manager Weapons(GameFixture game) => game.Run.Find<Weapon_Manager>();

    /// <summary>
    /// The first part of the path is looked up by name in the whole scene and the rest is followed
    /// from there: "GrenadeButton/Count" finds GrenadeButton, then its Count.
    /// </summary>
    private static string Text(GameFixture game, string path) => game.Scene.FindByName(path.Split('/')[0])!
        .FindPath(string.Join('/', path.Split('/').Skip(1)))!.Get<UiText>()!.text;

    private static (int, int, int) Counts(Weapon_Manager w) => (w.grenade1_amount, w.ak47_amount, w.doublebarrel_amount);

    [Fact]
    public void A_first_launch_owns_5_grenades_5_rifle_charges_and_no_double_barrel_and_saves_only_the_first_two()
    {
        // Unlike Game, this seeds nothing, not even FirstLaunch, so the launch hands out the
        // starting weapons itself.
        using var game = new GameFixture();
        var weapons = Weapons(game);
        Assert.Equal((5, 5, 0), Counts(weapons));
        Assert.Equal(5, game.Store.GetInt(SaveKeys.Grenades));
        Assert.Equal(5, game.Store.GetInt(SaveKeys.RifleUses));
        Assert.False(game.Store.HasKey(SaveKeys.DoubleBarrelUses));

        game.Run.Frame();
        // The same counts appear in two places, the manager's own texts and the run's weapon
        // buttons, and both have to agree.
        Assert.Equal(new[] { "5", "5", "0" },
            new[] { weapons.grenade1_amount_text!.text, weapons.ak47_amount_text!.text, weapons.doublebarrel_amount_text!.text });
        Assert.Equal(new[] { "5", "5", "0" },
            new[] { Text(game, "GrenadeButton/Count"), Text(game, "RifleButton/Count"), Text(game, "DoubleBarrelButton/Count") });
    }

    /// <summary>
    /// Each purchase is paired with how many coins the player is short: 0 has to buy, 1 has to be
    /// refused.
    /// </summary>
    public static TheoryData<string, int> Purchases => new()
    {
        { nameof(Weapon_Manager.Buy_Grenade1), 0 }, { nameof(Weapon_Manager.Buy_Grenade1), 1 },
        { nameof(Weapon_Manager.Buy_AK47), 0 }, { nameof(Weapon_Manager.Buy_AK47), 1 },
        { nameof(Weapon_Manager.Buy_DoubleBarrel), 0 }, { nameof(Weapon_Manager.Buy_DoubleBarrel), 1 },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_weapon_costs_exactly_its_price_and_one_coin_short_buys_nothing(string buy, int short_by)
    {
        // A first game serves to read the price, so the test follows a price change. The purchase
        // happens in a second game that starts with exactly that amount, or one coin less.
        using var probe = Game();
        var w = Weapons(probe);
        // The cast on the first lambda gives the tuple its type, and the lambdas in the other arms
        // take theirs from it.
        var (price, key, count) = buy switch
        {
            nameof(Weapon_Manager.Buy_Grenade1) => (w.grenade1_cost, SaveKeys.Grenades, (Func<Weapon_Manager, int>)(m => m.grenade1_amount)),
            nameof(Weapon_Manager.Buy_AK47) => (w.ak47_cost, SaveKeys.RifleUses, m => m.ak47_amount),
            _ => (w.doublebarrel_cost, SaveKeys.DoubleBarrelUses, m => m.doublebarrel_amount),
        };
        Assert.True(price > 0);

        using var game = Game(coins: price - short_by);
        var weapons = Weapons(game);
        int before = count(weapons);
        // The theory data carries method names, so the purchase is called by reflection. This
        // needs the Buy methods to stay public and without parameters.
        typeof(Weapon_Manager).GetMethod(buy)!.Invoke(weapons, null);
        game.Run.Frame();

        bool bought = short_by == 0;
        Assert.Equal(bought ? before + 1 : before, count(weapons));
        // The default of 0 matters for a refused double barrel, whose key may never have been
        // written.
        Assert.Equal(bought ? before + 1 : before, game.Store.GetInt(key, 0));
        Assert.Equal(bought ? 0 : price - short_by, game.Store.GetInt(SaveKeys.PlayerCoin));
        Assert.Equal(bought ? "0" : (price - short_by).ToString(), Text(game, "StartPanel/CoinBalance/Player_Coin_Text"));
    }

    [Theory]
    [InlineData("rifle first")]
    [InlineData("double barrel first")]
    public void One_timed_weapon_runs_at_a_time_its_charge_is_spent_at_the_start_and_a_second_request_spends_nothing(string order)
    {
        using var game = Game(rifle: 3, doubleBarrel: 3);
        game.StartRun();
        var weapons = Weapons(game);
        bool rifleFirst = order == "rifle first";
        // The two weapons start from different places: the rifle through the manager, the double
        // barrel through the player.
        if (rifleFirst) weapons.use_AK47(); else game.Player.DoubleBarrel();

        Assert.True(weapons.usingweapon);
        // Both began at 3, and the charge is gone from the count and the store as soon as the
        // weapon starts, not when it runs out.
        Assert.Equal(rifleFirst ? (2, 3) : (3, 2), (weapons.ak47_amount, weapons.doublebarrel_amount));
        Assert.Equal(rifleFirst ? 2 : 3, game.Store.GetInt(SaveKeys.RifleUses));
        Assert.Equal(rifleFirst ? 3 : 2, game.Store.GetInt(SaveKeys.DoubleBarrelUses));
        Assert.False(weapons.Shotgun_stock!.ActiveSelf);
        Assert.Equal(rifleFirst, weapons.AK47!.ActiveSelf);
        Assert.Equal(!rifleFirst, weapons.DoubleBarrel!.ActiveSelf);

        // Asks again for the running weapon and for the other one. Neither request may change a
        // count.
        weapons.use_AK47();
        game.Player.DoubleBarrel();
        game.Run.Frame();
        Assert.Equal(rifleFirst ? (2, 3) : (3, 2), (weapons.ak47_amount, weapons.doublebarrel_amount));

        var motion = game.Player.anim!;
        Assert.StartsWith(rifleFirst ? "AK47" : "DoubleBarrel", motion.CurrentState);
        game.Run.Seconds(weapons.weapon_time + 0.1f);
        Assert.False(weapons.usingweapon);
        Assert.True(weapons.Shotgun_stock.ActiveSelf);
        Assert.False(weapons.AK47.ActiveSelf || weapons.DoubleBarrel.ActiveSelf);
        Assert.DoesNotContain("AK47", motion.CurrentState);
        Assert.DoesNotContain("DoubleBarrel", motion.CurrentState);
    }

    [Fact]
    public void With_no_double_barrel_charge_the_double_barrel_does_not_start_whatever_else_is_owned()
    {
        // Nine grenades and nine rifle charges show that the double barrel looks at its own count
        // alone.
        using var game = Game(grenades: 9, rifle: 9, doubleBarrel: 0);
        game.StartRun();
        var weapons = Weapons(game);
        game.Run.PressKey(Key.F);
        Assert.False(weapons.usingweapon);
        Assert.True(weapons.Shotgun_stock!.ActiveSelf);
        Assert.Equal((9, 9, 0), Counts(weapons));
    }

    [Fact]
    public void A_run_that_ends_while_the_rifle_is_out_keeps_the_spent_charge_into_the_next_run()
    {
        using var game = Game(rifle: 5);
        game.StartRun();
        Weapons(game).use_AK47();
        game.Die();
        Assert.True(game.Run.TapButton("DeclineButton"));
        // The rifle was still out at death, so 4 means that the interrupted use is not refunded.
        Assert.Equal(4, game.Store.GetInt(SaveKeys.RifleUses));

        // This tap begins the next run, where the count has to be 4 still and the standard gun
        // back in hand.
        game.Run.Tap(game.ScreenMiddle);
        game.Run.Seconds(1f);
        Assert.Equal(4, Weapons(game).ak47_amount);
        Assert.True(Weapons(game).Shotgun_stock!.ActiveSelf);
    }

    [Fact]
    public void A_grenade_gained_in_a_run_is_saved_with_the_inventory_when_the_character_dies()
    {
        using var game = Game(grenades: 2);
        game.StartRun();
        Weapons(game).gained_Grenade1();
        // The gained grenade is only in the running count so far: the store keeps 2 until Die
        // writes 3.
        Assert.Equal(2, game.Store.GetInt(SaveKeys.Grenades));
        game.Player.Die();
        Assert.Equal(3, game.Store.GetInt(SaveKeys.Grenades));
        Assert.Equal("3", Weapons(game).grenade1_amount_text!.text);
    }

    /// <summary>Which gun sound the character's shots played, how often, over one second of standing and firing.</summary>
    public static TheoryData<string, int, int> Cadences => new()
    {
        { "standard", 3, 5 },
        { "rifle", 9, 11 },
        { "double barrel", 1, 3 },
    };

    [Theory]
    [MemberData(nameof(Cadences))]
    public void Each_gun_fires_at_its_own_cadence_with_its_own_sound_flash_and_tracer(string gun, int least, int most)
    {
        using var game = Game(rifle: 2, doubleBarrel: 2);
        game.StartRun();
        var weapons = Weapons(game);
        // Pairs the sound expected from each gun with the model whose flash and look are checked
        // below.
        var (clip, model) = gun switch
        {
            "rifle" => (game.Sounds.RifleShot, weapons.AK47!),
            "double barrel" => (game.Sounds.DoubleBarrelShot, weapons.DoubleBarrel!),
            _ => (game.Sounds.Shot, weapons.Shotgun_stock!),
        };
        if (gun == "rifle") weapons.use_AK47();
        if (gun == "double barrel") game.Player.DoubleBarrel();
        game.Run.Frame();
        var bulletsBefore = game.Scene.Roots.Count(r => r.Name == "Bullet");

        // The totals so far are noted first, so shots fired before the measured second are left
        // out.
        int playedBefore = game.Audio.CountOf(clip);
        int soundsBefore = game.Audio.Played.Count;
        bool flashed = false;
        for (int i = 0; i < 60; i++)
        {
            game.Run.Frame();
            // The flash need not be lit on each frame, so one lit frame out of the 60 is enough.
            flashed |= model.Find("Flash")!.ActiveSelf;
        }
        int shots = game.Audio.CountOf(clip) - playedBefore;
        Assert.InRange(shots, least, most);
        Assert.True(flashed, "the gun's own muzzle flash shows");
        // Skips sounds from before the window, then requires that neither of the other two guns
        // was heard during it.
        foreach (var other in new[] { game.Sounds.Shot, game.Sounds.RifleShot, game.Sounds.DoubleBarrelShot })
            if (other != clip) Assert.Equal(0, game.Audio.Played.Skip(soundsBefore).Count(p => p.Clip == other));

        var look = model.Get<GunLook>()!;
        var fired = game.Scene.Roots.Where(r => r.Name == "Bullet" && r.ActiveSelf).ToList();
        Assert.NotEmpty(fired);
        foreach (var bullet in fired) Assert.Equal(look.tracerColor, bullet.Find("Tracer")!.Get<MeshRenderer>()!.material.Color);
        // Each double-barrel shot has to add at least three bullets, with one shot's worth of
        // slack: 3 counted shots need 6 new bullets. Inactive bullets count too, as spent ones may
        // still be among the roots.
        if (gun == "double barrel") Assert.True(game.Scene.Roots.Count(r => r.Name == "Bullet") - bulletsBefore >= 3 * (shots - 1));
    }

    [Fact]
    public void A_grenade_key_with_no_grenades_throws_nothing()
    {
        using var game = Game(grenades: 0);
        game.StartRun();
        game.Run.PressKey(Key.G);
        // Three seconds leave time for any delayed effect of the key press to show up.
        game.Run.Seconds(3f);
        Assert.Null(game.Scene.Find<Grenade>());
        Assert.Equal(0, Weapons(game).grenade1_amount);
        Assert.DoesNotContain("StartDestroyObject", game.Run.Log.Lines);
    }

    [Fact]
    public void A_thrown_grenade_arcs_up_and_forward_from_the_hand_lands_and_rolls_to_rest_on_the_floor_and_costs_one()
    {
        using var game = Game(grenades: 3);
        game.StartRun();
        var player = game.Player.Transform;
        var from = player.Position;
        game.Run.PressKey(Key.G);
        var grenade = game.Scene.Find<Grenade>()!;
        Assert.NotNull(grenade);
        Assert.Equal(2, Weapons(game).grenade1_amount);
        Assert.Equal(2, game.Store.GetInt(SaveKeys.Grenades));

        float startY = grenade.Transform.Position.Y;
        float highest = startY;
        // Follows the height for up to 60 frames and stops early if the grenade explodes, keeping
        // the highest point seen.
        for (int i = 0; i < 60 && !grenade.Exploded; i++)
        {
            game.Run.Frame();
            highest = MathF.Max(highest, grenade.Transform.Position.Y);
        }
        Assert.True(highest > startY + 0.3f, $"it rises first (from {startY} to {highest})");
        // The resting place is read once the grenade has exploded, and the wait for that is capped
        // at three seconds.
        game.Run.Until(() => grenade.Exploded, 3f);
        var landed = grenade.Transform.Position;
        Assert.InRange(landed.Y, 0f, 0.4f);
        // The dot product keeps just the distance along the facing direction: an offset of 1
        // sideways and 4 forward counts as 4.
        float ahead = Vector3.Dot(landed - from, player.Forward);
        Assert.True(ahead > 3f, $"it lands ahead of the character ({ahead} units)");
    }

    [Fact]
    public void A_timed_weapon_shows_its_seconds_left_and_a_refused_press_says_why_for_a_moment()
    {
        using var game = Game(rifle: 1, doubleBarrel: 0);
        game.StartRun();
        var weapons = Weapons(game);
        var pill = game.Named("TimedWeapon");
        var refusal = game.Named("WeaponRefusal").Get<UiText>()!;
        // Looks the text up on each call, so it gives the value shown at that moment.
        string Seconds() => game.Named("TimedWeaponSeconds").Get<UiText>()!.text;
        Assert.False(pill.ActiveInHierarchy);

        game.Run.PressKey(Key.R);
        game.Run.Frame();
        Assert.True(pill.ActiveInHierarchy);
        Assert.Equal("RIFLE", game.Named("TimedWeaponCaption").Get<UiText>()!.text);
        Assert.Equal($"{weapons.weapon_time}s", Seconds());
        game.Run.Seconds(3.05f);
        // Part seconds are rounded up: if weapon_time were 10, about 6.9 seconds left would show
        // as 7s.
        Assert.Equal($"{weapons.weapon_time - 3}s", Seconds());
        Assert.False(refusal.SceneObject.ActiveInHierarchy);

        // F while the rifle is out: one timed weapon at a time, and the line says so.
        game.Run.PressKey(Key.F);
        game.Run.Frame();
        Assert.True(refusal.SceneObject.ActiveInHierarchy);
        // The double barrel has no charges either, so this message shows that a running weapon is
        // reported ahead of an empty count.
        Assert.Equal("One timed weapon at a time", refusal.text);
        game.Run.Seconds(2.1f);
        Assert.False(refusal.SceneObject.ActiveInHierarchy);

        // Some five seconds of the rifle have passed already, so waiting a full weapon_time more
        // is sure to outlast it.
        game.Run.Seconds(weapons.weapon_time);
        Assert.False(pill.ActiveInHierarchy);
        // The only charge is spent.
        game.Run.PressKey(Key.R);
        game.Run.Frame();
        Assert.Equal("No rifle charges: see the shop", refusal.text);
        Assert.False(pill.ActiveInHierarchy);
        game.Run.PressKey(Key.F);
        game.Run.Frame();
        // The rifle's refusal came a moment ago and is still within its display time, so a new
        // refusal replaces the old text at once.
        Assert.Equal("No double-barrel charges", refusal.text);
    }
}
