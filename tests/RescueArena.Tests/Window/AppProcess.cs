using System.Diagnostics;

namespace RescueArena.Tests.Window;

/// <summary>Starts the real game executable (built alongside the tests) and collects what it printed.</summary>
internal static class AppProcess
{
    public static string AppPath
    {
        get
        {
            // tests/RescueArena.Tests/bin/<Configuration>/net10.0/ → app/bin/<Configuration>/net10.0/
            var testBin = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            string configuration = testBin.Parent!.Name;
            string root = Path.GetFullPath(Path.Combine(testBin.FullName, "..", "..", "..", "..", ".."));
            return Path.Combine(root, "app", "bin", configuration, "net10.0", "RescueArena.dll");
        }
    }

    /// <summary>
    /// Launches the game straight to one screen (--open) in a window and returns the picture taken after the given
    /// frames with what the game printed. The data folder is a fresh one unless one is given.
    /// </summary>
    public static (PngImage Image, string Output) OpenScreen(string screen, int frames, string? dataFolder = null, int seconds = 120)
    {
        Assert.True(HasDisplay, "The window tests need a display: run them under xvfb-run -a.");
        string folder = Directory.CreateTempSubdirectory("ra-window-").FullName;
        string shot = Path.Combine(folder, screen + ".png");
        var (code, output, errors) = Run(TimeSpan.FromSeconds(seconds),
            "--data-dir", dataFolder ?? Path.Combine(folder, "data"), "--open", screen, "--frames", frames.ToString(), "--screenshot", shot);
        Assert.True(code == 0, errors);
        return (PngImage.Load(shot), output);
    }

    public static (int ExitCode, string Output, string Errors) Run(TimeSpan timeout, params string[] args) =>
        Run(timeout, new Dictionary<string, string?>(), args);

    /// <summary>Runs the game with some environment variables changed (a null value removes the variable).</summary>
    public static (int ExitCode, string Output, string Errors) Run(TimeSpan timeout, IReadOnlyDictionary<string, string?> environment,
        params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var (name, value) in environment)
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        start.ArgumentList.Add(AppPath);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not finish within {timeout}.");
        }
        return (process.ExitCode, output.Result, errors.Result);
    }

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
}
