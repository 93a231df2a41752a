using System.Numerics;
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
        Hud.GameOverScreen GameOver, PauseScreen.PauseParts Pause, SettingsScreen.Parts Settings, ControlsScreen.Parts Controls,
        AccessibilityScreen.Parts Accessibility,
        PauseScreen.QuitParts Quit,
        Animator Transition, BackKey Back, Captions Captions);

    public static Screens Build(Scene scene, GameManager manager, ControlSticks.Sticks sticks, PlayerController player)
    {
        var inRun = Hud.BuildInRun(scene);
        var captions = CaptionLines.Build(scene);
        var start = Hud.BuildStart(scene);
        var choice = Hud.BuildControlChoice(start.Panel.SceneObject, sticks.Controls, start.TapToPlay, player);
        var offer = Hud.BuildContinueOffer(scene, manager);
        var gameOver = Hud.BuildGameOver(scene, manager);
        var pause = PauseScreen.BuildPause(scene, manager);
        var settings = SettingsScreen.Build(scene, sticks.Controls, player);
        var controlsScreen = ControlsScreen.Build(scene);
        var accessibility = AccessibilityScreen.Build(scene);
        var quit = PauseScreen.BuildQuitQuestion(scene);
        var transition = Hud.BuildTransition(scene);
        var back = scene.CreateObject("BackKey").Add(new BackKey());
        var screens = new Screens(inRun, start, choice, offer, gameOver, pause, settings, controlsScreen, accessibility, quit, transition, back, captions);
        ConnectMenus(scene, screens, manager, sticks.Root);
        return screens;
    }

    /// <summary>
    /// The way into the settings (from the start screen and the pause menu), and what "back" (Esc, the pad's
    /// Start) does on each screen, topmost screen first.
    /// </summary>
    private static void ConnectMenus(Scene scene, Screens screens, GameManager manager, SceneObject controls)
    {
        var settings = screens.Settings.Menu;
        var open = new UiCall(settings, nameof(SettingsMenu.Open));
        UiKit.Button(screens.Start.Panel.SceneObject, Game.Screens.SettingsButton, "SETTINGS", UiKit.TopLeft, new Vector2(24, 24),
            new Vector2(220, 64), Palette.ButtonBlue, open);
        screens.Pause.Settings.onClick.Add(open);
        screens.Settings.Controls.onClick.Add(new UiCall(screens.Controls.Menu, nameof(ControlsMenu.Open)));
        screens.Settings.Accessibility.onClick.Add(new UiCall(screens.Accessibility.Menu, nameof(AccessibilityMenu.Open)));
        scene.CreateObject("TouchFix").Add(new TouchFix());

        UiElement Shown(SceneObject screen) => screen.Get<UiElement>()!;
        var pause = screens.Pause.Menu;
        screens.Back.steps.AddRange(new[]
        {
            new BackStep(Shown(screens.Quit.Dialog), new UiCall(screens.Quit.Close, nameof(PanelSwitch.Apply))),
            new BackStep(Shown(screens.Controls.Screen), new UiCall(screens.Controls.Menu, nameof(ControlsMenu.Back))),
            new BackStep(Shown(screens.Accessibility.Screen), new UiCall(screens.Accessibility.Menu, nameof(AccessibilityMenu.Back))),
            new BackStep(Shown(screens.Settings.Screen), new UiCall(settings, nameof(SettingsMenu.Back))),
            new BackStep(Shown(screens.Pause.Panel), new UiCall(pause, nameof(PauseMenu.Resume))),
            // Back declines the continue offer (the summary then shows); in the run it pauses; after game over it
            // plays again as a tap does.
            new BackStep(Shown(screens.Offer.Panel), new UiCall(screens.Offer.Decline, nameof(UiButton.Click))),
            new BackStep(Shown(screens.GameOver.Panel.SceneObject), new UiCall(manager, nameof(GameManager.Restart))),
            // The controls show from the moment a run starts, while its panel is still fading in over the start screen.
            new BackStep(Shown(controls), new UiCall(pause, nameof(PauseMenu.Pause))),
            new BackStep(Shown(screens.InRun.Panel.SceneObject), new UiCall(pause, nameof(PauseMenu.Pause))),
            new BackStep(Shown(screens.Start.Panel.SceneObject), new UiCall(screens.Quit.Open, nameof(PanelSwitch.Apply))),
        });
    }

    /// <summary>Every button of the menus clicks as it is pressed, over a paused game too, where every other sound stands still.</summary>
    public static void ConnectClicks(Screens screens, AudioManager cues)
    {
        var click = new UiCall(cues, nameof(AudioManager.UI_Click));
        var buttons = new List<UiButton>();
        foreach (var menu in new[] { screens.Settings.Screen, screens.Controls.Screen, screens.Accessibility.Screen, screens.Pause.Panel, screens.Quit.Dialog })
        {
            buttons.Clear();
            menu.GetAllInChildren(buttons);
            foreach (var button in buttons) button.onClick.Insert(0, click);
        }
        screens.Start.Panel.SceneObject.Find(Game.Screens.SettingsButton)?.Get<UiButton>()?.onClick.Insert(0, click);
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

    /// <summary>The in-run display of the character's hearts, hits and speed boost, and of the score and hints of the target it counts.</summary>
    public static In_Game_UI ConnectHud(Screens screens, PlayerController player, Target target, Arena.RescueZone zone)
    {
        var inRun = screens.InRun;
        var hud = inRun.Panel.SceneObject.Add(new In_Game_UI
        {
            hearts = inRun.Hearts, fullHeart = UiKit.Heart, emptyHeart = UiKit.EmptyHeart, player = player,
        });
        inRun.Panel.SceneObject.Add(new HitFeedback { player = player, edgeFlash = inRun.HitFlash, hearts = inRun.Hearts });
        // On the character, so it sees the pick-ups the character does.
        player.SceneObject.Add(new SpeedBoostTimer
        {
            player = player, display = inRun.SpeedBoost.Group, ring = inRun.SpeedBoost.Ring, secondsText = inRun.SpeedBoost.Seconds,
        });
        inRun.Panel.SceneObject.Add(new TimedWeaponDisplay
        {
            weapons = player.weaponmanager, display = inRun.TimedWeapon.Group, ring = inRun.TimedWeapon.Ring,
            caption = inRun.TimedWeapon.Caption, secondsText = inRun.TimedWeapon.Seconds,
            rifleCaption = Hud.RifleCaption, doubleBarrelCaption = Hud.DoubleBarrelCaption,
            refusalText = inRun.WeaponRefusal, anotherOutText = Hud.AnotherWeaponOut, noRifleText = Hud.NoRifleCharges,
            noDoubleBarrelText = Hud.NoDoubleBarrelCharges,
        });
        target.scoreText = inRun.Score;
        target.tutorial = inRun.Tutorial;
        inRun.Tutorial.SceneObject.Add(new TutorialHint
        {
            hint = inRun.TutorialText, box = inRun.TutorialBox, player = player, target = target, zoneLock = zone.Lock,
            findText = Hud.FindKidHint, carryText = Hud.CarryKidHint, lockedText = Hud.ZoneLockedHint,
            checkpointText = Hud.CheckpointHint,
            bottomPosition = Hud.HintBottom, bottomAnchor = UiKit.Bottom, topPosition = Hud.HintTop, topAnchor = UiKit.Top,
            circleRadius = Arena.KidCircleRadius + 0.4f, // the ring and a little room round it
            rescueZone = zone.Base, zoneRadius = Arena.RescueZoneRadius + 0.4f,
            coveringPanels = new[] { screens.Offer.Panel, screens.Pause.Panel },
        });
        return hud;
    }
}
