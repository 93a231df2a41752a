namespace RescueArena.Engine;

/// <summary>
/// Writes recordings on a thread of its own, each whole through a temporary file and a rename, so that a file in
/// the recordings folder is always a complete recording. Where the folder keeps only the last
/// <see cref="InputRecorder.KeptRuns"/>, the oldest beyond them go once a new one is written.
/// </summary>
public sealed class RecordingWriter : IDisposable
{
    // A whole recording to write (Chunk null), a full chunk of one to append to its spill file (Parts unused), or
    // spill files to remove once everything before is written (Remove set).
    private readonly record struct Job(string Path, Recording.Parts Parts, string? Prune, byte[]? Chunk = null, ByteLog? Owner = null,
        string[]? Remove = null);

    private readonly Queue<Job> _jobs = new();
    private readonly object _gate = new();
    private readonly Thread _thread;
    private readonly Log _log;
    private bool _stopping;
    private int _busy;

    public RecordingWriter(Log log)
    {
        _log = log;
        _thread = new Thread(Loop) { IsBackground = true, Name = "Recording writer" };
        _thread.Start();
    }

    /// <summary>Why the last write failed, or null.</summary>
    public string? Problem { get; private set; }

    public void Enqueue(string path, Recording.Parts parts, string? prune)
    {
        lock (_gate)
        {
            _jobs.Enqueue(new Job(path, parts, prune));
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Appends a full chunk of <paramref name="owner"/> to the file at <paramref name="spillPath"/>, then hands it back.</summary>
    public void Spill(string spillPath, byte[] chunk, ByteLog owner)
    {
        lock (_gate)
        {
            _jobs.Enqueue(new Job(spillPath, default, null, chunk, owner));
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Removes <paramref name="paths"/> once everything handed over before is written (a finished run's spill files).</summary>
    public void Remove(string[] paths)
    {
        lock (_gate)
        {
            _jobs.Enqueue(new Job("", default, null, Remove: paths));
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits until everything handed over is written; answers whether the last write succeeded.</summary>
    public bool WaitForAll()
    {
        lock (_gate)
        {
            while (_jobs.Count > 0 || _busy > 0) Monitor.Wait(_gate);
            return Problem is null;
        }
    }

    private void Loop()
    {
        while (true)
        {
            Job job;
            lock (_gate)
            {
                while (_jobs.Count == 0 && !_stopping) Monitor.Wait(_gate);
                if (_jobs.Count == 0) return;
                job = _jobs.Dequeue();
                _busy++;
            }
            string? problem = Write(job);
            lock (_gate)
            {
                Problem = problem;
                _busy--;
                Monitor.PulseAll(_gate);
            }
        }
    }

    private string? Write(Job job)
    {
        if (job.Chunk is { } chunk) return Append(job.Path, chunk, job.Owner!);
        if (job.Remove is { } remove)
        {
            foreach (var path in remove)
            {
                try { File.Delete(path); }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
            return Problem;
        }
        try
        {
            var folder = Path.GetDirectoryName(job.Path)!;
            AtomicFile.Replace(folder, job.Path, job.Path + ".tmp", job.Parts, static (stream, parts) => Recording.Write(stream, parts), _log);
            if (job.Prune is not null) Prune(job.Prune);
            return null;
        }
        catch (Exception e)
        {
            // Whatever goes wrong with a recording's file, the game plays on: it is said in the log, never thrown.
            _log.Info($"The recording {job.Path} could not be written: {e.Message}");
            return e.Message;
        }
    }

    private string? Append(string path, byte[] chunk, ByteLog owner)
    {
        try
        {
            PrivateFiles.CreateFolder(Path.GetDirectoryName(path)!);
            using var spill = PrivateFiles.OpenForWriting(path, FileMode.Append, FileShare.Read);
            spill.Write(chunk);
            return null;
        }
        catch (Exception e)
        {
            _log.Info($"A recording's frames could not be kept in {path}: {e.Message}");
            return e.Message;
        }
        finally
        {
            owner.Return(chunk);
        }
    }

    /// <summary>Keeps the newest recordings of the folder's own (named by their start) and removes the older.</summary>
    private static void Prune(string folder)
    {
        var runs = Directory.GetFiles(folder, InputRecorder.RunPrefix + "*" + Recording.Extension);
        if (runs.Length <= InputRecorder.KeptRuns) return;
        Array.Sort(runs, StringComparer.Ordinal);
        for (int i = 0; i < runs.Length - InputRecorder.KeptRuns; i++)
        {
            try { File.Delete(runs[i]); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        _thread.Join();
    }
}
