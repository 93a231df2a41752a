using System.Numerics;

namespace RescueArena.Engine;

/// <summary>
/// One shape of a marking: a primitive mesh placed on its object, in a colour of its own. A part may spread: widen
/// across its flat sides from a fraction of its size to the whole of it, over and over, with the game's clock (a
/// ripple running out from where a drop fell).
/// </summary>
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

    private MarkingPart(in MarkingPart from, Color colour, Color glow)
    {
        this = from;
        Colour = colour;
        Glow = glow;
    }

    private MarkingPart(in MarkingPart from, float period, float phase, float smallest)
    {
        this = from;
        SpreadSeconds = period;
        SpreadPhase = phase - MathF.Floor(phase);
        SpreadFrom = Math.Clamp(smallest, 0f, 1f);
    }

    /// <summary>The same shape in the same place, in other colours.</summary>
    public MarkingPart InColour(Color colour, Color glow) => new(this, colour, glow);

    /// <summary>
    /// The same part spreading: across x and z (its mesh's own flat sides) from <paramref name="smallest"/> of its size
    /// to the whole of it every <paramref name="seconds"/>, <paramref name="phase"/> (0 to 1) of the way through at time 0.
    /// </summary>
    public MarkingPart Spreading(float seconds, float phase, float smallest)
    {
        if (!(seconds > 0)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A part spreads over a time above zero.");
        return new MarkingPart(this, seconds, phase, smallest);
    }

    /// <summary>Seconds a spread takes; 0 for a part that holds still.</summary>
    public float SpreadSeconds { get; }

    /// <summary>How far through its spread the part is at time 0, 0 to 1.</summary>
    public float SpreadPhase { get; }

    /// <summary>The fraction of its size a spread starts from.</summary>
    public float SpreadFrom { get; }

    /// <summary>
    /// From the part's mesh to its object's own space at game time <paramref name="now"/>: <see cref="Local"/>, for a
    /// spreading part widened as far as its spread has come.
    /// </summary>
    public Matrix4x4 LocalAt(double now)
    {
        if (SpreadSeconds <= 0) return Local;
        double through = now / SpreadSeconds + SpreadPhase;
        float t = (float)(through - Math.Floor(through));
        float across = SpreadFrom + (1f - SpreadFrom) * t;
        return Matrix4x4.CreateScale(across, 1f, across) * Local;
    }

    public PrimitiveMesh Mesh { get; }

    /// <summary>From the part's mesh to its object's own space (before the object's place in the world).</summary>
    public Matrix4x4 Local { get; }

    public Color Colour { get; }
    public Color Glow { get; }

    /// <summary>Where the part's centre lies in its object's own space.</summary>
    public Vector3 Centre => Local.Translation;
}
