namespace RescueArena.Engine;

/// <summary>
/// Makes every exception a component throws loud, without letting one that throws every frame flood anything.
/// The first exception of a kind (the component type and the message) goes in full, with where it was thrown and
/// its stack trace, to the log and to standard error; repeats are counted, with a line at the 10th, 100th,
/// 1000th... time, and <see cref="WriteSummary"/> (called by hosts on the way out) gives the totals.
/// </summary>
public sealed class ExceptionReporter
{
    /// <summary>Kinds kept apart; past this, new kinds of one type are counted together so memory stays bounded.</summary>
    public const int MaxKinds = 64;

    /// <summary>On-screen notices posted at most; the last one says there are more.</summary>
    public const int MaxNotices = 3;

    private sealed class Kind(ComponentFault first)
    {
        public readonly ComponentFault First = first;
        public long Count;
        public long Reported = 1;
    }

    private readonly Log _log;
    private readonly Notices _notices;
    private readonly Dictionary<(string Source, string Exception), Kind> _kinds = new();
    private readonly List<Kind> _order = new();
    private int _noticesPosted;

    internal ExceptionReporter(Log log, Notices notices)
    {
        _log = log;
        _notices = notices;
    }

    /// <summary>Where the reports are written besides the log. Standard error unless a host or test says otherwise.</summary>
    public TextWriter? ErrorOutput { get; set; } = Console.Error;

    /// <summary>Whether the first exception of each kind also shows as a short notice on screen (developer runs).</summary>
    public bool PostNotices { get; set; }

    /// <summary>Every exception reported so far, repeats included.</summary>
    public long Count { get; private set; }

    /// <summary>The distinct kinds seen so far (component type and message).</summary>
    public int KindCount => _order.Count;

    internal void Report(ComponentFault fault)
    {
        Count++;
        var ex = fault.Exception;
        string exceptionKey = ex.GetType().FullName + ": " + ex.Message;
        var key = (fault.SourceType, exceptionKey);
        if (!_kinds.TryGetValue(key, out var kind))
        {
            if (_order.Count >= MaxKinds)
            {
                key = (fault.SourceType, "");
                if (_kinds.TryGetValue(key, out kind))
                {
                    Repeat(kind);
                    return;
                }
            }
            kind = new Kind(fault) { Count = 1 };
            _kinds[key] = kind;
            _order.Add(kind);
            Write(key.Item2.Length == 0
                ? $"Exception in {fault.Where} (too many kinds of exception: further ones of {fault.SourceType} are only counted): {ex}"
                : $"Exception in {fault.Where}: {ex}");
            Notice(fault);
            return;
        }
        Repeat(kind);
    }

    private void Repeat(Kind kind)
    {
        kind.Count++;
        if (!IsPowerOfTen(kind.Count)) return;
        kind.Reported = kind.Count;
        Write($"Exception in {kind.First.Where} again, {kind.Count} times so far: {Describe(kind.First.Exception)}");
    }

    /// <summary>Writes the total of every kind thrown more often than last reported.</summary>
    public void WriteSummary()
    {
        foreach (var kind in _order)
        {
            if (kind.Count == kind.Reported) continue;
            kind.Reported = kind.Count;
            Write($"Exception in {kind.First.Where}: {kind.Count} times in all: {Describe(kind.First.Exception)}");
        }
    }

    private void Notice(ComponentFault fault)
    {
        if (!PostNotices || _noticesPosted > MaxNotices) return;
        _noticesPosted++;
        if (_noticesPosted > MaxNotices)
        {
            _notices.Post("More component errors: see the log.");
            return;
        }
        string message = fault.Exception.Message;
        if (message.Length > 80) message = message[..77] + "...";
        _notices.Post($"{fault.SourceType}.{fault.Member} failed: {message} (see the log)");
    }

    private void Write(string message)
    {
        _log.Info(message);
        try
        {
            ErrorOutput?.WriteLine(message);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A closed standard error must not turn one fault into a crash; the log still has it.
        }
    }

    private static string Describe(Exception ex) => $"{ex.GetType().Name}: {ex.Message}";

    private static bool IsPowerOfTen(long n)
    {
        if (n < 10) return false;
        while (n % 10 == 0) n /= 10;
        return n == 1;
    }
}
