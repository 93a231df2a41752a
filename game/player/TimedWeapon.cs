namespace RescueArena.Game;

/// <summary>Which timed weapon the character holds.</summary>
public enum TimedWeapon
{
    None,
    Rifle,
    DoubleBarrel,
}
