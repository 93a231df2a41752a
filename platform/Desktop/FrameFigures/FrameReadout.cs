using System.Globalization;
using System.Numerics;
using System.Text.Unicode;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace RescueArena.Desktop;

/// <summary>
/// The frame-rate readout F3 shows in a strip of its own along the top of the window (the interface leaves that
/// strip free): frame time and rate, the window thread's own time, and draw calls, averaged over the last half
/// second. Its line is written into one reused buffer when the figures change, so showing it allocates nothing.
/// </summary>
internal sealed unsafe class FrameReadout
{
    private readonly byte[] _line = new byte[160];
    private double _shownFrameMs = -1;

    public bool Visible { get; set; }

    public void Draw(FrameStats stats, TextPainter text, OverlayLayout.Strip? strip)
    {
        if (!Visible || strip is not { } placed) return;
        if (stats.RecentFrameMs != _shownFrameMs) Compose(stats);
        Raylib.DrawRectangleRec(placed.Area, new RlColor(12, 14, 20, 220));
        fixed (byte* line = _line)
        {
            var size = text.Measure(line, placed.TextSize);
            var at = new Vector2(placed.Area.X + placed.Pad, placed.Area.Y + (placed.Area.Height - size.Y) / 2);
            text.Draw(line, new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), placed.TextSize, new RlColor(240, 240, 240, 255));
        }
    }

    private void Compose(FrameStats stats)
    {
        _shownFrameMs = stats.RecentFrameMs;
        var culture = CultureInfo.InvariantCulture;
        double fps = stats.RecentFrameMs > 0 ? 1000.0 / stats.RecentFrameMs : 0;
        // One byte is kept back for the terminating zero raylib reads up to.
        var span = _line.AsSpan(0, _line.Length - 1);
        int n;
        bool fitted = (stats.MainThreadTimeKnown, stats.DrawCallsKnown) switch
        {
            (true, true) => Utf8.TryWrite(span, culture,
                $"frame {stats.RecentFrameMs:0.0} ms ({fps:0} fps) · main thread {stats.RecentMainThreadMs:0.0} ms · {stats.RecentDrawCalls:0} draw calls", out n),
            (true, false) => Utf8.TryWrite(span, culture,
                $"frame {stats.RecentFrameMs:0.0} ms ({fps:0} fps) · main thread {stats.RecentMainThreadMs:0.0} ms · draw calls not counted", out n),
            (false, true) => Utf8.TryWrite(span, culture,
                $"frame {stats.RecentFrameMs:0.0} ms ({fps:0} fps) · main thread not measurable · {stats.RecentDrawCalls:0} draw calls", out n),
            _ => Utf8.TryWrite(span, culture, $"frame {stats.RecentFrameMs:0.0} ms ({fps:0} fps)", out n),
        };
        _line[fitted ? n : 0] = 0;
    }
}
