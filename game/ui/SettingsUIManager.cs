using System.Collections;
using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>Marks the chosen control mode and graphics quality on the settings screen, and shows a timed warning.</summary>
public sealed class SettingsUIManager : Component
{
    /// <summary>How long <see cref="Warning"/> shows the warning.</summary>
    public const float WarningSeconds = 2.5f;

    public SceneObject? WarningNotification;
    public SceneObject? SingleButton_Back;
    public SceneObject? MultiButton_Back;
    public int qualityLevel;
    public SceneObject? lowButton;
    public SceneObject? medButton;
    public SceneObject? highButton;

    // The quality buttons' own colours, to put back on the ones that are not chosen.
    private Color lowColour, medColour, highColour;

    public override bool RunsWhilePaused => true;

    protected override void OnLoad()
    {
        lowColour = ColourOf(lowButton);
        medColour = ColourOf(medButton);
        highColour = ColourOf(highButton);
    }

    protected override void OnCreate() => SettingCheck();

    /// <summary>Marks the stored control mode and the engine's quality level; other levels mark no button.</summary>
    public void SettingCheck()
    {
        int mode = Scene.Preferences.GetInt(SaveKeys.MultiJoystick, 0);
        if (mode == 1)
        {
            SingleButton_Back?.SetActive(false);
            MultiButton_Back?.SetActive(true);
        }
        else if (mode == 0)
        {
            SingleButton_Back?.SetActive(true);
            MultiButton_Back?.SetActive(false);
        }

        qualityLevel = Scene.Render.QualityLevel;
        if (qualityLevel == 0) SetColour(lowButton, Color.White);
        if (qualityLevel == 2) SetColour(medButton, Color.White);
        if (qualityLevel == 4) SetColour(highButton, Color.White);
    }

    /// <summary>
    /// Puts the quality buttons back to their own colours and marks again, so that after any click exactly the
    /// current choice shows as chosen.
    /// </summary>
    public void RefreshMarks()
    {
        SetColour(lowButton, lowColour);
        SetColour(medButton, medColour);
        SetColour(highButton, highColour);
        SettingCheck();
    }

    /// <summary>Shows the warning for 2.5 seconds; each call hides it 2.5 seconds after that call began.</summary>
    public void Warning() => StartRoutine(ShowWarning());

    private IEnumerator ShowWarning()
    {
        WarningNotification?.SetActive(true);
        yield return Wait.Seconds(WarningSeconds);
        WarningNotification?.SetActive(false);
    }

    private static Color ColourOf(SceneObject? button) => button?.Get<UiImage>()?.color ?? Color.White;

    private static void SetColour(SceneObject? button, Color colour)
    {
        if (button?.Get<UiImage>() is { } image) image.color = colour;
    }
}
