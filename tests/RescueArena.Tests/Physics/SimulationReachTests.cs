/*
 * Sets up kinematic bodies and characters with nothing dynamic to meet, lets them run that way,
 * and then changes something: a crate appears, a layer or layer rule changes, a pusher comes near
 * or a body turns dynamic. The tests judge mostly by where bodies end up, since a pusher or
 * support that joins the simulation too late lets a body pass through or sink in. Push moves a
 * pusher by one frame.
 */
using System.Numerics;
using RescueArena.Engine;

namespace RescueArena.Tests.Physics;

/// <summary>
/// Kinematic bodies and characters that can meet nothing dynamic are left out of the simulation; whatever
/// brings a dynamic body within their reach must bring them back in before they move into it.
/// </summary>
public sealed class SimulationReachTests
{
    /// <summary>
    /// Crates is 0, the layer Make.Box uses by default, so the floor is on it too. Collisions
    /// between Movers and Other are switched off where a test needs a pusher and a body that at
    /// first ignore each other.
    /// </summary>
    private const int Movers = 2, Crates = 0, Other = 5;

    [Theory]
    [InlineData("crate made later")]
    [InlineData("pusher moved to the crates' layer")]
    [InlineData("layers switched on")]
    public void A_kinematic_pusher_pushes_a_body_that_came_within_its_reach(string change)
    {
        using var rig = new PhysicsRig(scene =>
        {
            var world = PhysicsWorld.AddTo(scene);
            if (change == "layers switched on") world.SetLayerCollision(Movers, Crates, false);
            world.SetLayerCollision(Movers, Other, false);
            Make.Floor(scene);
            var pusher = Make.Box(scene, "Pusher", new Vector3(-2, 1, 0), new Vector3(1, 2, 2), layer: Movers);
            Make.Body(pusher, RigidbodyType.Kinematic);
            // A template is not yet an object in the scene, so the pusher starts with no dynamic
            // body about; the crate comes in with the Clone call below.
            var template = scene.AddTemplate("Crate");
            template.Add(new BoxCollider { size = Vector3.One, layer = change == "pusher moved to the crates' layer" ? Other : Crates });
            template.Add(new Rigidbody());
        });
        var pusher = rig["Pusher"];
        var pusherBody = pusher.Get<Rigidbody>()!;
        // Nothing dynamic it could meet, so far: it moves alone, and still reports how fast.
        for (int i = 1; i <= 3; i++) Push(rig, pusher, -2f - 0.05f * i);
        // Moving 0.05 back per frame at 60 frames a second is a velocity of −3, reported although
        // the simulation has no part in the move.
        Assert.Equal(-3f, pusherBody.velocity.X, 2);
        // Back to the starting place, with the front face at −1.5 and a gap of 1 to where the
        // crate will stand.
        Push(rig, pusher, -2f);

        var crate = rig.Scene.Clone(rig.Scene.Templates[0], new Vector3(0, 0.5f, 0), Quaternion.Identity);
        // In the two layer cases the crate first rests for a second while it and the pusher ignore
        // each other, so the change meets a settled crate. A crate made later gets no such wait.
        if (change != "crate made later") rig.Runner.Seconds(1f);
        switch (change)
        {
            // The crate in this case is on Other, which Movers ignores; once the pusher is on
            // Other as well, the two can collide.
            case "pusher moved to the crates' layer": pusher.Get<BoxCollider>()!.layer = Other; break;
            case "layers switched on": rig.World.SetLayerCollision(Movers, Crates, true); break;
        }
        // One frame passes between the change and the first push, in which the pusher can be
        // brought back in.
        rig.Runner.Frame();

        for (int i = 0; i < 60; i++) Push(rig, pusher, -2f + 0.05f * (i + 1));
        rig.Runner.Seconds(0.5f);
        // The crate was in the way: it is now clear of the pusher's face at x = 1.5.
        Assert.True(crate.Transform.Position.X > 1.97f, $"crate at {crate.Transform.Position.X}");
    }

    /// <summary>
    /// The target is set before the frame runs, so that this frame carries out the move. The height
    /// stays at 1, half the pusher's height, which keeps it standing on the floor.
    /// </summary>
    private static void Push(PhysicsRig rig, SceneObject pusher, float x)
    {
        pusher.Get<Rigidbody>()!.MovePosition(new Vector3(x, 1, 0));
        rig.Runner.Frame();
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.3f)]
    public void A_kinematic_body_from_afar_joins_the_simulation_in_time_to_push_a_resting_one(float perFrame)
    {
        using var rig = new PhysicsRig(scene =>
        {
            Make.Floor(scene);
            Make.Body(Make.Box(scene, "Pusher", new Vector3(-12, 1, 0), new Vector3(1, 2, 2)), RigidbodyType.Kinematic);
            Make.Body(Make.Box(scene, "Crate", new Vector3(0, 0.5f, 0), Vector3.One), RigidbodyType.Dynamic);
        });
        var pusher = rig["Pusher"];
        // Gives the crate time to come to rest, so that the pusher has to move a resting body when
        // it arrives.
        rig.Runner.Seconds(2f);
        // Far from anything dynamic, it is left out of the simulation.
        Assert.True(pusher.Get<Rigidbody>()!.Apart);

        // The front face has 11 units to cover before it meets the crate: about 220 frames at
        // 0.05, but only about 37 at 0.3. At the faster pace, joining a single frame late could
        // already leave the pusher 0.3 deep in the crate.
        for (float x = -12f + perFrame; x < 1f; x += perFrame) Push(rig, pusher, x);
        // The loop stops short of 1, so this last push ends at exactly 1 whatever the step size
        // and rounding.
        Push(rig, pusher, 1f);
        rig.Runner.Seconds(0.5f);
        Assert.True(rig["Crate"].Transform.Position.X > 1.97f, $"crate at {rig["Crate"].Transform.Position.X}");
    }

    [Theory]
    [InlineData("character")]
    [InlineData("still kinematic slab moved to the body's layer")]
    public void A_body_that_falls_later_lands_on_what_was_alone_before(string what)
    {
        using var rig = new PhysicsRig(scene =>
        {
            PhysicsWorld.AddTo(scene).SetLayerCollision(Movers, Other, false);
            Make.Floor(scene);
            if (what == "character") Make.Mover(scene, "Hero", Vector3.Zero);
            else Make.Body(Make.Box(scene, "Slab", new Vector3(0, 1, 0), new Vector3(3, 2, 3), layer: Movers), RigidbodyType.Kinematic);
        });
        // The character or slab spends this time with no dynamic body in the scene.
        rig.Runner.Seconds(0.5f);
        var crate = rig.Scene.CreateObject("Crate", new Vector3(0, 4, 0));
        crate.Add(new BoxCollider { size = new Vector3(0.8f, 0.8f, 0.8f), layer = Other });
        crate.Add(new Rigidbody());
        rig.Runner.Frame();
        // The slab itself never moves; its new layer alone must make it an obstacle, and while the
        // crate is already falling.
        if (what != "character") rig.Get<BoxCollider>("Slab").layer = Other;
        // The crate falls 1.6 to the top in under 0.6 s, so two seconds let it settle. Its half
        // size is 0.4, so it rests at about 2.4; had it gone through, it would be near 0.4.
        rig.Runner.Seconds(2f);
        // On top (at y = 2), not through onto the floor.
        Assert.InRange(crate.Transform.Position.Y, 2.3f, 2.5f);
    }

    [Theory]
    [InlineData("static floor")]
    [InlineData("kinematic slab")]
    [InlineData("character")]
    public void A_kinematic_body_made_dynamic_where_it_stands_rests_on_what_it_stands_on(string under)
    {
        // Two bodies that cannot push each other are no pair for the simulation; once one can, they must be.
        using var rig = new PhysicsRig(scene =>
        {
            Make.Floor(scene);
            switch (under)
            {
                case "kinematic slab":
                    Make.Body(Make.Box(scene, "Slab", new Vector3(0, 0.5f, 0), new Vector3(3, 1, 3)), RigidbodyType.Kinematic);
                    break;
                case "character":
                    Make.Mover(scene, "Hero", Vector3.Zero);
                    break;
            }
            // The slab is 1 high and the character 2 tall, both standing on the floor; the box's
            // centre goes 0.4, half its size, above that top.
            float top = under == "static floor" ? 0f : under == "kinematic slab" ? 1f : 2f;
            var box = Make.Box(scene, "Box", new Vector3(0, top + 0.4f, 0), new Vector3(0.8f, 0.8f, 0.8f));
            Make.Body(box, RigidbodyType.Kinematic);
            // A crate close by keeps both in the simulation while still.
            Make.Body(Make.Box(scene, "Crate", new Vector3(1.2f, top + 0.4f, 0), new Vector3(0.8f, 0.8f, 0.8f)), RigidbodyType.Dynamic,
                gravity: false);
        });
        rig.Runner.Seconds(0.5f);
        var box = rig["Box"];
        float standing = box.Transform.Position.Y;
        // The type changes in place, without a move, so contact with the support has to come from
        // the change alone.
        rig.Get<Rigidbody>("Box").bodyType = RigidbodyType.Dynamic;
        // The lowest height is tracked over 90 frames because a box that sinks in and is pushed
        // out again would look right at the end.
        float lowest = standing;
        for (int i = 0; i < 90; i++)
        {
            rig.Runner.Frame();
            lowest = MathF.Min(lowest, box.Transform.Position.Y);
        }
        Assert.True(lowest > standing - 0.02f, $"sank from {standing} to {lowest}");
        Assert.Equal(standing, box.Transform.Position.Y, 1);
    }
}
