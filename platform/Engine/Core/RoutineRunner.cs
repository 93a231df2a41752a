using System.Collections;

namespace RescueArena.Engine;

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
    private readonly List<RoutineRun> _running = new();
    // Ended routines' states, for new routines to reuse: starting a routine on every activation of a pooled
    // object then allocates nothing but its iterator. The list is compacted, and states handed on, only while no
    // routine step or condition runs, so a state is never reused under a step that is still running.
    private readonly Stack<RoutineRun> _free = new();
    private int _advancing;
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
        // Starting a routine on an inactive object does nothing, as the object could never resume it.
        if (!owner.IsActiveAndEnabledForRoutines) return new Routine(null, owner);
        var routine = _free.Count > 0 ? _free.Pop() : new RoutineRun();
        routine.Owner = owner;
        routine.Top = steps;
        routine.StartedFrame = _scene.Time.FrameCount;
        var handle = new Routine(routine, owner);
        _running.Add(routine);
        Advance(routine);
        return handle;
    }

    internal void Stop(Routine handle)
    {
        if (!handle.TryGetRun(out var routine)) return;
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
        _advancing++;
        try
        {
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
        }
        finally
        {
            _advancing--;
        }
        Compact();
    }

    internal void Compact()
    {
        if (!_needsCompaction || _advancing > 0) return;
        int kept = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (!r.Finished) _running[kept++] = r;
            else Free(r);
        }
        _running.RemoveRange(kept, _running.Count - kept);
        _needsCompaction = false;
    }

    private void Free(RoutineRun r)
    {
        r.Generation++;
        r.Finished = false;
        r.Top = null;
        r.Outer?.Clear();
        r.Condition = null;
        r.ResumeAt = 0;
        r.Owner = null!;
        _free.Push(r);
    }

    private void Advance(RoutineRun r)
    {
        _advancing++;
        try { Step(r); }
        finally { _advancing--; }
    }

    private void Step(RoutineRun r)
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
                _scene.ReportException(ex, r.Owner, RoutineRun.MethodOf(top) + " (routine)");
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
                    string method = RoutineRun.MethodOf(top);
                    _scene.ReportException(new InvalidOperationException(
                        $"The routine {r.Owner.GetType().Name}.{method} yielded {Describe(top.Current)}, which is not something to " +
                        "wait on: yield null, Wait.Seconds, Wait.Until or another routine's steps."), r.Owner, method + " (routine)");
                    return;
            }
        }
    }

    /// <summary>Asks a routine's Wait.Until condition; one that throws ends the routine like a throwing step.</summary>
    private bool Holds(RoutineRun r)
    {
        try
        {
            return r.Condition!();
        }
        catch (Exception ex)
        {
            string method = RoutineRun.MethodOf(r.Top!);
            End(r);
            _scene.ReportException(ex, r.Owner, method + " (routine)");
            return false;
        }
    }

    private void End(RoutineRun r)
    {
        r.Finished = true;
        r.Top = null;
        r.Outer = null;
        _needsCompaction = true;
    }

    private static string Describe(object value) =>
        value is string text ? $"the text \"{text}\"" : $"{value} ({value.GetType().Name})";
}
