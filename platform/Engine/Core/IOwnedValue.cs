namespace RescueArena.Engine;

/// <summary>A value that belongs to its component (a material instance, say) and is copied rather than shared.</summary>
public interface IOwnedValue
{
    /// <summary>
    /// A copy for a clone's component. <paramref name="fresh"/> is what the new component's own field initializer
    /// put there (made for it alone, or null): a value of the same kind is filled in and handed back rather than
    /// made anew, so a clone holds one instance, not one made and one thrown away.
    /// </summary>
    object CopyForClone(object? fresh);
}
