using System.Numerics;
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Content;

/// <summary>
/// The run itself: the game manager that starts, continues and ends runs, the level manager that brings the
/// checkpoints' looks and bosses, and the game's sound cues, each handed what it drives.
/// </summary>
internal static class RunFlow
{
    /// <summary>Where the character gets back up after a continue.</summary>
    public static readonly Vector3 ContinuePosition = new(0f, 0f, 0f);

    /// <summary>
    /// Carries what Begin created through to HandOver, so the manager is wired to these same
    /// instances and nothing has to be searched for by name.
    /// </summary>
    public sealed record Flow(GameManager Manager, Transform ContinueAt, SceneObject Banner, SceneObject ResumeBlock);

    /// <summary>
    /// The manager returned here is still unwired; its references to screens, character and levels
    /// are filled only once HandOver runs with the same Flow.
    /// </summary>
    public static Flow Begin(Scene scene)
    {
        var continueAt = scene.CreateObject("ContinueFromNewPosition", ContinuePosition);
        var banner = scene.CreateObject("Banner");
        // The banner starts hidden, so it stays out of sight until something activates it.
        banner.SetActive(false);
        var resumeBlock = scene.CreateObject("ResumeBlock");
        var manager = scene.CreateObject("GameManager").Add(new GameManager());
        return new Flow(manager, continueAt.Transform, banner, resumeBlock);
    }

    /// <summary>Hands the game manager every screen, the character, the camera, the levels, the sound cues and the run's
    /// keys of the store.</summary>
    public static void HandOver(Flow flow, RunScreens.Screens screens, PlayerBuilder.Character player, ControlSticks.Sticks sticks,
        CameraRig.Parts camera, LevelManager levels, AudioManager soundCues)
    {
        var manager = flow.Manager;
        var (inRun, start, offer, gameOver) = (screens.InRun, screens.Start, screens.Offer, screens.GameOver);
        manager.taptoplay = start.TapToPlay;
        manager.startPanel = start.Panel;
        manager.gamePanel = inRun.Panel;
        manager.gameOverPanel = gameOver.Panel;
        manager.startOverlay = start.Overlay;
        manager.tutorial = inRun.Tutorial;
        manager.moveCamera = camera.Intro;
        manager.transition = screens.Transition;
        manager.InGameCoinAnimator = inRun.CoinPopAnimator;
        manager.DieStopPanel = offer.Panel;
        manager.ContinueFromNewPosition = flow.ContinueAt;
        manager.levelText = inRun.LevelText;
        manager.In_Game_Total_Coin = inRun.TotalCoins;
        manager.coin_up = inRun.CoinPop;
        manager.bestText = gameOver.Best;
        manager.scoreText = gameOver.Score;
        manager.coin_amount = gameOver.Coins;
        manager.AdButton = offer.AdButton;
        manager.ResumeBlock = flow.ResumeBlock;
        manager.Banner = flow.Banner;
        manager.PlayerGameObject = player.Root;
        // Looked up at this moment, so the character's root must already carry its SoundSource
        // when HandOver is called.
        manager.PlayerAudio = player.Root.Get<SoundSource>();
        // Despite their names, these two fields receive the keys under which the coins are stored,
        // not amounts.
        manager.Player_Coin = SaveKeys.PlayerCoin;
        manager.In_Game_Coin = SaveKeys.RunCoins;
        manager.SetControl_InGame = screens.ControlChoice;
        manager.Control_UI = sticks.Root;
        manager.levelmanager = levels;
        manager.camera = camera.Follow;
        manager.audiomanager = soundCues;
        manager.playerlevelup_effect = player.LevelUpEffect;
        // The link runs both ways: the manager got the levels above, and BuildLevels could not set
        // this side because it is not given the manager.
        levels.gamemanager = manager;
    }

    /// <summary>
    /// Needs the arena laid out first, since the zone's parts and the ground looks come from its
    /// layout. The result has no gamemanager until HandOver sets it.
    /// </summary>
    public static LevelManager BuildLevels(Scene scene, Arena.Layout arena, DirectionalLight sun)
    {
        var zone = arena.Zone;
        return scene.CreateObject("LevelManager").Add(new LevelManager
        {
            directionallight = sun,
            rz_arrow = zone.Arrow, rz_base = zone.Base, rz_lock = zone.Lock, rz_locktext = zone.LockText, rz_trigger = zone.Trigger,
            LAVA = arena.Lava, Water = arena.Water, snowy_ground = arena.Snow, snow_effect = arena.SnowFall,
        });
    }

    public static AudioManager BuildSoundCues(Scene scene, Sounds sounds)
    {
        var o = scene.CreateObject("AudioManager");
        o.Add(new SoundSource { mix = 0.8f, playsWhilePaused = true });
        return o.Add(new AudioManager
        {
            SpeedTriggerAudio = sounds.PowerUp, SpeedTriggerClosedAudio = sounds.GateShut, SpeedCharacterAudio = sounds.SpeedWhoosh,
            ZombieHitAudio = sounds.ZombieHit, ZombieDieAudio = sounds.ZombieDeath, KidSavedAudio = sounds.Rescue,
            InGameNotificationAudio = sounds.Notification, InGameNotificationAudio1 = sounds.NotificationLow, JumpAudio = sounds.Jump,
            TrapAudio = sounds.Trap, TeleportAudio = sounds.Teleport, CheckpointLevelAudio = sounds.Checkpoint,
            TargetCollectedAudio = sounds.KidPickup, PlayerDrownedAudio = sounds.Splash, UI_ClickAudio = sounds.UiClick,
            UI_BLOPAudio = sounds.UiBlop,
        });
    }

    /// <summary>
    /// The music at the player's music volume: the run's piece from the moment the game starts, going on where it had
    /// got to after each restart, and the boss fight's in its place while the boss look is on.
    /// </summary>
    public static BossMusic BuildMusic(Scene scene, LevelManager levels)
    {
        var o = scene.CreateObject("Music");
        var run = o.Add(new SoundSource
        {
            clip = Content.Music.Run, loop = true, resumeLoop = true, playOnEnable = true, mix = MusicMix, channel = SoundChannel.Music,
        });
        var boss = o.CreateChild("BossMusic").Add(new SoundSource
        {
            clip = Content.Music.Boss, loop = true, volume = 0f, mix = MusicMix, channel = SoundChannel.Music,
        });
        return o.Add(new BossMusic { runMusic = run, bossMusic = boss, bossLook = levels.LAVA });
    }

    /// <summary>How loud the music plays against the cues: well under them, so every cue stands out.</summary>
    public const float MusicMix = 0.32f;
}
