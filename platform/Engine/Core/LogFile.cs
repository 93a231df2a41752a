namespace RescueArena.Engine;

/// <summary>
/// Writes a launch's debug log to a file in the data folder. Opening it moves the last launch's file aside as the
/// previous one (replacing the one before), so the folder holds this launch and the last, nothing older. A folder
/// or file that cannot be written leaves the game running with its log in memory only; <see cref="Problem"/> says why.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "game.log";
    public const string PreviousFileName = "game.previous.log";

    private readonly Log _log;
    private readonly object _gate = new();
    private StreamWriter? _writer;

    private LogFile(Log log) => _log = log;

    /// <summary>The file being written, or null when it could not be opened.</summary>
    public string? FilePath { get; private set; }

    /// <summary>Why nothing is written (the folder or file could not be made), or null while all is well.</summary>
    public string? Problem { get; private set; }

    /// <summary>
    /// Starts this launch's file: the lines the log already holds come first (what was said while the scene
    /// loaded), then every later line as it is written.
    /// </summary>
    public static LogFile Open(string dataFolder, Log log)
    {
        var file = new LogFile(log);
        string path = Path.Combine(dataFolder, FileName);
        try
        {
            Directory.CreateDirectory(dataFolder);
            if (File.Exists(path)) File.Move(path, Path.Combine(dataFolder, PreviousFileName), overwrite: true);
            // Other processes may read the file while the game runs (tail -f); each line is flushed as it comes.
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read | FileShare.Delete);
            file._writer = new StreamWriter(stream) { AutoFlush = true };
            file.FilePath = path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            file.Problem = $"The log file {path} cannot be written ({ex.Message}); this launch keeps its log in memory only.";
            return file;
        }
        lock (file._gate)
        {
            foreach (var line in log.Lines) file._writer.WriteLine(line);
        }
        log.Written += file.Append;
        return file;
    }

    private void Append(string message)
    {
        lock (_gate)
        {
            if (_writer is null) return;
            try { _writer.WriteLine(message); }
            catch (IOException ex)
            {
                // A full disk, say: stop writing rather than fail every later line.
                Problem = $"The log file {FilePath} stopped being written ({ex.Message}).";
                try { _writer.Dispose(); }
                catch (IOException) { } // the same fault again while flushing what is left
                _writer = null;
            }
        }
    }

    public void Dispose()
    {
        _log.Written -= Append;
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}
