using System.Globalization;
using RescueArena.Engine;
using RescueArena.Engine.Core;

namespace RescueArena.Game;

/// <summary>
/// The timed weapon's countdown on the display, as the speed boost has one: which weapon is out, a ring that empties
/// and the seconds left. When R or F does nothing (another timed weapon is out, or none is owned) one short line says
/// why for a moment.
/// </summary>
public sealed class TimedWeaponDisplay : Component
{
    public Weapon_Manager? weapons;
    /// <summary>The countdown's group: shown while a timed weapon is out.</summary>
    public SceneObject? display;
    public UiImage? ring;
    public UiText? caption;
    public UiText? secondsText;
    public string rifleCaption = "";
    public string doubleBarrelCaption = "";
    /// <summary>The line that says why R or F did nothing, and its words for each reason.</summary>
    public UiText? refusalText;
    public string anotherOutText = "";
    public string noRifleText = "";
    public string noDoubleBarrelText = "";
    public float refusalSeconds = 2f;

    private readonly string[] _seconds = new string[100];
    private int _shownSeconds = -1;

    protected override void OnCreate() => Show();

    protected override void OnFrame() => Show();

    private void Show()
    {
        if (weapons.IsMissing()) return;
        var out_ = weapons.TimedOut;
        display?.SetActive(out_ != TimedWeapon.None);
        if (out_ != TimedWeapon.None)
        {
            float left = weapons.TimedSecondsLeft;
            if (ring is not null) ring.fillAmount = Math.Clamp(left / Math.Max(1, weapons.weapon_time), 0f, 1f);
            string name = out_ == TimedWeapon.Rifle ? rifleCaption : doubleBarrelCaption;
            if (caption is not null && !ReferenceEquals(caption.text, name)) caption.text = name;
            int whole = Math.Clamp((int)MathF.Ceiling(left), 0, _seconds.Length - 1);
            if (secondsText is not null && whole != _shownSeconds)
            {
                secondsText.text = _seconds[whole] ??= whole.ToString(CultureInfo.InvariantCulture) + "s";
                _shownSeconds = whole;
            }
        }
        if (refusalText is null) return;
        bool refused = Scene.Time.Now - weapons.RefusedAt < refusalSeconds;
        refusalText.SceneObject.SetActive(refused);
        if (!refused) return;
        string why = weapons.LastRefusal switch
        {
            WeaponRefusal.AnotherOut => anotherOutText,
            WeaponRefusal.NoRifle => noRifleText,
            WeaponRefusal.NoDoubleBarrel => noDoubleBarrelText,
            _ => "",
        };
        if (!ReferenceEquals(refusalText.text, why)) refusalText.text = why;
    }
}
