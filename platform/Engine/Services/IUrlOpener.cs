namespace RescueArena.Engine;

/// <summary>Hands a web or store address to whatever the operating system opens such addresses with.</summary>
public interface IUrlOpener
{
    /// <summary>
    /// Hands over the address and returns at once. When nothing takes it, the opener writes one log line and calls
    /// <paramref name="nothingOpened"/> with the address, on whatever thread found it out (a game hands that over to
    /// its own thread: <see cref="PlatformServices.OpenUrl"/> does).
    /// </summary>
    void Open(string url, Action<string>? nothingOpened = null);
}
