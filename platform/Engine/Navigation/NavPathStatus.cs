namespace RescueArena.Engine;

public enum NavPathStatus
{
    /// <summary>The path reaches the goal (or the walkable point right next to it).</summary>
    Complete,
    /// <summary>The goal cannot be reached; the path ends at the reachable point nearest to it.</summary>
    Partial,
    /// <summary>The start is off the walkable area; there are no corners.</summary>
    Invalid,
}
