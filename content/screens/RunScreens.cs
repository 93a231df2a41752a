using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Content;

/// <summary>
/// Every screen of a run, built in drawing order: a screen built later covers the ones before it, and the
/// transition cover stays last. A new screen gets its line in <see cref="Build"/> and its record field here.
/// </summary>
internal static class RunScreens
{
    public sealed record Screens(Hud.InRun InRun, Hud.StartScreen Start, SceneObject ControlChoice, Hud.ContinueOffer Offer,
        Hud.GameOverScreen GameOver, Animator Transition);

    public static Screens Build(Scene scene, GameManager manager, ControlSticks.Sticks sticks, PlayerController player)
    {
        var inRun = Hud.BuildInRun(scene);
        var start = Hud.BuildStart(scene);
        var choice = Hud.BuildControlChoice(start.Panel.SceneObject, sticks.Controls, start.TapToPlay, player);
        var offer = Hud.BuildContinueOffer(scene, manager);
        var gameOver = Hud.BuildGameOver(scene);
        var transition = Hud.BuildTransition(scene);
        return new Screens(inRun, start, choice, offer, gameOver, transition);
    }

    /// <summary>What a tap on the start screen starts: the run, the devils and the power-up drops.</summary>
    public static void ConnectStart(Screens screens, GameManager manager, EnemySpawn devils, Animator powerUps)
    {
        var start = screens.Start;
        start.TapButton.onClick.Add(new UiCall(manager, nameof(GameManager.StartGame)));
        start.TapButton.onClick.Add(new UiCall(devils, nameof(EnemySpawn.StartSpawning)));
        start.TapButton.onClick.Add(new UiCall(powerUps, nameof(Animator.SetTrigger), "Start"));
        // Once the start screen shows, it offers either the control choice or the prompt.
        start.Panel.SceneObject.Add(new CallWhenShown
        {
            calls = { new UiCall(manager, nameof(GameManager.is_it_FirstLaunch)) },
        });
    }

    /// <summary>The in-run display of the character's magazine and hearts, and of the score the target counts.</summary>
    public static In_Game_UI ConnectHud(Screens screens, PlayerController player, Target target)
    {
        var inRun = screens.InRun;
        player.bulletIndicator = inRun.Magazine;
        player._target = target;
        var hud = inRun.Panel.SceneObject.Add(new In_Game_UI
        {
            hearts = inRun.Hearts, fullHeart = UiKit.Heart, emptyHeart = UiKit.EmptyHeart, player = player,
        });
        player.ingameui = hud;
        player.GetMaxHealth(PlayerBuilder.StartHearts);
        target.scoreText = inRun.Score;
        target.tutorial = inRun.Tutorial;
        return hud;
    }

    /// <summary>The coin balance on the start screen and the shop it opens; the developer shortcuts only in developer mode.</summary>
    public static ShopScreen.Parts ConnectShop(Screens screens, Economy.Parts economy, bool developer)
    {
        var start = screens.Start;
        var shop = ShopScreen.Build(start.Panel.SceneObject, start.TapToPlay, economy, developer);
        // Built after the shop, so the balance shows over it.
        economy.Coins.Player_Coin_Text = ShopScreen.BuildBalance(start.Panel.SceneObject);
        return shop;
    }
}
