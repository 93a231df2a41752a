using System.Numerics;

namespace RescueArena.Engine;

/// <summary>
/// The shape of an object for physics. Solid colliders block movement; trigger colliders report objects
/// entering, staying in and leaving their volume to the components of both objects.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Offset of the shape from the object's origin, in local units.</summary>
    public Vector3 center;
    public bool isTrigger;
    /// <summary>Collision layer (0 to 31); which layers meet is set by the content.</summary>
    public int layer;
}
