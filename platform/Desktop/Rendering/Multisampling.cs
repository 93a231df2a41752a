using System.Runtime.InteropServices;
using Raylib_cs;

namespace RescueArena.Desktop;

/// <summary>
/// Multisampled anti-aliasing switched on and off between frames. raylib asks for a multisampled window only
/// when it opens one; the window is opened with it where the driver has it, and the quality level then turns
/// OpenGL's multisampling on or off, which takes effect at the next draw. The GL entries come from the ones
/// raylib loaded for itself.
/// </summary>
internal static unsafe class Multisampling
{
    private const uint GlMultisample = 0x809D;
    private const uint GlSamples = 0x80A9;

    private static delegate* unmanaged[Cdecl]<uint, void> _enable;
    private static delegate* unmanaged[Cdecl]<uint, void> _disable;
    private static bool? _on;

    /// <summary>Samples per pixel of the window (1 or 0 when it has no multisampling).</summary>
    public static int Samples { get; private set; }

    /// <summary>Whether the window can anti-alias by multisampling at all.</summary>
    public static bool Available => Samples > 1 && _enable != null && _disable != null;

    /// <summary>Finds the GL entries and asks the window how many samples it has; call once the window is open.</summary>
    public static void Install()
    {
        _on = null;
        Samples = 0;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return;
        _enable = (delegate* unmanaged[Cdecl]<uint, void>)Entry(library, "glad_glEnable");
        _disable = (delegate* unmanaged[Cdecl]<uint, void>)Entry(library, "glad_glDisable");
        var getIntegers = (delegate* unmanaged[Cdecl]<uint, int*, void>)Entry(library, "glad_glGetIntegerv");
        if (getIntegers == null) return;
        int samples = 0;
        getIntegers(GlSamples, &samples);
        Samples = samples;
    }

    /// <summary>Turns multisampling on or off from the next draw on (nothing where the window has none).</summary>
    public static void Set(bool on)
    {
        if (!Available || _on == on) return;
        Rlgl.DrawRenderBatchActive();
        if (on) _enable(GlMultisample);
        else _disable(GlMultisample);
        _on = on;
    }

    private static IntPtr Entry(IntPtr library, string name) =>
        NativeLibrary.TryGetExport(library, name, out var slot) ? *(IntPtr*)slot : IntPtr.Zero;
}
