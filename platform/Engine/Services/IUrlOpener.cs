namespace RescueArena.Engine;

/// <summary>Hands a web or store address to whatever the operating system opens such addresses with.</summary>
public interface IUrlOpener
{
    /// <summary>
    /// Hands over the address and returns at once. When nothing takes it, the opener writes one log line and the
    /// game goes on: the player sees nothing.
    /// </summary>
    void Open(string url);
}
