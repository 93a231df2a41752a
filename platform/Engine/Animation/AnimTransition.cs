namespace RescueArena.Engine;

/// <summary>
/// A move from one state to another (or from any state) when all conditions hold, optionally only once the
/// current state's clip has played through.
/// </summary>
public sealed record AnimTransition(string? From, string To, AnimCondition[] Conditions, bool AfterClipEnds = false);
