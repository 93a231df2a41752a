namespace RescueArena.Engine;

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
