using System.Globalization;
using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// What a rewarded-advert button does whatever it pays: at creation it hides its button and asks for one advert;
/// the button shows while that advert is loaded, and pressing it shows the advert; a failed load asks again at once
/// (the provider's own time for a failed load spaces the requests); every advert event writes its log line and
/// status text. Each request drops the advert asked for before, which hears nothing more, so retries never pile up.
/// The fields, what the reward pays and what a close does belong to the advert built on it.
/// </summary>
public abstract class RewardedAdSlot : Component
{
    private RewardedAd? rewardedAd;

    /// <summary>The advert's status line, its watch button and its advert unit.</summary>
    private protected abstract (UiText? Status, SceneObject? Button, string Unit) Advert { get; }

    /// <summary>The advert's own start, before its button hides and the first advert is asked for.</summary>
    private protected abstract void Started();

    /// <summary>What a watched advert pays, after the log line and the status.</summary>
    private protected abstract void Rewarded();

    /// <summary>What the advert's closing does, after the log line and the status.</summary>
    private protected abstract void AfterClose();

    protected override void OnCreate()
    {
        Started();
        Advert.Button?.SetActive(false);
        RequestAd();
    }

    /// <summary>The watch button: shows the advert if one is loaded, else does nothing.</summary>
    public void UserChoseToWatchAd()
    {
        if (rewardedAd is not null && rewardedAd.IsLoaded()) rewardedAd.Show();
    }

    /// <summary>The retry button: asks for a new advert.</summary>
    public void RequestAgain() => RequestAd();

    public void RequestAd()
    {
        var adverts = Scene.Platform.Adverts;
        adverts.Initialize(static _ => { });
        rewardedAd?.Destroy();
        rewardedAd = adverts.CreateRewarded(Advert.Unit);
        rewardedAd.OnAdLoaded += HandleRewardedAdLoaded;
        rewardedAd.OnAdFailedToLoad += HandleRewardedAdFailedToLoad;
        rewardedAd.OnAdOpening += HandleRewardedAdOpening;
        rewardedAd.OnAdFailedToShow += HandleRewardedAdFailedToShow;
        rewardedAd.OnUserEarnedReward += HandleUserEarnedReward;
        rewardedAd.OnAdClosed += HandleRewardedAdClosed;
        rewardedAd.LoadAd(new AdRequest());
    }

    public void HandleRewardedAdLoaded(object? sender, EventArgs args)
    {
        Scene.Log.Info("HandleRewardedAdLoaded event received");
        SetStatus("Reklam Yüklendi.");
        Advert.Button?.SetActive(true);
        Scene.Log.Info("BUton açıldı");
    }

    public void HandleRewardedAdFailedToLoad(object? sender, AdErrorEventArgs args)
    {
        Scene.Log.Info("HandleRewardedAdFailedToLoad event received with message: " + args.Message);
        SetStatus("Reklam Yüklenemedi");
        Advert.Button?.SetActive(false);
        Scene.Log.Info("BUton kapatıldı failed");
        RequestAd();
    }

    public void HandleRewardedAdOpening(object? sender, EventArgs args)
    {
        Scene.Log.Info("HandleRewardedAdOpening event received");
        SetStatus("Reklam Açılıyor");
    }

    public void HandleRewardedAdFailedToShow(object? sender, AdErrorEventArgs args)
    {
        Scene.Log.Info("HandleRewardedAdFailedToShow event received with message: " + args.Message);
        SetStatus("ReklamGösterilemedi");
    }

    public void HandleUserEarnedReward(object? sender, Reward reward)
    {
        Scene.Log.Info("HandleRewardedAdRewarded event received for " + reward.Amount.ToString(CultureInfo.InvariantCulture) + " " + reward.Type);
        SetStatus("Reklam İzlendi");
        Rewarded();
    }

    public void HandleRewardedAdClosed(object? sender, EventArgs args)
    {
        Scene.Log.Info("HandleRewardedAdClosed event received");
        SetStatus("ReklamKapatıldı gönderildi");
        AfterClose();
    }

    private void SetStatus(string text)
    {
        if (Advert.Status is { } status) status.text = text;
    }
}
