using System.Collections;

namespace RescueArena.Engine;

/// <summary>The state of one running routine; the runner hands it to the next routine once this one has ended.</summary>
internal sealed class RoutineRun
{
    // The running iterator; routines it waits on stack up below it only when a routine nests another (rare).
    internal IEnumerator? Top;
    internal Stack<IEnumerator>? Outer;
    internal double ResumeAt;
    internal Func<bool>? Condition;
    internal long StartedFrame;
    internal Component Owner = null!;
    internal bool Finished;
    /// <summary>Counts the routines this state has served, for the handles of earlier ones.</summary>
    internal int Generation;

    /// <summary>The iterator method a routine's steps come from ("Spawn" for <c>StartRoutine(Spawn())</c>).</summary>
    internal static string MethodOf(IEnumerator steps)
    {
        // The compiler names an iterator's class "<Method>d__N"; a hand-written enumerator goes by its own name.
        string name = steps.GetType().Name;
        int end = name.IndexOf('>');
        return name.StartsWith('<') && end > 1 ? name[1..end] : name;
    }
}
