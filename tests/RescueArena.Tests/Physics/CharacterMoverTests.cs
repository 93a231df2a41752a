/*
 * Pushes a CharacterMover through small physics scenes and checks where it stops and whether it
 * counts as grounded. Tests build a rig, call Move with a displacement for one frame (not a
 * speed), and mostly run a frame after each move so that the simulation keeps up. Walking moves
 * carry a small downward part that keeps the character on the floor. Position ranges let it stop
 * up to 0.05 short of a surface.
 */
using System.Numerics;
using RescueArena.Engine;

namespace RescueArena.Tests.Physics;

public sealed class CharacterMoverTests
{
    /// <summary>
    /// Has to equal the radius that Make.Mover gives its characters, as the expected stopping
    /// places are worked out from it. The barrel test builds its own character with 0.4 and does
    /// not use it.
    /// </summary>
    private const float Radius = 0.5f;

    /// <summary>A floor, a character at the origin and a wall 0.2 thick whose near face is at z = 2.9.</summary>
    private static PhysicsRig WallScene(Action<Scene>? extra = null, float step = HeadlessRunner.DefaultStep) => new(scene =>
    {
        Make.Floor(scene);
        // At 40 wide along x the wall outlasts the longest slide, about 9.4 units, so the
        // character cannot slip round its end.
        Make.Box(scene, "Wall", new Vector3(0, 2, 3), new Vector3(40, 4, 0.2f));
        Make.Mover(scene, "Hero", Vector3.Zero);
        // Runs last, so that it can find the floor, the wall and the hero by name and change them.
        extra?.Invoke(scene);
    }, step);

    [Theory]
    [InlineData(20f)]
    [InlineData(45f)]
    [InlineData(70f)]
    [InlineData(89f)]
    public void MovingDiagonallyIntoAWallKeepsTheAlongWallPartAndNeverEntersIt(float degreesFromWall)
    {
        using var rig = WallScene();
        var hero = rig.Get<CharacterMover>("Hero");
        float a = degreesFromWall * VectorMath.Deg2Rad;
        // The wall runs along x, so the cosine is the part along it and the sine the part into it.
        // At 20° that is 0.094 and 0.034 a frame; over 100 frames the inward part adds up to 3.4,
        // more than the 2.4 needed to touch the wall.
        var perFrame = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 0.1f + new Vector3(0, -0.05f, 0);
        const int frames = 100;
        for (int i = 0; i < frames; i++)
        {
            hero.Move(perFrame);
            rig.Runner.Frame();
            // Asked after each frame and not only at the end, so that a brief dip into the wall
            // shows up too. The 1e-3 allows for rounding.
            Assert.True(hero.Transform.Position.Z + Radius <= 2.9f + 1e-3f, $"inside the wall at frame {i}: z = {hero.Transform.Position.Z}");
        }
        var end = hero.Transform.Position;
        float expectedX = perFrame.X * frames;
        // Sliding may cost at most 2% of the travel along the wall, and the wall may not push the
        // character further than it asked to go.
        Assert.InRange(end.X, expectedX * 0.98f, expectedX + 1e-3f);
        Assert.InRange(end.Z, 2.9f - Radius - 0.05f, 2.9f - Radius);
        Assert.InRange(end.Y, 0f, 0.05f); // still on the floor
        Assert.True(hero.isGrounded);
    }

    [Theory]
    [InlineData(0f, true)]   // resting on the floor
    [InlineData(0.08f, true)] // a little above it, landing within the move
    [InlineData(3f, false)]   // in the air
    public void GroundedOnlyWhenADownwardMoveIsStoppedByTheFloor(float height, bool expected)
    {
        using var rig = WallScene();
        var hero = rig.Get<CharacterMover>("Hero");
        hero.Transform.Position = new Vector3(0, height, 0);
        // No frame runs in this test, so the move has to find the floor from the position just
        // written. From 0.08 a drop of 0.1 reaches it with 0.02 to spare; from 3 it ends in the
        // air at 2.9.
        hero.Move(new Vector3(0, -0.1f, 0));
        Assert.Equal(expected, hero.isGrounded);
        if (expected)
        {
            Assert.InRange(hero.Transform.Position.Y, 0f, 0.03f);
            // Walking on from there stays on the ground, and a zero move is no move.
            hero.Move(new Vector3(0.1f, 0, 0));
            Assert.True(hero.isGrounded);
            hero.Move(Vector3.Zero);
            Assert.True(hero.isGrounded);
        }
        else
        {
            // With nothing in the way the whole move is made, and no gravity is added to it.
            Assert.Equal(height - 0.1f, hero.Transform.Position.Y, 4);
        }

        // Sideways moves in the air never count as grounded.
        hero.Transform.Position = new Vector3(0, 3, 0);
        hero.Move(new Vector3(0.1f, 0, 0));
        Assert.False(hero.isGrounded);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(30f, true)]
    [InlineData(60f, false)] // steeper than the 45° limit
    public void GroundedOnSlopesUpToTheLimit(float slopeDegrees, bool expected)
    {
        using var rig = new PhysicsRig(scene =>
        {
            // A big box whose top face passes through the origin, tilted about z.
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, slopeDegrees * VectorMath.Deg2Rad);
            // The centre lies half the thickness below the origin along the tilted normal. At 30°
            // the offset (0, 0.5, 0) turns into (-0.25, 0.433, 0), which puts the centre at (0.25,
            // -0.433, 0).
            var ramp = Make.Box(scene, "Ramp", -Vector3.Transform(new Vector3(0, 0.5f, 0), tilt), new Vector3(30, 1, 30));
            ramp.Transform.Rotation = tilt;
            Make.Mover(scene, "Hero", new Vector3(0, 1.5f, 0));
        });
        var hero = rig.Get<CharacterMover>("Hero");
        // A drop of 3 from a height of 1.5 is longer than the gap to the ramp at each of the three
        // slopes, so contact is made and the steepness alone decides the answer.
        hero.Move(new Vector3(0, -3f, 0));
        Assert.Equal(expected, hero.isGrounded);
    }

    [Theory]
    [InlineData(0.1f, 20f)]
    [InlineData(0.02f, 20f)]
    [InlineData(0.02f, 200f)]
    public void FastMovesDoNotPassThroughThinWalls(float thickness, float speed)
    {
        using var rig = new PhysicsRig(scene =>
        {
            Make.Box(scene, "Wall", new Vector3(0, 1, 1.5f), new Vector3(10, 4, thickness));
            Make.Mover(scene, "Hero", Vector3.Zero);
        }, step: 0.1f);
        var hero = rig.Get<CharacterMover>("Hero");
        // With a thickness of 0.02 the near face is at 1.49, so the character must stop between
        // 0.94 and 0.99. One move asks for 2 units at speed 20 and for 20 at speed 200, far beyond
        // the wall.
        float face = 1.5f - thickness / 2f;
        for (int i = 0; i < 3; i++)
        {
            // Repeated so that a move which starts against the wall is tried as well as the one
            // that arrives from a distance.
            hero.Move(new Vector3(0, 0, speed * 0.1f));
            rig.Runner.Frame();
            Assert.InRange(hero.Transform.Position.Z, face - Radius - 0.05f, face - Radius);
        }
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.6f, false)] // higher than the 0.3 step offset
    public void ClimbsStepsNoHigherThanTheStepOffset(float stepHeight, bool climbs)
    {
        using var rig = new PhysicsRig(scene =>
        {
            Make.Floor(scene);
            // Placed at half its height, the step stands on the floor with its top at stepHeight.
            // It runs from z = 2 to z = 8, so a climber is still on it after 60 moves.
            Make.Box(scene, "Step", new Vector3(0, stepHeight / 2f, 5), new Vector3(10, stepHeight, 6));
            Make.Mover(scene, "Hero", Vector3.Zero);
        });
        var hero = rig.Get<CharacterMover>("Hero");
        for (int i = 0; i < 60; i++)
        {
            hero.Move(new Vector3(0, -0.05f, 0.08f));
            rig.Runner.Frame();
        }
        var end = hero.Transform.Position;
        if (climbs)
        {
            // 60 moves of 0.08 make 4.8 at most. Climbing may cost some of that, but the character
            // must get past the edge at z = 2.
            Assert.InRange(end.Z, 2.5f, 4.8f);
            Assert.InRange(end.Y, stepHeight, stepHeight + 0.05f);
        }
        else
        {
            Assert.InRange(end.Z, 2f - Radius - 0.05f, 2f - Radius);
            Assert.InRange(end.Y, 0f, 0.05f);
        }
        Assert.True(hero.isGrounded);
    }

    [Theory]
    [InlineData("none", false)]
    [InlineData("pair", true)]
    [InlineData("layer", true)]
    [InlineData("trigger", true)]
    public void PassesThroughWhatItIsToldToIgnore(string how, bool passes)
    {
        using var rig = WallScene(scene =>
        {
            var world = PhysicsWorld.AddTo(scene);
            var wall = scene.FindByName("Wall")!.Get<BoxCollider>()!;
            // The wall is on layer 3 in all four cases, so the "none" case shows that the layer by
            // itself lets nothing through.
            wall.layer = 3;
            switch (how)
            {
                case "pair": world.IgnoreCollision(scene.FindByName("Hero")!.Get<CharacterMover>()!, wall); break;
                case "layer": world.SetLayerCollision(0, 3, false); break;
                case "trigger": wall.isTrigger = true; break;
            }
        });
        var hero = rig.Get<CharacterMover>("Hero");
        for (int i = 0; i < 60; i++)
        {
            hero.Move(new Vector3(0, -0.05f, 0.1f));
            rig.Runner.Frame();
        }
        float z = hero.Transform.Position.Z;
        // 60 moves of 0.1 make 6 when nothing stops them; a solid wall holds the character at
        // about 2.4.
        if (passes) Assert.InRange(z, 5.9f, 6.01f);
        else Assert.InRange(z, 2.9f - Radius - 0.05f, 2.9f - Radius);
    }

    [Fact]
    public void ACharacterIsSolidToFallingBodiesAndIsNotPressedIntoTheFloorByThem()
    {
        using var rig = new PhysicsRig(scene =>
        {
            Make.Floor(scene);
            Make.Mover(scene, "Hero", Vector3.Zero);
        });
        var hero = rig.Get<CharacterMover>("Hero");
        for (int i = 0; i < 90; i++) // long enough for the simulation to put the idle character's body to rest
        {
            hero.Move(new Vector3(0, -0.05f, 0));
            rig.Runner.Frame();
        }
        // The crate will fall over x = 1.5, covering 1 to 2, while a body left behind at the
        // origin reaches only to 0.5. The crate can land on the head only if the resting body
        // follows this move.
        hero.Move(new Vector3(1.5f, -0.05f, 0));
        var crate = Make.Box(rig.Scene, "Crate", new Vector3(1.5f, 4, 0), Vector3.One);
        Make.Body(crate, RigidbodyType.Dynamic);
        for (int i = 0; i < 60; i++)
        {
            hero.Move(new Vector3(0, -0.05f, 0));
            rig.Runner.Frame();
        }
        // The crate is 1 high, so its centre rests at 2.5.
        Assert.InRange(crate.Transform.Position.Y, 2.4f, 2.6f); // on the head, which is at 2
        Assert.InRange(hero.Transform.Position.Y, 0f, 0.05f);
        Assert.Equal(1.5f, hero.Transform.Position.X, 3);
    }

    [Fact]
    public void CharactersBlockEachOtherAndReportTheirVelocity()
    {
        using var rig = WallScene(scene => Make.Mover(scene, "Other", new Vector3(0, 0, 1.5f)));
        var hero = rig.Get<CharacterMover>("Hero");
        rig.Runner.Frame(); // moves made between frames take the last frame's time
        hero.Move(new Vector3(0, 0, 0.1f));
        Assert.Equal(0.1f / rig.Runner.Step, hero.velocity.Z, 3);

        for (int i = 0; i < 20; i++)
        {
            hero.Move(new Vector3(0, 0, 0.1f));
            rig.Runner.Frame();
        }
        Assert.InRange(hero.Transform.Position.Z, 1.5f - 2 * Radius - 0.05f, 1.5f - 2 * Radius);
        // Velocity comes from the distance covered, not the distance asked for, so pushing against
        // the other character gives zero.
        Assert.Equal(0f, hero.velocity.Z, 3);
    }

    [Theory]
    [InlineData(0f, 0.7f, false)] // barrel lying along the wall, character dropped at its end
    [InlineData(90f, 0.7f, false)] // barrel pointing at the wall, character dropped beside it
    [InlineData(45f, 0.7f, false)]
    [InlineData(90f, 0.7f, true)] // with an enemy standing close by
    [InlineData(0f, 0f, true)] // right on top of it
    public void A_character_that_falls_between_a_wall_and_a_lying_barrel_stands_there_and_walks_off(float barrelYaw, float offset, bool enemy)
    {
        using var rig = new PhysicsRig(scene =>
        {
            Make.Floor(scene);
            Make.Box(scene, "Wall", new Vector3(2.5f, 2, 0), new Vector3(1, 4, 40)); // near face at x = 2
            var barrel = scene.CreateObject("Barrel", new Vector3(1.3f, 0.4f, 0f));
            // The quarter turn of pitch lays the upright capsule along z, which is the way the
            // wall runs; yaw then swings it, so that 90° points it at the wall.
            barrel.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(barrelYaw * VectorMath.Deg2Rad, MathF.PI / 2, 0);
            barrel.Add(new CapsuleCollider { radius = 0.4f, height = 1.2f });
            barrel.Add(new Rigidbody { mass = 1.5f, friction = 0.5f });
            if (enemy)
            {
                var e = scene.CreateObject("Enemy", new Vector3(0.4f, 0.9f, -offset - 0.5f));
                e.Add(new CapsuleCollider { radius = 0.4f, height = 1.8f });
                Make.Body(e, RigidbodyType.Kinematic);
            }
            // At x = 1.6 with a radius of 0.4 the character's side is right at the wall face, and
            // the offset picks where along z it comes down beside the barrel.
            var hero = scene.CreateObject("Hero", new Vector3(1.6f, 0.9f, -offset));
            hero.Add(new CharacterMover { radius = 0.4f, height = 1.8f, center = new Vector3(0, 0.9f, 0) });
        });
        var hero = rig.Get<CharacterMover>("Hero");
        float fall = 0f;
        for (int i = 0; i < 90; i++)
        {
            const float dt = 1f / 60f;
            // On the ground a steady 2 units a second keeps it pressed down; in the air the speed
            // grows by 20 a second, about 0.33 a frame.
            fall = hero.isGrounded ? 2f : fall + 20f * dt;
            hero.Move(new Vector3(0, -fall * dt, 0));
            rig.Runner.Frame();
        }
        Assert.True(hero.isGrounded, $"held up at {hero.Transform.Position} without standing");
        var rest = hero.Transform.Position;

        // Along the wall, away from the barrel's middle, and then straight out from the wall.
        for (int i = 0; i < 20; i++)
        {
            hero.Move(new Vector3(0, -0.05f, -0.1f));
            rig.Runner.Frame();
        }
        // 20 moves of 0.1 ask for 2 units and only 0.5 is demanded, which leaves room for rubbing
        // past the barrel or the enemy. The walk outwards asks for 3 and demands 1.5.
        Assert.True(hero.Transform.Position.Z < rest.Z - 0.5f, $"stuck along the wall at {hero.Transform.Position}");
        for (int i = 0; i < 30; i++)
        {
            hero.Move(new Vector3(-0.1f, -0.05f, 0));
            rig.Runner.Frame();
        }
        Assert.True(hero.Transform.Position.X < rest.X - 1.5f, $"stuck against the wall at {hero.Transform.Position}");
        Assert.True(hero.isGrounded);
    }
}
