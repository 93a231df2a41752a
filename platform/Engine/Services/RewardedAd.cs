namespace RescueArena.Engine;

/// <summary>
/// One rewarded advert of an advert unit: load it, and once loaded show it as a full-screen card. Every event
/// arrives on the game thread at the start of a later frame, never inside the call that caused it.
/// </summary>
public sealed class RewardedAd
{
    private readonly LocalAdProvider _provider;

    internal RewardedAd(LocalAdProvider provider, string adUnitId)
    {
        _provider = provider;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    public event EventHandler<Reward>? OnUserEarnedReward;
    public event EventHandler<EventArgs>? OnAdClosed;

    internal State Now { get; set; }

    /// <summary>Starts loading; loaded or failed to load follows after the provider's load time.</summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        _provider.BeginLoad(this);
    }

    public bool IsLoaded() => Now == State.Loaded;

    /// <summary>Shows the loaded advert; an advert that is not loaded (or already shown) fails to show.</summary>
    public void Show() => _provider.Show(this);

    /// <summary>Drops the advert: nothing it still had coming is delivered.</summary>
    public void Destroy() => _provider.Destroy(this);

    internal void RaiseLoaded(LocalAdProvider.Reporter report) => AdEvents.Raise(OnAdLoaded, this, EventArgs.Empty, report);
    internal void RaiseFailedToLoad(AdErrorEventArgs e, LocalAdProvider.Reporter report) => AdEvents.Raise(OnAdFailedToLoad, this, e, report);
    internal void RaiseOpening(LocalAdProvider.Reporter report) => AdEvents.Raise(OnAdOpening, this, EventArgs.Empty, report);
    internal void RaiseFailedToShow(AdErrorEventArgs e, LocalAdProvider.Reporter report) => AdEvents.Raise(OnAdFailedToShow, this, e, report);
    internal void RaiseEarned(Reward reward, LocalAdProvider.Reporter report) => AdEvents.Raise(OnUserEarnedReward, this, reward, report);
    internal void RaiseClosed(LocalAdProvider.Reporter report) => AdEvents.Raise(OnAdClosed, this, EventArgs.Empty, report);

    internal enum State
    {
        Idle,
        Loading,
        Loaded,
        Showing,
        Shown,
        Destroyed,
    }
}
