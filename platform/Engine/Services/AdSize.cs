namespace RescueArena.Engine;

/// <summary>A banner's size in interface units.</summary>
public readonly record struct AdSize(float Width, float Height)
{
    /// <summary>The standard banner.</summary>
    public static readonly AdSize Banner = new(320, 50);
}
