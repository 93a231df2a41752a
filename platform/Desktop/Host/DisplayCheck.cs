using System.Runtime.InteropServices;

namespace RescueArena.Desktop;

/// <summary>
/// Whether a window can be opened at all. Without a display the windowing library only warns and then the
/// process dies in native code, so the host asks first and says what to do instead.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>Null when a window can be opened, else one line that says why not and what to run instead.</summary>
    public static string? Problem()
    {
        // The window goes through X11 on Linux and the BSDs (XWayland on a Wayland desktop); elsewhere there is
        // always a desktop to open it on.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string why;
        if (string.IsNullOrEmpty(display)) why = "DISPLAY is not set";
        else if (!CanConnect()) why = $"the display '{display}' cannot be reached";
        else return null;
        return $"No display to open the game's window on ({why}): run it on a virtual display with " +
               "`xvfb-run -a dotnet run --project app`, or without a window with `--headless --frames N`.";
    }

    private static bool CanConnect()
    {
        try
        {
            nint connection = XOpenDisplay(0);
            if (connection == 0) return false;
            XCloseDisplay(connection);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false; // no X11 client library: the windowing library cannot connect either
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
