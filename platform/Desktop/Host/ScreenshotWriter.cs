using Raylib_cs;
using RescueArena.Engine;

namespace RescueArena.Desktop;

/// <summary>
/// Saves screenshots without holding up a frame: the game thread only copies the pixels out of the frame
/// being drawn; encoding the PNG and writing it (a tenth of a second and more for a full window) happen on a
/// worker, one picture after another so that two never write at once.
/// </summary>
internal sealed class ScreenshotWriter(Log log, Notices notices)
{
    /// <summary>How long the line that says where a player's screenshot went stays up.</summary>
    public static readonly TimeSpan NoticeTime = TimeSpan.FromSeconds(4);

    private Task _queue = Task.CompletedTask;

    /// <summary>
    /// Takes what has been drawn so far this frame, before it is shown, and queues it for <paramref name="path"/>.
    /// A picture the player asked for (<paramref name="tellPlayer"/>) is followed by one short line saying where it went,
    /// or that it could not be saved.
    /// </summary>
    public void Capture(string path, bool tellPlayer = false)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        _queue = _queue.ContinueWith(_ => Write(image, path, tellPlayer), TaskScheduler.Default);
    }

    /// <summary>The line a saved screenshot shows: its path, the home folder written as ~.</summary>
    public static string SavedNotice(string path)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string shown = home.Length > 1 && path.StartsWith(home + Path.DirectorySeparatorChar, StringComparison.Ordinal)
            ? "~" + path[home.Length..]
            : path;
        return $"Screenshot saved: {shown}";
    }

    /// <summary>Blocks until every queued screenshot is on disk (or has failed and been logged).</summary>
    public void WaitForAll() => _queue.Wait();

    // The notices take lines from any thread.
    private void Write(Image image, string path, bool tellPlayer)
    {
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            bool saved = Raylib.ExportImage(image, path);
            if (!saved) log.Info($"Could not save the screenshot {path}");
            if (tellPlayer) notices.Post(saved ? SavedNotice(path) : "Screenshot not saved: the data folder cannot be written", NoticeTime);
        }
        catch (Exception ex)
        {
            // On the worker nobody else would hear of it.
            log.Info($"Could not save the screenshot {path}: {ex.Message}");
            if (tellPlayer) notices.Post($"Screenshot not saved: {ex.Message}", NoticeTime);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
