using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace RescueArena.Engine;

/// <summary>
/// Which shapes the simulation's tree keeps as possible pairs at all: none on one body, and none of two bodies
/// that cannot move in response to each other (static or kinematic on both sides). A dense crowd of kinematic
/// enemies near a crate would otherwise hand the simulation thousands of pairs to look at and throw away every
/// step. A body only becomes dynamic with its shapes put in afresh, so a pair left out is looked at again then.
/// </summary>
internal static class TreePairs
{
    public static bool Keep(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (!World.DefaultDynamicTreeFilter(proxyA, proxyB)) return false;
        if (proxyA is not RigidBodyShape { RigidBody: { } ba } || proxyB is not RigidBodyShape { RigidBody: { } bb }) return true;
        return ba.MotionType == MotionType.Dynamic || bb.MotionType == MotionType.Dynamic;
    }
}
