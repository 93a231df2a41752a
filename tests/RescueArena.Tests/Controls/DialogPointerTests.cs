/*
 * Drives pointer input against modal dialogs in a running game fixture. The first three tests use
 * the real scene's first-launch and quit questions, and the last builds a bare modal group so that
 * blocking is checked without a shade image. Each test lets a few frames run before it looks
 * anything up, then taps a point that belongs to a control behind the dialog and reads the state
 * that a leaked press would have changed. Most then press the dialog's own control to show that it
 * still answers.
 */
using System.Numerics;
using RescueArena.Content;
using RescueArena.Engine;
using RescueArena.Game;
using RescueArena.Tests.Runs;

namespace RescueArena.Tests.Controls;

/// <summary>
/// A dialog keeps the pointer as it keeps the keys: a press beside its controls reaches nothing behind it, on the
/// real scene's dialogs; a press on its own controls still answers it.
/// </summary>
public class DialogPointerTests
{
    /// <summary>
    /// Measured against the current canvas size at each call, so the point is in the same
    /// coordinates that Tap and HitTest take. The name must belong to an object with a UiElement.
    /// </summary>
    private static Vector2 CentreOf(GameFixture game, string name) =>
        game.Named(name).Get<UiElement>()!.ComputeRect(game.Scene.Ui.CanvasSize).Center;

    private static bool Shows(GameFixture game, string name) => game.Named(name).ActiveInHierarchy;

    [Fact]
    public void A_click_on_settings_behind_the_first_launch_question_opens_nothing_and_the_question_still_answers()
    {
        using var game = new GameFixture();
        game.Run.Frames(3);
        Assert.True(Shows(game, "SetControl_InGame"));
        var settings = game.Named(Screens.SettingsButton).Get<UiButton>()!;
        Assert.True(settings.IsVisible, "SETTINGS shows behind the question");

        // The button is visible but covered, so the tap goes to the very point where an unblocked
        // press would open the settings.
        game.Run.Tap(CentreOf(game, Screens.SettingsButton));
        game.Run.Frames(3);
        Assert.False(Shows(game, "SettingsScreen"));
        Assert.True(Shows(game, "SetControl_InGame"));
        Assert.False(game.Manager.gameStarted);
        Assert.Equal("SingleButton", game.Scene.Ui.Focus?.Name);

        // A press beside every control (over the start screen's title) reaches nothing behind: the ring stays
        // on the dialog's answer that keys left it on.
        game.Run.PressKey(Key.Right);
        Assert.Equal("MultiButton", game.Scene.Ui.Focus?.Name);
        game.Run.Tap(new Vector2(game.ScreenMiddle.X, 20));
        Assert.Equal("MultiButton", game.Scene.Ui.Focus?.Name);
        Assert.True(Shows(game, "SetControl_InGame"));

        Assert.True(game.Run.TapButton("SingleButton"));
        Assert.False(Shows(game, "SetControl_InGame"));
        // The fallback of -1 separates a stored 0 (single stick) from a key that was never
        // written.
        Assert.Equal(0, game.Store.GetInt(SaveKeys.MultiJoystick, -1));
        Assert.False(game.Manager.gameStarted); // the answer's own press did not also play
        // The same point that did nothing under the question now opens the settings, which proves
        // that the earlier tap was blocked and not merely off target.
        game.Run.Tap(CentreOf(game, Screens.SettingsButton));
        Assert.True(Shows(game, "SettingsScreen"));
    }

    [Fact]
    public void The_first_launch_question_s_shade_is_drawn_over_everything_of_the_start_screen_behind_it()
    {
        using var game = new GameFixture();
        game.Run.Frames(3);
        var drawn = game.Scene.Ui.CollectVisible().ToList();
        var shade = game.Named("SetControl_InGame").Find("Shade")!.Get<UiElement>()!;
        // CollectVisible is read here as back-to-front order, so a larger index is drawn later and
        // lies on top. IndexOf gives -1 for an element that is not collected.
        int shadeAt = drawn.IndexOf(shade);
        Assert.True(shadeAt >= 0);
        foreach (var behind in new[] { Screens.SettingsButton, "RateButton", "Title" })
        {
            var element = game.Named(behind).Get<UiElement>()!;
            // The lower bound matters: a hidden element has index -1, which would pass the
            // comparison with the shade without being drawn at all.
            Assert.True(drawn.IndexOf(element) is >= 0 and var at && at < shadeAt, $"{behind} is drawn over the question's shade");
        }
    }

    [Fact]
    public void A_click_beside_the_quit_question_reaches_neither_the_start_screen_nor_the_world()
    {
        using var game = new GameFixture(s => s.SetInt(SaveKeys.FirstLaunch, 1));
        game.Run.Frames(3);
        game.Run.PressKey(Key.Escape);
        Assert.True(Shows(game, Screens.QuitDialog));
        game.Run.Tap(CentreOf(game, Screens.SettingsButton));
        // A second point, away from the settings button, where a press that got through to the
        // world would start the run.
        game.Run.Tap(game.ScreenMiddle + new Vector2(0, 300));
        Assert.True(Shows(game, Screens.QuitDialog));
        Assert.False(Shows(game, "SettingsScreen"));
        Assert.False(game.Manager.gameStarted);
        Assert.True(game.Run.TapButton("QuitNo"));
        Assert.False(Shows(game, Screens.QuitDialog));
    }

    [Fact]
    public void A_dialog_without_a_shade_of_its_own_still_takes_every_press_off_its_controls()
    {
        using var game = new GameFixture(s => s.SetInt(SaveKeys.FirstLaunch, 1));
        game.Run.Frames(3);
        var ui = game.Scene.Ui;
        var behind = game.Named(Screens.SettingsButton).Get<UiButton>()!;
        int clicks = 0;
        behind.Clicked += () => clicks++;

        // Only the modal flag is set, with no image behind the box, so whatever catches a press
        // off the box is the group itself.
        var dialog = game.Scene.CreateObject("Dialog").Add(new UiGroup { modal = true });
        var box = game.Scene.CreateObject("Box").Add(new UiImage { size = new Vector2(200, 100), blocksPointer = true });
        box.SceneObject.Transform.SetParent(dialog.SceneObject.Transform);
        var answer = game.Scene.CreateObject("Answer").Add(new UiButton { size = new Vector2(80, 40) });
        int answered = 0;
        answer.Clicked += () => answered++;
        answer.SceneObject.Transform.SetParent(box.SceneObject.Transform);
        game.Run.Frame();

        var onBehind = behind.ComputeRect(ui.CanvasSize).Center;
        Assert.Same(dialog, ui.HitTest(onBehind));
        // The box is 200 wide and the answer 80, so 90 to the right of the centre is inside the
        // box (half width 100) but outside the button (half width 40).
        Assert.Same(box, ui.HitTest(box.ComputeRect(ui.CanvasSize).Center + new Vector2(90, 0)));
        game.Run.Tap(onBehind);
        Assert.Equal(0, clicks);
        game.Run.Tap(answer.ComputeRect(ui.CanvasSize).Center);
        Assert.Equal(1, answered);

        // With the dialog inactive the same tap must count once, so the earlier zero came from the
        // dialog and not from a badly aimed point.
        dialog.SceneObject.SetActive(false);
        game.Run.Frame();
        game.Run.Tap(onBehind);
        Assert.Equal(1, clicks);
    }
}
