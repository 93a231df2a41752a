namespace RescueArena.Engine;

/// <summary>
/// Short messages for the player about problems outside the game's control (a data folder that
/// cannot be written, no audio device). The interface draws the current ones in a corner.
/// </summary>
public sealed class Notices
{
    private readonly List<string> _current = new();
    private readonly object _gate = new();
    private TextWriter? _echo;

    /// <summary>Posts a message; one already showing is not added again.</summary>
    public void Post(string message)
    {
        lock (_gate)
        {
            if (_current.Contains(message)) return;
            _current.Add(message);
            _echo?.WriteLine(message);
        }
    }

    /// <summary>
    /// Also writes each notice once to <paramref name="writer"/>, those already posted first: where no window shows
    /// them (a headless run), standard error is where the player finds them.
    /// </summary>
    public void EchoTo(TextWriter writer)
    {
        lock (_gate)
        {
            _echo = writer;
            foreach (var message in _current) writer.WriteLine(message);
        }
    }

    public IReadOnlyList<string> Current
    {
        get { lock (_gate) return _current.ToArray(); }
    }

    public int Count
    {
        get { lock (_gate) return _current.Count; }
    }
}
