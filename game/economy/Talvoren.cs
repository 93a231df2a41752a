using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>A developer shortcut: plenty of rifle charges and grenades, and both upgrades at their top level.</summary>
public sealed class Talvoren : Component
{
    public Upgrades_Manager? upgradesmanager;
    public Weapon_Manager? weaponmanager;

    public void Dovucum()
    {
        var store = Scene.Preferences;
        store.SetInt(SaveKeys.RifleUses, 99999);
        store.SetInt(SaveKeys.Grenades, 9999);
        store.SetInt(SaveKeys.PlayerSpeedLevel, 7);
        store.SetInt(SaveKeys.PlayerMaxHealth, 7);
        weaponmanager?.GetAmounts();
        upgradesmanager?.GetSpeed();
        upgradesmanager?.GetHealth();
    }
}
