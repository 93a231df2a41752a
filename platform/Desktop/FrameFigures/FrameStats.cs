using System.Globalization;

namespace RescueArena.Desktop;

/// <summary>
/// What each frame of the window cost: the time from one shown frame to the next, the processor time the window's
/// thread spent on it (stepping the game, drawing, handing the picture over), and the OpenGL draw calls made. It
/// keeps the last frame's figures, short averages for the on-screen readout, and totals for a summary at the end.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames left out of the totals at the start: shaders compile and code warms up in them.</summary>
    public const int WarmUpFrames = 60;

    private const double ReadoutPeriodMs = 500;

    private double _recentFrameMs, _recentThreadMs, _recentDraws;
    private int _recentFrames;

    /// <summary>Whether the processor time of the window's thread can be read on this system.</summary>
    public bool MainThreadTimeKnown { get; internal set; }

    /// <summary>Whether draw calls are counted with this build of raylib.</summary>
    public bool DrawCallsKnown { get; internal set; }

    /// <summary>Frames shown since the window opened.</summary>
    public int Frames { get; private set; }

    public double LastFrameMs { get; private set; }
    public double LastMainThreadMs { get; private set; }
    public int LastDrawCalls { get; private set; }
    public long LastVertices { get; private set; }
    public long LastTriangles { get; private set; }

    /// <summary>
    /// How long handing the last frame's picture over took: with software OpenGL, mostly the wait for the
    /// rasterizer's threads to finish it, which the window thread's processor time leaves out.
    /// </summary>
    public double LastSwapMs { get; private set; }

    /// <summary>Outlined labels the last frame copied from their kept pictures instead of drawing them anew.</summary>
    public int LastLabelsFromAtlas { get; internal set; }

    /// <summary>Draw calls the interface made in the last frame (its shapes, letters and kept labels; 0 when undrawn).</summary>
    public int LastInterfaceDrawCalls { get; internal set; }

    /// <summary>Triangles the interface sent in the last frame.</summary>
    public long LastInterfaceTriangles { get; internal set; }

    /// <summary>Averages over about the last half second, for the readout.</summary>
    public double RecentFrameMs { get; private set; }
    public double RecentMainThreadMs { get; private set; }
    public double RecentDrawCalls { get; private set; }

    /// <summary>Frames in the totals: those after the warm-up, or since the totals were last reset.</summary>
    public int CountedFrames { get; private set; }
    public double TotalFrameMs { get; private set; }
    public double TotalMainThreadMs { get; private set; }
    public long TotalDrawCalls { get; private set; }

    public double MeanFrameMs => CountedFrames == 0 ? 0 : TotalFrameMs / CountedFrames;
    public double MeanMainThreadMs => CountedFrames == 0 ? 0 : TotalMainThreadMs / CountedFrames;
    public double MeanDrawCalls => CountedFrames == 0 ? 0 : (double)TotalDrawCalls / CountedFrames;

    /// <summary>Starts the totals afresh from the next frame on (a benchmark's measured stretch).</summary>
    public void ResetTotals()
    {
        CountedFrames = 0;
        TotalFrameMs = TotalMainThreadMs = 0;
        TotalDrawCalls = 0;
    }

    internal void Record(double frameMs, double mainThreadMs, int drawCalls, long vertices, long triangles = 0, double swapMs = 0)
    {
        Frames++;
        LastFrameMs = frameMs;
        LastMainThreadMs = mainThreadMs;
        LastDrawCalls = drawCalls;
        LastVertices = vertices;
        LastTriangles = triangles;
        LastSwapMs = swapMs;

        _recentFrameMs += frameMs;
        _recentThreadMs += mainThreadMs;
        _recentDraws += drawCalls;
        _recentFrames++;
        if (_recentFrameMs >= ReadoutPeriodMs || RecentFrameMs == 0)
        {
            RecentFrameMs = _recentFrameMs / _recentFrames;
            RecentMainThreadMs = _recentThreadMs / _recentFrames;
            RecentDrawCalls = _recentDraws / _recentFrames;
            _recentFrameMs = _recentThreadMs = _recentDraws = 0;
            _recentFrames = 0;
        }

        if (Frames <= WarmUpFrames) return;
        CountedFrames++;
        TotalFrameMs += frameMs;
        TotalMainThreadMs += mainThreadMs;
        TotalDrawCalls += drawCalls;
    }

    /// <summary>
    /// The totals as "name: value" lines: frames shown, then the mean frame time, main-thread time and draw calls
    /// of the frames after the warm-up (figures that cannot be measured here say so).
    /// </summary>
    public void WriteSummary(TextWriter output)
    {
        output.WriteLine(Invariant($"frames: {Frames}"));
        if (CountedFrames == 0)
        {
            output.WriteLine(Invariant($"frame_ms: too few frames to tell (the first {WarmUpFrames} warm up)"));
            return;
        }
        output.WriteLine(Invariant($"frame_ms: {MeanFrameMs:0.00}"));
        output.WriteLine(MainThreadTimeKnown ? Invariant($"main_thread_ms: {MeanMainThreadMs:0.00}") : "main_thread_ms: not measurable here");
        output.WriteLine(DrawCallsKnown ? Invariant($"draw_calls: {MeanDrawCalls:0.#}") : "draw_calls: not counted with this raylib");
    }

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
