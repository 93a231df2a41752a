using System.Collections;
using System.Numerics;
using RescueArena.Engine;
using RescueArena.Engine.Core;

namespace RescueArena.Game;

/// <summary>
/// The screens a launch can open by name, each with the steps that play the game there as a player would get
/// there (so what shows is the real screen in a real state, not a mock-up). A screen is added with one line in
/// <see cref="Table"/>: its name and a routine that starts on the loaded scene's first frame.
/// </summary>
public static class Screens
{
    private static readonly (string Name, Func<Scene, IEnumerator> Steps)[] Table =
    {
        ("start", StartScreen),
        ("gameover", GameOver),
        ("continue", ContinueOffer),
        ("shop", Shop),
        ("blast", Blast),
        ("items", Items),
        ("character", Character),
        ("jumppad", s => Gadget(s, "JumpPad", step: true, holdFor: 0.35f)),
        ("launchpad", s => Gadget(s, "TiltedLaunchPad", step: false, holdFor: 0f)),
        ("speedgate", s => Gadget(s, "SpeedGate", step: true, holdFor: 0.5f)),
        ("trap", s => Gadget(s, "SpringTrap", step: true, holdFor: 0.4f)),
        ("teleport", s => Gadget(s, "TeleportGateA", step: false, holdFor: 0f)),
        ("shield", s => Gadget(s, "ShieldPad", step: true, holdFor: 0.5f)),
        ("advert", ContinueAdvert),
        ("run", Run),
        ("hit", Hit),
        ("boss", BossFight),
        ("afterboss", AfterBoss),
        ("snow", SnowRun),
        ("boost", SpeedBoost),
        ("settings", SettingsScreen),
        ("pause", PauseMenuScreen),
        ("quit", QuitQuestion),
        ("controls", ControlsScreen),
        ("accessibility", AccessibilityScreen),
        ("markers", Markers),
    };

    /// <summary>The names of the shop's button that opens the item shop, and of the item shop's that opens the model chooser.</summary>
    public const string ItemsButton = "ItemsButton";
    public const string CharacterButton = "CharacterButton";

    /// <summary>The name of the start screen's button that opens the shop.</summary>
    public const string ShopButton = "ShopButton";

    /// <summary>How many zombies stand in front of the character when its grenade goes off on the blast screen.</summary>
    public const int BlastEnemies = 8;

    /// <summary>How many of them are already dead bodies when the grenade is thrown.</summary>
    public const int BlastBodies = 3;

    public static IReadOnlyList<string> Names { get; } = Array.ConvertAll(Table, s => s.Name);

    /// <summary>The steps that open the named screen, or null when no screen has that name.</summary>
    public static Func<Scene, IEnumerator>? Find(string name)
    {
        foreach (var (n, steps) in Table)
            if (n == name) return steps;
        return null;
    }

    /// <summary>How many zombies stand around the character, hit once each, when the continue offer opens.</summary>
    public const int ContinueOfferEnemies = 5;

    // The start screen is what a loaded game shows anyway (the control choice on a first launch).
    private static IEnumerator StartScreen(Scene scene)
    {
        yield break;
    }

    /// <summary>A run ended by the second death: the character falls and the game-over panel comes in at once.</summary>
    private static IEnumerator GameOver(Scene scene)
    {
        yield return StartRun(scene);
        var manager = scene.Find<GameManager>();
        var player = scene.Find<PlayerController>();
        if (manager.IsMissing() || player.IsMissing()) yield break;
        // The one continue was used: the death routine's own call later changes nothing.
        manager.Rewarded = true;
        player.health = 1;
        player.Hit();
        manager.GameOver();
    }

    /// <summary>The first death of a run with angry, wounded zombies standing around: the continue offer shows.</summary>
    private static IEnumerator ContinueOffer(Scene scene)
    {
        yield return StartRun(scene);
        var manager = scene.Find<GameManager>();
        var player = scene.Find<PlayerController>();
        var spawner = scene.Find<Spawner>();
        if (manager.IsMissing() || player.IsMissing() || spawner?.enemy is not { } zombie) yield break;

        var around = new List<EnemyBehaviour>();
        var centre = player.Transform.Position;
        for (int i = 0; i < ContinueOfferEnemies; i++)
        {
            float angle = MathF.Tau * i / ContinueOfferEnemies;
            var at = centre + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * 4.5f;
            var enemy = scene.Clone(zombie, at, Quaternion.Identity).Get<EnemyBehaviour>();
            if (enemy is not null) around.Add(enemy);
        }
        if (spawner.spawnhandler is { } handler) handler.enemy_counter += around.Count;
        yield return Wait.Until(() => around.TrueForAll(e => e.IsMissing() || e.Spawned));
        foreach (var enemy in around)
            if (!enemy.IsMissing()) enemy.Hit(0.5f);

        player.health = 1;
        player.Hit();
        // The death routine opens the offer two seconds from now; open it at once, as it would.
        manager.BeforeGameOver();
    }

    /// <summary>The shop, opened from the start screen's button as a player would.</summary>
    private static IEnumerator Shop(Scene scene)
    {
        var manager = scene.Find<GameManager>();
        if (manager.IsMissing()) yield break;
        yield return SkipControlChoice(manager);
        scene.FindByName(ShopButton)?.Get<UiButton>()?.Click();
    }

    /// <summary>
    /// A run with zombies and bodies in front of the character, which throws a grenade among them; game time
    /// holds still a moment after the blast, so the fireball and what it throws stay on screen.
    /// </summary>
    private static IEnumerator Blast(Scene scene)
    {
        yield return StartRun(scene);
        var player = scene.Find<PlayerController>();
        var spawner = scene.Find<Spawner>();
        if (player.IsMissing() || spawner?.enemy is not { } zombie) yield break;

        var ahead = player.Transform.Position + player.Transform.Forward * 6.5f;
        var around = new List<EnemyBehaviour>();
        for (int i = 0; i < BlastEnemies; i++)
        {
            float angle = MathF.Tau * i / BlastEnemies;
            var at = ahead + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * (1.5f + i % 3);
            var enemy = scene.Clone(zombie, at, Quaternion.Identity).Get<EnemyBehaviour>();
            if (enemy is not null) around.Add(enemy);
        }
        if (spawner.spawnhandler is { } handler) handler.enemy_counter += around.Count;
        yield return Wait.Until(() => around.TrueForAll(e => e.IsMissing() || e.Spawned));
        // A few fall first and leave bodies for the blast to throw; the rest are sturdy enough to stand through it.
        for (int i = 0; i < around.Count; i++)
        {
            if (around[i].IsMissing()) continue;
            if (i < BlastBodies) around[i].Hit(1000f);
            else around[i].health = 50f;
        }
        yield return Wait.Seconds(0.6f);

        player.Grenade();
        var thrown = scene.Find<Grenade>();
        if (thrown is null) yield break;
        yield return Wait.Until(() => thrown.Exploded);
        yield return Wait.Seconds(0.18f);
        scene.Time.Paused = true;
    }

    /// <summary>The item shop, opened from the shop's button as a player would.</summary>
    private static IEnumerator Items(Scene scene) => ThenClick(scene, Shop(scene), ItemsButton);

    /// <summary>The model chooser, opened from the item shop's button as a player would.</summary>
    private static IEnumerator Character(Scene scene) => ThenClick(scene, Items(scene), CharacterButton);

    /// <summary>
    /// A run with the character beside one of the arena's pads, gates or traps, or stepping onto it when asked; game
    /// time then holds still so the picture shows it in use.
    /// </summary>
    private static IEnumerator Gadget(Scene scene, string name, bool step, float holdFor)
    {
        yield return StartRun(scene);
        var player = scene.Find<PlayerController>();
        var gadget = scene.FindByName(name);
        if (player.IsMissing() || gadget.IsMissing()) yield break;
        yield return Wait.Seconds(0.5f);
        var at = gadget.Transform.Position with { Y = 0f };
        player.Transform.Position = at + new Vector3(-1.8f, 0f, -2.6f);
        yield return Wait.Seconds(0.4f);
        if (step)
        {
            player.Transform.Position = at;
            yield return Wait.Seconds(holdFor);
        }
        scene.Time.Paused = true;
    }

    /// <summary>Waits for the start screen to settle and, on a first launch, takes the default controls.</summary>
    private static IEnumerator SkipControlChoice(GameManager manager)
    {
        yield return Wait.Until(() => manager.taptoplay is { ActiveInHierarchy: true } ||
                                      manager.SetControl_InGame is { ActiveInHierarchy: true });
        if (manager.SetControl_InGame is { ActiveInHierarchy: true } choice)
        {
            choice.SetActive(false);
            manager.taptoplay?.SetActive(true);
        }
    }

    /// <summary>The continue offer with its advert watched: the rewarded card is on screen, counting down.</summary>
    private static IEnumerator ContinueAdvert(Scene scene)
    {
        yield return ContinueOffer(scene);
        var advert = scene.Find<Reklam>();
        if (advert.IsMissing() || advert.AdButton.IsMissing()) yield break;
        var button = advert.AdButton;
        yield return Wait.Until(() => button.ActiveInHierarchy);
        button.Get<UiButton>()?.Click();
    }

    /// <summary>A run a few seconds in, with the banner up.</summary>
    private static IEnumerator Run(Scene scene)
    {
        yield return StartRun(scene);
        yield return Wait.Seconds(2.5f);
    }

    /// <summary>A run in which the character has just lost a heart: game time holds still while the edges flash.</summary>
    private static IEnumerator Hit(Scene scene)
    {
        yield return StartRun(scene);
        yield return Wait.Seconds(1.5f);
        var player = scene.Find<PlayerController>();
        if (player.IsMissing()) yield break;
        player.Hit();
        yield return Wait.Seconds(0.1f);
        scene.Time.Paused = true;
    }

    /// <summary>A run that has just reached level 10: the boss has come, the arena is dark, and the fight is on.</summary>
    private static IEnumerator BossFight(Scene scene)
    {
        yield return StartRun(scene);
        var target = scene.Find<Target>();
        if (target.IsMissing()) yield break;
        while (target.GetScore() < 10) target.KidRescued();
        // The camera shows the boss for three seconds, then comes back to the character as the boss closes in.
        yield return Wait.Seconds(3.6f);
    }

    /// <summary>The boss of level 10 shot down: the arena in its daylight again, the zone open, "BOSS DEFEATED !" showing.</summary>
    private static IEnumerator AfterBoss(Scene scene)
    {
        yield return BossFight(scene);
        var boss = scene.Find<LevelManager>()?.Boss1?.Get<EnemyBehaviour>();
        if (boss.IsMissing()) yield break;
        boss.Hit(float.MaxValue);
        yield return Wait.Seconds(1.5f);
    }

    /// <summary>A run on the snowy look of the middle checkpoints, with the sticks showing over the snow.</summary>
    private static IEnumerator SnowRun(Scene scene)
    {
        yield return StartRun(scene);
        scene.Find<LevelManager>()?.level_21_set();
        yield return Wait.Seconds(2f);
    }

    /// <summary>A run in which the character has just run over a speed power-up: its glow and the countdown show.</summary>
    private static IEnumerator SpeedBoost(Scene scene)
    {
        yield return StartRun(scene);
        yield return Wait.Seconds(1f);
        var player = scene.Find<PlayerController>();
        var powerUp = scene.Find<ItemSpawner>()?.PowerUP1;
        if (player.IsMissing() || powerUp is null) yield break;
        scene.Clone(powerUp, player.Transform.Position, Quaternion.Identity);
        yield return Wait.Seconds(1.5f);
    }

    /// <summary>
    /// The look-alikes side by side in a boss fight, to see them told apart (under each colour filter too): the kid's
    /// circle and the locked rescue zone, a calm and an angry zombie, a devil, a speed power-up and the boss in its
    /// crown, with the lava beside them. The character is kept safe, and game time holds still once the angry
    /// zombie glows red.
    /// </summary>
    private static IEnumerator Markers(Scene scene)
    {
        yield return BossFight(scene);
        var player = scene.Find<PlayerController>();
        var levels = scene.Find<LevelManager>();
        var target = scene.Find<Target>();
        var zombie = scene.Find<Spawner>()?.enemy;
        var devil = scene.Find<EnemySpawn>()?.enemy;
        var powerUp = scene.Find<ItemSpawner>()?.PowerUP1;
        if (player.IsMissing() || levels.IsMissing() || target.IsMissing() || zombie is null || devil is null || powerUp is null) yield break;
        player.player_is_safe = true;
        var at = player.Transform.Position with { Y = 0f };
        if (levels.rz_base?.Transform.Parent is { } zone) zone.Position = at + MarkersZone;
        target.Transform.Position = at + MarkersKid;
        if (levels.LAVA is { } lava) lava.Transform.Position = at + MarkersLava with { Y = lava.Transform.Position.Y };
        if (levels.Boss1 is { } boss) boss.Transform.Position = at + new Vector3(4f, 0f, 4f);
        var calm = scene.Clone(zombie, at + new Vector3(-4f, 0f, 0f), Quaternion.Identity).Get<EnemyBehaviour>();
        var angry = scene.Clone(zombie, at + new Vector3(5f, 0f, 0.5f), Quaternion.Identity).Get<EnemyBehaviour>();
        scene.Clone(devil, at + new Vector3(-1.5f, 0f, 5f), Quaternion.Identity);
        scene.Clone(powerUp, at + new Vector3(5.5f, 0f, -1f), Quaternion.Identity);
        if (calm is null || angry is null) yield break;
        yield return Wait.Until(() => calm.IsMissing() || angry.IsMissing() || (calm.Spawned && angry.Spawned));
        if (angry.IsMissing()) yield break;
        // Turned on the character as a first hit would turn it (without the hit's blood, which would hang in the air
        // once time holds still); the character out of reach but for a moment, long enough for it to glow red.
        angry.angry = true;
        angry.HealthCanvas?.SetActive(true);
        player.player_is_safe = false;
        yield return Wait.Seconds(0.15f);
        player.player_is_safe = true;
        scene.Time.Paused = true;
    }

    /// <summary>Where the markers screen puts the rescue zone, the kid's spot and the lava, from the character.</summary>
    private static readonly Vector3 MarkersZone = new(-9f, 0f, 3.5f), MarkersKid = new(9f, 0f, 3f), MarkersLava = new(-3f, 0f, -6.5f);

    /// <summary>The start screen's button that opens the settings.</summary>
    public const string SettingsButton = "SettingsButton";

    /// <summary>The settings screen as the start screen's button opens it.</summary>
    private static IEnumerator SettingsScreen(Scene scene)
    {
        var manager = scene.Find<GameManager>();
        if (manager.IsMissing()) yield break;
        yield return Wait.Until(() => manager.taptoplay is { ActiveInHierarchy: true } ||
                                      manager.SetControl_InGame is { ActiveInHierarchy: true });
        scene.FindByName(SettingsButton)?.Get<UiButton>()?.Click();
    }

    /// <summary>The start screen asking whether to quit, as Esc there asks.</summary>
    private static IEnumerator QuitQuestion(Scene scene)
    {
        var manager = scene.Find<GameManager>();
        if (manager.IsMissing()) yield break;
        yield return Wait.Until(() => manager.taptoplay is { ActiveInHierarchy: true } ||
                                      manager.SetControl_InGame is { ActiveInHierarchy: true });
        // On a first launch the question is put by as the run's start does, so the question asked is this one.
        if (manager.SetControl_InGame is { ActiveInHierarchy: true } choice)
        {
            choice.SetActive(false);
            manager.taptoplay?.SetActive(true);
        }
        scene.FindByName(QuitDialog)?.SetActive(true);
    }

    /// <summary>The start screen's question whether to quit the game.</summary>
    public const string QuitDialog = "QuitDialog";

    /// <summary>The settings screen's button that opens the controls.</summary>
    public const string ControlsButton = "ControlsButton";

    /// <summary>The settings screen's button that opens the accessibility screen.</summary>
    public const string AccessibilityButton = "AccessibilityButton";

    /// <summary>The accessibility screen as the settings screen's button opens it.</summary>
    private static IEnumerator AccessibilityScreen(Scene scene) => ThenClick(scene, SettingsScreen(scene), AccessibilityButton);

    /// <summary>The controls screen as the settings screen's button opens it.</summary>
    private static IEnumerator ControlsScreen(Scene scene) => ThenClick(scene, SettingsScreen(scene), ControlsButton);

    /// <summary>Plays to a screen, then presses one of its buttons a frame later, as a player's click would.</summary>
    private static IEnumerator ThenClick(Scene scene, IEnumerator before, string button)
    {
        yield return before;
        yield return null;
        scene.FindByName(button)?.Get<UiButton>()?.Click();
    }

    /// <summary>A run just begun, paused as Esc pauses it.</summary>
    private static IEnumerator PauseMenuScreen(Scene scene)
    {
        yield return StartRun(scene);
        yield return Wait.Seconds(1f);
        scene.Find<PauseMenu>()?.Pause();
    }

    /// <summary>Waits for the start screen to settle and presses its prompt, with the default controls on a first launch.</summary>
    private static IEnumerator StartRun(Scene scene)
    {
        var manager = scene.Find<GameManager>();
        if (manager.IsMissing()) yield break;
        yield return Wait.Until(() => manager.taptoplay is { ActiveInHierarchy: true } ||
                                      manager.SetControl_InGame is { ActiveInHierarchy: true });
        if (manager.SetControl_InGame is { ActiveInHierarchy: true } choice)
        {
            choice.SetActive(false);
            manager.taptoplay?.SetActive(true);
        }
        manager.taptoplay?.GetInChildren<UiButton>()?.Click();
        yield return null;
    }
}
