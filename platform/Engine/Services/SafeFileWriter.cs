namespace RescueArena.Engine;

/// <summary>
/// Writes one small file off the game thread the way the preference store writes its own: the newest content
/// only, into a temporary file that is flushed to disk and then renamed over the old one, so a crash leaves the
/// old file or the new one and never a torn one. A folder that cannot take it is logged once.
/// </summary>
internal sealed class SafeFileWriter(string path, Log? log)
{
    private readonly object _gate = new();
    private readonly string _temp = path + ".tmp";
    private byte[]? _next;
    private Task _worker = Task.CompletedTask;
    private bool _running;
    private bool _reported;

    public string Path { get; } = path;

    public void Save(byte[] content)
    {
        lock (_gate)
        {
            _next = content;
            if (_running) return;
            _running = true;
            _worker = Task.Run(WriteAll);
        }
    }

    /// <summary>Waits until everything saved so far is on disk (or has failed to get there).</summary>
    public void Flush()
    {
        while (true)
        {
            Task worker;
            lock (_gate)
            {
                if (!_running) return;
                worker = _worker;
            }
            worker.Wait();
        }
    }

    private void WriteAll()
    {
        while (true)
        {
            byte[] content;
            lock (_gate)
            {
                if (_next is null)
                {
                    _running = false;
                    return;
                }
                content = _next;
                _next = null;
            }
            Write(content);
        }
    }

    private void Write(byte[] content)
    {
        try
        {
            AtomicFile.Replace(System.IO.Path.GetDirectoryName(Path)!, Path, _temp, content,
                static (stream, bytes) => stream.Write(bytes), log);
        }
        catch (Exception e)
        {
            // Whatever went wrong, the writer goes on: a later save may well succeed.
            if (_reported) return;
            _reported = true;
            log?.Info($"Could not save {Path}: {e.Message}");
        }
    }
}
