namespace RescueArena.Engine;

/// <summary>An opener that opens nothing and keeps what it was handed: for tests and headless runs.</summary>
public sealed class RecordingUrlOpener(Log? log = null) : IUrlOpener
{
    private readonly List<string> _opened = new();

    public IReadOnlyList<string> Opened => _opened;

    /// <summary>When false, the address is kept but nothing takes it, as on a machine with no handler.</summary>
    public bool Opens { get; set; } = true;

    public void Open(string url, Action<string>? nothingOpened = null)
    {
        _opened.Add(url);
        if (Opens) return;
        log?.Info(SystemUrlOpener.NothingOpened(url, "no program takes it"));
        nothingOpened?.Invoke(url);
    }
}
