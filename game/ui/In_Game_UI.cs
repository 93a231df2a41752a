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

    // Each counter's text, made again only when its count changes; a label is written whenever its text differs from
    // it, so whatever else wrote there is put right at the next frame without a new string.
    private CountText _grenades, _rifle, _doubleBarrel;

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
        _grenades.Write(grenade1_amount_text, weaponmanager.grenade1_amount);
        _rifle.Write(ak47_amount_text, weaponmanager.ak47_amount);
        _doubleBarrel.Write(doublebarrel_amount_text, weaponmanager.doublebarrel_amount);
    }

    private struct CountText
    {
        private int _count;
        private string? _text;

        public void Write(UiText? label, int count)
        {
            if (_text is null || _count != count)
            {
                _text = count.ToString(CultureInfo.InvariantCulture);
                _count = count;
            }
            if (label is not null && !ReferenceEquals(label.text, _text)) label.text = _text;
        }
    }
}
