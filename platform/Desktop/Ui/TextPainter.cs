using System.Numerics;
using System.Text;
using Raylib_cs;
using RescueArena.Engine;
using RlColor = Raylib_cs.Color;

namespace RescueArena.Desktop;

/// <summary>
/// Interface text in a TrueType font found on the system (raylib's small bitmap font when there is none). The
/// binding turns every string into UTF-8 on each call, so the bytes of each string are kept and reused: text that
/// does not change costs no allocation from frame to frame.
/// </summary>
internal sealed unsafe class TextPainter : IDisposable
{
    internal const int AtlasSize = 64;
    /// <summary>Air between the letters of a TrueType font, per pixel of size: none, the font spaces itself.</summary>
    internal const float TrueTypeSpacing = 0f;
    private const int MaxCachedStrings = 2048;

    private static readonly string[] FontCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/DejaVuSans-Bold.ttf",
        "/usr/local/share/fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
    ];

    private readonly Dictionary<string, byte[]> _utf8 = new(256);
    private readonly OutlinedTextAtlas _outlines = new();
    private readonly Font _font;
    private readonly bool _ownsFont;
    private readonly float _spacingPerPixel;

    public TextPainter()
    {
        var path = FindFont();
        if (path is not null)
        {
            var codepoints = Codepoints();
            _font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(_font) && _font.GlyphCount > 0 && _font.Texture.Id != 0)
            {
                _ownsFont = true;
                _spacingPerPixel = TrueTypeSpacing;
                // The atlas is drawn far smaller than it was rasterised most of the time; mipmaps keep small
                // text from sparkling as it shrinks.
                var texture = _font.Texture;
                Raylib.GenTextureMipmaps(ref texture);
                Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
                _font.Texture = texture;
                FontPath = path;
            }
        }
        if (!_ownsFont)
        {
            _font = Raylib.GetFontDefault();
            // raylib's own font is a pixel font that needs air between its letters.
            _spacingPerPixel = 0.1f;
        }
    }

    /// <summary>The TrueType file in use, or null for raylib's built-in font.</summary>
    public string? FontPath { get; }

    public static string? FindFont()
    {
        foreach (var candidate in FontCandidates)
            if (File.Exists(candidate)) return candidate;
        var home = Environment.GetEnvironmentVariable("HOME");
        if (!string.IsNullOrEmpty(home))
        {
            foreach (var dir in new[] { ".local/share/fonts", ".fonts" })
            {
                var p = Path.Combine(home, dir, "DejaVuSans-Bold.ttf");
                if (File.Exists(p)) return p;
            }
        }
        return null;
    }

    /// <summary>ASCII, Latin-1, the Turkish letters outside it, and the few symbols the interface uses.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x130, 0x131, 0x15E, 0x15F, 0x11E, 0x11F]);
        list.AddRange([0x2022, 0x2190, 0x2191, 0x2192, 0x2193, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x20AC,
            0x2605, 0x2606, 0x2665, 0x2713, 0x2714, 0x2716]);
        return list.ToArray();
    }

    private byte[] Bytes(string text)
    {
        if (_utf8.TryGetValue(text, out var bytes)) return bytes;
        // Counters and timers make a new string every time they change; forgetting them all now and then keeps
        // the cache from growing for as long as the game runs.
        if (_utf8.Count >= MaxCachedStrings) _utf8.Clear();
        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        _utf8[text] = bytes;
        return bytes;
    }

    public Vector2 Measure(string text, float size)
    {
        if (text.Length == 0 || size <= 0) return Vector2.Zero;
        fixed (byte* p = Bytes(text)) return Raylib.MeasureTextEx(_font, (sbyte*)p, size, size * _spacingPerPixel);
    }

    /// <summary>Measures and draws text already in UTF-8 with its terminating zero (a buffer rewritten in place).</summary>
    public Vector2 Measure(byte* utf8, float size) =>
        size <= 0 || utf8[0] == 0 ? Vector2.Zero : Raylib.MeasureTextEx(_font, (sbyte*)utf8, size, size * _spacingPerPixel);

    public void Draw(byte* utf8, Vector2 position, float size, RlColor colour)
    {
        if (size > 0 && utf8[0] != 0) Raylib.DrawTextEx(_font, (sbyte*)utf8, position, size, size * _spacingPerPixel, colour);
    }

    public void Draw(string text, Vector2 position, float size, RlColor colour)
    {
        if (text.Length == 0 || size <= 0 || colour.A == 0) return;
        fixed (byte* p = Bytes(text)) Raylib.DrawTextEx(_font, (sbyte*)p, position, size, size * _spacingPerPixel, colour);
    }

    /// <summary>
    /// The box round every glyph quad the text draws from its origin at this size, as raylib
    /// lays them out on one line; null for text of more lines, whose layout is left to raylib alone.
    /// </summary>
    internal (float Left, float Top, float Right, float Bottom)? GlyphBounds(string text, float size)
    {
        float scale = size / _font.BaseSize, spacing = size * _spacingPerPixel, x = 0;
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        foreach (var rune in text.EnumerateRunes())
        {
            int codepoint = rune.Value;
            if (codepoint == '\n') return null;
            int index = Raylib.GetGlyphIndex(_font, codepoint);
            var glyph = _font.Glyphs[index];
            var rec = _font.Recs[index];
            if (codepoint != ' ' && codepoint != '\t')
            {
                float x0 = x + (glyph.OffsetX - _font.GlyphPadding) * scale, y0 = (glyph.OffsetY - _font.GlyphPadding) * scale;
                left = MathF.Min(left, x0);
                top = MathF.Min(top, y0);
                right = MathF.Max(right, x0 + (rec.Width + 2 * _font.GlyphPadding) * scale);
                bottom = MathF.Max(bottom, y0 + (rec.Height + 2 * _font.GlyphPadding) * scale);
            }
            x += (glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) * scale + spacing;
        }
        return left > right ? null : (left, top, right, bottom);
    }

    /// <summary>Text placed in a rectangle (pixels): aligned across it, centred up and down, optionally outlined.</summary>
    public void DrawInRect(string text, Rectangle rect, float size, TextAlign align, RlColor colour, bool outlined)
    {
        if (text.Length == 0 || size <= 0 || colour.A == 0) return;
        var measured = Measure(text, size);
        float x = align switch
        {
            TextAlign.Left => rect.X,
            TextAlign.Right => rect.X + rect.Width - measured.X,
            _ => rect.X + (rect.Width - measured.X) / 2f,
        };
        float y = rect.Y + (rect.Height - measured.Y) / 2f;
        // Whole pixels keep the glyphs crisp.
        var at = new Vector2(MathF.Round(x), MathF.Round(y));
        if (outlined)
        {
            float o = MathF.Max(1f, MathF.Round(size * 0.06f));
            if (CacheOutlines && _outlines.TryDraw(text, at, size, colour, measured, o, this)) return;
            DrawOutlined(text, at, size, colour, o);
        }
        else Draw(text, at, size, colour);
    }

    /// <summary>
    /// Whether outlined labels that stay the same are drawn from pictures kept in an atlas (one quad each) rather
    /// than as eight shade copies and the fill every frame. Both give the same pixels.
    /// </summary>
    public bool CacheOutlines { get; set; } = true;

    internal OutlinedTextAtlas Outlines => _outlines;

    /// <summary>Called once a frame before the interface is drawn: a label is kept once it shows two frames running.</summary>
    public void NextFrame() => _outlines.NextFrame();

    /// <summary>The outline: eight shade copies a little way round the text (whole pixels), then the text.</summary>
    internal void DrawOutlined(string text, Vector2 at, float size, RlColor colour, float o)
    {
        var shade = new RlColor((byte)20, (byte)24, (byte)32, (byte)(colour.A * 0.8f));
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            Draw(text, at + new Vector2(MathF.Round(MathF.Cos(a) * o), MathF.Round(MathF.Sin(a) * o)), size, shade);
        }
        Draw(text, at, size, colour);
    }

    public void Dispose()
    {
        _outlines.Dispose();
        if (_ownsFont) Raylib.UnloadFont(_font);
    }
}
