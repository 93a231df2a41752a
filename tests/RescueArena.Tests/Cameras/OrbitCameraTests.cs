/*
 * Each test drives the orbit camera for real in a headless scene and reads back position, angles
 * and animator state. Build lays out the scene and runs the first frame; the Fixture it returns
 * then feeds keys and frames to the shared runner and must be disposed to release it. Key state
 * lives in that runner, so a key stays down until it is let go. Speeds are per second and the
 * expected numbers rest on 60 frames a second, so one held frame is a sixtieth of a second.
 */
using System.Numerics;
using RescueArena.Engine;
using RescueArena.Game;
using RescueArena.Tests.Engine;

namespace RescueArena.Tests.Cameras;

public class OrbitCameraTests
{
    private sealed record Fixture(HeadlessRunner Run, camera Camera, SceneObject Target, Animator[] Figures) : IDisposable
    {
        public void Dispose() => Run.Dispose();

        public Vector3 Position => Camera.Transform.Position;

        /// <summary>
        /// The key is down for exactly the given number of frames and is let go without a further
        /// frame, so one frame gives one step of movement and nothing extra runs before the
        /// caller's asserts.
        /// </summary>
        public void Hold(Key key, int frames)
        {
            Run.HoldKey(key);
            Run.Frames(frames);
            Run.HoldKey(key, false);
        }

        /// <summary>Presses the keys together for one frame, then lets them go.</summary>
        public void Press(params Key[] keys)
        {
            foreach (var k in keys) Run.HoldKey(k);
            Run.Frame();
            foreach (var k in keys) Run.HoldKey(k, false);
            // The released keys get a frame of their own; without it a second press of the same
            // key, as in [X], [X], could look like one long hold.
            Run.Frame();
        }
    }

    /// <summary>A target, three animated figures and the camera; one frame run, so the camera has been made.</summary>
    private static Fixture Build(Action<camera>? author = null, Vector3? targetAt = null, int figures = 3)
    {
        camera? orbit = null;
        SceneObject? target = null;
        var animators = new List<Animator>();
        var run = TestLibrary.Run(scene =>
        {
            target = scene.CreateObject("Target", targetAt ?? Vector3.Zero);
            for (int i = 0; i < figures; i++)
                animators.Add(scene.CreateObject("Figure" + i, new Vector3(i * 2f, 0, 0)).Add(new Animator()));
            // The camera object begins 50 units up, far from the orbits under test, so a camera
            // found on its orbit must have moved there itself.
            var view = scene.CreateObject("PreviewCamera", new Vector3(0, 50, 0));
            orbit = view.Add(new camera { Target = target });
            // The author's settings go in while the scene is being built, before the first frame,
            // so the camera's starting position is already worked out from them.
            author?.Invoke(orbit);
        });
        run.Frame();
        return new Fixture(run, orbit!, target!, animators.ToArray());
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Columns are distance, pitch, yaw, then the offset from the target. Height is distance *
    /// sin(pitch); the ground radius, distance * cos(pitch), is split by yaw into x (cos) and z
    /// (sin). For 4.5, 30, 45 the height is 2.25 and the radius 3.897, which gives 2.7557 on both
    /// axes.
    /// </summary>
    [Theory]
    [InlineData(4f, 0f, 0f, 4f, 0f, 0f)] // yaw 0: on the positive-x side
    [InlineData(4f, 0f, 90f, 0f, 0f, 4f)] // yaw 90: on the positive-z side
    [InlineData(4f, 90f, 0f, 0f, 4f, 0f)] // pitch 90: straight above
    [InlineData(4.5f, 30f, 45f, 2.755676f, 2.25f, 2.755676f)] // the camera's own defaults
    [InlineData(6f, 30f, -90f, 0f, 3f, -5.196152f)]
    public void The_camera_starts_on_its_orbit_around_the_target(float distance, float pitch, float yaw, float x, float y, float z)
    {
        // A target away from the origin shows that the orbit is measured from the target and not
        // from the world's centre.
        var target = new Vector3(1, 2, 3);
        using var f = Build(c => { c.Distance = distance; c.Pitch = pitch; c.yaw = yaw; }, target);
        AssertNear(target + new Vector3(x, y, z), f.Position);
    }

    [Fact]
    public void Creation_lists_the_figures_present_and_logs_their_count()
    {
        using var f = Build(figures: 3);
        Assert.Contains("animators = 3", f.Run.Log.Lines);
        using var none = Build(figures: 0);
        Assert.Contains("animators = 0", none.Run.Log.Lines);
    }

    /// <summary>
    /// The camera works from the list it made at creation. The late figure is therefore missing
    /// from it, while the removed one is still in it and has to be passed over without an
    /// exception.
    /// </summary>
    [Fact]
    public void Figures_made_after_creation_are_untouched_and_removed_ones_are_skipped()
    {
        using var f = Build();
        var late = f.Run.Scene.CreateObject("LateFigure").Add(new Animator());
        f.Run.Scene.Remove(f.Figures[2].SceneObject);
        f.Run.Frame();
        f.Press(Key.X);
        f.Press(Key.Digit5);
        Assert.True(f.Figures[0].GetBool("normal_walk"));
        Assert.True(f.Figures[1].IsTriggerSet("hit0"));
        Assert.False(late.GetBool("normal_walk"));
        Assert.False(late.IsTriggerSet("hit0"));
        Assert.False(f.Figures[2].GetBool("normal_walk"));
        Assert.Equal(0, f.Run.Scene.ExceptionCount);
    }

    /// <summary>
    /// Each inner array is one Press and the bools carry over to the next. X then Space ends with
    /// only "aggressive", because Space also clears both walks; Space then X keeps "aggressive",
    /// because X leaves it alone. In the last row "run" and "aggressive" end up true together.
    /// </summary>
    public static TheoryData<Key[][], bool, bool, bool, bool> BoolKeys => new()
    {
        // frames of keys pressed together → normal_walk, aggressive_walk, run, aggressive
        { [[Key.X]], true, true, false, false },
        { [[Key.X], [Key.X]], false, false, false, false },
        { [[Key.C]], false, false, true, false },
        // In one frame X walks, then C inverts "run" from false and stops the walk again.
        { [[Key.X, Key.C]], false, false, true, false },
        { [[Key.C], [Key.X]], true, true, false, false },
        { [[Key.X], [Key.Space]], false, false, false, true },
        { [[Key.Space], [Key.X]], true, true, false, true },
        { [[Key.Space], [Key.Space]], false, false, false, false },
        { [[Key.X], [Key.Digit0]], false, false, false, false },
        { [[Key.X, Key.Space, Key.C]], false, false, true, true },
    };

    [Theory]
    [MemberData(nameof(BoolKeys))]
    public void Walk_run_and_aggressive_keys_change_every_figure_in_table_order(Key[][] frames, bool normalWalk, bool aggressiveWalk,
        bool run, bool aggressive)
    {
        using var f = Build();
        foreach (var keys in frames) f.Press(keys);
        foreach (var a in f.Figures)
        {
            Assert.Equal(normalWalk, a.GetBool("normal_walk"));
            Assert.Equal(aggressiveWalk, a.GetBool("aggressive_walk"));
            Assert.Equal(run, a.GetBool("run"));
            Assert.Equal(aggressive, a.GetBool("aggressive"));
        }
    }

    [Theory]
    [InlineData(Key.Left, "turn_l")]
    [InlineData(Key.Right, "turn_r")]
    [InlineData(Key.Up, "turn")]
    [InlineData(Key.Down, "turn2")]
    [InlineData(Key.Digit5, "hit0")]
    [InlineData(Key.Digit6, "hit1")]
    [InlineData(Key.Digit1, "attack0")]
    [InlineData(Key.Digit2, "attack1")]
    [InlineData(Key.Digit3, "attack2")]
    [InlineData(Key.Digit4, "attack3")]
    [InlineData(Key.Digit7, "death0")]
    [InlineData(Key.Digit8, "death1")]
    [InlineData(Key.Digit9, "death2")]
    [InlineData(Key.Digit0, "death3")]
    [InlineData(Key.R, "reset")]
    public void Each_preview_key_sets_its_own_trigger_on_every_figure_and_no_other(Key key, string trigger)
    {
        // Every trigger in the rows above has to be listed here too: the loop below finds a
        // wrongly set trigger only if its name is in this array.
        string[] all = ["turn_l", "turn_r", "turn", "turn2", "hit0", "hit1", "attack0", "attack1", "attack2", "attack3",
            "death0", "death1", "death2", "death3", "reset"];
        using var f = Build();
        // The key is held directly, not through Press, because it must still be down for the
        // repeat check further on.
        f.Run.HoldKey(key);
        f.Run.Frame();
        foreach (var a in f.Figures)
        {
            foreach (var t in all) Assert.Equal(t == trigger, a.IsTriggerSet(t));
            // Cleared by hand so that the later check can only see a trigger that was set again
            // during the extra frames.
            a.ResetTrigger(trigger);
        }
        // Still held, it does not fire again: these keys count presses, not holds.
        f.Run.Frames(3);
        Assert.All(f.Figures, a => Assert.False(a.IsTriggerSet(trigger)));
        f.Run.HoldKey(key, false);
    }

    /// <summary>
    /// Zoom moves 1 unit a second, so 1/60 a frame, and tilt 1 degree a frame. For Q from 10.5, the
    /// test 10.5 &gt; 10 passes and the step lands on 9.5; on the next frame 9.5 fails the test, so
    /// the value stays there.
    /// </summary>
    public static TheoryData<Key, float, float, float> Limits => new()
    {
        // key, start, value after one frame's step (it may pass the limit), limit
        { Key.W, 2.01f, 2.01f - 1f / 60f, 2f },
        { Key.S, 13.99f, 13.99f + 1f / 60f, 14f },
        { Key.Q, 10.5f, 9.5f, 10f },
        { Key.E, 74.5f, 75.5f, 75f },
        // Already at a limit, the key that would go further does nothing at all.
        { Key.W, 2f, 2f, 2f },
        { Key.S, 14f, 14f, 14f },
        { Key.Q, 10f, 10f, 10f },
        { Key.E, 75f, 75f, 75f },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void Zoom_and_tilt_test_their_limit_before_the_step_so_one_step_past_it_is_possible_and_then_nothing(Key key, float start,
        float afterOneStep, float limit)
    {
        bool zoom = key is Key.W or Key.S;
        using var f = Build(c =>
        {
            if (zoom) c.Distance = start;
            else c.Pitch = start;
        });
        float Value() => zoom ? f.Camera.Distance : f.Camera.Pitch;
        f.Hold(key, 1);
        Assert.Equal(afterOneStep, Value(), 1e-4f);
        // Thirty more frames with the key down must change nothing, whether the first step passed
        // the limit or was refused at it.
        f.Hold(key, 30);
        Assert.Equal(afterOneStep, Value(), 1e-4f);
        // The other key of the pair still works from beyond the limit, and turns back toward the range.
        var (back, sign) = key switch { Key.W => (Key.S, 1f), Key.S => (Key.W, -1f), Key.Q => (Key.E, 1f), _ => (Key.Q, -1f) };
        f.Hold(back, 1);
        // The sign lets one comparison serve both directions. W from 2.01 stops at about 1.993,
        // then S must raise the value (sign 1); for S and E the way back is down, so the negative
        // change is multiplied by -1.
        Assert.True((Value() - afterOneStep) * sign > 0f, $"{back} left {Value()} (limit {limit})");
    }

    [Fact]
    public void Zoom_and_tilt_move_the_camera_along_its_orbit()
    {
        // The high MoveSpeed lifts the cap on the camera's own travel. Tilting 60 degrees a second
        // at radius 7 needs about 7.3 units a second, more than the usual 5, and the camera would
        // lag behind the orbit being checked.
        using var f = Build(c => { c.Distance = 6f; c.Pitch = 30f; c.yaw = 0f; c.MoveSpeed = 1000f; });
        f.Hold(Key.S, 60);
        Assert.Equal(7f, f.Camera.Distance, 1e-3f);
        // The target sits at the origin, so the length of the position is the orbit distance: 6
        // plus 60 frames of 1/60 gives 7.
        Assert.Equal(7f, f.Position.Length(), 1e-3f);
        f.Hold(Key.E, 30);
        Assert.Equal(60f, f.Camera.Pitch, 1e-3f);
        Assert.Equal(7f * MathF.Sin(60f * MathF.PI / 180f), f.Position.Y, 1e-3f);
    }

    /// <summary>
    /// Yaw starts at its default of 45 and turns 60 degrees a second: 7 seconds of D give 45 + 420
    /// = 465, and 8 seconds of A give 45 - 480 = -435.
    /// </summary>
    [Theory]
    [InlineData(Key.D, 7f, 465f)]
    [InlineData(Key.A, 8f, -435f)]
    public void Yaw_keys_turn_without_bound_and_the_orbit_repeats_every_360_degrees(Key key, float seconds, float expectedYaw)
    {
        using var f = Build(c => { c.MoveSpeed = 1000f; });
        f.Hold(key, (int)(seconds * 60));
        Assert.Equal(expectedYaw, f.Camera.yaw, 0.01f);
        // Brings the yaw into 0 to 360: 465 becomes 105, and -435 becomes 285 because the floor of
        // -1.2 is -2. A fresh camera at that angle must stand in the same place.
        float wrapped = expectedYaw - 360f * MathF.Floor(expectedYaw / 360f);
        using var same = Build(c => { c.yaw = wrapped; });
        AssertNear(same.Position, f.Position, 1e-3f);
    }

    [Fact]
    public void A_far_jump_of_the_target_is_closed_at_the_capped_speeds_without_overshoot()
    {
        const float jump = 30f;
        // Yaw 90 puts the camera beside the x axis, at right angles to the jump, so its view ray
        // always crosses the line the target moved along and the helper below can measure it.
        using var f = Build(c => c.yaw = 90f);
        var orbit = f.Position - f.Target.Transform.Position;
        f.Target.Transform.Position = new Vector3(jump, 0, 0);
        float dt = f.Run.Step;
        var goal = f.Target.Transform.Position + orbit;
        float lastLook = 0f;
        // Minus one means not arrived yet. It keeps only the first arrival, and it fails the range
        // checks at the end if there was none.
        float cameraArrived = -1f, lookArrived = -1f;
        // Twelve seconds cover both trips: 30 units take 6 seconds at the camera's 5 a second and
        // 10 seconds at the look point's 3. The frames left over check that both then stay put.
        for (int frame = 1; frame <= 60 * 12; frame++)
        {
            float before = Vector3.Distance(f.Position, goal);
            f.Run.Frame();
            float after = Vector3.Distance(f.Position, goal);
            // 5 units a second while far, the rest in the last step, never past.
            Assert.Equal(MathF.Min(before, 5f * dt), before - after, 1e-3f);
            float look = LookedAtOnTheGroundLine(f.Camera);
            Assert.Equal(MathF.Min(jump - lastLook, 3f * dt), look - lastLook, 2e-3f);
            lastLook = look;
            if (cameraArrived < 0 && after < 1e-4f) cameraArrived = frame * dt;
            if (lookArrived < 0 && MathF.Abs(jump - look) < 1e-3f) lookArrived = frame * dt;
        }
        Assert.InRange(cameraArrived, jump / 5f - 0.05f, jump / 5f + 0.05f);
        Assert.InRange(lookArrived, jump / 3f - 0.05f, jump / 3f + 0.05f);
        AssertNear(goal, f.Position);
    }

    /// <summary>Where the camera's view ray meets the x axis (the line the target jumped along), as an x.</summary>
    private static float LookedAtOnTheGroundLine(camera c)
    {
        var origin = c.Transform.Position;
        var forward = VectorMath.Forward(c.Transform.Rotation);
        // Follows the ray to z = 0. From (0, 2.25, 3.897) along (0, -0.5, -0.866) that takes 4.5
        // units and ends at the origin. The forward z must not be zero.
        var point = origin + forward * (-origin.Z / forward.Z);
        // The x returned means something only if the ray also meets the axis in height, not just
        // in the ground plan.
        Assert.True(MathF.Abs(point.Y) < 1e-3f, $"the view ray passes {point.Y} above the target's line");
        return point.X;
    }

    [Fact]
    public void Without_keys_the_camera_keeps_its_authored_orbit_and_trails_a_moving_target()
    {
        using var f = Build(c => { c.Distance = 8f; c.Pitch = 20f; c.yaw = 200f; c.zOffset = 1.5f; });
        var offset = f.Position - f.Target.Transform.Position;
        for (int i = 0; i < 240; i++)
        {
            // The target moves 1.3 units a second, below both capped speeds, so the camera can
            // keep its offset without falling behind.
            f.Target.Transform.Position += new Vector3(1.2f, 0, 0.5f) * f.Run.Step;
            f.Run.Frame();
        }
        Assert.Equal((8f, 20f, 200f), (f.Camera.Distance, f.Camera.Pitch, f.Camera.yaw));
        AssertNear(f.Target.Transform.Position + offset, f.Position, 1e-3f);
        // The look point lies zOffset above the target, along y. A dot product over 0.9999 allows
        // less than one degree of error.
        var towardLook = Vector3.Normalize(f.Target.Transform.Position + new Vector3(0, 1.5f, 0) - f.Position);
        Assert.True(Vector3.Dot(towardLook, VectorMath.Forward(f.Camera.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void A_removed_target_leaves_the_camera_where_it_is_while_the_keys_still_work()
    {
        using var f = Build();
        var at = f.Position;
        f.Run.Scene.Remove(f.Target);
        f.Run.Frames(30);
        f.Hold(Key.D, 30);
        f.Press(Key.X);
        // Compared exactly, since the position must not be touched at all: D still turns the yaw
        // from 45, but with no target that does not move the camera.
        Assert.Equal(at, f.Position);
        Assert.True(f.Camera.yaw > 45f);
        Assert.True(f.Figures[0].GetBool("normal_walk"));
        Assert.Equal(0, f.Run.Scene.ExceptionCount);
    }
}
