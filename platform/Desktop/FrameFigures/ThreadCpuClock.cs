using System.Runtime.InteropServices;
using RescueArena.Engine;

namespace RescueArena.Desktop;

/// <summary>
/// The processor time the calling thread has used so far. On a shared or busy machine the wall clock says how long
/// a frame took to appear; this says how much of it the window's own thread spent working, which is what a frame
/// costs wherever it runs (software OpenGL rasterizes on threads of its own). Where the system cannot say, the
/// first failure is logged with its reason and the clock answers null from then on.
/// </summary>
internal sealed partial class ThreadCpuClock(Log log, int unixClock)
{
    private const int LinuxThreadCpuClock = 3;
    private const int MacThreadCpuClock = 16;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime", SetLastError = true)]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    [LibraryImport("kernel32")]
    private static partial IntPtr GetCurrentThread();

    [LibraryImport("kernel32", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool GetThreadTimes(IntPtr thread, out long creation, out long exit, out long kernel, out long user);

    private bool _failed;

    public ThreadCpuClock(Log log) : this(log, OperatingSystem.IsMacOS() ? MacThreadCpuClock : LinuxThreadCpuClock)
    {
    }

    /// <summary>Milliseconds of processor time used by this thread, or null where the system does not say.</summary>
    public double? NowMs()
    {
        if (_failed) return null;
        string reason;
        try
        {
            if (OperatingSystem.IsWindows())
            {
                if (GetThreadTimes(GetCurrentThread(), out _, out _, out long kernel, out long user))
                    return (kernel + user) / 10_000.0; // 100 ns ticks
                reason = "GetThreadTimes: " + Marshal.GetLastPInvokeErrorMessage();
            }
            else
            {
                if (ClockGetTime(unixClock, out var t) == 0) return t.Seconds * 1000.0 + t.Nanoseconds / 1_000_000.0;
                reason = "clock_gettime: " + Marshal.GetLastPInvokeErrorMessage();
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = ex.Message;
        }
        _failed = true;
        log.Info($"The thread's processor time cannot be read ({reason}); the frame figures leave it out.");
        return null;
    }
}
