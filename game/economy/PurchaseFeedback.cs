using System.Collections;
using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// Tells the player at once whether a purchase went through: a shop button calls <see cref="Remember"/> before
/// its buy and one of the reports after it, which compares the balance and shows a line with a sound.
/// </summary>
public sealed class PurchaseFeedback : Component
{
    public Coin_Manager? coinmanager;
    public Upgrades_Manager? upgradesmanager;
    public UiText? message;
    public SoundSource? audiosource;
    public SoundClip? boughtClip;
    public SoundClip? refusedClip;
    public Color boughtColor = Color.FromHex(0x7bed9f);
    public Color refusedColor = Color.FromHex(0xff6b6b);
    public float showSeconds = 2.5f;

    private int _balanceBefore;
    private int _shown;

    /// <summary>The line on show, or empty.</summary>
    public string Message => message?.text ?? "";

    /// <summary>Whether the last report was a purchase that went through.</summary>
    public bool LastBought { get; private set; }

    public void Remember() => _balanceBefore = Balance;

    public void ReportWeapon(string item) => Report(item, atMaximum: false, "");

    public void ReportHeart() =>
        Report("a heart", upgradesmanager is { Player_Health: >= Upgrades_Manager.MaxHearts }, "Hearts are at the maximum already");

    public void ReportSpeed() =>
        Report("a speed level", upgradesmanager is { PlayerSpeed_level: >= Upgrades_Manager.MaxSpeedLevel }, "Speed is at the maximum already");

    private int Balance => coinmanager is null ? 0 : Scene.Preferences.GetInt(coinmanager.Player_Coin);

    private void Report(string item, bool atMaximum, string maximumText)
    {
        long spent = (long)_balanceBefore - Balance;
        LastBought = spent > 0;
        if (LastBought) Show("Bought " + item + "!", boughtColor, boughtClip);
        else if (atMaximum) Show(maximumText, refusedColor, refusedClip);
        else Show("Not enough coins for " + item, refusedColor, refusedClip);
    }

    private void Show(string text, Color color, SoundClip? clip)
    {
        if (message is not null)
        {
            message.text = text;
            message.color = color;
        }
        audiosource?.PlayOneShot(clip);
        StartRoutine(ClearLater(++_shown));
    }

    private IEnumerator ClearLater(int shown)
    {
        yield return Wait.Seconds(showSeconds);
        // A newer line keeps its own full time on screen.
        if (shown == _shown && message is not null) message.text = "";
    }
}
