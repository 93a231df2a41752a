using RescueArena.Engine;

namespace RescueArena.Desktop;

/// <summary>
/// Makes the data folder the current one while the window opens: raylib saves its own F12 screenshot into the folder
/// that is current then, and in the data folder the host can take it away again. A folder that cannot be made or
/// entered is said once, and the window opens from where the game was started.
/// </summary>
internal static class DataFolderEntry
{
    /// <summary>Enters the folder, making it first; returns the folder that was current, or null when nothing changed.</summary>
    public static string? Enter(string dataFolder, TextWriter errors)
    {
        try
        {
            PrivateFiles.CreateFolder(dataFolder);
            var previous = Environment.CurrentDirectory;
            Environment.CurrentDirectory = dataFolder;
            return previous;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            errors.WriteLine($"The data folder {dataFolder} cannot be entered ({ex.Message}); raylib's own F12 copies go to {Environment.CurrentDirectory}.");
            return null;
        }
    }
}
