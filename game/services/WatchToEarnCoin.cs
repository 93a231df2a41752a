using System.Globalization;
using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// The shop's coin advert: loads one at creation, shows the watch button while it is loaded, pays
/// <see cref="coin_amount"/> through the coin balance when it has been watched (whatever the provider says the reward
/// was), and asks for the next advert when it closes. Every advert event sets the status line.
/// </summary>
public sealed class WatchToEarnCoin : Component
{
    private RewardedAd? rewardedAd;
    public UiText? AdManagerText;
    public SceneObject? AdButton;
    public bool is_watched;
    public int coin_amount;
    public Animator? animator;
    public Coin_Manager? coinmanager;
    /// <summary>The advert unit of the coin reward (a setting of the content).</summary>
    public string adUnitId = "";

    protected override void OnCreate()
    {
        is_watched = false;
        AdButton?.SetActive(false);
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
        // The advert asked for before is dropped and hears nothing more, so retries never pile up requests.
        rewardedAd?.Destroy();
        rewardedAd = adverts.CreateRewarded(adUnitId);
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
        AdButton?.SetActive(true);
        Scene.Log.Info("BUton açıldı");
    }

    public void HandleRewardedAdFailedToLoad(object? sender, AdErrorEventArgs args)
    {
        Scene.Log.Info("HandleRewardedAdFailedToLoad event received with message: " + args.Message);
        SetStatus("Reklam Yüklenemedi");
        AdButton?.SetActive(false);
        Scene.Log.Info("BUton kapatıldı failed");
        // At once: the provider's own time for a failed load spaces the requests.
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
        is_watched = true;
        animator?.SetTrigger("WatchedandEarned");
        coinmanager?.AddCoin(coin_amount);
        Scene.Log.Info("reklam izlendi = is watched bool true");
    }

    public void HandleRewardedAdClosed(object? sender, EventArgs args)
    {
        Scene.Log.Info("HandleRewardedAdClosed event received");
        SetStatus("ReklamKapatıldı gönderildi");
        RequestAd();
    }

    private void SetStatus(string status)
    {
        if (AdManagerText is not null) AdManagerText.text = status;
    }
}
