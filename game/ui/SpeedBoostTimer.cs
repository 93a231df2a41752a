using System.Globalization;
using RescueArena.Engine;
using RescueArena.Engine.Core;

namespace RescueArena.Game;

/// <summary>
/// The speed boost's countdown on the display: a ring that empties and the seconds left. It sits on the character,
/// so it sees the same power-up pick-ups the character does; with two boosts running it counts down the later one,
/// since the character keeps some of its extra speed until then.
/// </summary>
public sealed class SpeedBoostTimer : Component
{
    public PlayerController? player;
    /// <summary>The display's group: shown while a boost lasts.</summary>
    public SceneObject? display;
    /// <summary>A ring filled by the share of the boost still to come.</summary>
    public UiImage? ring;
    public UiText? secondsText;

    private double _endsAt;
    private int _shownSeconds = -1;

    /// <summary>Seconds of boost left as the display counts them; 0 when there is none.</summary>
    public float SecondsLeft { get; private set; }

    protected override void OnCreate() => Show();

    protected override void OnTriggerEnter(Collider other)
    {
        if (player.IsMissing() || !other.SceneObject.CompareTag("PowerUp1")) return;
        _endsAt = Scene.Time.Now + player.PowerUp1Time;
    }

    protected override void OnFrame() => Show();

    private void Show()
    {
        SecondsLeft = player.IsMissing() ? 0f : (float)Math.Max(0.0, _endsAt - Scene.Time.Now);
        bool shown = SecondsLeft > 0f;
        display?.SetActive(shown);
        if (!shown) return;
        float total = Math.Max(1, player!.PowerUp1Time);
        if (ring is not null) ring.fillAmount = Math.Clamp(SecondsLeft / total, 0f, 1f);
        int whole = (int)MathF.Ceiling(SecondsLeft);
        if (secondsText is not null && whole != _shownSeconds)
        {
            secondsText.text = whole.ToString(CultureInfo.InvariantCulture) + "s";
            _shownSeconds = whole;
        }
    }
}
