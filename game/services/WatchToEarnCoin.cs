using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// The shop's coin advert: pays <see cref="coin_amount"/> through the coin balance when it has been watched (whatever
/// the provider says the reward was), and asks for the next advert when it closes.
/// </summary>
public sealed class WatchToEarnCoin : RewardedAdSlot
{
    public UiText? AdManagerText;
    public SceneObject? AdButton;
    public bool is_watched;
    public int coin_amount;
    public Animator? animator;
    public Coin_Manager? coinmanager;
    /// <summary>The advert unit of the coin reward (a setting of the content).</summary>
    public string adUnitId = "";

    private protected override (UiText? Status, SceneObject? Button, string Unit) Advert => (AdManagerText, AdButton, adUnitId);

    private protected override void Started() => is_watched = false;

    private protected override void Rewarded()
    {
        is_watched = true;
        animator?.SetTrigger("WatchedandEarned");
        coinmanager?.AddCoin(coin_amount);
        Scene.Log.Info("reklam izlendi = is watched bool true");
    }

    private protected override void AfterClose() => RequestAd();
}
