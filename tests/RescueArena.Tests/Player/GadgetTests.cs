/*
 * Tests what the arena's pads, gates, trap and teleport do to the character and to other bodies,
 * through state, sounds and log lines. Most tests begin with Started, which gives a running game,
 * then use Place to set the character on a gadget or back at Clear, and run time forward before
 * they check. Leaving and coming back matters, because gadgets react to an entry. The pushes of
 * the two pad kinds are measured apart from the game, in PadScene, where a Drift component notices
 * the first change of velocity.
 */
using System.Numerics;
using RescueArena.Engine;
using RescueArena.Game;
using RescueArena.Engine.Core;
using RescueArena.Tests.Physics;
using RescueArena.Tests.Runs;

namespace RescueArena.Tests.Player;

/// <summary>The arena's pads, gates and traps, in the real scene where a run meets them.</summary>
public class GadgetTests
{
    /// <summary>
    /// The half second after the start lets the character come to rest on the floor before a test
    /// moves it. The caller owns the returned game and disposes it.
    /// </summary>
    private static GameFixture Started()
    {
        var game = new GameFixture(store => store.SetInt(SaveKeys.FirstLaunch, 1));
        game.StartRun();
        game.Run.Seconds(0.5f);
        return game;
    }

    /// <summary>Where the character starts, clear of every pad and gate.</summary>
    private static readonly Vector3 Clear = new(0f, 0f, -6f);

    /// <summary>Where a pad, gate or trap stands on the floor.</summary>
    private static Vector3 At(GameFixture game, string name) => game.Named(name).Transform.Position with { Y = 0f };

    /// <summary>Puts the character down at a point and lets the physics see it there.</summary>
    private static void Place(GameFixture game, Vector3 at)
    {
        game.Player.Transform.Position = at;
        game.Run.Frame();
    }

    /// <summary>
    /// The null check comes first so that a sound missing from the game fails here instead of
    /// passing as a count of zero.
    /// </summary>
    private static int Played(GameFixture game, SoundClip? clip)
    {
        Assert.NotNull(clip);
        return game.Audio.CountOf(clip);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(2.5f, false)]
    public void The_jump_pad_lifts_only_a_grounded_character_but_always_sets_its_jump_height_sounds_and_logs(float dropFrom, bool lifts)
    {
        using var game = Started();
        var player = game.Player;
        // This first stop is 2.2 units short of the pad, and its frame runs there. The next line
        // then moves the character over the pad without a frame of its own, so the entry happens
        // inside the wait below.
        Place(game, At(game, "JumpPad") + new Vector3(0, 0, -2.2f));
        player.Transform.Position = At(game, "JumpPad") + new Vector3(0, dropFrom, 0);
        Assert.True(game.Run.Until(() => game.Run.Log.Lines.Contains("Jump ()"), 2f), "the pad noticed the character");

        // Tracks the highest point over the next 60 frames, starting from the height at the moment
        // the pad fired. Dropped from 2.5, the character may reach at most 2.51, while from the
        // floor it must pass 1.5.
        float highest = player.Transform.Position.Y;
        for (int i = 0; i < 60; i++)
        {
            game.Run.Frame();
            highest = MathF.Max(highest, player.Transform.Position.Y);
        }
        if (lifts) Assert.True(highest > 1.5f, $"lifted to {highest}");
        else Assert.True(highest <= dropFrom + 0.01f, $"no lift from the air: highest {highest}, dropped from {dropFrom}");
        // The jump height changes in both cases, even when the pad gives no lift.
        Assert.Equal(game.Named("JumpPad").Get<Jump>()!.AutoJumpNewValue, player.jumpHeight);
        // Every entry sounds, the character's landing back on the pad included.
        Assert.Equal(game.Run.Log.Lines.Count(l => l == "Jump ()"), Played(game, game.Sounds.JumpPad));
    }

    [Fact]
    public void After_a_jump_pad_the_character_keeps_its_height_for_its_own_jumps()
    {
        using var game = Started();
        var player = game.Player;
        // The normal jump has to be measured before the pad is touched, since the pad changes
        // jumpHeight and the change stays.
        float defaultPeak = KeyboardJumpPeak(game);
        Place(game, At(game, "JumpPad"));
        game.Run.Seconds(2f); // up and down again
        Place(game, Clear);
        game.Run.Seconds(0.5f);
        float padPeak = KeyboardJumpPeak(game);
        Assert.Equal(game.Named("JumpPad").Get<Jump>()!.AutoJumpNewValue, player.jumpHeight);
        Assert.True(padPeak > defaultPeak * 1.5f, $"a jump after the pad rises {padPeak}, before it {defaultPeak}");
    }

    /// <summary>
    /// Returns the rise above the height at the call, so the character must be standing when it is
    /// called. The 90 frames leave time for the highest point to be passed.
    /// </summary>
    private static float KeyboardJumpPeak(GameFixture game)
    {
        float ground = game.Player.Transform.Position.Y;
        game.Run.PressKey(Key.Space);
        float highest = ground;
        for (int i = 0; i < 90; i++)
        {
            game.Run.Frame();
            highest = MathF.Max(highest, game.Player.Transform.Position.Y);
        }
        return highest - ground;
    }

    // ---- pushes, on a bare pad --------------------------------------------------------------------------

    /// <summary>A pad of either kind, turned by a pitch and a yaw, and a body drifting down into it without gravity.</summary>
    private static PhysicsRig PadScene(bool launchPad, float pitch, float yaw, bool bodyOnCollider = true)
    {
        // The body starts at y = 2.5 and sinks at 2 units a second with gravity off, so it meets a
        // level pad, whose top is at 0.5, when its centre is at 0.8, after about 0.85 seconds.
        // Without gravity, a change of velocity can be put down to the pad.
        return new PhysicsRig(scene =>
        {
            var pad = scene.CreateObject("Pad", Vector3.Zero);
            pad.Transform.Rotation = VectorMath.Euler(pitch, yaw, 0);
            pad.Add(new BoxCollider { isTrigger = true, size = new Vector3(2, 1, 2) });
            if (launchPad) pad.Add(new JumpPlatform { force = 10f });
            else pad.Add(new Jump { thrust = 6f });

            var body = scene.CreateObject("Body", new Vector3(0, 2.5f, 0));
            var rb = body.Add(new Rigidbody { mass = 2f, useGravity = false });
            // With bodyOnCollider false the sphere sits on a child, so the object that owns the
            // collider has no Rigidbody although its parent does.
            if (bodyOnCollider) body.Add(new SphereCollider { radius = 0.3f });
            else body.CreateChild("Part").Add(new SphereCollider { radius = 0.3f });
            body.Add(new Drift { body = rb });
        });
    }

    /// <summary>Keeps a body drifting straight down until something else changes its velocity.</summary>
    private sealed class Drift : Component
    {
        public Rigidbody? body;
        public bool pushed;

        /// <summary>
        /// The body must be set in the initializer, before the component is created, because this
        /// reads it at once.
        /// </summary>
        protected internal override void OnCreate() => body!.velocity = new Vector3(0, -2f, 0);

        protected internal override void OnFrame()
        {
            // The limit is a squared distance, so 1e-4 stands for a difference of 0.01 units a
            // second, enough to ignore rounding. The flag is never cleared, so a push is
            // remembered even if the velocity later returns.
            if (body is not null && Vector3.DistanceSquared(body.velocity, new Vector3(0, -2f, 0)) > 1e-4f) pushed = true;
        }
    }

    public static TheoryData<bool, float, float> Pads => new()
    {
        // kind (launch pad or jump pad), pitch, yaw
        { false, 0f, 0f },
        { false, 30f, 90f },
        { true, 0f, 0f },
        { true, 35f, 60f },
    };

    [Theory]
    [MemberData(nameof(Pads))]
    public void The_jump_pad_pushes_along_world_z_whatever_its_turn_while_the_launch_pad_launches_along_its_own_up(bool launchPad,
        float pitch, float yaw)
    {
        using var rig = PadScene(launchPad, pitch, yaw);
        var run = rig.Runner;
        var body = run.Object("Body");
        var drift = body.Get<Drift>()!;
        // The wait ends on the frame that first shows a push, so the velocity read next holds that
        // push on top of the drift.
        Assert.True(run.Until(() => drift.pushed, 3f), "the body was pushed");
        var change = body.Get<Rigidbody>()!.velocity - new Vector3(0, -2f, 0);
        // The launch pad adds its force of 10 straight to the velocity, along its own up axis and
        // regardless of the body's mass of 2. The jump pad's thrust is divided by the mass, 6 / 2
        // = 3, and points along world z even when the pad is turned.
        var expected = launchPad
            ? Vector3.Transform(Vector3.UnitY, VectorMath.Euler(pitch, yaw, 0)) * 10f
            : new Vector3(0, 0, 6f / 2f);
        Assert.True(Vector3.Distance(change, expected) < 0.05f, $"velocity changed by {change}, expected {expected}");
        // The launch pad writes both lines when it acts on a body, while the jump pad logs nothing
        // for a body that is not the character.
        Assert.Equal(launchPad ? new[] { "Get", "force" } : Array.Empty<string>(), run.Log.Lines.ToArray());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_collider_without_a_body_of_its_own_is_not_pushed_and_causes_no_failure(bool launchPad)
    {
        using var rig = PadScene(launchPad, 0f, 0f, bodyOnCollider: false);
        var run = rig.Runner;
        var body = run.Object("Body");
        // Two seconds at 2 units a second take the body from y = 2.5 to about -1.5, right through
        // the pad and past the limit of -0.5.
        run.Seconds(2f);
        Assert.False(body.Get<Drift>()!.pushed);
        Assert.True(body.Transform.Position.Y < -0.5f, "it drifted through the pad");
        // The launch pad still notices the collider and writes its lines, although there is no
        // body on that object to push.
        if (launchPad) Assert.Equal(new[] { "Get", "force" }, run.Log.Lines.ToArray());
    }

    [Fact]
    public void The_launch_pads_throw_a_dead_body_and_sound_but_leave_the_character_where_it_stands()
    {
        using var game = Started();
        var player = game.Player;
        Place(game, At(game, "LaunchPad"));
        game.Run.Seconds(0.5f);
        // Compares x and z alone, so the character's height above the pad does not count.
        Assert.True(Vector2.Distance(new Vector2(player.Transform.Position.X, player.Transform.Position.Z),
            new Vector2(At(game, "LaunchPad").X, At(game, "LaunchPad").Z)) < 0.05f, "the character is not launched");
        Assert.Equal(0, Played(game, game.Sounds.LaunchPad));
        Place(game, Clear);

        var pad = game.Named("TiltedLaunchPad");
        // The body is dropped from above so that it enters the pad's trigger by falling. It keeps
        // gravity, unlike the bodies in PadScene.
        var body = game.Scene.CreateObject("TestBody", At(game, "TiltedLaunchPad") + new Vector3(0, 2.5f, 0));
        body.Add(new BoxCollider { size = new Vector3(0.6f, 0.6f, 0.6f) });
        var rb = body.Add(new Rigidbody { mass = 2f });
        Assert.True(game.Run.Until(() => pad.Get<JumpPlatform>()!.rb == rb, 2f));
        // One more frame lets the push show in the body's velocity before it is read.
        game.Run.Frame();
        // Gravity changes the vertical speed, so the directions are compared on the floor plane. A
        // dot product above 0.95 allows an error of about 18 degrees.
        var thrown = Vector3.Normalize(rb.velocity with { Y = 0 });
        var along = Vector3.Normalize(pad.Transform.Up with { Y = 0 });
        Assert.True(Vector3.Dot(thrown, along) > 0.95f, $"thrown along {thrown}, the pad leans toward {along}");
        Assert.Equal(1, Played(game, game.Sounds.LaunchPad));
    }

    // ---- speed gate -------------------------------------------------------------------------------------

    [Fact]
    public void A_second_Gate_during_the_recharge_starts_a_second_timer_but_the_gate_reopens_thirty_seconds_after_the_first()
    {
        using var game = Started();
        var gate = game.Named("SpeedGate").Get<SpeedGate>()!;
        // Gate is called directly, without the character. The three log lines are there as soon as
        // it returns, so its timer runs up to its first wait within the call.
        gate.Gate();
        Assert.Equal(new[] { "SpeedUpTimer Numerator", "wait", "SpeedUpTimer" }, game.Run.Log.Lines.TakeLast(3).ToArray());
        game.Run.Seconds(10f);
        gate.Gate();
        Assert.Equal(new[] { "SpeedUpTimer Numerator", "wait", "SpeedUpTimer" }, game.Run.Log.Lines.TakeLast(3).ToArray());
        Assert.False(gate.BlueGate!.ActiveSelf);

        // The first timer is now at 29.9 seconds and the second at 19.9. The next 0.2 seconds take
        // the first past 30, which opens the gate although the second still has about ten seconds
        // to go.
        game.Run.Seconds(19.9f);
        Assert.False(gate.BlueGate.ActiveSelf);
        Assert.True(gate.Timer!.ActiveSelf);
        game.Run.Seconds(0.2f);
        Assert.True(gate.BlueGate.ActiveSelf);
        Assert.False(gate.Timer.ActiveSelf);

        // The second timer ends ten seconds later and shows the same open gate.
        game.Run.Seconds(10.2f);
        Assert.True(gate.BlueGate.ActiveSelf);
        Assert.False(gate.Timer.ActiveSelf);
    }

    [Fact]
    public void Running_through_the_open_gate_sounds_it_and_sets_it_recharging_and_the_shut_gate_buzzes_without_changing_speed()
    {
        using var game = Started();
        var player = game.Player;
        var gate = game.Named("SpeedGate").Get<SpeedGate>()!;
        var cues = game.Run.Find<AudioManager>();
        float speed = player.speed;

        Place(game, At(game, "SpeedGate") + new Vector3(0, 0, 0));
        game.Run.Frames(3);
        Assert.Equal(1, Played(game, game.Sounds.GateRush));
        Assert.False(gate.BlueGate!.ActiveSelf);
        Assert.True(gate.Timer!.ActiveSelf);
        Assert.Equal(speed, player.speed);

        // The buzz is counted from here, so what played on the first pass does not matter.
        int shutBefore = Played(game, cues.SpeedTriggerClosedAudio);
        // The character has to leave the gate and enter it again, since standing in it gives no
        // new entry.
        Place(game, Clear);
        game.Run.Frames(3);
        Place(game, At(game, "SpeedGate"));
        game.Run.Frames(3);
        Assert.Equal(shutBefore + 1, Played(game, cues.SpeedTriggerClosedAudio));
        Assert.Equal(1, Played(game, game.Sounds.GateRush));
        Assert.Equal(speed, player.speed);
    }

    // ---- spring trap ------------------------------------------------------------------------------------

    [Fact]
    public void Stepping_on_the_trap_springs_it_for_its_seconds_with_the_character_passing_its_plate_and_a_zombie_in_reach_struck()
    {
        using var game = Started();
        var trap = game.Named("SpringTrap").Get<TrapActivate>()!;
        var physics = game.Scene.GetSystem<PhysicsWorld>()!;
        var mover = game.Player.Get<CharacterMover>()!;
        var plate = trap.Get<Collider>()!;
        var spawner = game.Run.Find<Spawner>();
        // The zombie is a clone of the spawner's own enemy, set 1.6 units beside the trap. Its
        // health is read once it reports that it has spawned, so the later comparison starts from
        // a settled value.
        var zombie = game.Scene.Clone(spawner.enemy!, At(game, "SpringTrap") + new Vector3(1.6f, 0, 0), Quaternion.Identity).Get<EnemyBehaviour>()!;
        Assert.True(game.Run.Until(() => zombie.Spawned, 5f));
        float health = zombie.health;

        Assert.True(trap.Active!.ActiveSelf);
        Assert.False(trap.DeActive!.ActiveSelf);
        Assert.False(trap.TrapTriggerCollider!.ActiveSelf);

        Place(game, At(game, "SpringTrap"));
        game.Run.Frames(2);
        Assert.Contains("PlayerTriggeredTrap", game.Run.Log.Lines);
        Assert.False(trap.Active.ActiveSelf);
        Assert.True(trap.DeActive.ActiveSelf);
        Assert.True(trap.TrapTriggerCollider.ActiveSelf);
        Assert.True(trap.Trap!.Get<ClipPlayer>()!.IsPlaying);
        // While the trap is sprung, the character and the plate ignore each other, so the plate
        // does not block it. The pair must collide again once the trap is ready, as checked at the
        // end.
        Assert.True(physics.IsCollisionIgnored(mover, plate));
        // The blow may kill the zombie and remove it, so a missing zombie counts as struck. That
        // check comes first, before its health is read.
        Assert.True(zombie.IsMissing() || zombie.health < health, "the zombie in reach was struck");
        Assert.Equal(1, Played(game, game.Run.Find<AudioManager>().TrapAudio));

        // Off the plate before it is ready again: a character still standing there would spring it once more.
        Place(game, Clear);
        // A few frames have already passed since the trap sprang, so waiting animatetime from here
        // ends just after its cycle does.
        game.Run.Seconds(trap.animatetime);
        Assert.True(trap.Active.ActiveSelf);
        Assert.False(trap.DeActive.ActiveSelf);
        Assert.False(trap.TrapTriggerCollider.ActiveSelf);
        Assert.False(trap.Trap.Get<ClipPlayer>()!.IsPlaying);
        Assert.False(physics.IsCollisionIgnored(mover, plate));
    }

    [Fact]
    public void At_creation_the_trap_is_ready_with_its_clip_stopped()
    {
        // No run is started here, so this is the state the trap has from the creation of the
        // scene.
        using var game = new GameFixture();
        var trap = game.Named("SpringTrap").Get<TrapActivate>()!;
        Assert.True(trap.Active!.ActiveSelf);
        Assert.False(trap.DeActive!.ActiveSelf);
        Assert.False(trap.Trap!.Get<ClipPlayer>()!.IsPlaying);
    }

    // ---- teleport ---------------------------------------------------------------------------------------

    [Fact]
    public void The_teleport_moves_the_character_to_its_exit_keeping_its_facing_and_leaves_other_visitors_alone()
    {
        using var game = Started();
        var player = game.Player;
        var gate = game.Named("TeleportGateA").Get<TeleportGate>()!;
        // An odd angle, so that a facing reset to a default or taken from the exit would be
        // noticed.
        var facing = VectorMath.Yaw(137f);
        var visitorAt = At(game, "TeleportGateA") + new Vector3(0.3f, 1f, 0);
        var visitor = game.Scene.CreateObject("Visitor", visitorAt);
        visitor.Add(new SphereCollider { radius = 0.3f });
        // A kinematic body without gravity stays exactly where it is put, which allows the strict
        // comparison of positions below.
        visitor.Add(new Rigidbody { bodyType = RigidbodyType.Kinematic, useGravity = false });
        game.Run.Frames(2);
        Assert.Equal(visitorAt, visitor.Transform.Position);

        player.Transform.Rotation = facing;
        Place(game, At(game, "TeleportGateA"));
        game.Run.Frame();
        var exit = gate.TeleportExit!.Transform.Position;
        Assert.True(Vector2.Distance(new(player.Transform.Position.X, player.Transform.Position.Z), new(exit.X, exit.Z)) < 0.05f,
            $"at {player.Transform.Position}, the exit is at {exit}");
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(facing, player.Transform.Rotation)) > 0.9999f);
        Assert.Equal(visitorAt, visitor.Transform.Position);
        Assert.Equal(1, Played(game, game.Run.Find<AudioManager>().TeleportAudio));
        // The exit lies clear of the other gate: the character stays where it came out.
        game.Run.Seconds(0.5f);
        Assert.True(Vector2.Distance(new(player.Transform.Position.X, player.Transform.Position.Z), new(exit.X, exit.Z)) < 0.05f);
    }

    // ---- shield pad -------------------------------------------------------------------------------------

    [Fact]
    public void The_shield_pad_shows_its_used_look_for_both_waits_and_the_first_cycle_to_end_restores_it_while_a_later_one_runs()
    {
        using var game = Started();
        var player = game.Player;
        var shield = game.Named("ShieldPad").Get<Shield>()!;
        int hearts = player.health;
        float speed = player.speed;
        // One full cycle is both waits together, and the pad keeps its used look until the end of
        // it.
        float cycle = shield.shieldtime + shield.time;

        Place(game, At(game, "ShieldPad"));
        Assert.True(game.Run.Until(() => shield.DeActive!.ActiveSelf, 0.5f));
        Assert.False(shield.Active!.ActiveSelf);
        Assert.Equal(1, Played(game, game.Sounds.ShieldPad));
        Place(game, Clear);
        // The second visit comes about three seconds into the first cycle and starts another one,
        // which ends about three seconds after the first.
        game.Run.Seconds(3f);
        Place(game, At(game, "ShieldPad"));
        game.Run.Frames(2);
        Place(game, Clear);

        // With the frames spent on the moves, this stops roughly 0.2 seconds before the first
        // cycle ends. The next 0.4 seconds cross that end, and the 3.2 after them cross the end of
        // the second cycle, which must leave the pad ready.
        game.Run.Seconds(cycle - 3.3f);
        Assert.True(shield.DeActive!.ActiveSelf);
        game.Run.Seconds(0.4f);
        Assert.True(shield.Active.ActiveSelf, "the first cycle's end shows the pad ready");
        Assert.False(shield.DeActive.ActiveSelf);
        game.Run.Seconds(3.2f);
        Assert.True(shield.Active.ActiveSelf);
        Assert.Equal(hearts, player.health);
        Assert.Equal(speed, player.speed);
    }

    [Fact]
    public void Shield_time_increase_adds_two_seconds_to_the_next_cycle()
    {
        using var game = Started();
        var shield = game.Named("ShieldPad").Get<Shield>()!;
        int before = shield.shieldtime;
        // The increase comes before the pad is entered, so the cycle that follows uses the longer
        // time.
        shield.shieldtimeincrease();
        Assert.Equal(before + 2, shield.shieldtime);
        Place(game, At(game, "ShieldPad"));
        // Half a second past the old length the pad must still look used. Two seconds more go past
        // the new end, which lies 2 seconds after the old one.
        game.Run.Seconds(before + shield.time + 0.5f);
        Assert.True(shield.DeActive!.ActiveSelf);
        game.Run.Seconds(2f);
        Assert.True(shield.Active!.ActiveSelf);
    }
}
