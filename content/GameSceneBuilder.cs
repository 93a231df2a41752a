using System.Numerics;
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Content;

/// <summary>Builds the arena scene: the world, the character, the run's components and the interface, wired together.</summary>
internal sealed class GameSceneBuilder(Scene scene, GameContent content)
{
    public static readonly Vector3 PlayerStart = new(0f, 0f, -6f);
    public static readonly Vector3 ContinuePosition = new(0f, 0f, 0f);

    /// <summary>Camera offset from the character during a run, and the closer one of the start screen.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 15f, -11.5f);
    public const float CameraPitch = 52f;

    private Sounds Sounds => content.Sounds;

    public void Build()
    {
        BuildLook();
        var arena = Arena.Build(scene);
        var player = PlayerFigure.Build(scene, PlayerStart);
        var cameraIntro = BuildCamera(player.Root);

        var area = scene.CreateObject("MoveArea").Add(new MoveArea
        {
            center = Vector3.Zero,
            size = new Vector3(Arena.HalfSize * 2 - 4, 1f, Arena.HalfSize * 2 - 4),
        });
        var handler = scene.CreateObject("SpawnHandler").Add(new Spawn_Handler());
        var spawner = scene.CreateObject("Spawner").Add(new Spawner
        {
            player = player.Root, area = area, spawnRange = 14f, delay = 2.5f, spawnhandler = handler,
        });
        _ = spawner;

        var playerController = BuildPlayer(player, arena);
        var target = BuildTarget(arena, playerController);

        var controls = scene.CreateObject("Controls").Add(new Control_Manager());
        var controlUi = BuildControlUi(controls);

        var continueAt = scene.CreateObject("ContinueFromNewPosition", ContinuePosition);
        var banner = scene.CreateObject("Banner");
        banner.SetActive(false);
        var resumeBlock = scene.CreateObject("ResumeBlock");

        var managerObject = scene.CreateObject("GameManager");
        var manager = managerObject.Add(new GameManager());

        var inRun = Hud.BuildInRun(scene);
        var start = Hud.BuildStart(scene);
        var choice = Hud.BuildControlChoice(start.Panel.SceneObject, controls, start.TapToPlay);
        var offer = Hud.BuildContinueOffer(scene, manager);
        var gameOver = Hud.BuildGameOver(scene);
        var transition = Hud.BuildTransition(scene);

        start.TapButton.onClick.Add(new UiCall(manager, nameof(GameManager.StartGame)));
        // Once the start screen shows, it offers either the control choice or the prompt.
        start.Panel.SceneObject.Add(new CallWhenShown
        {
            calls = { new UiCall(manager, nameof(GameManager.is_it_FirstLaunch)) },
        });

        target.scoreText = inRun.Score;
        target.tutorial = inRun.Tutorial;

        manager.taptoplay = start.TapToPlay;
        manager.startPanel = start.Panel;
        manager.gamePanel = inRun.Panel;
        manager.gameOverPanel = gameOver.Panel;
        manager.startOverlay = start.Overlay;
        manager.tutorial = inRun.Tutorial;
        manager.moveCamera = cameraIntro;
        manager.transition = transition;
        manager.InGameCoinAnimator = inRun.CoinPopAnimator;
        manager.DieStopPanel = offer.Panel;
        manager.ContinueFromNewPosition = continueAt.Transform;
        manager.levelText = inRun.LevelText;
        manager.In_Game_Total_Coin = inRun.TotalCoins;
        manager.coin_up = inRun.CoinPop;
        manager.bestText = gameOver.Best;
        manager.scoreText = gameOver.Score;
        manager.coin_amount = gameOver.Coins;
        manager.AdButton = offer.AdButton;
        manager.ResumeBlock = resumeBlock;
        manager.Banner = banner;
        manager.PlayerGameObject = player.Root;
        manager.PlayerAudio = player.Root.Get<SoundSource>();
        manager.Player_Coin = SaveKeys.PlayerCoin;
        manager.In_Game_Coin = SaveKeys.RunCoins;
        manager.SetControl_InGame = choice;
        manager.Control_UI = controlUi;

        if (content.Options.DeveloperKeys) scene.CreateObject("DeveloperKeys").Add(new DeveloperKeys());
    }

    private void BuildLook()
    {
        scene.Render.SkyColor = Palette.Sky;
        scene.Render.AmbientLight = Palette.Ambient;
        scene.Render.FogColor = Palette.Sky;
        scene.Render.FogDensity = 0.004f;
        var sun = scene.CreateObject("Sun", new Vector3(0, 20, 0));
        sun.Transform.LocalRotation = VectorMath.Euler(52f, 35f, 0f);
        sun.Add(new DirectionalLight { color = Palette.Sun, intensity = 0.85f });
    }

    /// <summary>A rig that will follow the character, holding the camera, which the intro animation moves into place.</summary>
    private Animator BuildCamera(SceneObject player)
    {
        var rig = scene.CreateObject("CameraRig", player.Transform.Position);
        var camera = rig.CreateChild("Main Camera", CameraOffset);
        camera.Tag = "MainCamera";
        camera.Transform.LocalRotation = VectorMath.Euler(CameraPitch, 0f, 0f);
        camera.Add(new Camera { fieldOfView = 50f });
        // The start screen looks at the character from close by; "MoveCamera" glides out to the play view.
        var close = new Vector3(0f, 3f - CameraOffset.Y, -6f - CameraOffset.Z);
        const float closePitch = 6f - CameraPitch;
        return camera.Add(new Animator
        {
            controller = new AnimatorController("CameraIntro")
                .Trigger("MoveCamera")
                .State("Intro", new AnimationClip("Close", 0f)
                    .Track("", AnimProperty.PositionY, (0f, close.Y))
                    .Track("", AnimProperty.PositionZ, (0f, close.Z))
                    .Track("", AnimProperty.RotationX, (0f, closePitch)))
                .State("Play", new AnimationClip("GlideOut", 1.4f)
                    .Track("", AnimProperty.PositionY, (0f, close.Y), (1.4f, 0f))
                    .Track("", AnimProperty.PositionZ, (0f, close.Z), (1.4f, 0f))
                    .Track("", AnimProperty.RotationX, (0f, closePitch), (1.4f, 0f)))
                .Transition("Intro", "Play", AnimCondition.Trigger("MoveCamera")),
        });
    }

    private PlayerController BuildPlayer(PlayerFigure.Parts player, Arena.Layout arena)
    {
        var root = player.Root;
        root.Add(new SoundSource { volume = 0f });
        var deathSound = root.CreateChild("DeathSound").Add(new SoundSource { clip = Sounds.PlayerDeath });

        var blood = scene.AddTemplate("PlayerBlood");
        blood.Add(new ParticleEffect
        {
            burstCount = 30, lifetime = 0.7f, speed = 4f, upwardBias = 0.4f, gravity = 9f, startSize = 0.16f,
            startColor = Color.FromHex(0xb3001b), endColor = Color.FromHex(0x5c000e, 0f),
        });
        blood.Add(new Lifetime { lifetime = 1.2f });

        var died = root.CreateChild("DiedParticle", new Vector3(0, 0.5f, 0));
        died.Add(new ParticleEffect
        {
            burstCount = 10, ratePerSecond = 14, lifetime = 1.4f, speed = 1.2f, upwardBias = 0.9f, gravity = -1.5f, startSize = 0.25f,
            endSize = 0.5f, startColor = Color.FromHex(0x6c6c7a, 0.8f), endColor = Color.FromHex(0x2c2c3a, 0f), loop = true,
        });
        died.SetActive(false);
        var resurrected = root.CreateChild("ResurrectedParticle", new Vector3(0, 0.2f, 0));
        resurrected.Add(new ParticleEffect
        {
            burstCount = 40, lifetime = 1f, speed = 4f, upwardBias = 0.85f, gravity = 1f, startSize = 0.2f,
            startColor = Palette.Gold, endColor = Color.White.WithAlpha(0f),
        });
        resurrected.Add(new SoundSource { clip = Sounds.Resurrect, playOnEnable = true });
        resurrected.SetActive(false);

        var rescueMarker = root.CreateChild("RescueZoneMarker", new Vector3(0, 2.6f, 0));
        rescueMarker.SetActive(false);

        var kid = KidFigure.Build(player.KidSeat, "CarriedKid", Vector3.Zero, waving: false);
        kid.Transform.LocalScale = new Vector3(0.8f);
        kid.Add(new SoundSource { volume = 0.8f });
        var kidPickup = kid.CreateChild("PickupSound").Add(new SoundSource { clip = Sounds.KidPickup });
        kid.Add(new Kid_Sound
        {
            audioclips = new[] { Sounds.KidCall, Sounds.KidCheer, Sounds.KidWhee },
            audiosource_2 = kidPickup,
            reaction = Array.Empty<SceneObject>(),
        });
        kid.SetActive(false);

        var speedEffect = root.CreateChild("CharSpeedAnim", new Vector3(0, 0.3f, 0));
        speedEffect.Add(new ParticleEffect { ratePerSecond = 30, lifetime = 0.4f, speed = 1f, startColor = Color.FromHex(0x74b9ff), loop = true });

        var indicator = root.CreateChild("TargetIndicator", new Vector3(0, 0.08f, 0));

        return root.Add(new PlayerController
        {
            skin_anim = player.Skin,
            targetIndicator = indicator,
            CharSpeedAnim = speedEffect,
            kid_obj = kid,
            bloodEffect = blood,
            died_particle = died,
            rescue_zone_object = rescueMarker,
            audiosource_died = deathSound,
            resurrected_particle = resurrected,
            Player_Health_Max = 3,
            health = 3,
        });
    }

    private Target BuildTarget(Arena.Layout arena, PlayerController player)
    {
        var spot = arena.Kid;
        spot.Root.Add(new SoundSource { clip = Sounds.Rescue });
        var anim = spot.Root.Add(new Animator
        {
            controller = new AnimatorController("KidSpot")
                .Bool("Open")
                .State("Waiting", new AnimationClip("Idle", 0f).Track("Circle", AnimProperty.Scale, (0f, 1f)))
                .State("Open", new AnimationClip("Open", 0.4f).Track("Circle", AnimProperty.Scale, (0f, 0.6f), (0.4f, 1.15f)))
                .Transition("Waiting", "Open", AnimCondition.Bool("Open", true))
                .Transition("Open", "Waiting", AnimCondition.Bool("Open", false)),
        });
        return spot.Root.Add(new Target
        {
            Kid = spot.Kid, Circle = spot.Circle, Arrow = spot.Arrow, carveNavmesh = spot.Carve, effect = spot.Effect,
            anim = anim, leaveDistance = 6f, playercontroller = player,
        });
    }

    /// <summary>The on-screen controls of a run and the objects that each control mode shows.</summary>
    private SceneObject BuildControlUi(Control_Manager controls)
    {
        var ui = UiKit.Screen(scene, "Control_UI");
        controls.single_joystick = ui.CreateChild("SingleJoystick");
        controls.multi_joystick1 = ui.CreateChild("MultiJoystick1");
        controls.body_joystick = ui.CreateChild("BodyJoystick");
        controls.joystickarea_left = ui.CreateChild("JoystickAreaLeft");
        controls.joystickarea_right = ui.CreateChild("JoystickAreaRight");
        controls.joystickarea_single = ui.CreateChild("JoystickAreaSingle");
        return ui;
    }
}
