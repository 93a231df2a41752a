using RescueArena.Engine;

namespace RescueArena.App;

/// <summary>
/// The folder given with <c>--data-dir</c> is checked before anything starts: a name that something other than a
/// folder already has (a file, a device, a pipe), or a folder that cannot be made, is a bad command line, not a
/// session that quietly saves nothing.
/// </summary>
public static class DataDirCheck
{
    /// <summary>What is wrong with <paramref name="folder"/> as the data folder, or null when it is one (made now if
    /// it was not there, with the folders above it, each open to its owner only).</summary>
    public static string? Problem(string folder)
    {
        if (Directory.Exists(folder)) return null;
        if (File.Exists(folder))
            return $"--data-dir {folder} is not a folder: something else has that name (a file, a device or a pipe).";
        // The system's word for a folder under a file is a missing "part of the path"; name the part instead.
        for (string? above = Path.GetDirectoryName(folder); above is not null; above = Path.GetDirectoryName(above))
        {
            if (Directory.Exists(above)) break;
            if (File.Exists(above)) return $"--data-dir {folder} cannot be made a folder: {above} is not a folder.";
        }
        try
        {
            PrivateFiles.CreateFolder(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"--data-dir {folder} cannot be made a folder: {e.Message}";
        }
    }
}
