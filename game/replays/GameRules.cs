namespace RescueArena.Game;

/// <summary>
/// The version of the game's rules: what a recording of a run was played under. Raise it with any change meant to
/// change play (a tuned value, an enemy's way, the physics); a recording of another version is refused rather than
/// played as something it never was. The README says how to record the test recordings again after a raise.
/// </summary>
public static class GameRules
{
    public const int Version = 2;
}
