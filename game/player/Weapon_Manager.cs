using System.Collections;
using System.Globalization;
using RescueArena.Engine;
using RescueArena.Engine.Core;

namespace RescueArena.Game;

/// <summary>
/// The character's consumables: grenades, rifle charges and double-barrel charges. Keeps the three counts in
/// memory and in the store, buys more with coins, and runs the timed weapons: one charge swaps the gun in the
/// character's hands for <see cref="weapon_time"/> seconds, with the weapon's animation trigger pulled as it
/// starts and again as it ends. Only one timed weapon runs at a time.
/// </summary>
public sealed class Weapon_Manager : Component
{
    public int grenade1_amount;
    public int grenade1_cost;
    public UiText? grenade1_amount_text;
    public int ak47_amount;
    public int ak47_cost;
    public UiText? ak47_amount_text;
    public int doublebarrel_amount;
    public int doublebarrel_cost;
    public UiText? doublebarrel_amount_text;
    public bool usingweapon;
    public int weapon_time;
    public SceneObject? AK47;
    public SceneObject? DoubleBarrel;
    public SceneObject? Shotgun_stock;
    public PlayerController? player;
    public Coin_Manager? coinmanager;

    private TimedWeapon _timed;
    private double _timedEndsAt;

    private PreferenceStore Store => Scene.Preferences;

    protected override void OnCreate()
    {
        if (!Store.HasKey(SaveKeys.Grenades)) Store.SetInt(SaveKeys.Grenades, 5);
        if (!Store.HasKey(SaveKeys.RifleUses)) Store.SetInt(SaveKeys.RifleUses, 5);
        GetAmounts();
    }

    /// <summary>Reads the three saved counts into the fields and their labels.</summary>
    public void GetAmounts()
    {
        grenade1_amount = Store.GetInt(SaveKeys.Grenades);
        Show(grenade1_amount_text, grenade1_amount);
        ak47_amount = Store.GetInt(SaveKeys.RifleUses);
        Show(ak47_amount_text, ak47_amount);
        doublebarrel_amount = Store.GetInt(SaveKeys.DoubleBarrelUses);
        Show(doublebarrel_amount_text, doublebarrel_amount);
    }

    public void Buy_Grenade1() => Buy(SaveKeys.Grenades, grenade1_amount, grenade1_cost);

    public void Buy_AK47() => Buy(SaveKeys.RifleUses, ak47_amount, ak47_cost);

    public void Buy_DoubleBarrel() => Buy(SaveKeys.DoubleBarrelUses, doublebarrel_amount, doublebarrel_cost);

    /// <summary>Spends one grenade, if there is one.</summary>
    public void use_Grenade1()
    {
        if (grenade1_amount <= 0) return;
        grenade1_amount -= 1;
        Store.SetInt(SaveKeys.Grenades, grenade1_amount);
    }

    /// <summary>One more grenade, in memory only; the next inventory save keeps it.</summary>
    public void gained_Grenade1() => grenade1_amount = StoredValue.Increment(grenade1_amount);

    /// <summary>Starts the rifle when a charge is owned and no timed weapon runs; otherwise says why not.</summary>
    public void use_AK47()
    {
        if (ak47_amount > 0 && !usingweapon) StartRoutine(Rifle());
        else Refuse(usingweapon ? WeaponRefusal.AnotherOut : WeaponRefusal.NoRifle);
    }

    /// <summary>Starts the double barrel when a charge is owned and no timed weapon runs; otherwise says why not.</summary>
    public void use_DoubleBarrel()
    {
        if (doublebarrel_amount > 0 && !usingweapon) StartRoutine(TwoBarrels());
        else Refuse(usingweapon ? WeaponRefusal.AnotherOut : WeaponRefusal.NoDoubleBarrel);
    }

    /// <summary>The timed weapon in the hands now, or none.</summary>
    public TimedWeapon TimedOut => usingweapon ? _timed : TimedWeapon.None;

    /// <summary>Seconds the timed weapon in the hands has left; 0 when none is out.</summary>
    public float TimedSecondsLeft => usingweapon ? (float)Math.Max(0.0, _timedEndsAt - Scene.Time.Now) : 0f;

    /// <summary>Why the last R or F did nothing, and when (game time; never before the first refusal).</summary>
    public WeaponRefusal LastRefusal { get; private set; }
    public double RefusedAt { get; private set; } = double.NegativeInfinity;

    private void Refuse(WeaponRefusal why)
    {
        LastRefusal = why;
        RefusedAt = Scene.Time.Now;
    }

    /// <summary>Writes the three counts back (the run is over), then re-reads them.</summary>
    public void SaveInventory()
    {
        Store.SetInt(SaveKeys.Grenades, grenade1_amount);
        Store.SetInt(SaveKeys.RifleUses, ak47_amount);
        Store.SetInt(SaveKeys.DoubleBarrelUses, doublebarrel_amount);
        GetAmounts();
    }

    private void Buy(string key, int owned, int cost)
    {
        if (coinmanager is null) return;
        // Compared without subtracting, so that no balance or price, however far out, wraps into a false "yes".
        if ((long)coinmanager.Coins - cost < 0) return;
        Store.SetInt(key, StoredValue.Increment(owned));
        coinmanager.LowerCoin(cost);
        GetAmounts();
    }

    private IEnumerator Rifle()
    {
        usingweapon = true;
        Began(TimedWeapon.Rifle);
        if (!player.IsMissing()) player.AK47anim();
        // Spent at the start: a run that ends while the rifle is out has still used the charge.
        ak47_amount -= 1;
        Store.SetInt(SaveKeys.RifleUses, ak47_amount);
        yield return Hold(AK47);
        if (!player.IsMissing()) player.AK47anim();
    }

    private IEnumerator TwoBarrels()
    {
        usingweapon = true;
        Began(TimedWeapon.DoubleBarrel);
        if (!player.IsMissing()) player.DoubleBarrelanim();
        doublebarrel_amount -= 1;
        Store.SetInt(SaveKeys.DoubleBarrelUses, doublebarrel_amount);
        yield return Hold(DoubleBarrel);
        if (!player.IsMissing()) player.DoubleBarrelanim();
    }

    private void Began(TimedWeapon weapon)
    {
        _timed = weapon;
        _timedEndsAt = Scene.Time.Now + weapon_time;
    }

    /// <summary>The timed weapon in the character's hands for <see cref="weapon_time"/> seconds, then the standard gun again.</summary>
    private IEnumerator Hold(SceneObject? model)
    {
        Shotgun_stock?.SetActive(false);
        model?.SetActive(true);
        yield return Wait.Seconds(weapon_time);
        Shotgun_stock?.SetActive(true);
        model?.SetActive(false);
        usingweapon = false;
    }

    private static void Show(UiText? label, int count)
    {
        if (label is not null) label.text = count.ToString(CultureInfo.InvariantCulture);
    }
}
