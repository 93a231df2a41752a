using System.Numerics;
using RescueArena.Engine;
using RescueArena.Game;
using RescueArena.Tests.Runs;

namespace RescueArena.Tests.Controls;

/// <summary>
/// The on-screen sticks of a run show while they are used (a press or drag on them, or a touch screen), not while
/// keys, a pad or the mouse drive them, and fade a few seconds after; "always" keeps them in sight. Only the look
/// changes: the sticks steer as before.
/// </summary>
public class StickVisibilityTests
{
    private static GameFixture Run(bool always = false, int mode = 0)
    {
        var game = new GameFixture(store =>
        {
            store.SetInt(SaveKeys.FirstLaunch, 1);
            store.SetInt(SaveKeys.MultiJoystick, mode);
        });
        game.Scene.Settings.OnScreenSticksAlways = always;
        game.StartRun();
        game.Run.Find<Spawner>().StopAllRoutines();
        game.Run.Frames(2);
        return game;
    }

    private static VirtualJoystick Stick(GameFixture game, string name) => game.Named(name).Get<VirtualJoystick>()!;

    private static bool Seen(VirtualJoystick stick) => stick.stickBase!.IsVisible;

    [Fact]
    public void Keys_and_the_mouse_steer_an_unseen_stick_and_a_press_on_its_area_shows_it_until_a_while_after()
    {
        using var game = Run(mode: 1);
        var move = Stick(game, "MultiJoystick1");
        var aim = Stick(game, "BodyJoystick");
        Assert.False(Seen(move));
        Assert.False(Seen(aim));

        game.Run.Input.Set(Key.D, true);
        game.Run.Input.PointerPosition = new Vector2(1000, 200); // the mouse aims, over the aim stick's half
        game.Run.Frames(3);
        Assert.Equal(1f, move.Direction.X, 3);
        Assert.True(aim.Held, "the mouse aims");
        Assert.False(Seen(move), "keys show no stick");
        Assert.False(Seen(aim), "moving the mouse to aim shows no stick");
        game.Run.Input.Set(Key.D, false);

        // A press and a drag on the left half: the movement stick shows, the aim stick stays hidden.
        var at = game.Scene.Ui.UiToScreen(new Vector2(300, 500));
        game.Run.Input.PointerPosition = at;
        game.Run.Input.PointerHeld = true;
        game.Run.Frame();
        game.Run.Input.PointerPosition = at + new Vector2(60, 0);
        game.Run.Frames(3);
        Assert.True(Seen(move));
        Assert.True(move.Direction.X > 0.5f);
        Assert.False(Seen(aim));
        game.Run.Input.PointerHeld = false;
        game.Run.Frame();

        game.Run.Seconds(move.shownSeconds - 0.5f);
        Assert.True(Seen(move), "it stays a while after it was let go");
        game.Run.Seconds(1f + move.fadeSeconds);
        Assert.False(Seen(move), "and then fades away");
    }

    [Fact]
    public void A_touch_screen_shows_the_sticks_and_always_keeps_them_in_sight()
    {
        using (var game = Run())
        {
            var single = Stick(game, "SingleJoystick");
            Assert.False(Seen(single));
            game.Run.Input.PointerIsTouch = true;
            game.Run.Input.PointerPosition = game.Scene.Ui.UiToScreen(new Vector2(640, 400));
            game.Run.Input.PointerHeld = true;
            game.Run.Frames(2);
            Assert.True(Seen(single));
        }
        using (var game = Run(always: true))
        {
            game.Run.Seconds(10f);
            Assert.True(Seen(Stick(game, "SingleJoystick")));
        }
    }
}
