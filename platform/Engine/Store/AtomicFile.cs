namespace RescueArena.Engine;

/// <summary>
/// Replaces a file whole: the content goes into a temporary file of our own that is flushed to disk and then
/// renamed over the old file, so a crash leaves the old file or the new one and never a torn one. Errors are the
/// caller's to report.
/// </summary>
internal static class AtomicFile
{
    public static void Replace<TState>(string folder, string path, string tempPath, TState state, Action<Stream, TState> writeContent)
    {
        Directory.CreateDirectory(folder);
        // The temporary file is ours alone: whatever is left under its name (a write cut short, or a link or a
        // pipe put there) is replaced, never written through or waited on.
        File.Delete(tempPath);
        using (var stream = new FileStream(tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            writeContent(stream, state);
            stream.Flush(flushToDisk: true);
        }
        File.Move(tempPath, path, overwrite: true);
    }
}
