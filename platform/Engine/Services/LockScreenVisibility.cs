namespace RescueArena.Engine;

/// <summary>How much of a channel's notifications the lock screen shows.</summary>
public enum LockScreenVisibility
{
    Secret = -1,
    Private = 0,
    Public = 1,
}
