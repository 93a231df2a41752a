namespace RescueArena.Engine;

/// <summary>
/// Folds the log's repeats so that a file stays readable and small when something says the same things over and
/// over: a cycle of up to <see cref="MaxCycle"/> lines that comes round again is written once, and then only counted.
/// The count is written at the 10th, 100th, 1000th … repeat and once more, with the total, when the cycle ends.
/// </summary>
/// <remarks>
/// Two components that each repeat a line interleave theirs, so a repeat is a cycle of lines rather than one line
/// again. Other lines may fall between the cycle's turns (a kill, a pick-up): they are written as they come and the
/// cycle goes on being counted; it ends only once <see cref="MaxStrays"/> lines in a row have not continued it.
/// A cycle is taken up only after it came round whole once, so a line seen twice is never held back for long:
/// the lines held while a cycle is being confirmed (fewer than <see cref="MaxCycle"/>) each repeat one just written.
/// Not thread-safe: one writer feeds it.
/// </remarks>
internal sealed class LineFolder(Action<string> write)
{
    /// <summary>The longest cycle recognised, in lines.</summary>
    public const int MaxCycle = 16;

    /// <summary>Lines in a row that do not continue the cycle before it counts as ended.</summary>
    public const int MaxStrays = 64;

    /// <summary>How much of a cycle's first line its count quotes.</summary>
    private const int QuotedChars = 80;

    // The last lines written, oldest first, where a new cycle is looked for.
    private readonly List<string> _recent = new(MaxCycle + 1);
    private readonly List<string> _held = new(MaxCycle);
    private readonly List<string> _cycle = new(MaxCycle);
    private bool _confirming; // a cycle candidate is being checked; its lines so far are in _held
    private bool _counting;   // a confirmed cycle is being counted
    private int _next;        // index in _cycle of the line that continues it
    private long _repeats;
    private long _reported;
    private int _strays;

    public void Add(string line)
    {
        if (_counting)
        {
            Count(line);
            return;
        }
        if (_confirming)
        {
            Confirm(line);
            return;
        }
        Start(line);
    }

    /// <summary>Writes whatever is still held back: the lines being confirmed, the count of a cycle still going.</summary>
    public void Finish()
    {
        if (_counting) EndCycle();
        else if (_confirming) ReleaseHeld();
    }

    private void Start(string line)
    {
        // The shortest cycle that this line would begin again: the line written length lines ago is the same.
        for (int length = 1; length <= _recent.Count; length++)
        {
            if (!string.Equals(_recent[^length], line, StringComparison.Ordinal)) continue;
            _cycle.Clear();
            for (int i = _recent.Count - length; i < _recent.Count; i++) _cycle.Add(_recent[i]);
            _held.Clear();
            _held.Add(line);
            _next = 1;
            _confirming = true;
            if (_next == _cycle.Count) BeginCounting();
            return;
        }
        Emit(line);
    }

    private void Confirm(string line)
    {
        if (string.Equals(_cycle[_next], line, StringComparison.Ordinal))
        {
            _held.Add(line);
            if (++_next == _cycle.Count) BeginCounting();
            return;
        }
        // Not the cycle after all: what was held goes out as it came, and the line is looked at afresh.
        ReleaseHeld();
        Start(line);
    }

    private void BeginCounting()
    {
        _confirming = false;
        _held.Clear();
        _counting = true;
        _next = 0;
        _repeats = 1;
        _reported = 0;
        _strays = 0;
    }

    private void Count(string line)
    {
        if (string.Equals(_cycle[_next], line, StringComparison.Ordinal))
        {
            _strays = 0;
            if (++_next < _cycle.Count) return;
            _next = 0;
            _repeats++;
            if (IsPowerOfTen(_repeats)) Report();
            return;
        }
        Emit(line);
        if (++_strays < MaxStrays) return;
        EndCycle();
    }

    private void EndCycle()
    {
        _counting = false;
        if (_repeats != _reported) Report();
        // A turn begun but not finished: its lines were not written yet.
        for (int i = 0; i < _next; i++) Emit(_cycle[i]);
        _next = 0;
    }

    private void ReleaseHeld()
    {
        _confirming = false;
        foreach (var held in _held) Emit(held);
        _held.Clear();
    }

    private void Report()
    {
        _reported = _repeats;
        string first = _cycle[0].Length <= QuotedChars ? _cycle[0] : _cycle[0][..QuotedChars] + "…";
        string times = _repeats == 1 ? "1 time" : $"{_repeats} times";
        write(_cycle.Count == 1
            ? $"[repeated {times}: \"{first}\"]"
            : $"[repeated {times}: the {_cycle.Count} lines from \"{first}\"]");
    }

    private void Emit(string line)
    {
        write(line);
        if (_recent.Count == MaxCycle) _recent.RemoveAt(0);
        _recent.Add(line);
    }

    private static bool IsPowerOfTen(long n)
    {
        if (n < 10) return false;
        while (n % 10 == 0) n /= 10;
        return n == 1;
    }
}
