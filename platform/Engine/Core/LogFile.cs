using System.Collections.Concurrent;
using System.Text;

namespace RescueArena.Engine;

/// <summary>
/// Writes a launch's debug log to a file in the data folder, on a thread of its own: the game thread only queues a
/// line and never waits for the disk. The writer puts what was queued on disk at least every
/// <see cref="FlushInterval"/>, so a launch that is killed loses well under a second of its log.
/// </summary>
/// <remarks>
/// <para>Opening it moves the last launch's file aside as the previous one (replacing the one before), so the folder
/// holds this launch and the last, nothing older.</para>
/// <para>The file stays small: repeats are folded (a cycle of lines written once, then counted; see
/// <see cref="LineFolder"/>), a very long message is cut, and once <see cref="FileName"/> would pass
/// <see cref="MaxFileBytes"/> it rolls into numbered older parts (<c>game.1.log</c> the newer, up to
/// <see cref="OlderParts"/>), the oldest part going. A launch's log therefore never takes more than
/// <see cref="MaxLaunchBytes"/>. At the next launch the parts follow the file as <c>game.previous.1.log</c> and on.</para>
/// <para>A folder or file that cannot be written leaves the game running with its log in memory only;
/// <see cref="Problem"/> says why.</para>
/// </remarks>
public sealed class LogFile : IDisposable
{
    public const string FileName = "game.log";
    public const string PreviousFileName = "game.previous.log";

    /// <summary>The size <see cref="FileName"/> rolls over at.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>How many rolled-over parts of this launch's log are kept beside <see cref="FileName"/>.</summary>
    public const int OlderParts = 3;

    /// <summary>The most a launch's log takes on disk, all its parts together.</summary>
    public const long MaxLaunchBytes = (long)MaxFileBytes * (OlderParts + 1);

    /// <summary>A message longer than this is cut to it, with a note of how much was left out.</summary>
    public const int MaxMessageChars = 16 * 1024;

    /// <summary>How often the writer wakes up to write what was queued and flush it to the file.</summary>
    public static readonly TimeSpan FlushInterval = TimeSpan.FromMilliseconds(200);

    /// <summary>
    /// Lines waiting for the writer beyond which new ones are dropped (and counted in the file), so a disk that
    /// stalls cannot make the queue grow without end.
    /// </summary>
    internal const int MaxQueued = 100_000;

    /// <summary>Lines waiting at which the writer is woken before its time, so a burst is written rather than dropped.</summary>
    private const int WakeAt = MaxQueued / 8;

    private readonly Log _log;
    private readonly string _folder;
    private readonly ConcurrentQueue<string> _queue = new();
    private readonly ManualResetEventSlim _wake = new();
    private volatile bool _stopping;
    private readonly Thread _thread;
    private readonly LineFolder _folding;
    private readonly int _newLineBytes;
    private int _queued;
    private long _dropped;
    private FileStream? _stream;
    private StreamWriter? _writer;
    private long _bytes;
    private bool _unflushed;
    private bool _disposed;

    private LogFile(Log log, string folder)
    {
        _log = log;
        _folder = folder;
        _folding = new LineFolder(WriteLine);
        _newLineBytes = Encoding.UTF8.GetByteCount(Environment.NewLine);
        _thread = new Thread(WriterLoop) { IsBackground = true, Name = "Log writer" };
    }

    /// <summary>The file being written, or null when it could not be opened.</summary>
    public string? FilePath { get; private set; }

    /// <summary>Why nothing is written (the folder or file could not be made), or null while all is well.</summary>
    public string? Problem { get; private set; }

    /// <summary>The name of this launch's older part <paramref name="number"/> (1 the newest) in <paramref name="folder"/>.</summary>
    public static string OlderPartPath(string folder, int number) => Path.Combine(folder, $"game.{number}.log");

    /// <summary>The name the previous launch's older part <paramref name="number"/> is kept under.</summary>
    public static string PreviousOlderPartPath(string folder, int number) => Path.Combine(folder, $"game.previous.{number}.log");

    /// <summary>
    /// Starts this launch's file: the lines the log already holds come first (what was said while the scene
    /// loaded), then every later line as it is written.
    /// </summary>
    public static LogFile Open(string dataFolder, Log log)
    {
        string folder = Path.GetFullPath(dataFolder);
        var file = new LogFile(log, folder);
        string path = Path.Combine(folder, FileName);
        try
        {
            PrivateFiles.CreateFolder(folder);
            KeepAsPrevious(folder);
            file.OpenFresh(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            file.Problem = $"The log file {path} cannot be written ({ex.Message}); this launch keeps its log in memory only.";
            return file;
        }
        // Subscribed before the lines so far are taken, so a line said in between is at worst there twice, never lost.
        log.Written += file.Enqueue;
        foreach (var line in log.Lines) file.Enqueue(line);
        file._thread.Start();
        return file;
    }

    /// <summary>The last launch's file and its older parts become the previous launch's, replacing those before them.</summary>
    private static void KeepAsPrevious(string folder)
    {
        string path = Path.Combine(folder, FileName);
        if (File.Exists(path)) File.Move(path, Path.Combine(folder, PreviousFileName), overwrite: true);
        for (int number = 1; number <= OlderParts; number++)
        {
            string part = OlderPartPath(folder, number), previous = PreviousOlderPartPath(folder, number);
            if (File.Exists(part)) File.Move(part, previous, overwrite: true);
            // A part from a launch before the last does not belong with the last one's.
            else if (File.Exists(previous)) File.Delete(previous);
        }
    }

    private void OpenFresh(string path)
    {
        // Other processes may read the file while the game runs (tail -f).
        _stream = PrivateFiles.OpenForWriting(path, FileMode.Create, FileShare.Read | FileShare.Delete);
        _writer = new StreamWriter(_stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false), bufferSize: 16 * 1024);
        _bytes = 0;
        FilePath = path;
    }

    /// <summary>Called on whatever thread logs: queues the line and returns at once.</summary>
    private void Enqueue(string message)
    {
        int queued = Interlocked.Increment(ref _queued);
        if (queued > MaxQueued)
        {
            Interlocked.Decrement(ref _queued);
            Interlocked.Increment(ref _dropped);
            return;
        }
        _queue.Enqueue(message);
        if (queued == WakeAt) _wake.Set();
    }

    private void WriterLoop()
    {
        while (!_stopping)
        {
            _wake.Wait(FlushInterval);
            _wake.Reset();
            WriteQueued();
        }
        WriteQueued();
        _folding.Finish();
        Flush();
    }

    /// <summary>Lines queued and not yet taken by the writer.</summary>
    internal int Queued => Volatile.Read(ref _queued);

    /// <summary>Called on the writer thread before each batch; a test holds the writer up with it.</summary>
    internal Action? BeforeBatch { get; set; }

    private void WriteQueued()
    {
        BeforeBatch?.Invoke();
        while (_queue.TryDequeue(out var message))
        {
            Interlocked.Decrement(ref _queued);
            _folding.Add(message);
        }
        long dropped = Interlocked.Exchange(ref _dropped, 0);
        if (dropped > 0) WriteLine($"[{dropped} lines were left out: the log could not keep up]");
        Flush();
    }

    private void WriteLine(string line)
    {
        if (_writer is null) return;
        if (line.Length > MaxMessageChars) line = $"{line[..MaxMessageChars]}… [{line.Length - MaxMessageChars} more characters left out]";
        long size = Encoding.UTF8.GetByteCount(line) + _newLineBytes;
        try
        {
            if (_bytes > 0 && _bytes + size > MaxFileBytes) Roll();
            _writer!.WriteLine(line);
            _bytes += size;
            _unflushed = true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Stop($"The log file {FilePath} stopped being written ({ex.Message}).");
        }
    }

    /// <summary>The full file becomes older part 1, each older part moves one number up, and the oldest goes.</summary>
    private void Roll()
    {
        _writer!.Dispose();
        _writer = null;
        string path = Path.Combine(_folder, FileName);
        string oldest = OlderPartPath(_folder, OlderParts);
        if (File.Exists(oldest)) File.Delete(oldest);
        for (int number = OlderParts - 1; number >= 1; number--)
        {
            string part = OlderPartPath(_folder, number);
            if (File.Exists(part)) File.Move(part, OlderPartPath(_folder, number + 1));
        }
        File.Move(path, OlderPartPath(_folder, 1));
        OpenFresh(path);
    }

    private void Flush()
    {
        if (!_unflushed || _writer is null) return;
        try
        {
            _writer.Flush();
            _unflushed = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Stop($"The log file {FilePath} stopped being written ({ex.Message}).");
        }
    }

    private void Stop(string problem)
    {
        // A full disk, say: stop writing rather than fail every later line.
        Problem = problem;
        try { _writer?.Dispose(); }
        catch (IOException) { } // the same fault again while flushing what is left
        _writer = null;
    }

    /// <summary>Writes everything logged so far, with the counts of repeats still going, and closes the file.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _log.Written -= Enqueue;
        if (_thread.IsAlive)
        {
            _stopping = true;
            _wake.Set();
            _thread.Join();
        }
        try { _writer?.Dispose(); }
        catch (IOException) { } // a full disk: what could not be flushed is lost either way
        _writer = null;
        _wake.Dispose();
    }
}
