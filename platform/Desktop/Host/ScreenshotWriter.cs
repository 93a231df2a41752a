using Raylib_cs;
using RescueArena.Engine;

namespace RescueArena.Desktop;

/// <summary>
/// Saves screenshots without holding up a frame: the game thread only copies the pixels out of the frame
/// being drawn; encoding the PNG and writing it (a tenth of a second and more for a full window) happen on a
/// worker, one picture after another so that two never write at once.
/// </summary>
internal sealed class ScreenshotWriter(Log log)
{
    private Task _queue = Task.CompletedTask;

    /// <summary>Takes what has been drawn so far this frame, before it is shown, and queues it for <paramref name="path"/>.</summary>
    public void Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        _queue = _queue.ContinueWith(_ => Write(image, path), TaskScheduler.Default);
    }

    /// <summary>Blocks until every queued screenshot is on disk (or has failed and been logged).</summary>
    public void WaitForAll() => _queue.Wait();

    private void Write(Image image, string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            if (!Raylib.ExportImage(image, path)) log.Info($"Could not save the screenshot {path}");
        }
        catch (Exception ex)
        {
            // On the worker nobody else would hear of it.
            log.Info($"Could not save the screenshot {path}: {ex.Message}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
