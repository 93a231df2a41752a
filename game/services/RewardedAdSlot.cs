using System.Globalization;
using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// The request, retry, load and show mechanics a rewarded-advert button shares: keeps the one advert asked for,
/// drops the one before on every new request, and writes the log lines and status texts of the common advert events.
/// What the reward pays and what a close does stay with the owning component.
/// </summary>
internal sealed class RewardedAdSlot
{
    private readonly EventHandler<EventArgs> _loaded;
    private readonly EventHandler<AdErrorEventArgs> _failedToLoad;
    private readonly EventHandler<EventArgs> _opening;
    private readonly EventHandler<AdErrorEventArgs> _failedToShow;
    private readonly EventHandler<Reward> _earnedReward;
    private readonly EventHandler<EventArgs> _closed;
    private RewardedAd? _ad;

    public RewardedAdSlot(EventHandler<EventArgs> loaded, EventHandler<AdErrorEventArgs> failedToLoad,
        EventHandler<EventArgs> opening, EventHandler<AdErrorEventArgs> failedToShow,
        EventHandler<Reward> earnedReward, EventHandler<EventArgs> closed)
    {
        _loaded = loaded;
        _failedToLoad = failedToLoad;
        _opening = opening;
        _failedToShow = failedToShow;
        _earnedReward = earnedReward;
        _closed = closed;
    }

    /// <summary>Shows the advert if one is loaded, else does nothing.</summary>
    public void ShowIfLoaded()
    {
        if (_ad is not null && _ad.IsLoaded()) _ad.Show();
    }

    /// <summary>Asks the provider for a new advert of the unit and starts loading it.</summary>
    public void Request(LocalAdProvider adverts, string adUnitId)
    {
        adverts.Initialize(static _ => { });
        // The advert asked for before is dropped and hears nothing more, so retries never pile up requests.
        _ad?.Destroy();
        _ad = adverts.CreateRewarded(adUnitId);
        _ad.OnAdLoaded += _loaded;
        _ad.OnAdFailedToLoad += _failedToLoad;
        _ad.OnAdOpening += _opening;
        _ad.OnAdFailedToShow += _failedToShow;
        _ad.OnUserEarnedReward += _earnedReward;
        _ad.OnAdClosed += _closed;
        _ad.LoadAd(new AdRequest());
    }

    public static void Loaded(Log log, UiText? status, SceneObject? button)
    {
        log.Info("HandleRewardedAdLoaded event received");
        SetStatus(status, "Reklam Yüklendi.");
        button?.SetActive(true);
        log.Info("BUton açıldı");
    }

    /// <summary>Writes the failed load and hides the button; the caller asks again at once, since the provider's
    /// own time for a failed load spaces the requests.</summary>
    public static void FailedToLoad(Log log, UiText? status, SceneObject? button, AdErrorEventArgs args)
    {
        log.Info("HandleRewardedAdFailedToLoad event received with message: " + args.Message);
        SetStatus(status, "Reklam Yüklenemedi");
        button?.SetActive(false);
        log.Info("BUton kapatıldı failed");
    }

    public static void Opening(Log log, UiText? status)
    {
        log.Info("HandleRewardedAdOpening event received");
        SetStatus(status, "Reklam Açılıyor");
    }

    public static void FailedToShow(Log log, UiText? status, AdErrorEventArgs args)
    {
        log.Info("HandleRewardedAdFailedToShow event received with message: " + args.Message);
        SetStatus(status, "ReklamGösterilemedi");
    }

    public static void EarnedReward(Log log, UiText? status, Reward reward)
    {
        log.Info("HandleRewardedAdRewarded event received for " + reward.Amount.ToString(CultureInfo.InvariantCulture) + " " + reward.Type);
        SetStatus(status, "Reklam İzlendi");
    }

    public static void Closed(Log log, UiText? status)
    {
        log.Info("HandleRewardedAdClosed event received");
        SetStatus(status, "ReklamKapatıldı gönderildi");
    }

    private static void SetStatus(UiText? status, string text)
    {
        if (status is not null) status.text = text;
    }
}
