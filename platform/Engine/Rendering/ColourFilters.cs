using System.Numerics;

namespace RescueArena.Engine;

/// <summary>
/// The colour-blind display filters: for each kind of colour blindness, the colours a viewer with it tells apart
/// poorly are pushed into colours they do tell apart (the part of a colour the viewer cannot see is moved onto
/// the channels they can). Each filter is one 3×3 matrix on a pixel's RGB, drawn over the whole frame, so the
/// scene's own colours stay as they are. <see cref="Simulate"/> gives how a colour looks to such a viewer.
/// </summary>
public static class ColourFilters
{
    // How a colour looks with each kind of colour blindness (rows give the seen red, green and blue).
    private static readonly Matrix4x4 SeenProtan = Rows(new(0.567f, 0.433f, 0f), new(0.558f, 0.442f, 0f), new(0f, 0.242f, 0.758f));
    private static readonly Matrix4x4 SeenDeutan = Rows(new(0.625f, 0.375f, 0f), new(0.7f, 0.3f, 0f), new(0f, 0.3f, 0.7f));
    private static readonly Matrix4x4 SeenTritan = Rows(new(0.95f, 0.05f, 0f), new(0f, 0.433f, 0.567f), new(0f, 0.475f, 0.525f));

    // Where the unseen part of a colour goes (rows: what the new red, green and blue take of the lost red, green and
    // blue). Chosen so that the marks the game asks a player to tell apart (the kid's circle and the rescue zone,
    // a calm and an angry enemy, lava and the floor) look far apart to the viewer, while greys, whose lost part is
    // nothing, stay as they are.
    private static readonly Matrix4x4 ShiftDeutan = Rows(new(1f, -1f, 0f), new(0f, -1f, -1f), new(0f, 0f, 0f));
    private static readonly Matrix4x4 ShiftProtan = Rows(new(1f, -1f, 0f), new(0f, -1f, 0.75f), new(0f, 0f, 0f));
    private static readonly Matrix4x4 ShiftTritan = Rows(new(1f, -0.75f, 0f), new(0f, 1f, 0.75f), new(0f, 0f, 0f));

    private static readonly Matrix4x4[] Filters =
    {
        Matrix4x4.Identity,
        Daltonize(SeenDeutan, ShiftDeutan),
        Daltonize(SeenProtan, ShiftProtan),
        Daltonize(SeenTritan, ShiftTritan),
    };

    /// <summary>The filter's matrix (rows: the new red, green and blue from the old); the identity for none.</summary>
    public static Matrix4x4 MatrixOf(ColourFilter filter) => Filters[(int)filter];

    /// <summary>A colour through the filter, each channel kept within 0 to 1.</summary>
    public static Vector3 Apply(ColourFilter filter, Vector3 rgb) => Clamp(Times(MatrixOf(filter), rgb));

    /// <summary>How a colour looks to a viewer with the kind of colour blindness the filter is for (as it is, for none).</summary>
    public static Vector3 Simulate(ColourFilter filter, Vector3 rgb) => filter switch
    {
        ColourFilter.Deuteranopia => Times(SeenDeutan, rgb),
        ColourFilter.Protanopia => Times(SeenProtan, rgb),
        ColourFilter.Tritanopia => Times(SeenTritan, rgb),
        _ => rgb,
    };

    // colour + shift × (colour − seen colour), as one matrix.
    private static Matrix4x4 Daltonize(Matrix4x4 seen, Matrix4x4 shift)
    {
        var lost = Matrix4x4.Identity - seen;
        lost.M44 = 0f;
        var result = Matrix4x4.Identity + Product(shift, lost);
        result.M44 = 1f;
        return result;
    }

    // The row-times-column product, with the rows written as the matrix's rows (M11 M12 M13 is the first row).
    private static Matrix4x4 Product(Matrix4x4 a, Matrix4x4 b)
    {
        var r = new Matrix4x4();
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                float sum = 0f;
                for (int k = 0; k < 3; k++) sum += At(a, i, k) * At(b, k, j);
                Set(ref r, i, j, sum);
            }
        return r;
    }

    public static Vector3 Times(Matrix4x4 m, Vector3 v) => new(
        m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z,
        m.M21 * v.X + m.M22 * v.Y + m.M23 * v.Z,
        m.M31 * v.X + m.M32 * v.Y + m.M33 * v.Z);

    private static Matrix4x4 Rows(Vector3 r, Vector3 g, Vector3 b) => new(r.X, r.Y, r.Z, 0, g.X, g.Y, g.Z, 0, b.X, b.Y, b.Z, 0, 0, 0, 0, 1);

    private static float At(Matrix4x4 m, int row, int column) => (row, column) switch
    {
        (0, 0) => m.M11, (0, 1) => m.M12, (0, 2) => m.M13,
        (1, 0) => m.M21, (1, 1) => m.M22, (1, 2) => m.M23,
        (2, 0) => m.M31, (2, 1) => m.M32, _ => m.M33,
    };

    private static void Set(ref Matrix4x4 m, int row, int column, float value)
    {
        switch (row * 3 + column)
        {
            case 0: m.M11 = value; break;
            case 1: m.M12 = value; break;
            case 2: m.M13 = value; break;
            case 3: m.M21 = value; break;
            case 4: m.M22 = value; break;
            case 5: m.M23 = value; break;
            case 6: m.M31 = value; break;
            case 7: m.M32 = value; break;
            default: m.M33 = value; break;
        }
    }

    private static Vector3 Clamp(Vector3 v) => Vector3.Clamp(v, Vector3.Zero, Vector3.One);
}
