using System.Numerics;

namespace RescueArena.Engine;

/// <summary>
/// The rewarded advert on screen: a full-screen card that counts down, then says the reward is earned and
/// offers its close button. Before that a smaller button closes it early, without the reward. The layout is
/// here, in interface units over the whole canvas, so that drawing and pointer presses agree.
/// </summary>
public sealed class AdvertCard
{
    internal AdvertCard(RewardedAd ad, HouseAdvert content, float seconds)
    {
        Ad = ad;
        Content = content;
        Duration = seconds;
        SecondsLeft = seconds;
    }

    public RewardedAd Ad { get; }
    public HouseAdvert Content { get; }
    public float Duration { get; }
    public float SecondsLeft { get; internal set; }
    public bool RewardEarned { get; internal set; }

    /// <summary>Closed by the player; the card covers the game until its closed event has been delivered.</summary>
    public bool Closed { get; internal set; }

    /// <summary>Whole seconds still to watch, as the countdown shows them.</summary>
    public int CountdownShown => (int)MathF.Ceiling(MathF.Max(0f, SecondsLeft));

    /// <summary>The part of the countdown that has run, 0 to 1.</summary>
    public float Progress => Duration <= 0 ? 1f : Math.Clamp(1f - SecondsLeft / Duration, 0f, 1f);

    public static UiRect Panel(Vector2 canvas)
    {
        float w = MathF.Min(880f, canvas.X - 80f), h = MathF.Min(520f, canvas.Y - 80f);
        return new UiRect((canvas.X - w) / 2f, (canvas.Y - h) / 2f, w, h);
    }

    /// <summary>The big button that closes the card once the reward is earned.</summary>
    public static UiRect CloseButton(Vector2 canvas)
    {
        var p = Panel(canvas);
        return new UiRect(p.X + (p.Width - 320f) / 2f, p.Bottom - 110f, 320f, 80f);
    }

    /// <summary>The small corner button that closes the card before the reward.</summary>
    public static UiRect EarlyCloseButton(Vector2 canvas)
    {
        var p = Panel(canvas);
        return new UiRect(p.Right - 200f, p.Y + 18f, 182f, 48f);
    }

    /// <summary>Where a press closes the card now: the close button after the reward, the corner one before.</summary>
    public UiRect ActiveCloseButton(Vector2 canvas) => RewardEarned ? CloseButton(canvas) : EarlyCloseButton(canvas);
}
