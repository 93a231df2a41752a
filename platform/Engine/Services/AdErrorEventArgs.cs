namespace RescueArena.Engine;

/// <summary>Why an advert failed to load or to show, in the provider's words.</summary>
public sealed class AdErrorEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}
