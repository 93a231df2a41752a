namespace RescueArena.Engine;

/// <summary>A value that belongs to its component (a material instance, say) and is copied rather than shared.</summary>
public interface IOwnedValue
{
    object CopyForClone();
}
