namespace RescueArena.Game;

/// <summary>Why a timed weapon did not come out when asked for.</summary>
public enum WeaponRefusal
{
    None,
    /// <summary>One timed weapon at a time: another is in the hands.</summary>
    AnotherOut,
    NoRifle,
    NoDoubleBarrel,
}
