using System.Numerics;
using Raylib_cs;
using RescueArena.Engine;
using RlColor = Raylib_cs.Color;

namespace RescueArena.Desktop;

/// <summary>
/// The interface's pictures, drawn from shapes in screen pixels so the game ships no image files. Every shape
/// fits the rectangle it is given and takes its tint from the element's colour.
/// </summary>
internal static class ShapePainter
{
    private static readonly Vector2[] HeartOutline = MakeHeart(56);
    private static readonly Vector2[] StarOutline = MakeStar();
    // One more point than the longest outline: the fan's centre comes first.
    private static readonly Vector2[] Fan = new Vector2[Math.Max(HeartOutline.Length, StarOutline.Length) + 2];
    // A rounded rectangle's outline and its cut-down copy: four corners of up to MaxCornerSegments steps, and
    // at most one more point for each side of the clip.
    private const int MaxCornerSegments = 32;
    private static readonly Vector2[] Outline = new Vector2[4 * (MaxCornerSegments + 1) + 8];
    private static readonly Vector2[] Clipped = new Vector2[Outline.Length];

    public static RlColor ToRl(RescueArena.Engine.Color c, float alpha = 1f) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.A * alpha, 0f, 1f) * 255f + 0.5f));

    /// <summary>The colour scaled toward black (k below 1) or toward white (k above 1), keeping its alpha.</summary>
    public static RlColor Shade(RlColor c, float k)
    {
        if (k <= 1f) return new RlColor((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);
        float t = Math.Clamp(k - 1f, 0f, 1f);
        return new RlColor((byte)(c.R + (255 - c.R) * t), (byte)(c.G + (255 - c.G) * t), (byte)(c.B + (255 - c.B) * t), c.A);
    }

    public static RlColor Multiply(RlColor a, RlColor b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));

    private static int Segments(float radius) => Math.Clamp((int)(radius * 0.9f), 16, 96);

    // ---- primitives ----------------------------------------------------------------------------------------

    public static void RoundedRect(Rectangle r, float radius, RlColor colour)
    {
        if (r.Width <= 0 || r.Height <= 0 || colour.A == 0) return;
        float shortSide = MathF.Min(r.Width, r.Height);
        if (radius < 0.5f) { Raylib.DrawRectangleRec(r, colour); return; }
        Raylib.DrawRectangleRounded(r, MathF.Min(1f, 2f * radius / shortSide), 0, colour);
    }

    /// <summary>
    /// The part of a rounded rectangle inside a clip rectangle (a gauge's fill), drawn as shapes rather than through
    /// a scissor, so that a screenful of health bars stays one batch. Its corners are raylib's own, so it lies
    /// exactly over a <see cref="RoundedRect"/> of the same size.
    /// </summary>
    public static unsafe void RoundedRectClipped(Rectangle r, float radius, Rectangle clip, RlColor colour)
    {
        if (r.Width <= 0 || r.Height <= 0 || clip.Width <= 0 || clip.Height <= 0 || colour.A == 0) return;
        float shortSide = MathF.Min(r.Width, r.Height);
        radius = radius < 0.5f ? 0f : MathF.Min(radius, shortSide / 2);
        int segments = radius > 0 ? CornerSegments(radius) : 0;
        int n = 0;
        // Clockwise on screen from the top-left corner, as raylib lays its corners out.
        for (int corner = 0; corner < 4; corner++)
        {
            float cx = corner is 0 or 3 ? r.X + radius : r.X + r.Width - radius;
            float cy = corner < 2 ? r.Y + radius : r.Y + r.Height - radius;
            float from = (180f + 90f * corner) % 360f;
            for (int i = 0; i <= segments; i++)
            {
                float a = (from + 90f * i / Math.Max(1, segments)) * MathF.PI / 180f;
                Outline[n++] = new Vector2(cx + MathF.Cos(a) * radius, cy + MathF.Sin(a) * radius);
            }
        }
        n = ClipToRect(n, clip);
        if (n < 3) return;
        fixed (Vector2* p = Clipped) Raylib.DrawTriangleFan(p, n, colour);
    }

    /// <summary>How many steps raylib gives a rounded corner of this radius when left to choose.</summary>
    private static int CornerSegments(float radius)
    {
        const float smoothCircleErrorRate = 0.5f;
        float th = MathF.Acos(2 * MathF.Pow(1 - smoothCircleErrorRate / radius, 2) - 1);
        int segments = (int)(MathF.Ceiling(2 * MathF.PI / th) / 4.0f);
        return Math.Clamp(segments <= 0 ? 4 : segments, 1, MaxCornerSegments);
    }

    /// <summary>Cuts the convex outline in <see cref="Outline"/> down to a rectangle; the result is in <see cref="Clipped"/>.</summary>
    private static int ClipToRect(int count, Rectangle clip)
    {
        var input = Outline;
        var output = Clipped;
        for (int edge = 0; edge < 4 && count > 0; edge++)
        {
            int kept = 0;
            for (int i = 0; i < count; i++)
            {
                var a = input[i];
                var b = input[(i + 1) % count];
                float da = Inside(a, edge, clip), db = Inside(b, edge, clip);
                if (da >= 0) output[kept++] = a;
                if ((da >= 0) != (db >= 0)) output[kept++] = a + (b - a) * (da / (da - db));
            }
            count = kept;
            (input, output) = (output, input);
        }
        // Four passes leave the result where it started; it belongs in Clipped.
        if (!ReferenceEquals(input, Clipped)) Array.Copy(input, Clipped, count);
        return count;
    }

    /// <summary>How far inside one side of the clip a point lies (negative outside).</summary>
    private static float Inside(Vector2 p, int edge, Rectangle clip) => edge switch
    {
        0 => p.X - clip.X,
        1 => clip.X + clip.Width - p.X,
        2 => p.Y - clip.Y,
        _ => clip.Y + clip.Height - p.Y,
    };

    public static void RoundedOutline(Rectangle r, float radius, float thickness, RlColor colour)
    {
        if (r.Width <= 0 || r.Height <= 0 || colour.A == 0) return;
        float shortSide = MathF.Min(r.Width, r.Height);
        Raylib.DrawRectangleRoundedLinesEx(r, MathF.Min(1f, 2f * MathF.Max(radius, 0.5f) / shortSide), 0, thickness, colour);
    }

    public static void Circle(Vector2 centre, float radius, RlColor colour)
    {
        if (radius <= 0 || colour.A == 0) return;
        Raylib.DrawCircleSector(centre, radius, 0f, 360f, Segments(radius), colour);
    }

    public static void Ring(Vector2 centre, float inner, float outer, float startDeg, float endDeg, RlColor colour)
    {
        if (outer <= 0 || colour.A == 0) return;
        Raylib.DrawRing(centre, inner, outer, startDeg, endDeg, Segments(outer), colour);
    }

    private static unsafe void Polygon(Vector2[] outline, Rectangle r, RlColor colour)
    {
        // Both outlines are star-shaped about the middle of their box, so a fan from there covers them exactly.
        Fan[0] = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.52f);
        for (int i = 0; i < outline.Length; i++) Fan[i + 1] = new Vector2(r.X + outline[i].X * r.Width, r.Y + outline[i].Y * r.Height);
        Fan[outline.Length + 1] = Fan[1];
        fixed (Vector2* p = Fan) Raylib.DrawTriangleFan(p, outline.Length + 2, colour);
    }

    // ---- sprites -------------------------------------------------------------------------------------------

    /// <summary>A sprite's shape filling a rectangle in pixels.</summary>
    public static void Shape(SpriteShape shape, Rectangle r, float cornerRadius, RlColor colour)
    {
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        float radius = MathF.Min(r.Width, r.Height) / 2;
        switch (shape)
        {
            case SpriteShape.RoundedRect: RoundedRect(r, cornerRadius, colour); break;
            case SpriteShape.Circle: Circle(c, radius, colour); break;
            case SpriteShape.Ring: Ring(c, radius * 0.8f, radius, 0, 360, colour); break;
            case SpriteShape.Heart: Heart(Square(r), colour); break;
            case SpriteShape.Star: Polygon(StarOutline, Square(r), colour); break;
            case SpriteShape.Arrow: Arrow(r, colour); break;
            case SpriteShape.Coin: Coin(c, radius, colour); break;
            case SpriteShape.Lock: Lock(r, colour); break;
            case SpriteShape.Bullet: Bullet(r, colour); break;
            case SpriteShape.EdgeGlow: EdgeGlow(r, colour); break;
            case SpriteShape.Check: Check(Square(r), colour); break;
        }
    }

    /// <summary>A tick of two thick strokes with rounded joints, filling a square.</summary>
    private static void Check(Rectangle r, RlColor colour)
    {
        float s = r.Width, thick = MathF.Max(2f, s * 0.2f);
        var a = new Vector2(r.X + s * 0.14f, r.Y + s * 0.54f);
        var b = new Vector2(r.X + s * 0.4f, r.Y + s * 0.8f);
        var c = new Vector2(r.X + s * 0.88f, r.Y + s * 0.24f);
        Raylib.DrawLineEx(a, b, thick, colour);
        Raylib.DrawLineEx(b, c, thick, colour);
        Circle(a, thick / 2, colour);
        Circle(b, thick / 2, colour);
        Circle(c, thick / 2, colour);
    }

    /// <summary>Four bands, each full colour at its edge and clear a fifth of the short side in.</summary>
    private static void EdgeGlow(Rectangle r, RlColor colour)
    {
        if (r.Width <= 0 || r.Height <= 0 || colour.A == 0) return;
        int band = Math.Max(1, (int)(MathF.Min(r.Width, r.Height) * 0.2f));
        int x = (int)r.X, y = (int)r.Y, w = (int)r.Width, h = (int)r.Height;
        var clear = new RlColor(colour.R, colour.G, colour.B, (byte)0);
        Raylib.DrawRectangleGradientV(x, y, w, band, colour, clear);
        Raylib.DrawRectangleGradientV(x, y + h - band, w, band, clear, colour);
        Raylib.DrawRectangleGradientH(x, y, band, h, colour, clear);
        Raylib.DrawRectangleGradientH(x + w - band, y, band, h, clear, colour);
    }

    /// <summary>The largest square in the middle of a rectangle, so round pictures never stretch.</summary>
    private static Rectangle Square(Rectangle r)
    {
        float s = MathF.Min(r.Width, r.Height);
        return new Rectangle(r.X + (r.Width - s) / 2, r.Y + (r.Height - s) / 2, s, s);
    }

    private static void Heart(Rectangle r, RlColor colour)
    {
        Polygon(HeartOutline, r, colour);
        // A soft gleam on the left lobe gives the flat shape some roundness.
        var gleam = new RlColor((byte)255, (byte)255, (byte)255, (byte)(colour.A * 0.35f));
        Circle(new Vector2(r.X + r.Width * 0.3f, r.Y + r.Height * 0.3f), r.Width * 0.075f, gleam);
    }

    private static void Arrow(Rectangle r, RlColor colour)
    {
        // Points right; the shaft is a little shorter than the head is long so it reads at small sizes.
        float h = r.Height, w = r.Width;
        var shaft = new Rectangle(r.X, r.Y + h * 0.36f, w * 0.52f, h * 0.28f);
        RoundedRect(shaft, h * 0.06f, colour);
        Raylib.DrawTriangle(new Vector2(r.X + w * 0.45f, r.Y + h * 0.08f), new Vector2(r.X + w * 0.45f, r.Y + h * 0.92f),
            new Vector2(r.X + w, r.Y + h * 0.5f), colour);
    }

    private static void Coin(Vector2 c, float radius, RlColor tint)
    {
        var gold = Multiply(new RlColor((byte)255, (byte)196, (byte)38, (byte)255), tint);
        Circle(c, radius, Shade(gold, 0.72f));
        Circle(c - new Vector2(0, radius * 0.04f), radius * 0.9f, gold);
        Ring(c, radius * 0.58f, radius * 0.7f, 0, 360, Shade(gold, 0.78f));
        Circle(c, radius * 0.58f, Shade(gold, 1.12f));
        // A little shine in the upper left.
        Ring(c, radius * 0.72f, radius * 0.82f, 200f, 250f, new RlColor((byte)255, (byte)255, (byte)255, (byte)(tint.A * 0.55f)));
    }

    private static void Lock(Rectangle r, RlColor colour)
    {
        var sq = Square(r);
        float s = sq.Width;
        var body = new Rectangle(sq.X + s * 0.14f, sq.Y + s * 0.44f, s * 0.72f, s * 0.52f);
        var shackleCentre = new Vector2(sq.X + s * 0.5f, sq.Y + s * 0.44f);
        Ring(shackleCentre, s * 0.17f, s * 0.27f, 180f, 360f, Shade(colour, 0.8f));
        Raylib.DrawRectangleRec(new Rectangle(sq.X + s * 0.23f, sq.Y + s * 0.42f, s * 0.1f, s * 0.06f), Shade(colour, 0.8f));
        Raylib.DrawRectangleRec(new Rectangle(sq.X + s * 0.67f, sq.Y + s * 0.42f, s * 0.1f, s * 0.06f), Shade(colour, 0.8f));
        RoundedRect(body, s * 0.09f, colour);
        var hole = Shade(colour, 0.45f);
        Circle(new Vector2(sq.X + s * 0.5f, sq.Y + s * 0.64f), s * 0.075f, hole);
        Raylib.DrawTriangle(new Vector2(sq.X + s * 0.5f, sq.Y + s * 0.64f), new Vector2(sq.X + s * 0.45f, sq.Y + s * 0.83f),
            new Vector2(sq.X + s * 0.55f, sq.Y + s * 0.83f), hole);
    }

    private static void Bullet(Rectangle r, RlColor colour)
    {
        // Upright: a round-nosed tip over a brass case, like a cartridge on an ammo counter.
        float w = MathF.Min(r.Width, r.Height * 0.42f);
        float x = r.X + (r.Width - w) / 2;
        float tipH = w * 0.9f;
        var tip = new RlColor(colour.R, colour.G, colour.B, colour.A);
        var brass = Multiply(new RlColor((byte)236, (byte)178, (byte)60, (byte)255), colour);
        Circle(new Vector2(x + w / 2, r.Y + w / 2), w / 2, tip);
        Raylib.DrawRectangleRec(new Rectangle(x, r.Y + w / 2, w, tipH - w / 2), tip);
        Raylib.DrawRectangleRec(new Rectangle(x, r.Y + tipH, w, r.Height - tipH - w * 0.22f), brass);
        Raylib.DrawRectangleRec(new Rectangle(x - w * 0.06f, r.Y + r.Height - w * 0.22f, w * 1.12f, w * 0.22f), Shade(brass, 0.75f));
    }

    // ---- outlines ------------------------------------------------------------------------------------------

    private static Vector2[] MakeHeart(int points)
    {
        // The classic heart curve, scaled into a unit box with a small margin.
        var raw = new Vector2[points];
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        for (int i = 0; i < points; i++)
        {
            float t = MathF.Tau * i / points;
            float s = MathF.Sin(t);
            float x = 16 * s * s * s;
            float y = -(13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t));
            raw[i] = new Vector2(x, y);
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
        }
        for (int i = 0; i < points; i++)
            raw[i] = new Vector2(0.03f + 0.94f * (raw[i].X - minX) / (maxX - minX), 0.06f + 0.88f * (raw[i].Y - minY) / (maxY - minY));
        return raw;
    }

    private static Vector2[] MakeStar()
    {
        var p = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI * i / 5;
            float radius = i % 2 == 0 ? 0.5f : 0.21f;
            p[i] = new Vector2(0.5f + MathF.Cos(a) * radius, 0.55f + MathF.Sin(a) * radius);
        }
        return p;
    }
}
