/*
 * Places an untagged inner shape off its body's origin; the wrapper itself carries the collider.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace RescueArena.Engine;

internal sealed class ColliderOffsetShape(Collider collider, RigidBodyShape inner, JVector translation, JMatrix turn)
    : TransformedShape(inner, translation, turn), IColliderShape
{
    public Collider Collider { get; } = collider;
}
