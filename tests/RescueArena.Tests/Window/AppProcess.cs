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
