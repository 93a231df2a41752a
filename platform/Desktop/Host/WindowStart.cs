using Raylib_cs;
using RescueArena.Engine;

namespace RescueArena.Desktop;

/// <summary>
/// Opens the window with values the native library can always take, whatever the settings file or the caller held:
/// a size inside <see cref="DesktopHost.MinWidth"/>×<see cref="DesktopHost.MinHeight"/> to <see cref="MaxSide"/> on
/// each side, a title with no NUL in it, only the flags the game uses, a frame cap of 0 or 60, and fullscreen as one
/// switch. Everything it needs from the scene is read into <see cref="Values"/> first, so nothing read from a file
/// reaches the library without passing through here.
/// </summary>
public static class WindowStart
{
    /// <summary>The largest side a window is opened with (the largest framebuffer OpenGL drivers commonly allow).</summary>
    public const int MaxSide = 16384;

    public const string FallbackTitle = "Rescue Arena";

    /// <summary>What the window opens with, each value already within what the library takes.</summary>
    public readonly record struct Values(int Width, int Height, string Title, bool VSync, bool Multisampling, int TargetFps, bool Fullscreen);

    /// <summary>The values for <paramref name="scene"/>'s settings and quality and the host's <paramref name="options"/>.</summary>
    public static Values For(Scene scene, DesktopOptions options)
    {
        // A multisampled window is asked for only when the game starts at the level that uses it (resolving it costs
        // software OpenGL dearly at every level); any other level that smooths edges does it by drawing more pixels.
        int level = Math.Clamp(scene.Render.QualityLevel, 0, RenderSettings.MaxQualityLevel);
        return new Values(
            Math.Clamp(options.Width, DesktopHost.MinWidth, MaxSide),
            Math.Clamp(options.Height, DesktopHost.MinHeight, MaxSide),
            SafeTitle(options.Title),
            VSync: !options.UncappedFrameRate,
            Multisampling: QualitySettings.For(level).Multisampling,
            TargetFps: options.UncappedFrameRate ? 0 : DesktopHost.TargetFps,
            Fullscreen: options.Fullscreen || scene.Settings.Fullscreen);
    }

    /// <summary>
    /// Opens the window and sets it up; false when no window could be opened. The window starts fullscreen when
    /// <see cref="Values.Fullscreen"/> says so.
    /// </summary>
    public static bool Open(INativeWindowCalls native, Values values)
    {
        native.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | (values.VSync ? ConfigFlags.VSyncHint : 0);
        bool ready = false;
        if (values.Multisampling)
        {
            native.SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
            native.InitWindow(values.Width, values.Height, values.Title);
            ready = native.IsWindowReady();
        }
        if (!ready)
        {
            // Some drivers (and virtual displays) offer no multisampled framebuffer at all.
            native.SetConfigFlags(flags);
            native.InitWindow(values.Width, values.Height, values.Title);
            ready = native.IsWindowReady();
        }
        if (!ready) return false;

        native.SetWindowIcon();
        // Escape belongs to the game (pause, back), not to raylib's quit shortcut.
        native.SetExitKey(KeyboardKey.Null);
        native.SetTargetFPS(values.TargetFps);
        native.SetWindowMinSize(DesktopHost.MinWidth, DesktopHost.MinHeight);
        // Borderless fullscreen at the desktop's own resolution: no mode switch, quick to leave again.
        if (values.Fullscreen) native.ToggleBorderlessWindowed();
        return true;
    }

    private static string SafeTitle(string? title)
    {
        // The library reads the title as a C string: a NUL would end it early, so it goes; an empty title gets the game's.
        string safe = (title ?? "").Replace("\0", "", StringComparison.Ordinal);
        return safe.Length == 0 ? FallbackTitle : safe;
    }
}
