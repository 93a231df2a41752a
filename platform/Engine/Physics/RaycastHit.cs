using System.Numerics;

namespace RescueArena.Engine;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    /// <summary>Unit normal of the surface at the point, facing back along the ray.</summary>
    public Vector3 normal;
    /// <summary>Distance from the ray's origin.</summary>
    public float distance;
}
