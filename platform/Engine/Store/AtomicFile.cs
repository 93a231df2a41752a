namespace RescueArena.Engine;

/// <summary>
/// Replaces a file whole: the content goes into a temporary file of our own that is flushed to disk and then
/// renamed over the old one, so a crash leaves the old file or the new one and never a torn one. Errors are the
/// caller's to report.
/// </summary>
internal static class AtomicFile
{
    /// <summary>The tag in the name of whatever was found in the way at a temporary name and moved aside.</summary>
    public const string InTheWayTag = "in-the-way";

    public static void Replace<TState>(string folder, string path, string tempPath, TState state, Action<Stream, TState> writeContent,
        Log? log)
    {
        PrivateFiles.CreateFolder(folder);
        ClearTemporaryName(tempPath, log);
        using (var stream = PrivateFiles.OpenForWriting(tempPath, FileMode.CreateNew, FileShare.None))
        {
            writeContent(stream, state);
            stream.Flush(flushToDisk: true);
        }
        File.Move(tempPath, path, overwrite: true);
    }

    /// <summary>
    /// Makes room at the temporary name. A file with something in it is a write of ours cut short and is replaced.
    /// Anything else there is not ours and is moved aside, never deleted, written through or waited on: a folder
    /// (with what it holds), a link, and an entry with no size at all, which is what a pipe, a socket or a device
    /// shows (an empty file of ours looks the same and loses nothing by being kept).
    /// </summary>
    private static void ClearTemporaryName(string tempPath, Log? log)
    {
        var entry = new FileInfo(tempPath);
        bool isLink = entry.LinkTarget is not null;
        bool isFolder = !isLink && Directory.Exists(tempPath);
        if (!isLink && !isFolder && !entry.Exists) return;
        if (!isLink && !isFolder && entry.Length > 0)
        {
            File.Delete(tempPath);
            return;
        }

        string what = isFolder ? "a folder" : isLink ? "a link" : "an entry that is empty or not a regular file";
        string aside = AsideName.Free(tempPath, DateTime.Now, InTheWayTag);
        try
        {
            if (isFolder) Directory.Move(tempPath, aside);
            else File.Move(tempPath, aside, overwrite: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InTheWayException($"{tempPath} is {what} in the way of saving and cannot be moved aside ({e.Message})", e);
        }
        log?.Info($"{tempPath} was {what} in the way of saving; moved it to {aside}.");
    }
}
