/*
 * Opens the settings screen from the start screen and checks that its buttons, sliders and
 * switches change the settings, the store or the render quality, and that what is drawn agrees.
 * Opened gives the tests a fixture with the screen already up; from there they tap by object name,
 * or place the pointer by hand for drags. Layout rectangles are in canvas units, so a point taken
 * from one goes through UiToScreen before it becomes a pointer position, while Tap is given canvas
 * points directly. The last test resizes the window and uses AssertInside on both the settings
 * screen and the pause menu.
 */
using System.Numerics;
using RescueArena.Engine;
using RescueArena.Game;
using RescueArena.Tests.Runs;

namespace RescueArena.Tests.Controls;

public class SettingsScreenTests
{
    /// <summary>
    /// The order fixes the places in the string that Marked returns: low, medium, high.
    /// </summary>
    private static readonly string[] QualityButtons = { "LowQuality", "MediumQuality", "HighQuality" };

    /// <summary>The game with its settings screen opened from the start screen, at a quality level set before it loads.</summary>
    private static GameFixture Opened(int quality = 4, Action<PreferenceStore>? store = null)
    {
        var game = new GameFixture(s =>
        {
            s.SetInt(SaveKeys.FirstLaunch, 1);
            store?.Invoke(s);
        });
        // Set before the screen is opened, so the marks must show a level that no click on this
        // screen has chosen.
        game.Scene.Render.SetQualityLevel(quality);
        game.Run.Frames(3);
        Assert.True(game.Run.TapButton(Screens.SettingsButton));
        return game;
    }

    /// <summary>
    /// Turns the three buttons into one string, X for a white backing and - for any other colour.
    /// With medium chosen it gives "-X-", so one comparison also catches a second button left
    /// marked.
    /// </summary>
    private static string Marked(GameFixture game) =>
        string.Concat(QualityButtons.Select(b => game.Named(b + "_Back").Get<UiImage>()!.color == Color.White ? "X" : "-"));

    /// <summary>
    /// The buttons stand for levels 0, 2 and 4. Levels 3 and 5 belong to none of them and must
    /// leave all three unmarked, not mark the nearest.
    /// </summary>
    [Theory]
    [InlineData(0, "X--")]
    [InlineData(2, "-X-")]
    [InlineData(4, "--X")]
    [InlineData(3, "---")]
    [InlineData(5, "---")]
    public void The_quality_level_marks_only_its_own_button(int level, string marked)
    {
        using var game = Opened(level);
        Assert.Equal(marked, Marked(game));
        Assert.Equal(level, game.Run.Find<SettingsUIManager>().qualityLevel);
    }

    [Theory]
    [InlineData("LowQuality", 0, "X--")]
    [InlineData("MediumQuality", 2, "-X-")]
    [InlineData("HighQuality", 4, "--X")]
    public void After_a_quality_click_exactly_the_chosen_button_shows_as_chosen(string button, int level, string marked)
    {
        // Starting at 2 makes the medium case a click on the button already chosen, which must
        // keep its mark. The later return to medium shows that the mark also leaves the other
        // buttons.
        using var game = Opened(quality: 2);
        Assert.True(game.Run.TapButton(button));
        Assert.Equal(level, game.Scene.Render.QualityLevel);
        Assert.Equal(marked, Marked(game));
        Assert.True(game.Run.TapButton("MediumQuality"));
        Assert.Equal("-X-", Marked(game));
    }

    [Fact]
    public void The_high_quality_warning_shows_for_two_and_a_half_seconds_from_the_first_of_two_clicks()
    {
        using var game = Opened(quality: 2);
        var warning = game.Named("Warning");
        Assert.False(warning.ActiveSelf);
        Assert.True(game.Run.TapButton("HighQuality"));
        Assert.True(warning.ActiveSelf);
        game.Run.Seconds(1f);
        Assert.True(game.Run.TapButton("HighQuality"));
        // The steps add up to 1 + 1.35 = 2.35 s plus the frames of the taps, just short of 2.5 s;
        // 0.15 s more passes it. Had the second click started the wait anew, the warning would
        // stay until about 3.5 s and the last assertion would fail.
        game.Run.Seconds(1.35f); // 2.4 s after the first call
        Assert.True(warning.ActiveSelf);
        game.Run.Seconds(0.15f);
        Assert.False(warning.ActiveSelf);
    }

    /// <summary>
    /// With nothing stored the mode is single, the same as a stored 0; a stored 1 is twin.
    /// </summary>
    [Theory]
    [InlineData(null, true, false)]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    public void The_control_mode_marks_follow_the_stored_mode_and_every_click(int? stored, bool single, bool twin)
    {
        using var game = Opened(store: s =>
        {
            if (stored is int v) s.SetInt(SaveKeys.MultiJoystick, v);
        });
        Assert.Equal((single, twin), (game.Named("SingleMode_Back").ActiveSelf, game.Named("TwinMode_Back").ActiveSelf));

        // Taps the mode that is not active, so both marks must swap. From single, the store must
        // then hold 1 and multi_joystick be true, which is why both are compared with the old
        // value of single.
        Assert.True(game.Run.TapButton(single ? "TwinMode" : "SingleMode"));
        Assert.Equal((!single, !twin), (game.Named("SingleMode_Back").ActiveSelf, game.Named("TwinMode_Back").ActiveSelf));
        Assert.Equal(single ? 1 : 0, game.Store.GetInt(SaveKeys.MultiJoystick));
        Assert.Equal(single, game.Player.multi_joystick); // the character follows the new mode at once
    }

    [Fact]
    public void Sliders_and_switches_change_the_players_settings()
    {
        using var game = Opened();
        var settings = game.Scene.Settings;
        var master = game.Named("MasterVolume").Get<UiSlider>()!;
        Assert.Equal(settings.MasterVolume, master.value);

        // Drag the music slider to a quarter of its track.
        var track = game.Named("MusicVolume").Get<UiSlider>()!.ComputeRect(game.Scene.Ui.CanvasSize);
        // A quarter along the track must give 0.25, compared to two decimals because the pointer's
        // place is converted between canvas and screen.
        game.Run.Input.PointerPosition = game.Scene.Ui.UiToScreen(new Vector2(track.X + track.Width * 0.25f, track.Center.Y));
        // The slider follows a held pointer over frames, so the press is kept for two frames and
        // then released before the keys are tried.
        game.Run.Input.PointerHeld = true;
        game.Run.Frames(2);
        game.Run.Input.PointerHeld = false;
        game.Run.Frames(2);
        Assert.Equal(0.25f, settings.MusicVolume, 2);

        // Keys: select the effects slider and turn it down twice.
        game.Scene.Ui.SetSelected(game.Named("EffectsVolume"));
        game.Run.PressKey(Key.Left);
        game.Run.PressKey(Key.Left);
        Assert.Equal(0.8f, settings.EffectsVolume, 3);

        bool shake = settings.ScreenShake, full = settings.Fullscreen;
        Assert.True(game.Run.TapButton("ScreenShake"));
        Assert.True(game.Run.TapButton("Fullscreen"));
        Assert.Equal((!shake, !full), (settings.ScreenShake, settings.Fullscreen));
        // The label must show the new state: a shake that was on before the tap now reads OFF.
        Assert.Equal(shake ? "OFF" : "ON", game.Named("ScreenShake").Find("Label")!.Get<UiText>()!.text);

        Assert.Equal("AUTO", game.Named("OnScreenSticks").Find("Label")!.Get<UiText>()!.text);
        Assert.True(game.Run.TapButton("OnScreenSticks"));
        Assert.True(settings.OnScreenSticksAlways);
        Assert.Equal("ALWAYS", game.Named("OnScreenSticks").Find("Label")!.Get<UiText>()!.text);
    }

    [Fact]
    public void The_try_out_area_shows_the_stick_while_dragged_and_only_for_presses_that_begin_in_it()
    {
        using var game = Opened();
        var area = game.Named("StickTryOut").Get<UiElement>()!.ComputeRect(game.Scene.Ui.CanvasSize);
        var stickBase = game.Named("StickBase");
        var text = game.Named("Direction").Get<UiText>()!;

        game.Run.Tap(new Vector2(20, 20)); // outside the area
        Assert.False(stickBase.ActiveSelf);

        // This press begins in the middle of the area, so the stick appears there and later
        // movement is measured from that point.
        game.Run.Input.PointerPosition = game.Scene.Ui.UiToScreen(area.Center);
        game.Run.Input.PointerHeld = true;
        game.Run.Frame();
        Assert.True(stickBase.ActiveSelf);
        // Canvas y grows downwards, so -60 is a push up; it is far enough for the stick to report
        // its full 1.00.
        game.Run.Input.PointerPosition = game.Scene.Ui.UiToScreen(area.Center + new Vector2(0, -60));
        game.Run.Frames(2);
        Assert.Contains("y 1.00", text.text);
        game.Run.Input.PointerHeld = false;
        game.Run.Frames(2);
        Assert.False(stickBase.ActiveSelf);
        Assert.DoesNotContain("y 1.00", text.text);
    }

    [Fact]
    public void The_fixed_base_switch_stores_its_choice_for_the_stick()
    {
        using var game = Opened();
        // The test follows the live stick object as well as the store: the switch must change both
        // at once, without reopening the screen.
        var stick = game.Scene.FindByName("TryOutStick")!.Get<Joystick>()!;
        Assert.False(stick.fixedJoystick);
        Assert.True(game.Run.TapButton("FixedStick"));
        Assert.True(stick.fixedJoystick);
        Assert.Equal(1, game.Store.GetInt(SaveKeys.FixedJoystick));
        Assert.Equal("ON", game.Named("FixedStick").Find("Label")!.Get<UiText>()!.text);
    }

    /// <summary>
    /// The sizes cover 16:9, 4:3 and a very wide window, down to 640×480, where the room is
    /// tightest.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    [InlineData(640, 480)]
    public void Every_part_of_the_settings_screen_and_the_pause_menu_lies_inside_the_window(int width, int height)
    {
        using var game = Opened();
        // The window changes size while the screen is already open, so a frame is needed for the
        // layout to follow before it is measured.
        game.Run.Input.ScreenSize = new Vector2(width, height);
        game.Run.Frame();
        AssertInside(game, "SettingsScreen");

        // The settings must be closed before the run is started, as Opened left them lying over
        // the start screen.
        Assert.True(game.Run.TapButton("SettingsBack"));
        game.StartRun();
        game.Run.PressKey(Key.Escape);
        Assert.True(game.Named("PausePanel").ActiveSelf);
        AssertInside(game, "PausePanel");
    }

    /// <summary>
    /// Checks the visible elements below the named screen against the canvas, allowing half a unit
    /// for rounding. More than ten parts are required first, so that an empty or hidden screen
    /// cannot pass. A text directly under a button must also fit its width; its height is not
    /// compared with the button's.
    /// </summary>
    private static void AssertInside(GameFixture game, string screen)
    {
        var ui = game.Scene.Ui;
        var canvas = ui.CanvasSize;
        var root = game.Named(screen);
        var shown = ui.CollectVisible().Where(e => IsUnder(e.SceneObject, root)).ToList();
        Assert.True(shown.Count > 10, $"{shown.Count} parts");
        foreach (var e in shown)
        {
            var r = e.ComputeRect(canvas);
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.X + r.Width <= canvas.X + 0.5f && r.Y + r.Height <= canvas.Y + 0.5f,
                $"{e.SceneObject.Name} at {r.X},{r.Y} {r.Width}×{r.Height} on a canvas of {canvas}");
            // Every label of a control sits within the control it names.
            if (e is UiText && e.ParentElement is UiButton button)
            {
                var b = button.ComputeRect(canvas);
                Assert.True(r.X >= b.X - 0.5f && r.X + r.Width <= b.X + b.Width + 0.5f, e.SceneObject.Parent!.Name);
            }
        }
    }

    /// <summary>
    /// Climbs from the object through its parents until it meets the root or runs out; the root
    /// counts as under itself.
    /// </summary>
    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p == root) return true;
        return false;
    }
}
