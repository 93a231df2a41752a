namespace RescueArena.Engine;

/// <summary>The analytics service of the desktop game: it can be started, and it sends nothing anywhere.</summary>
public sealed class LocalAnalytics
{
    public bool Started { get; private set; }

    public void Initialize() => Started = true;
}
