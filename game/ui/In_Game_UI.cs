using RescueArena.Engine;
using RescueArena.Engine.Core;

namespace RescueArena.Game;

/// <summary>The run's heads-up display: the hearts, redrawn every frame from the copies the character hands it.</summary>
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
    }
}
