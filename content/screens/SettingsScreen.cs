using System.Numerics;
using RescueArena.Engine;
using RescueArena.Game;
using static RescueArena.Content.UiKit;

namespace RescueArena.Content;

/// <summary>
/// The settings screen: volumes, screen shake and fullscreen on the left; the control mode, the graphics
/// quality and the game's own stick with a place to try it on the right. It opens over the start screen or the
/// pause menu and goes back to it.
/// </summary>
internal static class SettingsScreen
{
    public sealed record Parts(SceneObject Screen, SettingsMenu Menu, SettingsUIManager Marks, Joystick TryOutStick, UiButton Controls,
        UiButton Accessibility);

    /// <summary>The quality levels the screen offers, low to high.</summary>
    public static readonly (string Name, string Label, int Level)[] QualityButtons =
    {
        ("LowQuality", "LOW", 0), ("MediumQuality", "MEDIUM", 2), ("HighQuality", "HIGH", 4),
    };

    public const string HighQualityWarning = "High quality may run slowly on older computers.";

    // Low enough to fit between the banner's strip and the frame readout's on a 720-high window.
    private static readonly Vector2 BoxSize = new(1220, 590);
    private static readonly Color ChoiceBack = Palette.PanelLight;
    private const float RowLabelSize = 28f;

    public static Parts Build(Scene scene, Control_Manager controls, PlayerController player)
    {
        var screen = Screen(scene, "SettingsScreen");
        screen.Get<UiGroup>()!.modal = true;
        var shade = Fill(screen, "Shade", Palette.Shade.WithAlpha(0.6f));
        shade.blocksPointer = true;
        var box = Panel(screen, "Box", Center, Vector2.Zero, BoxSize, Palette.PanelSolid, 30f).SceneObject;
        Label(box, "Heading", "SETTINGS", Top, new Vector2(0, 10), new Vector2(600, 56), 46f, Palette.Gold);

        var menu = screen.Add(new SettingsMenu { screen = screen });
        var marks = screen.Add(new SettingsUIManager());
        menu.marks = marks;

        // ---- left: sound and screen -----------------------------------------------------------------------
        const float left = 50f, sliderX = 290f;
        UiSlider Volume(string name, string caption, float y)
        {
            Label(box, name + "Caption", caption, TopLeft, new Vector2(left, y), new Vector2(230, 44), RowLabelSize, align: TextAlign.Left);
            return box.CreateChild(name).Add(new UiSlider
            {
                anchor = TopLeft, pivot = TopLeft, position = new Vector2(sliderX, y + 12), size = new Vector2(250, 22),
                fillColor = Palette.ButtonGreen, backColor = Palette.PanelLight,
            });
        }
        menu.masterSlider = Volume("MasterVolume", "Master volume", 80);
        menu.musicSlider = Volume("MusicVolume", "Music", 140);
        menu.effectsSlider = Volume("EffectsVolume", "Effects", 200);

        UiText Switch(string name, string caption, float x, float y, string operation)
        {
            Label(box, name + "Caption", caption, TopLeft, new Vector2(x, y), new Vector2(230, 52), RowLabelSize, align: TextAlign.Left);
            var button = Button(box, name, "OFF", TopLeft, new Vector2(x + sliderX - left, y), new Vector2(160, 52), Palette.ButtonBlue,
                new UiCall(menu, operation));
            return button.SceneObject.Find("Label")!.Get<UiText>()!;
        }
        menu.shakeText = Switch("ScreenShake", "Screen shake", left, 258, nameof(SettingsMenu.ToggleShake));
        menu.fullscreenText = Switch("Fullscreen", "Fullscreen", left, 322, nameof(SettingsMenu.ToggleFullscreen));
        // AUTO shows the sticks only while the pointer works them or a touch screen is used; ALWAYS keeps them.
        menu.sticksText = Switch("OnScreenSticks", "On-screen sticks", left, 386, nameof(SettingsMenu.ToggleSticks));

        // ---- right: controls, quality, the stick ------------------------------------------------------------
        const float right = 620f;
        Label(box, "ControlsCaption", "Controls", TopLeft, new Vector2(right, 70), new Vector2(300, 40), RowLabelSize, align: TextAlign.Left);
        // Which pad is in play, beside the caption of the controls.
        var padName = Label(box, "PadName", PadNameLabel.NoPad, TopLeft, new Vector2(right + 160, 76), new Vector2(390, 30), SmallestText,
            Palette.TextMuted, TextAlign.Right);
        padName.SceneObject.Add(new PadNameLabel { label = padName });
        SceneObject Choice(string name, string label, float x, float y, float width, Color colour, params UiCall[] calls) =>
            ChosenMark(Button(box, name, label, TopLeft, new Vector2(x, y), new Vector2(width, 52), colour, calls), name + "_Back").SceneObject;
        var refresh = new UiCall(marks, nameof(SettingsUIManager.RefreshMarks));
        var controlCheck = new UiCall(player, nameof(PlayerController.ControlCheck));
        marks.SingleButton_Back = Choice("SingleMode", "ONE STICK", right, 112, 260, Palette.ButtonBlue,
            new UiCall(controls, nameof(Control_Manager.Single_Mod)), controlCheck, refresh);
        marks.MultiButton_Back = Choice("TwinMode", "TWIN STICKS", right + 290, 112, 260, Palette.ButtonOrange,
            new UiCall(controls, nameof(Control_Manager.Multi_Mod)), controlCheck, refresh);

        Label(box, "QualityCaption", "Graphics quality", TopLeft, new Vector2(right, 180), new Vector2(300, 40), RowLabelSize,
            align: TextAlign.Left);
        var qualityBacks = new SceneObject[QualityButtons.Length];
        for (int i = 0; i < QualityButtons.Length; i++)
        {
            var (name, label, level) = QualityButtons[i];
            var button = Button(box, name, label, TopLeft, new Vector2(right + i * 190, 222), new Vector2(170, 52), Palette.ButtonBlue);
            // The tick shows white on the chosen level; on the others it is the clear colour it was made with.
            var tick = ChosenMark(button, name + "_Back");
            tick.color = Color.Clear;
            qualityBacks[i] = tick.SceneObject;
            var changer = button.SceneObject.Add(new Quality_Changer { Setting = level });
            button.onClick.Add(new UiCall(changer, nameof(Quality_Changer.ChangeQuality)));
            button.onClick.Add(refresh);
            if (level == 4) button.onClick.Add(new UiCall(marks, nameof(SettingsUIManager.Warning)));
        }
        (marks.lowButton, marks.medButton, marks.highButton) = (qualityBacks[0], qualityBacks[1], qualityBacks[2]);

        // The fixed-base switch and, beside it, an area where the stick can be tried.
        menu.fixedStickText = Switch("FixedStick", "Fixed stick base", right, 300, nameof(SettingsMenu.ToggleFixedStick));
        var stick = Stick(screen, box, right, menu);

        // Under the left column, clear of the stick's try-out area and of BACK.
        var warning = Panel(box, "Warning", BottomLeft, new Vector2(30, -86), new Vector2(560, 46), Palette.ButtonRed, 18f);
        warning.blocksPointer = false;
        Label(warning.SceneObject, "Text", HighQualityWarning, Center, Vector2.Zero, new Vector2(540, 40), 21f);
        warning.SceneObject.SetActive(false);
        marks.WarningNotification = warning.SceneObject;

        var leave = Button(box, "SettingsBack", "BACK", Bottom, new Vector2(0, -18), new Vector2(260, 60), Palette.ButtonRed,
            new UiCall(menu, nameof(SettingsMenu.Back)));
        KeyHint(leave, "{Back}");
        // The keys and pad buttons of every action, on a screen of their own.
        var controlsButton = Button(box, Screens.ControlsButton, "CONTROLS", BottomRight, new Vector2(-30, -18), new Vector2(260, 60),
            Palette.ButtonBlue);
        // Captions, calmer flashes and the colour filter, on a screen of their own.
        var accessibility = Button(box, Screens.AccessibilityButton, "ACCESSIBILITY", BottomLeft, new Vector2(30, -18), new Vector2(260, 60),
            Palette.ButtonBlue);
        screen.Add(new SelectOnShow { first = leave.SceneObject });
        return new Parts(screen, menu, marks, stick, controlsButton, accessibility);
    }

    private static Joystick Stick(SceneObject screen, SceneObject box, float right, SettingsMenu menu)
    {
        var area = Panel(box, "StickTryOut", TopLeft, new Vector2(right, 366), new Vector2(550, 124), ChoiceBack, 20f);
        menu.stickDirectionText = Label(area.SceneObject, "Direction", "Drag here to try the stick", Center, Vector2.Zero,
            new Vector2(530, 44), 26f, Palette.TextMuted);
        var tryOut = area.SceneObject.Add(new StickTryOut { area = area });

        // Base and knob hang from the canvas's top left by their middles, so their positions are canvas points.
        var stickBase = Image(screen, "StickBase", Ring, TopLeft, Vector2.Zero, new Vector2(150, 150), Color.White.WithAlpha(0.85f), Center);
        var knob = Image(screen, "StickKnob", Circle, TopLeft, Vector2.Zero, new Vector2(64, 64), Palette.ButtonOrange, Center);
        var stickObject = screen.CreateChild("TryOutStick");
        var stick = stickObject.Add(new Joystick { center = stickBase, knob = knob, range = 0.5f });
        tryOut.stick = stickObject;
        menu.tryOutStick = stick;
        return stick;
    }
}
