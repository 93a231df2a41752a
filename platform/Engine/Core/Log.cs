namespace RescueArena.Engine;

/// <summary>
/// The debug log: whole messages at one information level, nothing added to them.
/// Lines go to standard output (when enabled) and are kept in memory so tests and tools can read them.
/// </summary>
public sealed class Log
{
    private readonly List<string> _lines = new();
    private readonly object _gate = new();

    /// <summary>When true every message is also written to standard output.</summary>
    public bool EchoToConsole { get; set; }

    /// <summary>
    /// Upper bound on kept lines, so a long soak cannot grow the sink without limit. The log file has every line;
    /// the default keeps the list's array under the large-object size, which a collection of its own would sweep.
    /// </summary>
    public int Capacity { get; set; } = 8_000;

    public event Action<string>? Written;

    public void Info(string message)
    {
        lock (_gate)
        {
            if (_lines.Count >= Capacity) _lines.RemoveRange(0, _lines.Count / 2);
            _lines.Add(message);
        }
        if (EchoToConsole) Console.Out.WriteLine(message);
        Written?.Invoke(message);
    }

    /// <summary>A copy of the lines kept so far, oldest first.</summary>
    public IReadOnlyList<string> Lines
    {
        get { lock (_gate) return _lines.ToArray(); }
    }

    public void Clear()
    {
        lock (_gate) _lines.Clear();
    }
}
