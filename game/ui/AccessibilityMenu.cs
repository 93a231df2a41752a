using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// The ACCESSIBILITY screen's switches, opened from the settings: captions (AUTO shows them when no audio device was
/// found), reduce flashing, and the colour-blind display filter. Each press takes effect at once and is kept with
/// the other settings.
/// </summary>
public sealed class AccessibilityMenu : Component
{
    public SceneObject? screen;
    public UiText? captionsText;
    public UiText? flashingText;
    public UiText? filterText;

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
    }
}
