using System.Globalization;
using RescueArena.Engine;
using RescueArena.Engine.Core;

namespace RescueArena.Game;

/// <summary>
/// The settings screen's own controls: the three volume sliders, the screen-shake, fullscreen and fixed-stick
/// switches, and showing and leaving the screen. It opens over the screen that opened it (the start screen or the
/// pause menu), so going back shows that screen again.
/// </summary>
public sealed class SettingsMenu : Component
{
    public SceneObject? screen;
    public UiSlider? masterSlider;
    public UiSlider? musicSlider;
    public UiSlider? effectsSlider;
    public UiText? shakeText;
    public UiText? fullscreenText;
    public UiText? fixedStickText;
    /// <summary>The switch between on-screen sticks shown only while used (AUTO) and always (ALWAYS).</summary>
    public UiText? sticksText;
    public UiText? stickDirectionText;
    public Joystick? tryOutStick;
    public SettingsUIManager? marks;

    public override bool RunsWhilePaused => true;

    public bool IsOpen => screen is { ActiveSelf: true };

    private bool hidden;
    private System.Numerics.Vector2? _shownDirection;

    // The screen is built shown, so that everything on it is created with the scene (the try-out stick reads its
    // stored choice then); it hides at the end of the first frame.
    protected override void AfterFrame()
    {
        if (hidden) return;
        hidden = true;
        screen?.SetActive(false);
    }

    public void Open()
    {
        if (screen is null) return;
        var settings = Scene.Settings;
        SetSlider(masterSlider, settings.MasterVolume);
        SetSlider(musicSlider, settings.MusicVolume);
        SetSlider(effectsSlider, settings.EffectsVolume);
        screen.SetActive(true);
        marks?.RefreshMarks();
        ShowSwitches();
    }

    public void Back() => screen?.SetActive(false);

    public void ToggleShake()
    {
        Scene.Settings.ScreenShake = !Scene.Settings.ScreenShake;
        ShowSwitches();
    }

    public void ToggleFullscreen()
    {
        Scene.Settings.Fullscreen = !Scene.Settings.Fullscreen;
        ShowSwitches();
    }

    public void ToggleSticks()
    {
        Scene.Settings.OnScreenSticksAlways = !Scene.Settings.OnScreenSticksAlways;
        ShowSwitches();
    }

    public void ToggleFixedStick()
    {
        if (tryOutStick.IsMissing()) return;
        if (tryOutStick.fixedJoystick) tryOutStick.JoystickFixedDisable();
        else tryOutStick.JoystickFixedEnable();
        ShowSwitches();
    }

    protected override void OnFrame()
    {
        // Before the first hiding the sliders have not been handed the settings yet.
        if (!hidden || !IsOpen) return;
        var settings = Scene.Settings;
        if (masterSlider is not null) settings.MasterVolume = masterSlider.value;
        if (musicSlider is not null) settings.MusicVolume = musicSlider.value;
        if (effectsSlider is not null) settings.EffectsVolume = effectsSlider.value;
        // The host may change fullscreen too (F11).
        ShowSwitches();
        // The readout is rebuilt only when the stick moves, not every frame it is held still.
        if (stickDirectionText is not null && !tryOutStick.IsMissing() && tryOutStick.direction != _shownDirection)
        {
            var d = tryOutStick.direction;
            _shownDirection = d;
            stickDirectionText.text = d == System.Numerics.Vector2.Zero
                ? "Drag here to try the stick"
                : string.Create(CultureInfo.InvariantCulture, $"Direction  x {d.X:0.00}   y {-d.Y:0.00}");
        }
    }

    private void ShowSwitches()
    {
        var settings = Scene.Settings;
        if (shakeText is not null) shakeText.text = OnOff(settings.ScreenShake);
        if (fullscreenText is not null) fullscreenText.text = OnOff(settings.Fullscreen);
        if (fixedStickText is not null && !tryOutStick.IsMissing()) fixedStickText.text = OnOff(tryOutStick.fixedJoystick);
        if (sticksText is not null) sticksText.text = settings.OnScreenSticksAlways ? "ALWAYS" : "AUTO";
    }

    private static string OnOff(bool on) => on ? "ON" : "OFF";

    private static void SetSlider(UiSlider? slider, float value)
    {
        if (slider is not null) slider.value = value;
    }
}
