namespace RescueArena.Engine;

/// <summary>
/// Where the game keeps what it saves. The folder is only named here; whoever writes into it
/// creates it, so that a folder that cannot be created is reported by the code that needed it.
/// </summary>
public static class DataFolder
{
    public const string AppFolderName = "rescue-arena";

    /// <summary>
    /// The data folder as a full path: the <c>--data-dir</c> value when one was given, otherwise the
    /// platform's usual place for per-user application data.
    /// </summary>
    public static string Resolve(string? commandLineDir) =>
        Resolve(
            commandLineDir,
            OperatingSystem.IsLinux(),
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            HomeFolder(),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    /// <summary>The same choice with the environment passed in, so every branch can be exercised on one machine.</summary>
    internal static string Resolve(string? commandLineDir, bool isLinux, string? xdgDataHome, string home, string applicationData)
    {
        if (!string.IsNullOrWhiteSpace(commandLineDir)) return Path.GetFullPath(commandLineDir);

        if (isLinux)
        {
            // The XDG base directory rules say a relative XDG_DATA_HOME is invalid and must be ignored.
            if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome))
                return Path.GetFullPath(Path.Combine(xdgDataHome, AppFolderName));
            return Path.GetFullPath(Path.Combine(home, ".local", "share", AppFolderName));
        }

        return Path.GetFullPath(Path.Combine(applicationData, AppFolderName));
    }

    private static string HomeFolder()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? "";
        // With no home at all (a stripped-down service account) the working folder is the least surprising place.
        return string.IsNullOrEmpty(home) ? Environment.CurrentDirectory : home;
    }
}
