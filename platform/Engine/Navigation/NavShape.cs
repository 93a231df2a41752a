namespace RescueArena.Engine;

public enum NavShape
{
    /// <summary>A rectangle on the floor, turned about the vertical axis by its yaw.</summary>
    Box,
    Circle,
}
