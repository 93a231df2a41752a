using System.Numerics;
using Raylib_cs;

namespace RescueArena.Desktop;

/// <summary>
/// The game's icon, painted in code so the game ships no image file: the kid's golden ring on the game's deep blue,
/// with a red heart in the middle. The window gets it when it opens; the player builds carry it as files written
/// from the same painting (<see cref="IconFiles"/>).
/// </summary>
internal static class WindowIcon
{
    /// <summary>The window's icon's side, and the grid the shapes below are laid out on.</summary>
    public const int Size = 64;

    /// <summary>Each side is painted this many times larger and scaled down, so the round edges are smooth.</summary>
    private const int Supersampling = 4;

    private static readonly Color Back = new(30, 34, 53, 255);
    private static readonly Color Ring = new(255, 201, 60, 255);
    private static readonly Color Heart = new(255, 71, 87, 255);

    /// <summary>Paints the icon <paramref name="side"/> pixels square into a new image (the caller unloads it).</summary>
    public static Image Paint(int side = Size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(side, 1);
        int painted = side * Supersampling;
        float k = painted / (float)Size;
        var image = Raylib.GenImageColor(painted, painted, new Color(0, 0, 0, 0));
        void Circle(float x, float y, float radius, Color colour) =>
            Raylib.ImageDrawCircle(ref image, (int)MathF.Round(x * k), (int)MathF.Round(y * k), (int)MathF.Round(radius * k), colour);
        Vector2 At(float x, float y) => new(x * k, y * k);

        const float c = Size / 2f;
        Circle(c, c, c - 1, Back);
        Circle(c, c, c - 7, Ring);
        Circle(c, c, c - 14, Back);
        // A heart from two lobes and a point whose sides leave the lobes along their tangents, so no corner sticks
        // out at large sizes; a flat triangle fills the dip between the lobes and the point.
        Circle(c - 7, c - 4, 8, Heart);
        Circle(c + 7, c - 4, 8, Heart);
        Raylib.ImageDrawTriangle(ref image, At(c - 13, c + 1.3f), At(c, c + 16), At(c + 13, c + 1.3f), Heart);
        Raylib.ImageDrawTriangle(ref image, At(c - 13, c + 1.3f), At(c + 13, c + 1.3f), At(c, c - 2), Heart);
        Raylib.ImageResize(ref image, side, side);
        return image;
    }

    /// <summary>Gives the open window the icon.</summary>
    public static void Apply()
    {
        var image = Paint();
        try { Raylib.SetWindowIcon(image); }
        finally { Raylib.UnloadImage(image); }
    }
}
