/*
 * Provokes failures of the thread clock and the data folder, and checks that each is reported in
 * one line and answered with null instead of an exception. A working clock is checked beside them,
 * to show that it logs nothing.
 */
using RescueArena.Desktop;
using RescueArena.Engine;

namespace RescueArena.Tests.Desktop;

public class QuietFailureTests
{
    [Fact]
    public void A_thread_clock_the_system_refuses_says_why_once_and_then_answers_nothing()
    {
        if (OperatingSystem.IsWindows()) return; // the clock is chosen by number on Linux and macOS only
        var log = new Log();
        var clock = new ThreadCpuClock(log, unixClock: 12345);
        Assert.Null(clock.NowMs());
        // The second call fails as well but must not add a line, which Assert.Single checks below.
        Assert.Null(clock.NowMs());
        var line = Assert.Single(log.Lines);
        Assert.Contains("clock_gettime", line);
        Assert.Contains("Invalid argument", line);
    }

    [Fact]
    public void The_thread_clock_counts_this_threads_work_and_logs_nothing()
    {
        var log = new Log();
        var clock = new ThreadCpuClock(log);
        double before = clock.NowMs()!.Value;
        double sum = 0;
        // Enough work for the thread's processor time to advance. The sum is used afterwards, so
        // the loop cannot be dropped as dead code.
        for (int i = 0; i < 5_000_000; i++) sum += Math.Sqrt(i);
        Assert.True(sum > 0);
        Assert.True(clock.NowMs() > before);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_said_once_and_the_current_folder_stays()
    {
        // This creates a real file, and a folder cannot be made beneath a file, so entering it
        // fails whatever rights the user has.
        var file = Path.GetTempFileName();
        try
        {
            var folder = Path.Combine(file, "data");
            var errors = new StringWriter();
            string current = Environment.CurrentDirectory;
            Assert.Null(DataFolderEntry.Enter(folder, errors));
            Assert.Equal(current, Environment.CurrentDirectory);
            var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(folder, line);
            Assert.Contains("cannot be entered", line);
        }
        finally { File.Delete(file); }
    }
}
