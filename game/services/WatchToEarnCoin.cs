using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// The shop's coin advert: loads one at creation, shows the watch button while it is loaded, pays
/// <see cref="coin_amount"/> through the coin balance when it has been watched (whatever the provider says the reward
/// was), and asks for the next advert when it closes. Every advert event sets the status line.
/// </summary>
public sealed class WatchToEarnCoin : Component
{
    private RewardedAdSlot? _slot;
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
    public void UserChoseToWatchAd() => _slot?.ShowIfLoaded();

    /// <summary>The retry button: asks for a new advert.</summary>
    public void RequestAgain() => RequestAd();

    public void RequestAd()
    {
        _slot ??= new RewardedAdSlot(HandleRewardedAdLoaded, HandleRewardedAdFailedToLoad, HandleRewardedAdOpening, HandleRewardedAdFailedToShow, HandleUserEarnedReward, HandleRewardedAdClosed);
        _slot.Request(Scene.Platform.Adverts, adUnitId);
    }

    public void HandleRewardedAdLoaded(object? sender, EventArgs args) => RewardedAdSlot.Loaded(Scene.Log, AdManagerText, AdButton);

    public void HandleRewardedAdFailedToLoad(object? sender, AdErrorEventArgs args)
    {
        RewardedAdSlot.FailedToLoad(Scene.Log, AdManagerText, AdButton, args);
        RequestAd();
    }

    public void HandleRewardedAdOpening(object? sender, EventArgs args) => RewardedAdSlot.Opening(Scene.Log, AdManagerText);

    public void HandleRewardedAdFailedToShow(object? sender, AdErrorEventArgs args) => RewardedAdSlot.FailedToShow(Scene.Log, AdManagerText, args);

    public void HandleUserEarnedReward(object? sender, Reward reward)
    {
        RewardedAdSlot.EarnedReward(Scene.Log, AdManagerText, reward);
        is_watched = true;
        animator?.SetTrigger("WatchedandEarned");
        coinmanager?.AddCoin(coin_amount);
        Scene.Log.Info("reklam izlendi = is watched bool true");
    }

    public void HandleRewardedAdClosed(object? sender, EventArgs args)
    {
        RewardedAdSlot.Closed(Scene.Log, AdManagerText);
        RequestAd();
    }
}
