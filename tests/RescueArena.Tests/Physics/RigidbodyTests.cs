/*
 * Runs small scenes through PhysicsRig and checks what rigidbodies do: falling and resting,
 * blasts, impulses and forces, ignored collisions, pushing and teleporting. A test builds its
 * scene in the rig's delegate, runs frames until the bodies are in the state it needs, acts on
 * them, and then reads velocities at once or positions after more frames. Expected numbers come
 * from simple mechanics, with ranges wide enough for the error of stepping in time.
 */
using System.Numerics;
using RescueArena.Engine;

namespace RescueArena.Tests.Physics;

public sealed class RigidbodyTests
{
    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    public void ADynamicBodyFallsAndRestsOnAStaticFloor(string shape)
    {
        using var rig = new PhysicsRig(scene =>
        {
            Make.Floor(scene);
            var crate = shape == "box"
                ? Make.Box(scene, "Crate", new Vector3(0, 3, 0), Vector3.One)
                : Make.Sphere(scene, "Crate", new Vector3(0, 3, 0), 0.5f);
            Make.Body(crate, RigidbodyType.Dynamic, mass: 5f);
        });
        var crate = rig["Crate"];
        // The fall starts at y = 3, so about 2.2 is expected; the range leaves room for a step
        // more or less.
        rig.Runner.Seconds(0.4f);
        // Free fall for 0.4 s covers about 0.78.
        Assert.InRange(crate.Transform.Position.Y, 2.1f, 2.3f);

        rig.Runner.Seconds(3f);
        // Box and sphere both reach 0.5 below their centre, so at rest on the floor's top the
        // centre is near 0.5. The range lets them sink in slightly.
        Assert.InRange(crate.Transform.Position.Y, 0.47f, 0.52f);
        Assert.InRange(crate.Transform.Position.X, -0.05f, 0.05f);
        Assert.True(crate.Get<Rigidbody>()!.velocity.Length() < 0.05f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(4f)]
    public void ExplosionPushFallsOffWithDistanceAndStopsAtTheRadius(float mass)
    {
        // The expected speed is force × (1 − distance / radius) / mass, with the distance taken to
        // the body's centre. At mass 1, Near at distance 1 gets 10 × 0.8 = 8 and Far at distance 3
        // gets 10 × 0.4 = 4; at mass 4 these are 2 and 1.
        const float force = 10f, radius = 5f;
        var blast = new Vector3(0, 1, 0);
        using var rig = new PhysicsRig(scene =>
        {
            // Each in its own direction from the blast, so that none runs into another.
            foreach (var (name, at) in new[] { ("Near", new Vector3(1, 1, 0)), ("Far", new Vector3(0, 1, 3)),
                         ("Edge", new Vector3(-5, 1, 0)), ("Outside", new Vector3(0, 1, -6)) })
                Make.Body(Make.Sphere(scene, name, at, 0.25f), RigidbodyType.Dynamic, gravity: false, mass: mass);
        });
        rig.Runner.Frame();

        foreach (var name in new[] { "Near", "Far", "Edge", "Outside" })
            rig.Get<Rigidbody>(name).AddExplosionForce(force, blast, radius);

        var near = rig.Get<Rigidbody>("Near").velocity;
        var far = rig.Get<Rigidbody>("Far").velocity;
        Assert.Equal(force * (1f - 1f / radius) / mass, near.X, 4);
        Assert.Equal(force * (1f - 3f / radius) / mass, far.Z, 4);
        Assert.Equal(0f, near.Y, 4);
        Assert.Equal(0f, far.X, 4);
        // At distance 5 the factor is exactly 0. At 6 the plain formula would give −0.2, a pull
        // towards the blast, so the push has to stop at the radius.
        Assert.Equal(Vector3.Zero, rig.Get<Rigidbody>("Edge").velocity);
        Assert.Equal(Vector3.Zero, rig.Get<Rigidbody>("Outside").velocity);

        // The push is an impulse: it carries on without further calls.
        rig.Runner.Seconds(1f);
        // With mass 1 the ball flies from x = 1 at speed 8 for one second, so it must end between
        // 8.6 and 9.08. The lower bound allows a small loss of speed or time on the way.
        Assert.InRange(rig["Near"].Transform.Position.X, 1f + near.X * 0.95f, 1f + near.X * 1.01f);
        Assert.Equal(-6f, rig["Outside"].Transform.Position.Z, 4);
    }

    [Fact]
    public void ABodyAsleepOnTheFloorWakesWhenBlasted()
    {
        using var rig = new PhysicsRig(scene =>
        {
            Make.Floor(scene);
            Make.Body(Make.Box(scene, "Crate", new Vector3(0, 0.5f, 0), Vector3.One), RigidbodyType.Dynamic);
        });
        var crate = rig.Get<Rigidbody>("Crate");
        // Long enough for the crate to settle and fall asleep. The assertion after it guards the
        // test's premise: a crate still awake would prove nothing about waking.
        rig.Runner.Seconds(4f);
        Assert.True(crate.IsSleeping);

        // The blast is 1 below the crate's centre, so the push is 10 × (1 − 1/5) = 8 straight up
        // at mass 1. Ten frames later the crate has risen by more than 1 against gravity, well
        // past the 1.2 asked for.
        crate.AddExplosionForce(10f, new Vector3(0, -0.5f, 0), 5f);
        rig.Runner.Frames(10);
        Assert.False(crate.IsSleeping);
        Assert.True(rig["Crate"].Transform.Position.Y > 1.2f);
    }

    [Fact]
    public void UpwardsModifierLiftsWhatIsLevelWithTheBlast()
    {
        using var rig = new PhysicsRig(scene =>
            Make.Body(Make.Sphere(scene, "Ball", new Vector3(2, 1, 0), 0.25f), RigidbodyType.Dynamic, gravity: false));
        rig.Runner.Frame();
        var ball = rig.Get<Rigidbody>("Ball");
        // The ball is 2 away, half the radius of 4, and at the same height as the blast, so
        // without the modifier the push would have no upward part.
        ball.AddExplosionForce(10f, new Vector3(0, 1, 0), 4f, upwardsModifier: 2f);
        var v = ball.velocity;
        Assert.True(v.Y > 0f && v.X > 0f);
        Assert.Equal(v.X, v.Y, 4); // pushed from 2 below the blast: along (2, 2)
        // The modifier turns the push but does not weaken it: the strength still uses the true
        // distance of 2, giving 10 × 0.5 = 5. Measured from the lowered point, about 2.83 away, it
        // would be only about 2.9.
        Assert.Equal(10f * 0.5f, v.Length(), 4);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void ImpulsesDependOnMassAndVelocityChangesDoNot(float mass)
    {
        using var rig = new PhysicsRig(scene =>
        {
            // The balls have the same mass and stand 5 apart, so the kind of push is the one thing
            // that sets their speeds apart.
            Make.Body(Make.Sphere(scene, "A", new Vector3(0, 1, 0), 0.5f), RigidbodyType.Dynamic, gravity: false, mass: mass);
            Make.Body(Make.Sphere(scene, "B", new Vector3(5, 1, 0), 0.5f), RigidbodyType.Dynamic, gravity: false, mass: mass);
        });
        rig.Runner.Frame();
        rig.Get<Rigidbody>("A").AddImpulse(new Vector3(0, 0, 5));
        rig.Get<Rigidbody>("B").AddVelocityChange(new Vector3(0, 0, 5));
        // For mass 2.5 the impulse of 5 gives a speed of 2, while the velocity change gives 5
        // whatever the mass.
        Assert.Equal(5f / mass, rig.Get<Rigidbody>("A").velocity.Z, 4);
        Assert.Equal(5f, rig.Get<Rigidbody>("B").velocity.Z, 4);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(1f / 144f)]
    public void AForceCallEachFrameActsTheSameAtAnyFrameRate(float frameTime)
    {
        // The frame time becomes the runner's step, so one second takes 30, 60 or 144 frames, with
        // one AddForce call in each.
        using var rig = new PhysicsRig(scene =>
            Make.Body(Make.Sphere(scene, "Ball", new Vector3(0, 5, 0), 0.5f), RigidbodyType.Dynamic, mass: 2f), step: frameTime);
        var ball = rig.Get<Rigidbody>("Ball");
        rig.Runner.Frame();
        // Holding it up against gravity, plus a sideways push of 1 unit/s².
        for (int i = 0; i < (int)MathF.Round(1f / frameTime); i++)
        {
            // At mass 2 a force of 2 gives the sideways 1 unit/s², and 2 × 9.81 equals the ball's
            // weight. The call is repeated before each frame because a force, unlike an impulse,
            // has to be renewed to go on acting.
            ball.AddForce(new Vector3(2f, 2f * 9.81f, 0));
            rig.Runner.Frame();
        }
        // Sideways the push adds up to 1 unit/s whatever the frame rate; upwards it cancels gravity to within the
        // single step by which a frame's push trails the simulation.
        Assert.InRange(ball.velocity.X, 0.93f, 1.07f);
        // One step of 1/60 s under gravity changes the speed by about 0.16, which is why 0.2 is
        // allowed here.
        Assert.InRange(ball.velocity.Y, -0.2f, 0.2f);
        Assert.InRange(rig["Ball"].Transform.Position.Y, 4.75f, 5.25f);
    }

    [Theory]
    [InlineData("none", false)]
    [InlineData("pair", true)]
    [InlineData("layer", true)]
    public void BodiesPassThroughWhatTheyAreToldToIgnore(string how, bool passes)
    {
        using var rig = new PhysicsRig(scene =>
        {
            // Floor and crate get different layers, so that switching off the pair 5 and 4 affects
            // just these two. In the "none" case the layers differ as well, which shows that this
            // alone does not stop them colliding.
            var floor = Make.Floor(scene).Get<BoxCollider>()!;
            floor.layer = 4;
            var crate = Make.Box(scene, "Crate", new Vector3(0, 2, 0), Vector3.One, layer: 5);
            Make.Body(crate, RigidbodyType.Dynamic);
            // The rules are set while the scene is being built, so they hold before the first step
            // is taken.
            var world = PhysicsWorld.AddTo(scene);
            if (how == "pair") world.IgnoreCollision(floor, crate.Get<BoxCollider>()!);
            if (how == "layer") world.SetLayerCollision(5, 4, false);
        });
        rig.Runner.Seconds(2f);
        float y = rig["Crate"].Transform.Position.Y;
        // Two seconds of free fall cover nearly 20, so a crate that passes through is far below
        // −5, while one that is held rests at about 0.5.
        if (passes) Assert.True(y < -5f, $"the crate should fall through, y = {y}");
        else Assert.InRange(y, 0.47f, 0.52f);
    }

    [Theory]
    [InlineData("move position")]
    [InlineData("kinematic transform")]
    [InlineData("static transform")]
    public void APusherMovedByTheGamePushesBodiesEvenWhenTheyRest(string how)
    {
        using var rig = new PhysicsRig(scene =>
        {
            Make.Floor(scene);
            var pusher = Make.Box(scene, "Pusher", new Vector3(-2, 1, 0), new Vector3(1, 2, 2));
            // Without a rigidbody the pusher is a static collider, which the game moves through
            // its transform all the same.
            if (how != "static transform") Make.Body(pusher, RigidbodyType.Kinematic);
            Make.Body(Make.Box(scene, "Crate", new Vector3(0, 0.5f, 0), Vector3.One), RigidbodyType.Dynamic);
        });
        // The crate must be asleep before the push starts, since the test is about a moving pusher
        // waking what it runs into.
        rig.Runner.Seconds(2f);
        Assert.True(rig.Get<Rigidbody>("Crate").IsSleeping);

        var pusher = rig["Pusher"];
        for (int i = 0; i < 60; i++)
        {
            // Steps of 0.05 bring the pusher from x = −2 to 1 in 60 frames. Its front face starts
            // at −1.5, a full unit short of the crate, and ends at 1.5, so a crate pushed clear
            // has its centre at about 2.
            var next = new Vector3(-2 + 0.05f * (i + 1), 1, 0);
            if (how == "move position") pusher.Get<Rigidbody>()!.MovePosition(next);
            else pusher.Transform.Position = next;
            rig.Runner.Frame();
        }
        rig.Runner.Seconds(0.5f);
        Assert.Equal(1f, pusher.Transform.Position.X, 3);
        // The crate was in the way: it is now clear of the pusher's face at x = 1.5.
        Assert.True(rig["Crate"].Transform.Position.X > 1.97f, $"crate at {rig["Crate"].Transform.Position.X}");
    }

    /// <summary>An enemy's capsule walked into a crate, a standing barrel or a ball shoves it out of its way.</summary>
    [Theory]
    [InlineData("crate")]
    [InlineData("barrel")]
    [InlineData("ball")]
    public void ACapsuleWalkedIntoAPropShovesItAlong(string prop)
    {
        using var rig = new PhysicsRig(scene =>
        {
            Make.Floor(scene);
            var walker = scene.CreateObject("Walker", new Vector3(-2, 0, 0));
            // The centre is half the height above the origin, so the capsule's lower end is at the
            // object's feet and the object can stand at y = 0.
            walker.Add(new CapsuleCollider { radius = 0.4f, height = 1.9f, center = new Vector3(0, 0.95f, 0) });
            Make.Body(walker, RigidbodyType.Kinematic, gravity: false);
            var target = prop switch
            {
                "crate" => Make.Box(scene, "Prop", new Vector3(0, 0.5f, 0), Vector3.One),
                "ball" => Make.Sphere(scene, "Prop", new Vector3(0, 0.5f, 0), 0.5f),
                _ => scene.CreateObject("Prop", new Vector3(0, 0.6f, 0)),
            };
            // The barrel's centre is at y = 0.6, half its height, so it starts out standing on the
            // floor.
            if (prop == "barrel") target.Add(new CapsuleCollider { radius = 0.4f, height = 1.2f });
            Make.Body(target, RigidbodyType.Dynamic);
        });
        rig.Runner.Seconds(1f);
        var walker = rig["Walker"];
        for (int i = 0; i < 60; i++)
        {
            // The walker is moved by its transform, not by MovePosition, and the bodies in its way
            // must still be shoved.
            walker.Transform.Position = new Vector3(-2 + 0.05f * (i + 1), 0, 0);
            rig.Runner.Frame();
        }
        rig.Runner.Seconds(0.5f);
        // Clear of the walker's front at x = 1.4 (a rolling ball goes further), and pushed along, not to the side.
        var at = rig["Prop"].Transform.Position;
        // The barrel has the smallest reach, 0.4, so its centre is at least 1.4 + 0.4 = 1.8 when
        // clear; the crate and the ball reach 0.5 and end further on.
        Assert.True(at.X > 1.8f, $"{prop} at {at}");
        Assert.True(MathF.Abs(at.Z) < 0.3f, $"{prop} at {at}");
    }

    [Fact]
    public void TeleportingADynamicObjectMovesItsBody()
    {
        using var rig = new PhysicsRig(scene =>
        {
            Make.Floor(scene);
            Make.Body(Make.Box(scene, "Crate", new Vector3(0, 0.5f, 0), Vector3.One), RigidbodyType.Dynamic);
        });
        rig.Runner.Seconds(1f);
        // The transform is written between frames, as a game would do it. The simulation must take
        // over this position; if it kept its own, the crate would be back near x = 0 a second
        // later.
        rig["Crate"].Transform.Position = new Vector3(5, 0.5f, 5);
        rig.Runner.Seconds(1f);
        var p = rig["Crate"].Transform.Position;
        Assert.InRange(p.X, 4.95f, 5.05f);
        // The crate must also still rest on the floor at its new place, neither sunk in nor left
        // hanging.
        Assert.InRange(p.Y, 0.47f, 0.52f);
    }
}
