using System.ComponentModel;
using System.Diagnostics;

namespace RescueArena.Engine;

/// <summary>
/// Opens addresses with the operating system's own opener (xdg-open, open, or explorer). No shell is involved:
/// the address is the program's one argument, so nothing in it is ever read as a command.
/// </summary>
public sealed class SystemUrlOpener(Log log, string? program = null) : IUrlOpener
{
    /// <summary>How long an opener may take to say it found nothing, before it is no longer waited on.</summary>
    public static readonly TimeSpan AnswerWait = TimeSpan.FromSeconds(30);

    public string Program { get; } = program ?? DefaultProgram();

    public static string DefaultProgram() =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    public static string NothingOpened(string url, string why) => $"Nothing opened {url} ({why}).";

    /// <summary>The running opener, for a caller that wants to wait for its answer (tests).</summary>
    public Task LastAnswer { get; private set; } = Task.CompletedTask;

    public void Open(string url, Action<string>? nothingOpened = null)
    {
        ArgumentNullException.ThrowIfNull(url);
        var start = new ProcessStartInfo(Program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(url);
        Process? process;
        try
        {
            process = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Info(NothingOpened(url, $"{Program}: {e.Message}"));
            nothingOpened?.Invoke(url);
            return;
        }
        if (process is null)
        {
            log.Info(NothingOpened(url, $"{Program} did not start"));
            nothingOpened?.Invoke(url);
            return;
        }
        // The opener answers by its exit status, later; the game does not wait for it.
        LastAnswer = Task.Run(() => Answer(process, url, nothingOpened));
    }

    private async Task Answer(Process process, string url, Action<string>? nothingOpened)
    {
        using (process)
        {
            using var timeout = new CancellationTokenSource(AnswerWait);
            try
            {
                // Read what it says so a talkative opener never blocks on a full pipe.
                var output = process.StandardOutput.ReadToEndAsync(timeout.Token);
                var errors = process.StandardError.ReadToEndAsync(timeout.Token);
                await process.WaitForExitAsync(timeout.Token).ConfigureAwait(false);
                await Task.WhenAll(output, errors).ConfigureAwait(false);
                // explorer.exe answers 1 even when it opened the address.
                if (process.ExitCode != 0 && !OperatingSystem.IsWindows())
                {
                    log.Info(NothingOpened(url, $"{Program} answered {process.ExitCode}"));
                    nothingOpened?.Invoke(url);
                }
            }
            catch (OperationCanceledException)
            {
                // Still running after the wait: it took the address (some openers stay with the program they started).
            }
        }
    }
}
