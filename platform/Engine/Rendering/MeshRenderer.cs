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

/// <summary>Draws a primitive mesh, sized by the object's scale, with its own material instance.</summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveMesh mesh = PrimitiveMesh.Cube;
    public Material material = new();
    public bool castShadow = true;

    public MeshRenderer() { }

    public MeshRenderer(PrimitiveMesh mesh, Color color, Color? emission = null)
    {
        this.mesh = mesh;
        material = new Material(color, emission);
    }
}
