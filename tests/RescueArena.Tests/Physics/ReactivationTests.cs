using System.Numerics;
using RescueArena.Engine;

namespace RescueArena.Tests.Physics;

/// <summary>A pooled object goes out and back many times: each time it must come back as if new.</summary>
public sealed class ReactivationTests
{
    [Theory]
    [InlineData(RigidbodyType.Dynamic)]
    [InlineData(RigidbodyType.Kinematic)]
    public void A_reactivated_body_keeps_no_velocity_or_contacts_from_before(RigidbodyType type)
    {
        using var rig = new PhysicsRig(scene =>
        {
            Make.Floor(scene);
            Make.Body(Make.Box(scene, "Crate", new Vector3(0, 0.5f, 0), Vector3.One), type);
        });
        var crate = rig["Crate"];
        var rb = crate.Get<Rigidbody>()!;
        rig.Runner.Seconds(0.5f);
        // Sliding along the floor (or driven along it), touching it.
        if (type == RigidbodyType.Dynamic) rb.velocity = new Vector3(4, 0, 0);
        else rb.MovePosition(crate.Transform.Position + new Vector3(0.1f, 0, 0));
        rig.Runner.Frame();
        Assert.NotEqual(Vector3.Zero, rb.velocity);
        if (type == RigidbodyType.Dynamic) Assert.NotEmpty(rb.Body!.Contacts);

        crate.SetActive(false);
        rig.Runner.Frame();
        crate.Transform.Position = new Vector3(10, 5, 0);
        crate.SetActive(true);
        Assert.Equal(Vector3.Zero, rb.velocity);
        Assert.Equal(Vector3.Zero, rb.angularVelocity);
        rig.Runner.Frame();

        // As a new body does, it takes its first step in its second frame.
        rig.Runner.Frame();
        Assert.Empty(rb.Body!.Contacts);
        if (type == RigidbodyType.Dynamic)
        {
            // Falling from rest, straight down, as a new crate would.
            Assert.Equal(0f, rb.velocity.X, 4);
            Assert.Equal(-9.81f / 60f, rb.velocity.Y, 2);
        }
        else
        {
            Assert.Equal(Vector3.Zero, rb.velocity);
            Assert.Equal(new Vector3(10, 5, 0), crate.Transform.Position);
        }
    }

    [Fact]
    public void A_velocity_set_while_the_object_is_inactive_starts_it_off_when_it_wakes()
    {
        using var rig = new PhysicsRig(scene =>
            Make.Body(Make.Sphere(scene, "Ball", Vector3.Zero, 0.25f), RigidbodyType.Dynamic, gravity: false));
        var ball = rig["Ball"];
        var rb = ball.Get<Rigidbody>()!;
        rb.velocity = new Vector3(0, 0, 9);
        rig.Runner.Frame();
        ball.SetActive(false);
        rb.velocity = new Vector3(3, 0, 0);
        ball.SetActive(true);
        rig.Runner.Seconds(1f);
        Assert.InRange(ball.Transform.Position.X, 2.9f, 3.1f);
        Assert.InRange(ball.Transform.Position.Z, 0.1f, 0.2f); // the one frame before it slept
    }

    [Fact]
    public void A_deactivated_body_is_no_obstacle_and_a_removed_one_hands_its_simulation_body_to_the_next_new_one()
    {
        using var rig = new PhysicsRig(scene =>
        {
            Make.Floor(scene);
            Make.Body(Make.Box(scene, "Slab", new Vector3(0, 1, 0), new Vector3(4, 0.5f, 4)), RigidbodyType.Kinematic);
            Make.Body(Make.Box(scene, "Crate", new Vector3(0, 3, 0), Vector3.One), RigidbodyType.Dynamic);
        });
        var slab = rig["Slab"];
        var slabBody = slab.Get<Rigidbody>()!;
        rig.Runner.Frame();
        var simulationBody = slabBody.Body!;

        slab.SetActive(false);
        rig.Runner.Seconds(2f);
        // Through where the slab stood, onto the floor.
        Assert.InRange(rig["Crate"].Transform.Position.Y, 0.45f, 0.55f);

        // Back on, it stands in the simulation on the body it had.
        slab.SetActive(true);
        rig.Runner.Frame();
        Assert.Same(simulationBody, slabBody.Body);

        // Gone for good, its simulation body waits without shapes (in no contact) for the next new rigidbody, which
        // stands where it was made and is an obstacle like any other.
        rig.Scene.Remove(slab);
        rig.Runner.Frame();
        Assert.Empty(simulationBody.Shapes);
        var shelf = Make.Body(Make.Box(rig.Scene, "Shelf", new Vector3(6, 1, 0), new Vector3(4, 0.5f, 4)), RigidbodyType.Kinematic);
        var box = Make.Body(Make.Box(rig.Scene, "Box", new Vector3(6, 3, 0), Vector3.One), RigidbodyType.Dynamic);
        rig.Runner.Frame();
        Assert.Same(simulationBody, shelf.Body);
        rig.Runner.Seconds(2f);
        Assert.InRange(box.Transform.Position.Y, 1.7f, 1.8f);
        Assert.InRange(rig["Crate"].Transform.Position.Y, 0.45f, 0.55f);
    }
}
