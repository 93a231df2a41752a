using System.Collections;
using System.Collections.Concurrent;

namespace RescueArena.Engine;

/// <summary>Something a routine yields to wait; see <see cref="RoutineRunner"/> for everything a routine may yield.</summary>
public abstract class WaitInstruction
{
    internal abstract void Arm(Routine routine, double now);
}

/// <summary>
/// Waits a number of seconds of game time. A wait never changes once made, so one kept in a field can be yielded
/// again and again; waits of the same length are shared, so waiting does not allocate.
/// </summary>
public sealed class WaitSeconds : WaitInstruction
{
    // Lengths come from the content and from a few small random ranges, so the table stays small; should some
    // routine wait computed lengths without end, waits past the bound are simply made fresh.
    private const int MaxShared = 1024;
    private static readonly ConcurrentDictionary<float, WaitSeconds> Shared = new();

    private WaitSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }

    internal static WaitSeconds Of(float seconds)
    {
        if (Shared.TryGetValue(seconds, out var wait)) return wait;
        wait = new WaitSeconds(seconds);
        if (Shared.Count < MaxShared) wait = Shared.GetOrAdd(seconds, wait);
        return wait;
    }

    internal override void Arm(Routine routine, double now) => routine.ResumeAt = now + Seconds;

    public override string ToString() => $"Wait.Seconds({Seconds})";
}

/// <summary>Waits until a condition holds, checked once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : WaitInstruction
{
    internal override void Arm(Routine routine, double now) => routine.Condition = condition;
}

public static class Wait
{
    /// <summary>Resume once this many seconds of game time have passed.</summary>
    public static WaitInstruction Seconds(float seconds) => WaitSeconds.Of(seconds);

    public static WaitInstruction Until(Func<bool> condition) => new WaitUntil(condition);
}

/// <summary>A running routine. It ends after its last step, when stopped, or when its object stops being active.</summary>
public sealed class Routine
{
    // The running iterator; routines it waits on stack up below it only when a routine nests another (rare),
    // so a plain routine costs one small object.
    internal IEnumerator? Top;
    internal Stack<IEnumerator>? Outer;
    internal double ResumeAt;
    internal Func<bool>? Condition;
    internal long StartedFrame;

    internal Routine(Component owner) => Owner = owner;

    public Component Owner { get; }
    public bool Finished { get; internal set; }

    /// <summary>The iterator method a routine's steps come from ("Spawn" for <c>StartRoutine(Spawn())</c>).</summary>
    internal static string MethodOf(IEnumerator steps)
    {
        // The compiler names an iterator's class "<Method>d__N"; a hand-written enumerator goes by its own name.
        string name = steps.GetType().Name;
        int end = name.IndexOf('>');
        return name.StartsWith('<') && end > 1 ? name[1..end] : name;
    }
}

/// <summary>
/// Runs the routines of one scene, in the order they were started, each frame after the each-frame calls.
/// A routine starts at once and runs up to its first yield. What it may yield:
/// <list type="bullet">
/// <item><c>null</c>: go on next frame.</item>
/// <item><c>Wait.Seconds(s)</c>: go on once <c>s</c> seconds of game time have passed (none pass while paused; a
/// component that runs while paused waits real time instead).</item>
/// <item><c>Wait.Until(condition)</c>: go on in the first frame in which the condition holds (asked once a frame).</item>
/// <item>another routine's steps (an <see cref="IEnumerator"/>): they run inside this routine to their end, then
/// this one goes on at once, in the same frame.</item>
/// </list>
/// Anything else (a number, a routine handle, a stray object) is an error: it is reported with the routine's
/// component and method, like an exception, and the routine ends. So does a routine that throws.
/// A routine also ends after its last step, when stopped, and when its object stops being active; its remaining
/// steps never run.
/// </summary>
public sealed class RoutineRunner
{
    private readonly Scene _scene;
    private readonly List<Routine> _running = new();
    private bool _needsCompaction;

    internal RoutineRunner(Scene scene) => _scene = scene;

    /// <summary>Routines still running (stopped ones are dropped at the end of the frame).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var r in _running)
                if (!r.Finished) n++;
            return n;
        }
    }

    internal Routine Start(Component owner, IEnumerator steps)
    {
        var routine = new Routine(owner) { StartedFrame = _scene.Time.FrameCount };
        routine.Top = steps;
        if (!owner.IsActiveAndEnabledForRoutines)
        {
            // Starting a routine on an inactive object does nothing, as the object could never resume it.
            routine.Finished = true;
            return routine;
        }
        _running.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void Stop(Routine routine)
    {
        if (routine.Finished) return;
        routine.Finished = true;
        _needsCompaction = true;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _running)
            if (!r.Finished && r.Owner == owner) { r.Finished = true; _needsCompaction = true; }
    }

    /// <summary>Resumes every routine whose wait is over. Routines started during the pass wait for the next one.</summary>
    internal void ResumeDue()
    {
        int count = _running.Count;
        var time = _scene.Time;
        long frame = time.FrameCount;
        for (int i = 0; i < count; i++)
        {
            var r = _running[i];
            if (r.Finished || r.StartedFrame == frame) continue;
            bool menu = r.Owner.RunsWhilePaused;
            if (time.Paused && !menu) continue;
            double now = menu ? time.RealNow : time.Now;
            if (r.Condition is not null)
            {
                if (!Holds(r)) continue;
                r.Condition = null;
            }
            else if (now + 1e-9 < r.ResumeAt) continue;
            Advance(r);
        }
        Compact();
    }

    internal void Compact()
    {
        if (!_needsCompaction) return;
        _running.RemoveAll(static r => r.Finished);
        _needsCompaction = false;
    }

    private void Advance(Routine r)
    {
        r.ResumeAt = 0;
        while (!r.Finished)
        {
            var top = r.Top!;
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                End(r);
                _scene.ReportException(ex, r.Owner, Routine.MethodOf(top) + " (routine)");
                return;
            }
            if (r.Finished) return; // stopped from inside its own step
            if (!more)
            {
                if (r.Outer is not { Count: > 0 }) { r.Top = null; r.Finished = true; _needsCompaction = true; return; }
                r.Top = r.Outer.Pop();
                continue; // the enclosing routine goes on at once
            }
            switch (top.Current)
            {
                case null:
                    r.ResumeAt = 0; // next frame
                    return;
                case WaitInstruction wait:
                    wait.Arm(r, r.Owner.RunsWhilePaused ? _scene.Time.RealNow : _scene.Time.Now);
                    return;
                case IEnumerator nested:
                    (r.Outer ??= new Stack<IEnumerator>()).Push(top);
                    r.Top = nested;
                    continue;
                default:
                    End(r);
                    string method = Routine.MethodOf(top);
                    _scene.ReportException(new InvalidOperationException(
                        $"The routine {r.Owner.GetType().Name}.{method} yielded {Describe(top.Current)}, which is not something to " +
                        "wait on: yield null, Wait.Seconds, Wait.Until or another routine's steps."), r.Owner, method + " (routine)");
                    return;
            }
        }
    }

    /// <summary>Asks a routine's Wait.Until condition; one that throws ends the routine like a throwing step.</summary>
    private bool Holds(Routine r)
    {
        try
        {
            return r.Condition!();
        }
        catch (Exception ex)
        {
            string method = Routine.MethodOf(r.Top!);
            End(r);
            _scene.ReportException(ex, r.Owner, method + " (routine)");
            return false;
        }
    }

    private void End(Routine r)
    {
        r.Finished = true;
        r.Top = null;
        r.Outer = null;
        _needsCompaction = true;
    }

    private static string Describe(object value) =>
        value is string text ? $"the text \"{text}\"" : $"{value} ({value.GetType().Name})";
}
