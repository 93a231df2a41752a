namespace RescueArena.Engine;

/// <summary>
/// How a rebinding went: bound (and which action, if any, gave the press up in exchange), or refused with the
/// reason the key cannot be bound.
/// </summary>
public readonly record struct BindResult(bool Bound, string? SwappedWith, string? RefusedBecause)
{
    public static BindResult Done(string? swappedWith) => new(true, swappedWith, null);

    public static BindResult Refused(string? reason) => new(false, null, reason);
}
