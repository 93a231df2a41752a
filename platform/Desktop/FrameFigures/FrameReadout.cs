using System.Globalization;
using System.Text.Unicode;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace RescueArena.Desktop;

/// <summary>
/// The frame-rate readout F3 shows in the top-left corner: frame time and rate, the window thread's own time, and
/// draw calls, averaged over the last half second. Its text is written into one reused buffer when the figures
/// change, so showing it allocates nothing.
/// </summary>
internal sealed unsafe class FrameReadout
{
    private const int FontSize = 20;
    private const int Pad = 8;
    private const int LineHeight = 24;

    private readonly byte[][] _lines = [new byte[96], new byte[96], new byte[96]];
    private double _shownFrameMs = -1;
    private int _width;

    public bool Visible { get; set; }

    public void Draw(FrameStats stats)
    {
        if (!Visible) return;
        if (stats.RecentFrameMs != _shownFrameMs) Compose(stats);
        Raylib.DrawRectangle(Pad, Pad, _width + 2 * Pad, _lines.Length * LineHeight + Pad, new RlColor(12, 14, 20, 200));
        for (int i = 0; i < _lines.Length; i++)
            fixed (byte* text = _lines[i])
                Raylib.DrawText((sbyte*)text, 2 * Pad, 2 * Pad + i * LineHeight, FontSize, new RlColor(240, 240, 240, 255));
    }

    private void Compose(FrameStats stats)
    {
        _shownFrameMs = stats.RecentFrameMs;
        var culture = CultureInfo.InvariantCulture;
        double fps = stats.RecentFrameMs > 0 ? 1000.0 / stats.RecentFrameMs : 0;
        Write(0, Utf8.TryWrite(Span(0), culture, $"frame {stats.RecentFrameMs:0.0} ms ({fps:0} fps)", out int n0), n0);
        if (stats.MainThreadTimeKnown)
            Write(1, Utf8.TryWrite(Span(1), culture, $"main thread {stats.RecentMainThreadMs:0.0} ms", out int n1), n1);
        else Write(1, Utf8.TryWrite(Span(1), culture, $"main thread: not measurable", out int n1), n1);
        if (stats.DrawCallsKnown)
            Write(2, Utf8.TryWrite(Span(2), culture, $"{stats.RecentDrawCalls:0} draw calls", out int n2), n2);
        else Write(2, Utf8.TryWrite(Span(2), culture, $"draw calls: not counted", out int n2), n2);

        _width = 0;
        foreach (var line in _lines)
            fixed (byte* text = line)
                _width = Math.Max(_width, Raylib.MeasureText((sbyte*)text, FontSize));
    }

    // One byte is kept back for the terminating zero raylib reads up to.
    private Span<byte> Span(int line) => _lines[line].AsSpan(0, _lines[line].Length - 1);

    private void Write(int line, bool fitted, int length) => _lines[line][fitted ? length : 0] = 0;
}
