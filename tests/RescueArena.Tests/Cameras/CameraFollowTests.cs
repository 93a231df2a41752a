/*
 * Tests the following camera and the billboard in small scenes built by hand and stepped headless.
 * Build sets up a player at the origin, a boss and a camera rig, and runs one frame so the
 * components are under way before a test touches them. Timed switches look objects up by tag and
 * return after a wait, so the tests change what a tag can find before the switch or during the
 * wait.
 */
using System.Numerics;
using RescueArena.Engine;
using RescueArena.Game;
using RescueArena.Tests.Engine;

namespace RescueArena.Tests.Cameras;

public class CameraFollowTests
{
    /// <summary>
    /// Owns the runner, so each test's using ends the run together with the fixture.
    /// </summary>
    private sealed record Fixture(HeadlessRunner Run, CameraFollow Camera, SceneObject Player, SceneObject Boss) : IDisposable
    {
        public void Dispose() => Run.Dispose();
    }

    private static Fixture Build(bool bossActive = true)
    {
        // Filled in by the scene-building callback. They have values once TestLibrary.Run returns,
        // hence the null-forgiving marks below.
        CameraFollow? camera = null;
        SceneObject? player = null, boss = null;
        var run = TestLibrary.Run(scene =>
        {
            player = scene.CreateObject("Player", new Vector3(0, 0, 0));
            player.Tag = "Player";
            boss = scene.CreateObject("Boss", new Vector3(20, 0, 20));
            boss.Tag = "Boss";
            boss.SetActive(bossActive);
            var rig = scene.CreateObject("Rig", new Vector3(0, 10, -8));
            camera = rig.Add(new CameraFollow { distance = 8, height = 10, smoothness = 0.2f, lookat = true, camTarget = player });
        });
        run.Frame();
        return new Fixture(run, camera!, player!, boss!);
    }

    [Fact]
    public void The_camera_glides_to_its_offset_without_overshoot_and_does_not_turn_with_the_target()
    {
        using var f = Build();
        f.Player.Transform.Position = new Vector3(6, 0, 0);
        float lastX = f.Camera.Transform.Position.X;
        for (int i = 0; i < 90; i++)
        {
            f.Run.Frame();
            float x = f.Camera.Transform.Position.X;
            // x may never fall back nor pass 6, which together rule out swinging around the goal;
            // 1e-4 allows for float rounding.
            Assert.True(x >= lastX - 1e-4f && x <= 6f + 1e-4f, $"frame {i}: {x}");
            lastX = x;
        }
        // The rig began at (0, 10, -8) from a player at the origin, so with the player at x = 6 it
        // must settle at (6, 10, -8).
        Assert.True(Vector3.Distance(new Vector3(6, 10, -8), f.Camera.Transform.Position) < 0.01f);
        var view = f.Camera.Transform.Rotation;
        f.Player.Transform.Rotation = VectorMath.Yaw(120);
        f.Run.Frames(5);
        // Two equal rotations have a dot product of 1. Had the camera yawed by the target's 120
        // degrees, it would be cos 60° = 0.5.
        Assert.True(Quaternion.Dot(view, f.Camera.Transform.Rotation) > 0.99999f);
    }

    [Fact]
    public void A_timed_switch_follows_the_tag_for_its_seconds_then_the_player_again()
    {
        using var f = Build();
        f.Camera.SwitchTarget_WithTime("Boss", 3);
        Assert.Same(f.Boss, f.Camera.camTarget);
        // The checks at 2.9 and 3.1 seconds bracket the three-second wait without depending on the
        // exact frame of return.
        f.Run.Seconds(2.9f);
        Assert.Same(f.Boss, f.Camera.camTarget);
        f.Run.Seconds(0.2f);
        Assert.Same(f.Player, f.Camera.camTarget);
    }

    [Fact]
    public void A_timed_switch_of_zero_seconds_returns_at_the_next_resumption()
    {
        using var f = Build();
        // Even with no wait the return does not happen inside the call: the boss is the target
        // until the next frame.
        f.Camera.SwitchTarget_WithTime("Boss", 0);
        Assert.Same(f.Boss, f.Camera.camTarget);
        f.Run.Frame();
        Assert.Same(f.Player, f.Camera.camTarget);
    }

    [Fact]
    public void A_missing_tag_leaves_the_camera_on_its_target_and_no_return_is_due()
    {
        // An inactive boss still exists and has its tag, but the lookup must not find it, just as
        // it finds nothing for an unknown tag.
        using var f = Build(bossActive: false);
        f.Camera.SwitchTarget_WithTime("Boss", 1);
        Assert.Same(f.Player, f.Camera.camTarget);
        Assert.Null(f.Camera.newtarget);
        f.Camera.SwitchTarget("Nobody");
        Assert.Same(f.Player, f.Camera.camTarget);
    }

    [Fact]
    public void When_the_player_is_inactive_at_the_end_of_the_wait_the_camera_stays_on_the_boss()
    {
        using var f = Build();
        f.Camera.SwitchTarget_WithTime("Boss", 1);
        // Deactivated after the switch, so the lookup at the end of the wait is what fails, and
        // the camera keeps the target it has.
        f.Player.SetActive(false);
        f.Run.Seconds(1.2f);
        Assert.Same(f.Boss, f.Camera.camTarget);
    }

    [Fact]
    public void With_its_target_removed_the_camera_stays_where_it_is_and_a_return_to_a_removed_player_keeps_it_on_the_boss()
    {
        using var f = Build();
        f.Player.Transform.Position = new Vector3(6, 0, 0);
        // Stopping in mid-glide matters: a camera already at rest would pass the test even if it
        // went on moving toward the old spot.
        f.Run.Frames(5); // under way toward the new spot
        f.Run.Scene.Remove(f.Player);
        f.Run.Frame();
        var pose = (f.Camera.Transform.Position, f.Camera.Transform.Rotation);
        f.Run.Seconds(1f);
        // Compared exactly, since a camera without a target must not drift at all.
        Assert.Equal(pose, (f.Camera.Transform.Position, f.Camera.Transform.Rotation));

        f.Camera.SwitchTarget_WithTime("Boss", 1);
        f.Run.Seconds(1.2f);
        Assert.Same(f.Boss, f.Camera.camTarget);
    }

    [Fact]
    public void A_billboard_faces_the_way_the_camera_looks()
    {
        Billboard? board = null;
        SceneObject? cam = null;
        using var run = TestLibrary.Run(scene =>
        {
            cam = scene.CreateObject("Cam", new Vector3(0, 10, -10));
            cam.Tag = "MainCamera";
            cam.Transform.LookAt(Vector3.Zero);
            board = scene.CreateObject("Bar", new Vector3(3, 2, 1)).Add(new Billboard());
        });
        run.Frames(2);
        // The board takes the camera's direction rather than pointing along the line to it. From
        // its place off the centre of view that line would give a dot product of only about 0.96
        // and fail.
        Assert.True(Vector3.Dot(board!.Transform.Forward, cam!.Transform.Forward) > 0.9999f);
    }
}
