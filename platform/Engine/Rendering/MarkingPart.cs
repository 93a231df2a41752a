using System.Numerics;

namespace RescueArena.Engine;

/// <summary>One shape of a marking: a primitive mesh placed on its object, in a colour of its own.</summary>
public readonly struct MarkingPart
{
    /// <param name="mesh">The shape.</param>
    /// <param name="position">Where it sits from the object's origin, in world units (not the object's scale).</param>
    /// <param name="size">Its size in world units.</param>
    /// <param name="euler">Its turn in degrees, about x, y and z.</param>
    /// <param name="colour">Its colour, lit by the scene's light.</param>
    /// <param name="glow">What it adds on top, so it still reads in the dark.</param>
    /// <param name="ownerScale">
    /// The scale of the object it is painted on, taken back out, so a crack on a slab stretched 12 by 8 keeps the width
    /// it was drawn with.
    /// </param>
    public MarkingPart(PrimitiveMesh mesh, Vector3 position, Vector3 size, Vector3 euler, Color colour, Color? glow = null,
        Vector3? ownerScale = null)
    {
        Mesh = mesh;
        Colour = colour;
        Glow = glow ?? Color.Black;
        var unscale = ownerScale is { } s ? Matrix4x4.CreateScale(1f / s.X, 1f / s.Y, 1f / s.Z) : Matrix4x4.Identity;
        Local = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(VectorMath.Euler(euler)) * Matrix4x4.CreateTranslation(position) *
                unscale;
    }

    private MarkingPart(PrimitiveMesh mesh, Matrix4x4 local, Color colour, Color glow)
    {
        Mesh = mesh;
        Local = local;
        Colour = colour;
        Glow = glow;
    }

    /// <summary>The same shape in the same place, in other colours.</summary>
    public MarkingPart InColour(Color colour, Color glow) => new(Mesh, Local, colour, glow);

    public PrimitiveMesh Mesh { get; }

    /// <summary>From the part's mesh to its object's own space (before the object's place in the world).</summary>
    public Matrix4x4 Local { get; }

    public Color Colour { get; }
    public Color Glow { get; }

    /// <summary>Where the part's centre lies in its object's own space.</summary>
    public Vector3 Centre => Local.Translation;
}
