/*
 * Builds two modal dialogs in code, each a shaded full screen with a centred box, and leaves both
 * inactive until something shows them. Each builder returns the pieces that
 * RunScreens.ConnectMenus wires up afterwards: the settings button gets its action there, and the
 * back key gets its steps for both dialogs. Buttons act through UiCall, which pairs a target
 * object with a method name taken by nameof, so renaming a method through the compiler keeps the
 * link.
 */
using System.Numerics;
using RescueArena.Engine;
using RescueArena.Game;
using static RescueArena.Content.UiKit;

namespace RescueArena.Content;

/// <summary>The pause menu of a run and the start screen's question whether to quit the game.</summary>
internal static class PauseScreen
{
    public sealed record PauseParts(SceneObject Panel, PauseMenu Menu, UiButton Settings);

    /// <summary>
    /// Both switches act on the same dialog: Close hides it and serves NO and the back key, while
    /// Open shows it when back is pressed on the start screen.
    /// </summary>
    public sealed record QuitParts(SceneObject Dialog, PanelSwitch Close, PanelSwitch Open);

    private static readonly Vector2 MenuButtonSize = new(400, 76);

    public static PauseParts BuildPause(Scene scene, GameManager manager)
    {
        var panel = Screen(scene, "PausePanel");
        panel.Get<UiGroup>()!.modal = true;
        var shade = Fill(panel, "Shade", Palette.Shade.WithAlpha(0.6f));
        shade.blocksPointer = true;
        var box = Panel(panel, "Box", Center, Vector2.Zero, new Vector2(520, 540), Palette.PanelDark, 30f).SceneObject;
        Label(box, "Heading", "PAUSED", Top, new Vector2(0, 24), new Vector2(460, 76), 62f, Palette.Gold);

        var menu = scene.CreateObject("PauseMenu").Add(new PauseMenu { panel = panel, gamemanager = manager });
        // Rows are 98 apart and buttons 76 high, leaving 22 between them; row 3 starts at 124 + 3
        // * 98 = 418 and ends at 494, inside the 540-high box.
        UiButton Choice(string name, string label, int row, Color colour, string operation) =>
            Button(box, name, label, Top, new Vector2(0, 124 + row * 98), MenuButtonSize, colour, new UiCall(menu, operation));
        var resume = Choice("ResumeButton", "RESUME", 0, Palette.ButtonGreen, nameof(PauseMenu.Resume));
        KeyHint(resume, "{Back}");
        // Takes row 1, which the Choice calls skip. It has no call yet because the settings menu
        // is built after this panel.
        var settings = Button(box, "PauseSettingsButton", "SETTINGS", Top, new Vector2(0, 124 + 98), MenuButtonSize, Palette.ButtonBlue);
        Choice("RestartButton", "RESTART", 2, Palette.ButtonOrange, nameof(PauseMenu.Restart));
        Choice("QuitToStartButton", "QUIT TO START", 3, Palette.ButtonRed, nameof(PauseMenu.QuitToStart));
        panel.Add(new SelectOnShow { first = resume.SceneObject });
        panel.SetActive(false);
        return new PauseParts(panel, menu, settings);
    }

    public static QuitParts BuildQuitQuestion(Scene scene)
    {
        var dialog = Screen(scene, Screens.QuitDialog);
        dialog.Get<UiGroup>()!.modal = true;
        var shade = Fill(dialog, "Shade", Palette.Shade.WithAlpha(0.6f));
        shade.blocksPointer = true;
        var box = Panel(dialog, "Box", Center, Vector2.Zero, new Vector2(600, 280), Palette.PanelSolid, 30f).SceneObject;
        Label(box, "Question", "Quit the game?", Top, new Vector2(0, 34), new Vector2(540, 70), 52f);
        var quit = dialog.Add(new QuitGame());
        var close = dialog.Add(new PanelSwitch { hide = new[] { dialog } });
        // Applied while the dialog is still inactive, although it is attached to that dialog.
        var open = dialog.Add(new PanelSwitch { show = new[] { dialog } });
        // The safe answer comes first, where the ring starts; Esc answers it too.
        var no = Button(box, "QuitNo", "NO", BottomLeft, new Vector2(50, -40), new Vector2(230, 80), Palette.ButtonGreen,
            new UiCall(close, nameof(PanelSwitch.Apply)));
        KeyHint(no, "{Back}");
        // Two 230-wide buttons with 50 margins leave a gap of 40 in the 600-wide box.
        Button(box, "QuitYes", "YES", BottomRight, new Vector2(-50, -40), new Vector2(230, 80), Palette.ButtonRed,
            new UiCall(quit, nameof(QuitGame.Quit)));
        dialog.Add(new SelectOnShow { first = no.SceneObject });
        dialog.SetActive(false);
        return new QuitParts(dialog, close, open);
    }
}
