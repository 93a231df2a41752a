using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace RescueArena.Engine;

/// <summary>Lets the game's collision switches (layers, ignored pairs) decide which solid shapes touch.</summary>
internal sealed class ColliderPairFilter(PhysicsWorld world) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        if (ba is null || bb is null) return true;
        if (ReferenceEquals(ba, bb)) return false;
        // Nothing to solve unless one side can move in response.
        if (ba.MotionType != MotionType.Dynamic && bb.MotionType != MotionType.Dynamic) return false;
        if (proxyA is not IColliderShape ca || proxyB is not IColliderShape cb) return true;
        return world.SolidsMeet(ca.Collider, cb.Collider);
    }
}
