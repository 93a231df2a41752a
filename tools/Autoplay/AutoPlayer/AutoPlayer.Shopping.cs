using System.Numerics;
using RescueArena.Engine;
using RescueArena.Engine.Core;
using RescueArena.Game;

namespace RescueArena.Autoplay;

public sealed partial class AutoPlayer
{
    /// <summary>
    /// Between runs: where to tap in the shop (or to reach it) while the coins buy what the bot wants, then the way
    /// back; null when there is nothing to shop for and the shop is closed.
    /// </summary>
    private Vector2? Shopping(Scene scene)
    {
        var weapons = scene.Find<Weapon_Manager>();
        var coins = scene.Find<Coin_Manager>();
        if (weapons.IsMissing() || coins.IsMissing()) return null;
        int balance = _run.Preferences.GetInt(coins.Player_Coin);
        string? buy = null;
        if (weapons.grenade1_amount < GrenadesWanted && balance >= weapons.grenade1_cost) buy = "BuyGrenadeButton";
        else if (weapons.ak47_amount < RifleChargesWanted && balance >= weapons.ak47_cost) buy = "BuyRifleButton";
        if (Visible("ShopScreen"))
        {
            if (buy is not null && ButtonCentre(buy) is { } buyAt)
            {
                if (!_pressed) Purchases++;
                return buyAt;
            }
            return ButtonCentre("BackButton");
        }
        return buy is not null && Visible("TapToPlay") ? ButtonCentre(Screens.ShopButton) : null;
    }
}
