using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Content;

/// <summary>
/// Prices and the components behind the shop: the coin balance, the upgrade panel's logic and the weapon
/// inventory, on one object that is active from the scene's start, so capacity, speed and the weapon counts
/// reach the character at once whether or not the shop is ever opened.
/// </summary>
internal static class Economy
{
    public const int GrenadePrice = 100;
    public const int RiflePrice = 200;
    public const int DoubleBarrelPrice = 250;
    /// <summary>Seconds one rifle or double-barrel charge lasts.</summary>
    public const int TimedWeaponSeconds = 10;

    /// <summary>Running speed of each bought speed level, 0 to 7.</summary>
    public static readonly float[] SpeedByLevel = { PlayerBuilder.RunSpeed, 6.9f, 7.3f, 7.7f, 8.1f, 8.5f, 8.9f, 9.3f };

    public sealed record Parts(Coin_Manager Coins, Upgrades_Manager Upgrades, Weapon_Manager Weapons, PurchaseFeedback Feedback,
        AddMoneyButton AddMoney, Talvoren Developer);

    public static Parts Build(Scene scene, PlayerController player, Guns.Set guns, Sounds sounds)
    {
        var o = scene.CreateObject("Economy");
        var coins = o.Add(new Coin_Manager { Player_Coin = SaveKeys.PlayerCoin });
        var weapons = o.Add(new Weapon_Manager
        {
            grenade1_cost = GrenadePrice, ak47_cost = RiflePrice, doublebarrel_cost = DoubleBarrelPrice, weapon_time = TimedWeaponSeconds,
            AK47 = guns.Rifle, DoubleBarrel = guns.DoubleBarrel, Shotgun_stock = guns.Shotgun, player = player, coinmanager = coins,
        });
        var upgrades = o.Add(new Upgrades_Manager
        {
            PlayerSpeed = (float[])SpeedByLevel.Clone(), coinmanager = coins, player = player,
        });
        var sound = o.Add(new SoundSource { mix = 0.8f });
        var feedback = o.Add(new PurchaseFeedback
        {
            audiosource = sound, coinmanager = coins, upgradesmanager = upgrades, boughtClip = sounds.Bought, refusedClip = sounds.Refused,
        });
        var addMoney = o.Add(new AddMoneyButton { Player_Coin = SaveKeys.PlayerCoin, coinmanager = coins });
        var developer = o.Add(new Talvoren { upgradesmanager = upgrades, weaponmanager = weapons });
        player.weaponmanager = weapons;
        return new Parts(coins, upgrades, weapons, feedback, addMoney, developer);
    }
}
