/*
 * Tests how the character runs, jumps, aims, reloads and meets walls, with input fed in as keys or
 * a pad stick. Started stores the control mode before the game is built, starts the run and lets
 * half a second pass, and that time already counts against the magazine. Tests set input or fields
 * on the player, advance by frames or seconds, and compare its position, direction and state with
 * values taken before.
 */
using System.Numerics;
using RescueArena.Engine;
using RescueArena.Game;
using RescueArena.Tests.Runs;

namespace RescueArena.Tests.Player;

public class MovementTests
{
    private static GameFixture Started(int controlMode = 0)
    {
        var game = new GameFixture(store =>
        {
            // Both settings are written to the store before the game exists, so the game finds
            // them when it starts up.
            store.SetInt(SaveKeys.FirstLaunch, 1);
            store.SetInt(SaveKeys.MultiJoystick, controlMode);
        });
        game.StartRun();
        game.Run.Seconds(0.5f); // settle onto the floor
        return game;
    }

    [Fact]
    public void Before_the_run_starts_a_deflected_stick_neither_moves_nor_turns_the_character()
    {
        using var game = new GameFixture(store => store.SetInt(SaveKeys.FirstLaunch, 1));
        var player = game.Player;
        var start = player.Transform.Position;
        var facing = player.Transform.Rotation;
        float magazine = player.Bullets;
        game.Run.HoldKey(Key.D);
        game.Run.Seconds(1f);
        // Position and facing must be exactly equal, with no tolerance. The unchanged magazine
        // shows that it does not drain before the run either.
        Assert.Equal(start, player.Transform.Position);
        Assert.Equal(facing, player.Transform.Rotation);
        Assert.Equal(magazine, player.Bullets);
    }

    [Fact]
    public void The_character_runs_at_its_speed_faces_where_it_runs_and_stops_at_once_on_release()
    {
        using var game = Started();
        var player = game.Player;
        var start = player.Transform.Position;
        game.Run.HoldKey(Key.D);
        game.Run.Seconds(1f);
        var moved = player.Transform.Position - start;
        // One second of running should cover about the player's speed in units. The range allows
        // 15 percent less and 5 percent more.
        Assert.InRange(moved.X, player.speed * 0.85f, player.speed * 1.05f);
        Assert.InRange(MathF.Abs(moved.Z), 0f, 0.05f);
        // A yaw of 90 degrees faces along positive x, the way the D key runs.
        Assert.InRange(VectorMath.YawOf(player.Transform.Forward), 89f, 91f);

        game.Run.HoldKey(Key.D, false);
        // One frame passes so that the release is seen. From the position after it, the character
        // may drift less than 0.01.
        game.Run.Frame();
        var stopped = player.Transform.Position;
        game.Run.Seconds(0.5f);
        Assert.True(Vector3.Distance(stopped, player.Transform.Position) < 0.01f);
        Assert.InRange(VectorMath.YawOf(player.Transform.Forward), 89f, 91f);
    }

    [Fact]
    public void In_the_air_the_stick_is_ignored_and_the_horizontal_momentum_stays()
    {
        using var game = Started();
        var player = game.Player;
        game.Run.HoldKey(Key.W);
        game.Run.Seconds(0.3f);
        game.Run.HoldKey(Key.Space);
        game.Run.Frame();
        game.Run.HoldKey(Key.Space, false);
        // W is let go and D pressed right after the frame that starts the jump, so any further
        // movement along z is momentum and any along x would be steering.
        game.Run.HoldKey(Key.W, false);
        game.Run.HoldKey(Key.D); // steering in the air does nothing
        var before = player.Transform.Position;
        game.Run.Frames(10);
        var delta = player.Transform.Position - before;
        Assert.True(delta.Z > 0.5f, $"kept running forward: {delta}");
        Assert.InRange(delta.X, -0.05f, 0.05f);
        Assert.True(player.Transform.Position.Y > 0.2f, "it is in the air");
    }

    [Fact]
    public void A_full_magazine_empties_after_bulletCount_seconds_and_the_reload_clip_plays_once()
    {
        using var game = Started();
        var player = game.Player;
        var audio = (RecordingAudioOutput)game.Run.Audio;
        int before = audio.Played.Count(p => p.Clip == player.reloadClip);
        // With the half second in Started, this stops 0.1 seconds before the magazine is empty.
        // For a bulletCount of 10 that is 9.9 seconds, and the next wait reaches 10.2, when the
        // reload is under way.
        game.Run.Seconds(player.bulletCount - 0.6f); // half a second went by already
        Assert.False(player.Reloading);
        game.Run.Seconds(0.3f);
        Assert.True(player.Reloading);
        game.Run.Seconds(0.3f);
        // Counted 0.3 seconds after the reload was first seen, so a clip started again on each
        // frame would show up here.
        Assert.Equal(1, audio.Played.Count(p => p.Clip == player.reloadClip) - before);
        Assert.True(player.anim!.GetBool("Reloading"));
    }

    [Fact]
    public void A_safe_character_refills_the_magazine_and_shows_the_reload_pose()
    {
        using var game = Started();
        var player = game.Player;
        game.Run.Seconds(1f);
        float drained = player.Bullets;
        player.safe = true;
        game.Run.Seconds(0.5f);
        Assert.True(player.Bullets > drained);
        // The player's own Reloading stays false while the animator's value of the same name is
        // true, so the pose does not prove a real reload.
        Assert.False(player.Reloading);
        Assert.True(player.anim!.GetBool("Reloading"));
    }

    [Fact]
    public void A_stored_control_mode_other_than_0_or_1_leaves_the_scene_choice_of_stick()
    {
        // Mode 2 is neither known choice, so the single stick set in the scene stays. The second
        // game shows that mode 1 does switch, so the stored value is being read.
        using var game = Started(controlMode: 2);
        Assert.False(game.Player.multi_joystick);
        Assert.Same(game.Player.single_joystick, game.Player.joystick);
        using var twin = Started(controlMode: 1);
        Assert.True(twin.Player.multi_joystick);
        Assert.Same(twin.Player.multi_joystick1, twin.Player.joystick);
    }

    [Fact]
    public void The_indicator_points_level_at_the_kid_and_at_the_rescue_zone_while_carrying_it()
    {
        using var game = Started();
        var player = game.Player;
        var indicator = player.targetIndicator!.Transform;
        game.Run.Frames(2);
        var toKid = player.target!.Transform.Position - player.Transform.Position;
        // Compares headings alone, within one degree. The next check requires the arrow to stay
        // level whatever the height of the kid.
        Assert.InRange(VectorMath.YawOf(indicator.Forward), VectorMath.YawOf(toKid) - 1f, VectorMath.YawOf(toKid) + 1f);
        Assert.InRange(indicator.Forward.Y, -0.01f, 0.01f);

        player.kid_is_on_back = true;
        // Raising the zone by 5 gives the arrow a reason to tilt, so the two targets can be told
        // apart by more than heading.
        player.rescue_zone!.Transform.Position += new Vector3(0, 5, 0);
        game.Run.Frames(10); // at 60 frames a second each frame turns it most of the way
        var toZone = Vector3.Normalize(player.rescue_zone.Transform.Position - player.Transform.Position);
        Assert.True(Vector3.Dot(indicator.Forward, toZone) > 0.999f);
        Assert.True(indicator.Forward.Y > 0.05f, "tilts up toward the raised zone");

        player.safe = true;
        var frozen = indicator.Rotation;
        // Dropping the kid would turn the arrow back toward it, so an unchanged rotation shows
        // that a safe character's arrow stands still.
        player.kid_is_on_back = false;
        game.Run.Frames(3);
        Assert.Equal(frozen, indicator.Rotation);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(0f, -1f, -180f)]
    [InlineData(-1f, 0f, -90f)]
    public void The_aim_pivot_turns_to_the_aim_stick(float x, float y, float expectedYaw)
    {
        using var game = Started(controlMode: 1);
        // The aim comes from the right stick of a connected pad, with the pointer absent so that
        // it cannot supply an aim of its own.
        game.Run.Input.PadConnected = true;
        game.Run.Input.PointerPresent = false;
        game.Run.Input.RightStick = new Vector2(x, y);
        game.Run.Frames(2);
        var pivot = game.Player.bulletdir_transform!.Transform;
        Assert.True(game.Player.joystick2_held);
        // The directions are compared as vectors, because -180 and 180 degrees are the same
        // heading but different numbers. A stick pushed right, (1, 0), gives yaw 90 and so a
        // forward along positive x.
        var expected = Vector3.Transform(Vector3.UnitZ, VectorMath.Yaw(expectedYaw));
        Assert.True(Vector3.Dot(pivot.Forward, expected) > 0.9999f, $"{pivot.Forward} vs {expected}");
    }

    [Fact]
    public void Walls_and_obstacles_stop_the_character()
    {
        using var game = Started();
        var player = game.Player;
        // Starts at x = 25 and runs toward positive x for three seconds. The character must end no
        // further than x = 29.7 and must not be thrown back behind its start.
        player.Transform.Position = new Vector3(25f, 0.05f, -10f);
        game.Run.HoldKey(Key.D);
        game.Run.Seconds(3f);
        Assert.InRange(player.Transform.Position.X, 25f, 30f - 0.3f);
    }
}
