using System.Numerics;
using Raylib_cs;

namespace RescueArena.Desktop;

/// <summary>
/// How wide and tall interface text is in the interface's own font, worked out on the processor alone: the glyphs'
/// advances and boxes without the atlas texture, so it needs no window. It measures exactly as the painter does.
/// </summary>
internal sealed unsafe class TextMetrics : IDisposable
{
    private readonly Font _font;
    private readonly Dictionary<int, float> _advance = new();
    private readonly float _fallback;

    private TextMetrics(Font font)
    {
        _font = font;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            _advance[glyph.Value] = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width + glyph.OffsetX;
        }
        _fallback = _advance.TryGetValue('?', out float q) ? q : 0f;
    }

    /// <summary>The metrics of the font the painter uses, or null where the system has none of the fonts it looks for.</summary>
    public static TextMetrics? Load()
    {
        var path = TextPainter.FindFont();
        if (path is null) return null;
        var data = File.ReadAllBytes(path);
        var codepoints = TextPainter.Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(file, data.Length, TextPainter.AtlasSize, points, codepoints.Length, FontType.Default);
        if (glyphs is null) return null;
        Rectangle* recs = null;
        // The atlas image is only made for the glyph boxes it fills in; no texture is made from it.
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, TextPainter.AtlasSize, 4, 0);
        Raylib.UnloadImage(atlas);
        return new TextMetrics(new Font
        {
            BaseSize = TextPainter.AtlasSize, GlyphCount = codepoints.Length, GlyphPadding = 4, Glyphs = glyphs, Recs = recs,
        });
    }

    /// <summary>
    /// The size raylib's own measuring gives (which refuses a font without a texture once a window has been open in
    /// the process): the glyphs' advances, the widest line, a line's height the size.
    /// </summary>
    public Vector2 Measure(string text, float size)
    {
        if (text.Length == 0 || size <= 0) return Vector2.Zero;
        float widest = 0, line = 0;
        int lines = 1, bytes = 0, widestBytes = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                if (line > widest) (widest, widestBytes) = (line, bytes);
                line = 0;
                bytes = 0;
                lines++;
                continue;
            }
            line += _advance.TryGetValue(rune.Value, out float a) ? a : _fallback;
            bytes += rune.Utf8SequenceLength;
        }
        if (line > widest) (widest, widestBytes) = (line, bytes);
        float scale = size / _font.BaseSize;
        return new Vector2(widest * scale + Math.Max(0, widestBytes - 1) * size * TextPainter.TrueTypeSpacing, lines * size);
    }

    public void Dispose()
    {
        Raylib.UnloadFontData(_font.Glyphs, _font.GlyphCount);
        Raylib.MemFree(_font.Recs);
    }
}
