using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// Keeps one banner advert on screen for the run. Every run starts afresh, adverts and all, so each scene's holder
/// asks for its own banner and takes it away with it; a second holder in one scene finds the first by its tag and
/// removes itself before asking for anything.
/// </summary>
public sealed class BannerReklam : Component
{
    private BannerView? bannerView;
    public string BannerId = "";
    public string adunitid = "";
    public bool Top;

    private readonly List<SceneObject> _holders = new();
    private bool _duplicate;

    protected override void OnLoad()
    {
        _holders.Clear();
        Scene.FindAllWithTag(BannerId, _holders);
        if (_holders.Count >= 2)
        {
            _duplicate = true;
            Scene.Remove(SceneObject);
        }
    }

    protected override void OnCreate()
    {
        if (_duplicate) return;
        Scene.Platform.Adverts.Initialize(static _ => { });
        RequestBanner();
    }

    /// <summary>A holder that goes takes its banner with it, so a later holder never stacks a second one.</summary>
    protected override void OnRemoved() => bannerView?.Destroy();

    /// <summary>The banner this holder asked for, or null (a duplicate asks for none).</summary>
    public BannerView? Banner => bannerView;

    private void RequestBanner()
    {
        bannerView = Scene.Platform.Adverts.CreateBanner(adunitid, AdSize.Banner, Top ? AdPosition.Top : AdPosition.Bottom);
        bannerView.OnBannerAdLoaded += HandleAdLoaded;
        bannerView.OnBannerAdLoadFailed += HandleAdFailedToLoad;
        bannerView.OnAdOpening += HandleAdOpened;
        bannerView.OnAdClosed += HandleAdClosed;
        bannerView.OnAdLeavingApplication += HandleAdLeavingApplication;
        bannerView.LoadAd(new AdRequest());
    }

    public void HandleAdLoaded(object? sender, EventArgs args) => Scene.Log.Info("HandleAdLoaded event received");

    public void HandleAdFailedToLoad(object? sender, AdErrorEventArgs args) =>
        Scene.Log.Info("HandleFailedToReceiveAd event received with message: " + args.Message);

    public void HandleAdOpened(object? sender, EventArgs args) => Scene.Log.Info("HandleAdOpened event received");

    public void HandleAdClosed(object? sender, EventArgs args) => Scene.Log.Info("HandleAdClosed event received");

    public void HandleAdLeavingApplication(object? sender, EventArgs args) => Scene.Log.Info("HandleAdLeavingApplication event received");
}
