using System.Runtime.InteropServices;

namespace RescueArena.Desktop;

/// <summary>
/// Whether a window can be opened at all. Without a display the windowing library only warns and then the
/// process dies in native code, so the host asks first and says what to do instead.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>How long the check waits before it asks the display a second time.</summary>
    public static readonly TimeSpan RetryPause = TimeSpan.FromMilliseconds(500);

    /// <summary>Null when a window can be opened, else one line that says why not and what to run instead.</summary>
    public static string? Problem()
    {
        // The window goes through X11 on Linux and the BSDs (XWayland on a Wayland desktop); elsewhere there is
        // always a desktop to open it on.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        return Problem(Environment.GetEnvironmentVariable("DISPLAY"), CanConnect, Thread.Sleep);
    }

    /// <summary>
    /// The same check with the connection and the pause passed in. A display that refuses the first connection is
    /// asked once more after <see cref="RetryPause"/>: a busy display server (one starting another window at the same
    /// moment) turns a client away now and then and takes it a moment later.
    /// </summary>
    internal static string? Problem(string? display, Func<bool> canConnect, Action<TimeSpan> pause)
    {
        string why;
        if (string.IsNullOrEmpty(display)) why = "DISPLAY is not set";
        else if (!canConnect() && !AgainAfter(pause, canConnect)) why = $"the display '{display}' cannot be reached";
        else return null;
        return $"No display to open the game's window on ({why}): run it on a virtual display with " +
               "`xvfb-run -a dotnet run --project app`, or without a window with `--headless --frames N`.";
    }

    private static bool AgainAfter(Action<TimeSpan> pause, Func<bool> canConnect)
    {
        pause(RetryPause);
        return canConnect();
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
