/*
 * Checks the sticks at three levels: a Joystick alone in a small scene from StickScene, a
 * Body_Direction fed by the pad through BodyScene, and the control modes in the whole game through
 * GameFixture. Press, DragTo and Release imitate a finger in canvas units and run one frame each,
 * so the stick has read the pointer before anything is compared. They build on each other, as
 * DragTo only moves a pointer that Press has put down. StickScene and BodyScene hand their runner
 * to the caller, who disposes it. The last test covers the menu's selection instead of a stick.
 */
using System.Numerics;
using RescueArena.Engine;
using RescueArena.Game;
using RescueArena.Tests.Engine;
using RescueArena.Tests.Runs;

namespace RescueArena.Tests.Controls;

public class JoystickTests
{
    /// <summary>A scene with the game's own stick: a base 200 units wide and a knob, reach 0.5 of the base.</summary>
    private static (HeadlessRunner Run, Joystick Stick) StickScene(Action<PreferenceStore>? store = null, bool authoredFixed = false)
    {
        // The scene builder fills this in while the runner loads, so it holds a stick only once
        // the constructor has returned.
        Joystick? stick = null;
        // The preferences are written through beforeLoad, before the scene is built, because the
        // stick takes up its stored base choice when it is created.
        var run = new HeadlessRunner(new TestLibrary(scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.Add(new UiGroup());
            // With the anchor at zero and the pivot in the middle, an image's position is its
            // centre in the same coordinates as the finger, so the tests can compare the two
            // directly.
            UiImage Part(string name, float size) => canvas.CreateChild(name).Add(new UiImage
            {
                anchor = Vector2.Zero, pivot = new Vector2(0.5f, 0.5f), size = new Vector2(size, size),
            });
            var center = Part("Base", 200);
            var knob = Part("Knob", 60);
            stick = scene.CreateObject("Stick").Add(new Joystick { center = center, knob = knob, range = 0.5f, fixedJoystick = authoredFixed });
        }), "Test", beforeLoad: s => store?.Invoke(s.Preferences));
        run.Frame();
        return (run, stick!);
    }

    private static void Press(HeadlessRunner run, Vector2 at)
    {
        // The tests think in canvas units while the input holds screen coordinates, hence the
        // conversion.
        run.Input.PointerPosition = run.Scene.Ui.UiToScreen(at);
        run.Input.PointerHeld = true;
        run.Frame();
    }

    /// <summary>
    /// Leaves the held flag as it is, so it counts as a drag only between Press and Release.
    /// </summary>
    private static void DragTo(HeadlessRunner run, Vector2 at)
    {
        run.Input.PointerPosition = run.Scene.Ui.UiToScreen(at);
        run.Frame();
    }

    private static void Release(HeadlessRunner run)
    {
        // The pointer stays where it was, so the release happens at the last dragged point.
        run.Input.PointerHeld = false;
        run.Frame();
    }

    [Theory]
    [InlineData(false, 50f)]
    [InlineData(true, 0f)]
    public void A_finger_150_units_away_drags_a_floating_base_50_after_it_while_a_fixed_base_stays(bool fixedBase, float baseMoved)
    {
        var (run, stick) = StickScene(store => store.SetInt(SaveKeys.FixedJoystick, fixedBase ? 1 : 0));
        using (run)
        {
            var start = new Vector2(400, 360);
            Press(run, start);
            DragTo(run, start + new Vector2(150, 0));
            // The reach is 0.5 × 200 = 100, so a finger 150 away exceeds it by 50. A floating base
            // moves by that excess, a fixed one by nothing.
            Assert.Equal(baseMoved, stick.center!.position.X - start.X, 3);
            // The knob stops at the reach, 100 units from where the base was; a dragged base is not chased again that frame.
            Assert.Equal(100f, stick.knob!.position.X - start.X, 3);
            Assert.Equal(new Vector2(1, 0), stick.direction);
            // PressStart keeps the point first touched, even after the base has moved away from
            // it.
            Assert.Equal(start, stick.PressStart);
        }
    }

    [Fact]
    public void Within_its_reach_the_knob_follows_the_finger_and_the_direction_stays_of_length_one()
    {
        var (run, stick) = StickScene();
        using (run)
        {
            Press(run, new Vector2(400, 360));
            // The finger moves by (30, 40), a length of 50 and so within the reach of 100. Divided
            // by that length, the direction is (0.6, 0.8).
            DragTo(run, new Vector2(430, 400));
            Assert.Equal(new Vector2(430, 400), stick.knob!.position);
            Assert.Equal(new Vector2(400, 360), stick.center!.position);
            Assert.Equal(1f, stick.direction.Length(), 4);
            Assert.Equal(new Vector2(0.6f, 0.8f), stick.direction);
        }
    }

    [Fact]
    public void A_press_shows_the_stick_and_a_release_in_the_same_place_hides_it_with_no_direction()
    {
        var (run, stick) = StickScene();
        using (run)
        {
            Assert.False(stick.center!.SceneObject.ActiveSelf);
            Press(run, new Vector2(300, 300));
            Assert.True(stick.center.SceneObject.ActiveSelf && stick.knob!.SceneObject.ActiveSelf);
            // The base appears under the finger, so there is no offset yet. The direction must
            // then be plain zero, not the NaN that normalising a zero vector gives.
            Assert.Equal(Vector2.Zero, stick.direction);
            Release(run);
            // The "or" inside Assert.False demands that both parts are hidden; the check after the
            // press uses "and" to demand that both are shown.
            Assert.False(stick.center.SceneObject.ActiveSelf || stick.knob!.SceneObject.ActiveSelf);
            Assert.Equal(Vector2.Zero, stick.direction);
        }
    }

    [Fact]
    public void A_release_after_a_drag_zeroes_the_direction()
    {
        var (run, stick) = StickScene();
        using (run)
        {
            Press(run, new Vector2(300, 300));
            DragTo(run, new Vector2(300, 200));
            // The expected value is not zero here, which gives the release something to clear.
            Assert.Equal(new Vector2(0, -1), stick.direction);
            Release(run);
            Assert.Equal(Vector2.Zero, stick.direction);
        }
    }

    [Theory]
    [InlineData(null, false, false)]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    [InlineData(7, true, true)]
    [InlineData(-1, false, false)]
    public void The_stored_fixed_base_choice_applies_at_creation_and_other_numbers_keep_the_authored_one(int? stored, bool authored,
        bool expected)
    {
        var (run, stick) = StickScene(store =>
        {
            // A null row writes no key at all, which tests a missing choice apart from a stored 0.
            if (stored is int v) store.SetInt(SaveKeys.FixedJoystick, v);
        }, authored);
        using (run)
        {
            Assert.Equal(expected, stick.fixedJoystick);
            // The field keeps the raw stored number, even one that decides nothing: 7 stays 7
            // while the authored base type applies. A missing key reads as 0.
            Assert.Equal(stored ?? 0, stick.fixedjoystickget);
        }
    }

    [Fact]
    public void The_fixed_base_switches_store_their_choice_and_act_at_once()
    {
        var (run, stick) = StickScene();
        using (run)
        {
            stick.JoystickFixedEnable();
            Assert.True(stick.fixedJoystick);
            Assert.Equal(1, run.Preferences.GetInt(SaveKeys.FixedJoystick));
            var start = new Vector2(400, 360);
            Press(run, start);
            // The finger goes 50 beyond the reach, which would drag a floating base along. No
            // reload lies between the switch and this press, so the running stick itself must have
            // changed.
            DragTo(run, start + new Vector2(0, 150));
            Assert.Equal(start, stick.center!.position);

            // The press is still held here, so the switch must also take effect in the middle of a
            // drag.
            stick.JoystickFixedDisable();
            Assert.False(stick.fixedJoystick);
            Assert.Equal(0, run.Preferences.GetInt(SaveKeys.FixedJoystick));
        }
    }

    // ---- the body stick of twin mode ----------------------------------------------------------------------

    private static (HeadlessRunner Run, Body_Direction Body) BodyScene()
    {
        Body_Direction? body = null;
        var run = new HeadlessRunner(new TestLibrary(scene =>
        {
            var stick = scene.CreateObject("AimStick").Add(new VirtualJoystick { pad = PadStick.Right });
            body = scene.CreateObject("Body").Add(new Body_Direction { joystick = stick });
        }), "Test");
        // The aim comes from the right stick of a pad in these tests, so the pad is connected
        // before the first frame.
        run.Input.PadConnected = true;
        run.Frame();
        return (run, body!);
    }

    [Theory]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, 1f, 0f, 1f)]
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(-1f, 0f, -1f, 0f)]
    public void The_body_stick_turns_the_object_to_face_where_it_points(float x, float y, float faceX, float faceZ)
    {
        var (run, body) = BodyScene();
        using (run)
        {
            run.Input.RightStick = new Vector2(x, y);
            run.Frame();
            var forward = body.Transform.Forward;
            // The stick's x maps to world x and its y to world z: pushing up, (0, 1), faces +z.
            // The Y check keeps the turn level.
            Assert.Equal(faceX, forward.X, 4);
            Assert.Equal(faceZ, forward.Z, 4);
            Assert.Equal(0f, forward.Y, 4);
            Assert.Equal(new Vector2(x, y), body.dir);
        }
    }

    [Fact]
    public void Let_go_the_body_keeps_the_last_way_it_faced()
    {
        var (run, body) = BodyScene();
        using (run)
        {
            run.Input.RightStick = new Vector2(1, 0);
            run.Frame();
            var facing = body.Transform.Rotation;
            run.Input.RightStick = Vector2.Zero;
            // Several frames pass with a centred stick, so a slow drift back would show as well as
            // a jump. The direction field also keeps its last value, not zero.
            run.Frames(3);
            Assert.Equal(facing, body.Transform.Rotation);
            Assert.Equal(new Vector2(1, 0), body.dir);
        }
    }

    // ---- control modes in the game -----------------------------------------------------------------------

    [Fact]
    public void An_empty_store_plays_single_mode_and_writes_it()
    {
        using var game = new GameFixture();
        // The fallback of -1 tells a written 0 from a key that was never stored.
        Assert.Equal(0, game.Store.GetInt(SaveKeys.MultiJoystick, -1));
        Assert.True(game.Named("SingleJoystick").ActiveSelf);
        Assert.True(game.Named("JoystickAreaSingle").ActiveSelf);
        // The name is passed on as the failure message, so a failing check says which object was
        // in the wrong state.
        Assert.All(new[] { "MultiJoystick1", "BodyJoystick", "JoystickAreaLeft", "JoystickAreaRight" },
            n => Assert.False(game.Named(n).ActiveSelf, n));
    }

    [Fact]
    public void Twin_mode_shows_both_sticks_and_their_areas_and_hides_the_single_stick_at_once()
    {
        using var game = new GameFixture();
        // No frame runs between this call and the checks, so the switch has to show the sticks and
        // store the mode within the call.
        game.Run.Find<Control_Manager>().Multi_Mod();
        Assert.Equal(1, game.Store.GetInt(SaveKeys.MultiJoystick));
        Assert.All(new[] { "MultiJoystick1", "BodyJoystick", "JoystickAreaLeft", "JoystickAreaRight" },
            n => Assert.True(game.Named(n).ActiveSelf, n));
        Assert.False(game.Named("SingleJoystick").ActiveSelf);
        Assert.False(game.Named("JoystickAreaSingle").ActiveSelf);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-5)]
    [InlineData(int.MaxValue)]
    public void A_stored_mode_outside_0_and_1_keeps_the_authored_sticks_and_the_keys_still_move_the_character(int stored)
    {
        using var game = new GameFixture(store =>
        {
            store.SetInt(SaveKeys.FirstLaunch, 1);
            store.SetInt(SaveKeys.MultiJoystick, stored);
        });
        // The odd number stays in the store, unlike the empty store above, where 0 is written.
        Assert.Equal(stored, game.Store.GetInt(SaveKeys.MultiJoystick));
        Assert.True(game.Named("SingleJoystick").ActiveSelf);
        Assert.False(game.Named("MultiJoystick1").ActiveSelf);
        game.StartRun();
        float x = game.Player.Transform.Position.X;
        game.Run.HoldKey(Key.D);
        game.Run.Seconds(0.5f);
        game.Run.HoldKey(Key.D, false);
        // The threshold of one unit in half a second separates real movement from jitter.
        Assert.True(game.Player.Transform.Position.X > x + 1f, $"{x} -> {game.Player.Transform.Position.X}");
    }

    // ---- the selection after a press on empty space ------------------------------------------------------

    [Fact]
    public void After_a_press_on_empty_space_the_menu_keeps_its_selection()
    {
        using var game = new GameFixture(store => store.SetInt(SaveKeys.FirstLaunch, 1));
        game.Run.Frames(3);
        Assert.True(game.Run.TapButton(Screens.SettingsButton));
        Assert.True(game.Run.TapButton("ScreenShake"));
        // This first check proves that a tap moves the selection to the button; without it the
        // final check could not tell "kept" from "never set".
        Assert.Equal("ScreenShake", game.Scene.Ui.Selected?.Name);
        game.Run.Tap(new Vector2(20, 20)); // the shade around the box
        // One more frame gives a selection cleared or restored just after the tap time to show.
        game.Run.Frame();
        Assert.Equal("ScreenShake", game.Scene.Ui.Selected?.Name);
    }
}
