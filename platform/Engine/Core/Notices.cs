namespace RescueArena.Engine;

/// <summary>
/// Short messages for the player about problems outside the game's control (a data folder that
/// cannot be written, no audio device). The interface draws the current ones in a corner.
/// </summary>
public sealed class Notices
{
    private readonly List<string> _current = new();
    private readonly object _gate = new();

    public void Post(string message)
    {
        lock (_gate)
        {
            if (!_current.Contains(message)) _current.Add(message);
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
