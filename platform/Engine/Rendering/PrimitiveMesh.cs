namespace RescueArena.Engine;

public enum PrimitiveMesh
{
    Cube,
    Sphere,
    Capsule,
    Cylinder,
    Cone,
    /// <summary>A flat square in the x-z plane, one unit wide.</summary>
    Plane,
    /// <summary>A flat ring in the x-z plane (outer radius 0.5, inner 0.4), for markers.</summary>
    Ring,
}
