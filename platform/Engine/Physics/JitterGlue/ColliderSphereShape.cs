/*
 * Ties a Jitter sphere to its collider; RoundContacts recognises this type.
 */
using Jitter2.Collision.Shapes;

namespace RescueArena.Engine;

internal sealed class ColliderSphereShape(Collider collider, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Collider { get; } = collider;
}
