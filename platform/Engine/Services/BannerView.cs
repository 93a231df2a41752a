namespace RescueArena.Engine;

/// <summary>
/// A banner advert: a strip at the top or bottom of the screen once it has loaded. While it shows, the interface
/// lays out in the rest of the screen, so the strip never covers the game's own controls.
/// </summary>
public sealed class BannerView
{
    private readonly LocalAdProvider _provider;

    internal BannerView(LocalAdProvider provider, string adUnitId, AdSize size, AdPosition position)
    {
        _provider = provider;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }

    /// <summary>True once loaded and until hidden or destroyed.</summary>
    public bool Showing => Loaded && !Hidden && !Destroyed;

    /// <summary>What the strip shows once loaded.</summary>
    public HouseAdvert? Content { get; internal set; }

    internal bool Loading { get; set; }
    internal bool Loaded { get; set; }
    internal bool Hidden { get; set; }
    internal bool Destroyed { get; set; }

    public event EventHandler<EventArgs>? OnBannerAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnBannerAdLoadFailed;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        _provider.BeginLoad(this);
    }

    public void Hide() => Hidden = true;
    public void Show() => Hidden = false;
    public void Destroy() => _provider.Destroy(this);

    internal void RaiseLoaded(LocalAdProvider.Reporter report) => AdEvents.Raise(OnBannerAdLoaded, this, EventArgs.Empty, report);
    internal void RaiseFailedToLoad(AdErrorEventArgs e, LocalAdProvider.Reporter report) => AdEvents.Raise(OnBannerAdLoadFailed, this, e, report);
    internal void RaiseOpening(LocalAdProvider.Reporter report) => AdEvents.Raise(OnAdOpening, this, EventArgs.Empty, report);
    internal void RaiseClosed(LocalAdProvider.Reporter report) => AdEvents.Raise(OnAdClosed, this, EventArgs.Empty, report);
    internal void RaiseLeaving(LocalAdProvider.Reporter report) => AdEvents.Raise(OnAdLeavingApplication, this, EventArgs.Empty, report);
}
