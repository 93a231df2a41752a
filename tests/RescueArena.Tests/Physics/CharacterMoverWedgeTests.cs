using System.Numerics;
using RescueArena.Engine;

namespace RescueArena.Tests.Physics;

public sealed class CharacterMoverWedgeTests
{
    /// <summary>
    /// A character in the corner of two walls, hanging on the top edge of a crate that stands pressed against it
    /// (a kinematic crate: nothing shoves it away). Every way down ends on one of the three, so it is held up as on
    /// ground: it must count as standing, or it can neither fall nor jump and hangs there for good.
    /// </summary>
    [Fact]
    public void A_character_held_up_on_a_crate_edge_in_a_corner_stands_and_can_jump_out()
    {
        var diagonal = Vector3.Normalize(new Vector3(1, 0, 1));
        var hero = new Vector3(1.58f, 0f, 1.58f); // the walls' near faces at x = 2 and z = 2, 0.02 off each
        // The crate turned 45 degrees so that a face looks into the corner; the lower sphere of the character
        // (radius 0.4) reaches just over the top edge of that face.
        var crate = hero - diagonal * (0.45f + 0.395f) + new Vector3(0, 0.45f, 0);
        using var rig = new PhysicsRig(scene =>
        {
            Make.Floor(scene);
            Make.Box(scene, "WallX", new Vector3(2.5f, 2, 0), new Vector3(1, 4, 40));
            Make.Box(scene, "WallZ", new Vector3(0, 2, 2.5f), new Vector3(40, 4, 1));
            var box = scene.CreateObject("Crate", crate);
            box.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 4, 0, 0);
            box.Add(new BoxCollider { size = new Vector3(0.9f, 0.9f, 0.9f) });
            Make.Body(box, RigidbodyType.Kinematic, gravity: false);
            var o = scene.CreateObject("Hero", hero + new Vector3(0, 0.9f + 0.03f - 0.4f, 0));
            o.Add(new CharacterMover { radius = 0.4f, height = 1.8f, center = new Vector3(0, 0.9f, 0) });
        });
        var mover = rig.Get<CharacterMover>("Hero");
        const float dt = 1f / 60f;
        float fall = 0f;
        for (int i = 0; i < 60; i++)
        {
            fall = mover.isGrounded ? 2f : fall + 20f * dt;
            mover.Move(new Vector3(0, -fall * dt, 0));
            rig.Runner.Frame();
        }
        Assert.True(mover.isGrounded, $"hanging at {mover.Transform.Position} without standing");

        // A jump, and out over the crate, away from the corner.
        float rise = 6f;
        for (int i = 0; i < 90; i++)
        {
            rise = i > 0 && mover.isGrounded ? 0f : rise - 20f * dt;
            mover.Move(new Vector3(0, rise * dt, 0) - diagonal * (4f * dt));
            rig.Runner.Frame();
        }
        var end = mover.Transform.Position;
        Assert.True(Vector3.Dot(hero - end, diagonal) > 2f, $"still in the corner at {end}");
    }
}
