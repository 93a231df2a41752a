/*
 * Checks which colliders and triggers the physics world knows as objects come and go, through a
 * scene reload with one kept object and through a clone made from a template. Each test runs
 * frames after a change, then questions the world with counts, a raycast or an overlap.
 */
using System.Numerics;
using RescueArena.Engine;

namespace RescueArena.Tests.Physics;

public sealed class LifetimeTests
{
    [Fact]
    public void ReloadingTheSceneKeepsOnlyTheNewSceneAndWhatWasKept()
    {
        int builds = 0;
        using var rig = new PhysicsRig(scene =>
        {
            // The count goes into the names, so that objects of the first and second build can be
            // told apart, and it limits the hero to the first build, as the kept one would
            // otherwise meet a double.
            builds++;
            Make.Box(scene, "Wall" + builds, new Vector3(0, 1, 5), Vector3.One);
            Make.Box(scene, "Zone" + builds, new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
            if (builds == 1) Make.Mover(scene, "Hero", Vector3.Zero).Add(new TriggerLog());
        });
        rig.Scene.KeepAcrossLoads(rig["Hero"]);
        rig.Runner.Frames(2);
        // Wall, zone and hero; a leftover from the first build would raise the same count after
        // the reload.
        Assert.Equal(3, rig.World.ColliderCount);
        Assert.Equal(1, rig.World.TriggerPairCount);

        rig.Scene.LoadScene("Test");
        rig.Runner.Frames(2);

        Assert.Equal(3, rig.World.ColliderCount);
        Assert.True(rig.World.Raycast(new Vector3(0, 1, 10), -Vector3.UnitZ, 20f, out var hit));
        Assert.Equal("Wall2", hit.collider.SceneObject.Name);
        // The kept character left the old zone as it went and stands in the new one.
        Assert.Equal("enter:Zone1 stay:Zone1 leave:Zone1 enter:Zone2 stay:Zone2", rig.Get<TriggerLog>("Hero").Folded());
    }

    [Fact]
    public void ClonesTakePartAndTemplatesDoNot()
    {
        using var rig = new PhysicsRig(scene =>
        {
            var template = scene.AddTemplate("Crate");
            template.Add(new BoxCollider { size = new Vector3(2, 2, 2) });
            template.Add(new Rigidbody { useGravity = false });
        });
        rig.Runner.Frame();
        var found = new List<Collider>();
        Assert.Equal(0, rig.World.OverlapSphere(Vector3.Zero, 50f, found));

        var copy = rig.Scene.Clone(rig.Scene.Templates[0], new Vector3(3, 0, 0), Quaternion.Identity);
        rig.Runner.Frame();
        Assert.Equal(1, rig.World.OverlapSphere(new Vector3(3, 0, 0), 0.5f, found));
        Assert.Same(copy.Get<BoxCollider>(), found[0]);
        copy.Get<Rigidbody>()!.AddVelocityChange(new Vector3(0, 0, 6));
        rig.Runner.Seconds(0.5f);
        // 6 units a second for half a second is 3 units, and with gravity off nothing bends the
        // way.
        Assert.InRange(copy.Transform.Position.Z, 2.9f, 3.1f);
    }
}
