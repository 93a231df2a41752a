/*
 * Checks which enter, stay and leave calls the physics world raises while a trigger and a solid
 * meet, part or are kept apart. Crossing builds a scene with a zone and a visitor, each carrying a
 * TriggerLog, and a test then either moves the visitor with Advance or lets frames run with both
 * already overlapping. Calls arise as frames run, so every change to a collider, object or pair is
 * followed by some frames before the logs are read. The expected text comes from Folded, which
 * shows a run of repeated stays as one word.
 */
using System.Numerics;
using RescueArena.Engine;

namespace RescueArena.Tests.Physics;

public sealed class TriggerTests
{
    /// <summary>
    /// A zone 2 × 2 × 2 at the origin, and a visitor of radius 0.5 standing at x = -4 that the test moves along x.
    /// One of the two is the trigger; the other is solid.
    /// </summary>
    private static PhysicsRig Crossing(string visitorKind, bool triggerOnVisitor, float startX = -4f)
    {
        // The zone spans x = -1 to 1, so a visitor of radius 0.5 overlaps it from x = -1.5 to 1.5.
        // The default start of -4 is well outside, and a startX of 0 gives an overlap without any
        // movement.
        return new PhysicsRig(scene =>
        {
            var zone = Make.Box(scene, "Zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: !triggerOnVisitor);
            zone.Add(new TriggerLog());
            SceneObject visitor;
            if (visitorKind == "mover")
            {
                visitor = Make.Mover(scene, "Visitor", new Vector3(startX, 0.5f, 0));
                if (triggerOnVisitor)
                {
                    // A character's own capsule is solid; its sensing is done by a trigger it carries, and it
                    // walks through the solid zone because the two are told to ignore each other.
                    var sensor = visitor.CreateChild("Sensor", new Vector3(0, 1, 0));
                    // The sensor hangs one unit above the visitor's origin, at y = 1.5, which
                    // keeps the sphere inside the zone's height of 0 to 2. It carries its own log
                    // because the zone meets this collider and not the capsule.
                    sensor.Add(new SphereCollider { radius = 0.5f, isTrigger = true });
                    sensor.Add(new TriggerLog());
                    PhysicsWorld.AddTo(scene).IgnoreCollision(visitor.Get<CharacterMover>()!, zone.Get<BoxCollider>()!);
                }
            }
            else
            {
                visitor = Make.Sphere(scene, "Visitor", new Vector3(startX, 1, 0), 0.5f, trigger: triggerOnVisitor);
                Make.Body(visitor, visitorKind == "kinematic" ? RigidbodyType.Kinematic : RigidbodyType.Dynamic, gravity: false);
            }
            visitor.Add(new TriggerLog());
        });
    }

    /// <summary>
    /// Moves the visitor by dx in the way its kind demands, then runs one frame so that the physics
    /// sees it. A dynamic body gets a velocity instead of a position: dx divided by the step length
    /// covers dx in one step.
    /// </summary>
    private static void Advance(PhysicsRig rig, string visitorKind, float dx)
    {
        var visitor = rig["Visitor"];
        switch (visitorKind)
        {
            case "mover": visitor.Get<CharacterMover>()!.Move(new Vector3(dx, 0, 0)); break;
            case "kinematic": visitor.Transform.Position += new Vector3(dx, 0, 0); break;
            default: visitor.Get<Rigidbody>()!.velocity = new Vector3(dx / rig.Runner.Step, 0, 0); break;
        }
        rig.Runner.Frame();
    }

    /// <summary>
    /// A mover that acts as the trigger senses through its child, so its calls land in the child's
    /// log. In the other cases the visitor's own collider takes part.
    /// </summary>
    private static TriggerLog VisitorLog(PhysicsRig rig, string visitorKind, bool triggerOnVisitor) =>
        visitorKind == "mover" && triggerOnVisitor ? rig.Get<TriggerLog>("Sensor") : rig.Get<TriggerLog>("Visitor");

    [Theory]
    [InlineData("mover", false)]
    [InlineData("mover", true)]
    [InlineData("kinematic", false)]
    [InlineData("kinematic", true)]
    [InlineData("dynamic", false)]
    [InlineData("dynamic", true)]
    public void PassingThroughReportsEnterStaysAndOneLeaveToBothSides(string visitorKind, bool triggerOnVisitor)
    {
        using var rig = Crossing(visitorKind, triggerOnVisitor);
        var zoneLog = rig.Get<TriggerLog>("Zone");
        var visitorLog = VisitorLog(rig, visitorKind, triggerOnVisitor);
        var zoneCollider = rig.Get<BoxCollider>("Zone");
        // A mover without a sensor has no sphere, so the lookup falls back to the CharacterMover,
        // which is itself a Collider. The logs are later compared with this exact instance.
        var visitorCollider = (Collider?)visitorLog.SceneObject.Get<SphereCollider>() ?? rig.Get<CharacterMover>("Visitor");
        string visitorName = visitorCollider.SceneObject.Name;

        // NaN means that no enter has been seen yet, so the position is stored once, after the
        // frame that raised the first enter.
        float firstInsideX = float.NaN;
        // 80 steps of 0.1 carry the visitor 8 units, from x = -4 to about 4, which is out on the
        // far side of the zone.
        for (int i = 0; i < 80; i++)
        {
            Advance(rig, visitorKind, 0.1f);
            if (float.IsNaN(firstInsideX) && zoneLog.Count("enter") > 0) firstInsideX = rig["Visitor"].Transform.Position.X;
        }
        Assert.True(rig["Visitor"].Transform.Position.X > 3.5f, "the visitor should have crossed the zone");

        Assert.Equal($"enter:{visitorName} stay:{visitorName} leave:{visitorName}", zoneLog.Folded());
        Assert.Equal("enter:Zone stay:Zone leave:Zone", visitorLog.Folded());
        Assert.All(zoneLog.others, o => Assert.Same(visitorCollider, o));
        Assert.All(visitorLog.others, o => Assert.Same(zoneCollider, o));
        // Overlap starts when the sphere reaches the face at x = -1, not at some looser bound.
        Assert.InRange(firstInsideX, -1.6f, -1.3f);
        // About 2.9 units of overlap at 0.1 a step.
        Assert.InRange(zoneLog.Count("stay"), 20, 32);
    }

    [Theory]
    [InlineData("Zone", "deactivate")]
    [InlineData("Visitor", "deactivate")]
    [InlineData("Zone", "switch off collider")]
    [InlineData("Visitor", "switch off collider")]
    public void EndingOneSideReportsLeaveToBothAndEnterAgainWhenBack(string which, string how)
    {
        // The visitor starts in the middle of the zone and stays there, so a leave can come from
        // nothing but the switch made below.
        using var rig = Crossing("kinematic", triggerOnVisitor: false, startX: 0f);
        var zoneLog = rig.Get<TriggerLog>("Zone");
        var visitorLog = rig.Get<TriggerLog>("Visitor");
        rig.Runner.Frames(3);
        Assert.Equal("enter:Visitor stay:Visitor", zoneLog.Folded());

        var target = rig[which];
        // The two sides use different collider types, so the lookup depends on which side is
        // switched. The collider is fetched while its object is still active.
        Collider collider = which == "Zone" ? rig.Get<BoxCollider>("Zone") : rig.Get<SphereCollider>("Visitor");
        if (how == "deactivate") target.SetActive(false);
        else collider.Enabled = false;
        rig.Runner.Frames(3);

        Assert.Equal("enter:Visitor stay:Visitor leave:Visitor", zoneLog.Folded());
        Assert.Equal("enter:Zone stay:Zone leave:Zone", visitorLog.Folded());

        if (how == "deactivate") target.SetActive(true);
        else collider.Enabled = true;
        // Two frames are enough for both words: the first reports the new enter and the second a
        // stay.
        rig.Runner.Frames(2);
        Assert.Equal("enter:Visitor stay:Visitor leave:Visitor enter:Visitor stay:Visitor", zoneLog.Folded());
    }

    [Theory]
    [InlineData("Zone")]
    [InlineData("Visitor")]
    public void RemovingEitherSideReportsOneLeaveToBoth(string removed)
    {
        using var rig = Crossing("mover", triggerOnVisitor: false, startX: 0f);
        // Both logs are fetched before the removal, because afterwards the removed object could no
        // longer be looked up by name in the scene.
        var zoneLog = rig.Get<TriggerLog>("Zone");
        var visitorLog = rig.Get<TriggerLog>("Visitor");
        rig.Runner.Frames(3);

        rig.Scene.Remove(rig[removed]);
        rig.Runner.Frames(4);

        Assert.Equal("enter:Visitor stay:Visitor leave:Visitor", zoneLog.Folded());
        Assert.Equal("enter:Zone stay:Zone leave:Zone", visitorLog.Folded());
        // The world must also forget the pair. A leave call alone would not show that its record
        // of the overlap is gone.
        Assert.Equal(0, rig.World.TriggerPairCount);
    }

    [Theory]
    [InlineData("pair")]
    [InlineData("layer")]
    public void SwitchedOffCollisionsRaiseNoTriggerCalls(string how)
    {
        using var rig = Crossing("kinematic", triggerOnVisitor: false);
        var zone = rig.Get<BoxCollider>("Zone");
        var visitor = rig.Get<SphereCollider>("Visitor");
        if (how == "pair")
        {
            rig.World.IgnoreCollision(visitor, zone);
        }
        else
        {
            // The visitor is given no layer here, so this case rests on it being in layer 0.
            // Turning off the pair 6 and 0 then separates the two just as ignoring the pair does.
            zone.layer = 6;
            rig.World.SetLayerCollision(6, 0, false);
        }
        // The same 80 steps that produce a full enter, stay and leave in the crossing test, so
        // empty logs show that the switch worked and not that the visitor missed the zone.
        for (int i = 0; i < 80; i++) Advance(rig, "kinematic", 0.1f);
        Assert.Empty(rig.Get<TriggerLog>("Zone").calls);
        Assert.Empty(rig.Get<TriggerLog>("Visitor").calls);
    }

    [Fact]
    public void SwitchingCollisionOffWhileInsideEndsTheOverlapAndOnAgainStartsIt()
    {
        using var rig = Crossing("kinematic", triggerOnVisitor: false, startX: 0f);
        var zone = rig.Get<BoxCollider>("Zone");
        var visitor = rig.Get<SphereCollider>("Visitor");
        rig.Runner.Frames(2);
        // The pair is named in one order here and in the other order below, which shows that the
        // order of the two colliders does not matter.
        rig.World.IgnoreCollision(zone, visitor);
        rig.Runner.Frames(3);
        Assert.True(rig.World.IsCollisionIgnored(visitor, zone));
        rig.World.IgnoreCollision(visitor, zone, ignore: false);
        rig.Runner.Frames(2);
        Assert.Equal("enter:Visitor stay:Visitor leave:Visitor enter:Visitor stay:Visitor", rig.Get<TriggerLog>("Zone").Folded());
        Assert.Equal("enter:Zone stay:Zone leave:Zone enter:Zone stay:Zone", rig.Get<TriggerLog>("Visitor").Folded());
    }

    [Fact]
    public void StaticObjectsNeverTriggerEachOther()
    {
        // All four shapes overlap one another: along x the zone covers -1 to 1, the wall 0 to 1,
        // the sphere -1.5 to 0.5 and the post -0.5 to 0.5. Silence therefore comes from their
        // being static and not from distance.
        using var rig = new PhysicsRig(scene =>
        {
            Make.Box(scene, "Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true).Add(new TriggerLog());
            Make.Box(scene, "Wall", new Vector3(0.5f, 0, 0), Vector3.One).Add(new TriggerLog());
            Make.Sphere(scene, "Other zone", new Vector3(-0.5f, 0, 0), 1f, trigger: true).Add(new TriggerLog());
            // A rigidbody of type static is still static.
            var post = Make.Box(scene, "Post", new Vector3(0, 0.5f, 0), Vector3.One);
            Make.Body(post, RigidbodyType.Static);
            post.Add(new TriggerLog());
        });
        rig.Runner.Frames(10);

        foreach (var name in new[] { "Zone", "Wall", "Other zone", "Post" })
            Assert.Empty(rig.Get<TriggerLog>(name).calls);
        Assert.Equal(0, rig.World.TriggerPairCount);
    }

    [Fact]
    public void SolidsTouchingSolidsRaiseNoTriggerCalls()
    {
        using var rig = Crossing("kinematic", triggerOnVisitor: false, startX: 0f);
        // The zone turns solid before the test runs its first frames, so no enter from its time as
        // a trigger can reach the logs.
        rig.Get<BoxCollider>("Zone").isTrigger = false;
        rig.Runner.Frames(5);
        Assert.Empty(rig.Get<TriggerLog>("Zone").calls);
        Assert.Empty(rig.Get<TriggerLog>("Visitor").calls);
    }
}
