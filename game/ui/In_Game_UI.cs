using System.Globalization;
using RescueArena.Engine;
using RescueArena.Engine.Core;

namespace RescueArena.Game;

/// <summary>
/// The run's heads-up display: the hearts, redrawn every frame from the copies the character hands it, and the
/// three weapon counters, taken live from the weapon inventory.
/// </summary>
public sealed class In_Game_UI : Component
{
    public UiImage[] hearts = Array.Empty<UiImage>();
    public Sprite? fullHeart;
    public Sprite? emptyHeart;
    public int numOfHearts;
    public int health;
    public UiText? grenade1_amount_text;
    public UiText? doublebarrel_amount_text;
    public UiText? ak47_amount_text;
    public PlayerController? player;
    public Weapon_Manager? weaponmanager;

    // What each counter shows, so a label is only rewritten (and a string only made) when its count changes.
    private int? _grenadesShown, _rifleShown, _doubleBarrelShown;

    /// <summary>Copies heart capacity and hearts left from the character.</summary>
    public void GetHealth()
    {
        if (player.IsMissing()) return;
        numOfHearts = player.Player_Health_Max;
        health = player.health;
    }

    protected override void OnFrame()
    {
        for (int i = 0; i < hearts.Length; i++)
        {
            var heart = hearts[i];
            heart.sprite = i < health ? fullHeart : emptyHeart;
            heart.Enabled = i < numOfHearts;
        }
        if (weaponmanager is null) return;
        ShowCount(grenade1_amount_text, weaponmanager.grenade1_amount, ref _grenadesShown);
        ShowCount(ak47_amount_text, weaponmanager.ak47_amount, ref _rifleShown);
        ShowCount(doublebarrel_amount_text, weaponmanager.doublebarrel_amount, ref _doubleBarrelShown);
    }

    private static void ShowCount(UiText? label, int count, ref int? shown)
    {
        if (label is null || shown == count) return;
        label.text = count.ToString(CultureInfo.InvariantCulture);
        shown = count;
    }
}
