/*
 * Ties a Jitter capsule to its collider, which ColliderPairFilter reads through IColliderShape.
 */
using Jitter2.Collision.Shapes;

namespace RescueArena.Engine;

internal sealed class ColliderCapsuleShape(Collider collider, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Collider { get; } = collider;
}
