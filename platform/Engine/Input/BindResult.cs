namespace RescueArena.Engine;

/// <summary>
/// How a rebinding or a clearing went: done (and which action, if any, gave the press up in exchange), or refused
/// with the reason (a key the window keeps, or the last press of an action the player cannot do without).
/// </summary>
public readonly record struct BindResult(bool Bound, string? SwappedWith, string? RefusedBecause)
{
    public static BindResult Done(string? swappedWith) => new(true, swappedWith, null);

    public static BindResult Refused(string? reason) => new(false, null, reason);
}
