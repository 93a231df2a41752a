using Raylib_cs;

namespace RescueArena.Desktop;

/// <summary>
/// The window's icon, painted at start-up so the game ships no image file: the kid's golden ring on the game's deep
/// blue, with a red heart in the middle.
/// </summary>
internal static class WindowIcon
{
    public const int Size = 64;

    private static readonly Color Back = new(30, 34, 53, 255);
    private static readonly Color Ring = new(255, 201, 60, 255);
    private static readonly Color Heart = new(255, 71, 87, 255);

    /// <summary>Paints the icon into a new image (the caller unloads it).</summary>
    public static Image Paint()
    {
        var image = Raylib.GenImageColor(Size, Size, new Color(0, 0, 0, 0));
        const int c = Size / 2;
        Raylib.ImageDrawCircle(ref image, c, c, c - 1, Back);
        Raylib.ImageDrawCircle(ref image, c, c, c - 7, Ring);
        Raylib.ImageDrawCircle(ref image, c, c, c - 14, Back);
        // A heart from two lobes and a point.
        Raylib.ImageDrawCircle(ref image, c - 7, c - 4, 8, Heart);
        Raylib.ImageDrawCircle(ref image, c + 7, c - 4, 8, Heart);
        Raylib.ImageDrawTriangle(ref image, new System.Numerics.Vector2(c - 15, c - 1), new System.Numerics.Vector2(c, c + 16),
            new System.Numerics.Vector2(c + 15, c - 1), Heart);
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
