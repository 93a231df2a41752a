using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace RescueArena.Desktop;

/// <summary>
/// Pictures of outlined labels, kept in one render texture. An outlined label is nine draws of its glyphs (eight
/// shade copies around it and the fill), which the software rasterizer pays for in every pixel of every copy; a label
/// that stays the same from frame to frame is drawn once into the atlas and then copied onto the window as one quad.
/// The atlas holds the picture with its colour multiplied by its opacity, built with the same blending as the window
/// would do, so copying it over the window gives the same pixels as drawing the copies there.
/// A label is kept once it shows two frames running (a fading or counting one never settles and is drawn as it is).
/// When the atlas is full it is emptied (once a second at most) and fills again with what is drawn next; a window
/// resized or an interface scale changed only asks for other sizes, which take the room of the old ones then.
/// </summary>
internal sealed class OutlinedTextAtlas : IDisposable
{
    internal const int Width = 2048;
    internal const int Height = 1024;
    /// <summary>More labels than this seen and not kept (fading or counting ones) are forgotten.</summary>
    private const int MaxEntries = 1024;
    private const int MinFramesBetweenEmptying = 60;

    // OpenGL's blend factors and equation.
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly record struct Key(string Text, float Size, uint Colour);

    private sealed class Entry
    {
        public int LastFrame;
        public bool Kept;
        /// <summary>Too large for the atlas: always drawn as it is.</summary>
        public bool Direct;
        public int X, Y, W, H;
        /// <summary>Where the label's own origin lies inside its slot.</summary>
        public int Margin;
        /// <summary>The part of the slot the label's pixels can lie in (from its top-left corner); the rest stays clear.</summary>
        public int InkX, InkY, InkW, InkH;
    }

    private readonly Dictionary<Key, Entry> _entries = new(256);
    /// <summary>Entries forgotten, for new labels to reuse.</summary>
    private readonly Stack<Entry> _spare = new(64);
    private RenderTexture2D _target;
    private bool _loaded;
    private bool _clearPending = true;
    private int _shelfY, _shelfHeight, _cursorX;
    private int _frame;
    private int _emptiedInFrame = -MinFramesBetweenEmptying;

    /// <summary>How many labels this frame were copied from their kept pictures.</summary>
    public int DrawnThisFrame { get; private set; }

    public void NextFrame()
    {
        _frame++;
        DrawnThisFrame = 0;
    }

    /// <summary>
    /// Draws the outlined label at <paramref name="at"/> (whole pixels) from its kept picture, keeping it first when
    /// it showed in the frame before; returns false when the caller must draw it as it is.
    /// </summary>
    public bool TryDraw(string text, Vector2 at, float size, RlColor colour, Vector2 measured, float outline,
        TextPainter painter)
    {
        var key = new Key(text, size, Pack(colour));
        if (!_entries.TryGetValue(key, out var entry))
        {
            if (_entries.Count >= MaxEntries) Forget();
            entry = _spare.Count > 0 ? _spare.Pop() : new Entry();
            entry.LastFrame = _frame;
            entry.Kept = entry.Direct = false;
            _entries[key] = entry;
            return false;
        }
        if (!entry.Kept)
        {
            bool settled = entry.LastFrame >= _frame - 1;
            entry.LastFrame = _frame;
            if (entry.Direct || !settled || !Keep(entry, text, size, colour, measured, outline, painter)) return false;
        }
        entry.LastFrame = _frame;

        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // A render texture's rows run bottom up: the slot is read upside down.
        // Only the part that can hold pixels is copied: the clear rest would leave the window as it is anyway.
        var source = new Rectangle(entry.X + entry.InkX, Height - entry.Y - entry.InkY - entry.InkH, entry.InkW, -entry.InkH);
        Raylib.DrawTextureRec(_target.Texture, source,
            new Vector2(at.X - entry.Margin + entry.InkX, at.Y - entry.Margin + entry.InkY), RlColor.White);
        Raylib.EndBlendMode();
        DrawnThisFrame++;
        return true;
    }

    private bool Keep(Entry entry, string text, float size, RlColor colour, Vector2 measured, float outline,
        TextPainter painter)
    {
        // Room for the outline and for glyphs that reach past their advance (and the font's own padding).
        int margin = (int)MathF.Ceiling(outline + size * 0.15f) + 2;
        int w = (int)MathF.Ceiling(measured.X) + 2 * margin, h = (int)MathF.Ceiling(measured.Y) + 2 * margin;
        if (w > Width || h > Height / 4)
        {
            entry.Direct = true;
            return false;
        }
        if (!Place(w, h, out int x, out int y))
        {
            // Emptied once a second at most: with more labels than room the rest are drawn as they are, not made
            // again and again.
            if (_frame - _emptiedInFrame < MinFramesBetweenEmptying) return false;
            Empty(except: entry);
            _emptiedInFrame = _frame;
            // The entry went with the rest; it comes back as kept.
            _entries[new Key(text, size, Pack(colour))] = entry;
            if (!Place(w, h, out x, out y)) return false;
        }

        if (!_loaded)
        {
            _target = Raylib.LoadRenderTexture(Width, Height);
            if (_target.Id == 0) return false;
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Point);
            _loaded = true;
        }
        Raylib.BeginTextureMode(_target);
        if (_clearPending)
        {
            Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
            _clearPending = false;
        }
        // Colour as the window blends it, times opacity; opacity as what the copies let through: the picture is
        // ready to be laid over anything with its colour premultiplied.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        painter.DrawOutlined(text, new Vector2(x + margin, y + margin), size, colour, outline);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();

        entry.X = x; entry.Y = y; entry.W = w; entry.H = h; entry.Margin = margin;
        (entry.InkX, entry.InkY, entry.InkW, entry.InkH) = (0, 0, w, h);
        if (painter.GlyphBounds(text, size) is { } glyphs)
        {
            // Every copy is a whole number of pixels at most the outline's width away; a pixel more on each side
            // takes in what the rasterizer rounds to.
            int reach = (int)MathF.Ceiling(outline) + 1;
            int x0 = Math.Max(0, (int)MathF.Floor(glyphs.Left) + margin - reach);
            int y0 = Math.Max(0, (int)MathF.Floor(glyphs.Top) + margin - reach);
            int x1 = Math.Min(w, (int)MathF.Ceiling(glyphs.Right) + margin + reach);
            int y1 = Math.Min(h, (int)MathF.Ceiling(glyphs.Bottom) + margin + reach);
            if (x1 > x0 && y1 > y0) (entry.InkX, entry.InkY, entry.InkW, entry.InkH) = (x0, y0, x1 - x0, y1 - y0);
        }
        entry.Kept = true;
        return true;
    }

    /// <summary>Shelves left to right, top to bottom, each as tall as its tallest label.</summary>
    private bool Place(int w, int h, out int x, out int y)
    {
        if (_cursorX + w > Width)
        {
            _shelfY += _shelfHeight;
            _cursorX = 0;
            _shelfHeight = 0;
        }
        if (_shelfY + h > Height)
        {
            x = y = 0;
            return false;
        }
        x = _cursorX;
        y = _shelfY;
        _cursorX += w;
        _shelfHeight = Math.Max(_shelfHeight, h);
        return true;
    }

    /// <summary>Forgets the labels seen but not kept; all of them if that leaves too many.</summary>
    private void Forget()
    {
        foreach (var (key, entry) in _entries)
            if (!entry.Kept && _entries.Remove(key)) _spare.Push(entry);
        if (_entries.Count >= MaxEntries / 2) Empty();
    }

    private void Empty(Entry? except = null)
    {
        foreach (var entry in _entries.Values)
            if (entry != except) _spare.Push(entry);
        _entries.Clear();
        _shelfY = _shelfHeight = _cursorX = 0;
        _clearPending = true;
    }

    private static uint Pack(RlColor c) => (uint)c.R << 24 | (uint)c.G << 16 | (uint)c.B << 8 | c.A;

    public void Dispose()
    {
        if (_loaded) Raylib.UnloadRenderTexture(_target);
        _loaded = false;
    }
}
