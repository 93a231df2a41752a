/*
 * Checks that the physics world lets go of a collider once its object is gone, even if collisions
 * between it and another collider had been switched off. A helper switches the pair off, drops the
 * crate and hands back only a weak reference, which must be dead after a forced collection.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using RescueArena.Engine;

namespace RescueArena.Tests.Physics;

public class CollisionSwitchMemoryTests
{
    [Theory]
    [InlineData("removed")]
    [InlineData("scene reloaded")]
    public void A_collider_whose_switched_off_pair_was_forgotten_is_no_longer_reachable_from_the_world(string how)
    {
        using var rig = new PhysicsRig(scene =>
        {
            Make.Floor(scene);
            Make.Body(Make.Box(scene, "Crate", new Vector3(0, 2, 0), Vector3.One), RigidbodyType.Dynamic);
        });
        rig.Runner.Frame();
        var crate = SwitchOffAndLetGo(rig, how);
        rig.Runner.Frames(2);

        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        // The second pass picks up objects that the first one kept alive only until their
        // finalizers had run.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        Assert.False(crate.TryGetTarget(out _), "the removed crate's collider is still reachable");
    }

    // Out of line, so that the crate is referenced only by what the scene and the world keep.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<Collider> SwitchOffAndLetGo(PhysicsRig rig, string how)
    {
        var crate = rig.Get<BoxCollider>("Crate");
        rig.World.IgnoreCollision(rig.Get<BoxCollider>("Floor"), crate);
        if (how == "removed") rig.Scene.Remove(rig["Crate"]);
        else rig.Scene.LoadScene("Test");
        rig.Runner.Frame();
        // A reload builds another object named Crate, so the old collider has to be followed by
        // reference and not looked up by name.
        return new WeakReference<Collider>(crate);
    }
}
