using System.Collections;

namespace RescueArena.Engine;

/// <summary>What a routine yields to wait. <c>yield return null</c> waits for the next frame.</summary>
public abstract class WaitInstruction
{
    internal abstract bool Arm(Routine routine, double now);
}

/// <summary>Waits a number of seconds of game time. Instances are pooled so waiting does not allocate.</summary>
public sealed class WaitSeconds : WaitInstruction
{
    [ThreadStatic] private static Stack<WaitSeconds>? _pool;

    public float Seconds { get; private set; }

    private WaitSeconds() { }

    internal static WaitSeconds Rent(float seconds)
    {
        var pool = _pool ??= new Stack<WaitSeconds>();
        var w = pool.Count > 0 ? pool.Pop() : new WaitSeconds();
        w.Seconds = seconds;
        return w;
    }

    internal override bool Arm(Routine routine, double now)
    {
        routine.ResumeAt = now + Seconds;
        (_pool ??= new Stack<WaitSeconds>()).Push(this);
        return true;
    }
}

/// <summary>Waits until a condition holds, checked once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : WaitInstruction
{
    internal override bool Arm(Routine routine, double now)
    {
        routine.Condition = condition;
        return true;
    }
}

public static class Wait
{
    /// <summary>Resume once this many seconds of game time have passed.</summary>
    public static WaitInstruction Seconds(float seconds) => WaitSeconds.Rent(seconds);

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
}

/// <summary>Runs the routines of one scene, in the order they were started.</summary>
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
        double now = _scene.Time.Now;
        long frame = _scene.Time.FrameCount;
        for (int i = 0; i < count; i++)
        {
            var r = _running[i];
            if (r.Finished || r.StartedFrame == frame) continue;
            if (r.Condition is not null)
            {
                if (!r.Condition()) continue;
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
                r.Finished = true;
                _needsCompaction = true;
                _scene.ReportException(ex);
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
                    wait.Arm(r, _scene.Time.Now);
                    return;
                case IEnumerator nested:
                    (r.Outer ??= new Stack<IEnumerator>()).Push(top);
                    r.Top = nested;
                    continue;
                default:
                    return; // anything else waits one frame
            }
        }
    }
}
