using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// The continue offer's rewarded advert: when the player has watched it to the end, the run resumes through
/// <see cref="GameManager.ContinuePlay"/>, once at the reward and once more when the advert closes. It asks for no
/// new advert after a close: one comes from the retry button, a failed load or the next scene load.
/// </summary>
public sealed class Reklam : RewardedAdSlot
{
    public GameManager? gamemanager;
    public UiText? AdManagerText;
    public SceneObject? AdButton;
    public bool is_watched;
    /// <summary>The advert unit of the continue offer (a setting of the content).</summary>
    public string adUnitId = "";

    private protected override (UiText? Status, SceneObject? Button, string Unit) Advert => (AdManagerText, AdButton, adUnitId);

    private protected override void Started() => is_watched = false;

    private protected override void Rewarded()
    {
        is_watched = true;
        gamemanager?.ContinuePlay();
        Scene.Log.Info("continue play");
        Scene.Log.Info("reklam izlendi = is watched bool true");
    }

    private protected override void AfterClose()
    {
        if (!is_watched) return;
        gamemanager?.ContinuePlay();
        Scene.Log.Info("continue play");
    }
}
