using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// The ACCESSIBILITY screen's switches, opened from the settings: captions (AUTO shows them when no audio device was
/// found), reduce flashing, the colour-blind display filter and the interface's size. Each press takes effect at once and is kept with
/// the other settings.
/// </summary>
public sealed class AccessibilityMenu : Component
{
    public SceneObject? screen;
    public UiText? captionsText;
    public UiText? flashingText;
    public UiText? filterText;
    public UiText? scaleText;

    public override bool RunsWhilePaused => true;

    public bool IsOpen => screen is { ActiveSelf: true };

    public static string NameOf(bool? captions) => captions switch { null => "AUTO", true => "ON", false => "OFF" };

    public static string NameOf(ColourFilter filter) => filter switch
    {
        ColourFilter.Deuteranopia => "DEUTERANOPIA",
        ColourFilter.Protanopia => "PROTANOPIA",
        ColourFilter.Tritanopia => "TRITANOPIA",
        _ => "NONE",
    };

    public void Open()
    {
        if (screen is null) return;
        screen.SetActive(true);
        Show();
    }

    public void Back() => screen?.SetActive(false);

    /// <summary>AUTO, then ON, then OFF, then AUTO again.</summary>
    public void CycleCaptions()
    {
        var settings = Scene.Settings;
        settings.Captions = settings.Captions switch { null => true, true => false, false => null };
        Show();
    }

    public void ToggleReduceFlashing()
    {
        Scene.Settings.ReduceFlashing = !Scene.Settings.ReduceFlashing;
        Show();
    }

    /// <summary>None, then each filter in turn, then none again.</summary>
    /// <summary>AUTO (as large as the window holds it), then each size the window holds the layout at, then AUTO again.</summary>
    public void CycleInterfaceScale()
    {
        var settings = Scene.Settings;
        var offered = UiSystem.OfferedScales(Scene.Input.ScreenSize).ToList();
        int at = settings.InterfaceScale is { } s ? offered.FindIndex(o => MathF.Abs(o - s) < 1e-3f) : -1;
        settings.InterfaceScale = at + 1 < offered.Count ? offered[at + 1] : null;
        Show();
    }

    public static string NameOf(float? scale) => scale is { } s ? $"{MathF.Round(s * 100)} %" : "AUTO";

    public void CycleColourFilter()
    {
        var settings = Scene.Settings;
        settings.ColourFilter = settings.ColourFilter == ColourFilter.Tritanopia ? ColourFilter.None : settings.ColourFilter + 1;
        Show();
    }

    private void Show()
    {
        var settings = Scene.Settings;
        if (captionsText is not null) captionsText.text = NameOf(settings.Captions);
        if (flashingText is not null) flashingText.text = settings.ReduceFlashing ? "ON" : "OFF";
        if (filterText is not null) filterText.text = NameOf(settings.ColourFilter);
        if (scaleText is not null) scaleText.text = NameOf(settings.InterfaceScale);
    }
}
