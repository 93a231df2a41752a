using System.Collections.Concurrent;

namespace RescueArena.Engine;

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

    internal override void Arm(RoutineRun routine, double now) => routine.ResumeAt = now + Seconds;

    public override string ToString() => $"Wait.Seconds({Seconds})";
}
