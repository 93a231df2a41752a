namespace RescueArena.Engine;

/// <summary>Handed to the completion callback of the advert provider's start-up.</summary>
public sealed class InitializationStatus
{
    internal InitializationStatus() { }
}
