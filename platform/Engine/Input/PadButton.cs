namespace RescueArena.Engine;

/// <summary>The pad's buttons; the numbers stand in the settings file, so a new one goes at the end, before <see cref="Count"/>.</summary>
public enum PadButton
{
    South = 0, // A / cross
    East,      // B / circle
    West,      // X / square
    North,     // Y / triangle
    Start,
    Select,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    LeftShoulder,
    RightShoulder,
    Count
}
