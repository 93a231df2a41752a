using System.Diagnostics;

namespace RescueArena.Engine;

/// <summary>
/// Short messages for the player about problems outside the game's control (a data folder that
/// cannot be written, no audio device). The interface draws the current ones in a corner. A notice that only needs
/// reading once (there is no sound) is posted for a while and then goes away by itself; one that stays true until
/// the player acts (progress cannot be saved) stays.
/// </summary>
public sealed class Notices
{
    private readonly List<string> _current = new();
    // When each timed notice goes away, on the clock below; notices without an entry stay.
    private readonly Dictionary<string, TimeSpan> _until = new();
    private readonly object _gate = new();
    private readonly Func<TimeSpan> _clock;
    private TextWriter? _echo;
    private int _version;

    /// <param name="clock">Real time for timed notices (a stopwatch unless a test gives its own).</param>
    public Notices(Func<TimeSpan>? clock = null)
    {
        if (clock is null)
        {
            var watch = Stopwatch.StartNew();
            clock = () => watch.Elapsed;
        }
        _clock = clock;
    }

    /// <summary>Posts a message that stays; one already showing is not added again (a timed one then stays too).</summary>
    public void Post(string message)
    {
        lock (_gate)
        {
            _until.Remove(message);
            Add(message);
        }
    }

    /// <summary>Posts a message that goes away after <paramref name="showFor"/>; posting it again while it shows restarts the time.</summary>
    public void Post(string message, TimeSpan showFor)
    {
        if (showFor <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(showFor), showFor, "a notice shows for some time");
        lock (_gate)
        {
            bool staying = _current.Contains(message) && !_until.ContainsKey(message);
            if (!staying) _until[message] = _clock() + showFor;
            Add(message);
        }
    }

    /// <summary>Takes a message away at once (one that no longer holds, as a pad's that was pulled out).</summary>
    public void Withdraw(string message)
    {
        lock (_gate)
        {
            _until.Remove(message);
            if (_current.Remove(message)) _version++;
        }
    }

    private void Add(string message)
    {
        if (_current.Contains(message)) return;
        _current.Add(message);
        _version++;
        _echo?.WriteLine(message);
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
        get { lock (_gate) { Expire(); return _current.ToArray(); } }
    }

    public int Count
    {
        get { lock (_gate) { Expire(); return _current.Count; } }
    }

    /// <summary>Changes whenever a notice comes or goes, so a drawer knows when to take a new copy.</summary>
    public int Version
    {
        get { lock (_gate) { Expire(); return _version; } }
    }

    private void Expire()
    {
        if (_until.Count == 0) return;
        var now = _clock();
        for (int i = _current.Count - 1; i >= 0; i--)
        {
            var message = _current[i];
            if (!_until.TryGetValue(message, out var until) || now < until) continue;
            _current.RemoveAt(i);
            _until.Remove(message);
            _version++;
        }
    }
}
