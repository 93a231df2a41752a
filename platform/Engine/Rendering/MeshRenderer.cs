namespace RescueArena.Engine;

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
