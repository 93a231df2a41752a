namespace RescueArena.Engine;

/// <summary>
/// Where an action is heard, which decides what it may share a key with: two actions clash when both can act on
/// the same press. Menu keys and run keys never act at once, so they may share; the movement and aim sticks may
/// share keys too (in twin mode a key bound to both aims; with one stick it moves).
/// </summary>
public enum BindingGroup
{
    /// <summary>Heard on every screen and in a run (back, the screenshot, the frame readout).</summary>
    Everywhere,
    /// <summary>Heard while a menu shows (confirm, moving the ring, the shop's key).</summary>
    Menu,
    /// <summary>Heard in a run (jump, the weapons).</summary>
    Run,
    /// <summary>The movement stick's keys.</summary>
    Move,
    /// <summary>The aim stick's keys.</summary>
    Aim,
}
