using System.Numerics;
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Content;

/// <summary>Builds the arena scene: the world, the character, the run's components and the interface, wired together.</summary>
internal sealed class GameSceneBuilder(Scene scene, GameContent content)
{
    public static readonly Vector3 PlayerStart = new(0f, 0f, -6f);
    public static readonly Vector3 ContinuePosition = new(0f, 0f, 0f);

    /// <summary>Camera offset from the character during a run: above it and toward −z.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 15f, -11.5f);

    private Sounds Sounds => content.Sounds;

    public void Build()
    {
        BuildLook();
        Layers.Configure(PhysicsWorld.AddTo(scene));
        NavigationWorld.For(scene).SetFloor(Vector3.Zero, new Vector2(Arena.HalfSize * 2, Arena.HalfSize * 2), 0.5f, 0.45f);
        var arena = Arena.Build(scene);
        var enemies = new EnemyFigures(scene, Sounds);
        var player = PlayerFigure.Build(scene, PlayerStart);
        var (cameraFollow, cameraIntro) = BuildCamera(player.Root);

        var area = scene.CreateObject("MoveArea").Add(new MoveArea
        {
            center = Vector3.Zero,
            size = new Vector3(Arena.HalfSize * 2 - 4, 1f, Arena.HalfSize * 2 - 4),
        });
        var handler = scene.CreateObject("SpawnHandler").Add(new Spawn_Handler());
        scene.CreateObject("Spawner").Add(new Spawner
        {
            player = player.Root, enemy = enemies.Zombie, area = area, spawnRange = 14f, delay = 2.2f, spawnhandler = handler,
        });
        var devils = scene.CreateObject("DevilSpawner").Add(new EnemySpawn
        {
            player = player.Root, enemy = enemies.Devil, area = area, spawnRange = 16f, delay = 9f, spawnhandler = handler,
        });
        var items = BuildItemSpawner(area, player.Root);

        var controls = scene.CreateObject("Controls").Add(new Control_Manager());
        var sticks = BuildControlUi(controls, player.Root);
        var controlUi = sticks.Root;

        var playerController = BuildPlayer(player, arena, sticks);
        var target = BuildTarget(arena, playerController);

        var continueAt = scene.CreateObject("ContinueFromNewPosition", ContinuePosition);
        var banner = scene.CreateObject("Banner");
        banner.SetActive(false);
        var resumeBlock = scene.CreateObject("ResumeBlock");

        var managerObject = scene.CreateObject("GameManager");
        var manager = managerObject.Add(new GameManager());

        var inRun = Hud.BuildInRun(scene);
        var start = Hud.BuildStart(scene);
        var choice = Hud.BuildControlChoice(start.Panel.SceneObject, controls, start.TapToPlay, playerController);
        var offer = Hud.BuildContinueOffer(scene, manager);
        var gameOver = Hud.BuildGameOver(scene);
        var transition = Hud.BuildTransition(scene);

        start.TapButton.onClick.Add(new UiCall(manager, nameof(GameManager.StartGame)));
        // The devils and the power-ups come with the run too.
        start.TapButton.onClick.Add(new UiCall(devils, nameof(EnemySpawn.StartSpawning)));
        start.TapButton.onClick.Add(new UiCall(items, nameof(Animator.SetTrigger), "Start"));
        // Once the start screen shows, it offers either the control choice or the prompt.
        start.Panel.SceneObject.Add(new CallWhenShown
        {
            calls = { new UiCall(manager, nameof(GameManager.is_it_FirstLaunch)) },
        });

        playerController.bulletIndicator = inRun.Magazine;
        playerController._target = target;
        var hud = inRun.Panel.SceneObject.Add(new In_Game_UI
        {
            hearts = inRun.Hearts, fullHeart = UiKit.Heart, emptyHeart = UiKit.EmptyHeart, player = playerController,
        });
        playerController.ingameui = hud;
        playerController.GetMaxHealth(3);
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
        manager.levelmanager = BuildLevelManager(arena);
        manager.camera = cameraFollow;
        manager.audiomanager = BuildAudioManager();
        manager.playerlevelup_effect = BuildLevelUpEffect(player.Root);
        manager.levelmanager.gamemanager = manager;
        BuildBosses(enemies, manager.levelmanager);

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
        sun.Add(new DirectionalLight { color = Palette.Sun, intensity = 0.75f });
    }

    /// <summary>
    /// The follow camera: a rig that hovers above and behind the character and looks at it, holding the camera,
    /// which the intro animation dollies in for the start screen and out when the run begins.
    /// </summary>
    private (CameraFollow Follow, Animator Intro) BuildCamera(SceneObject player)
    {
        var rig = scene.CreateObject("CameraRig", player.Transform.Position + CameraOffset);
        rig.Transform.LookAt(player.Transform.Position);
        var follow = rig.Add(new CameraFollow
        {
            distance = -CameraOffset.Z, height = CameraOffset.Y, smoothness = 0.28f, lookat = true, camTarget = player,
        });
        var camera = rig.CreateChild("Main Camera");
        camera.Tag = "MainCamera";
        camera.Add(new Camera { fieldOfView = 50f });
        camera.Add(new CameraShaker());
        // Along the rig's view: the start screen looks at the character from close by.
        const float dollyIn = 11f;
        var intro = camera.Add(new Animator
        {
            controller = new AnimatorController("CameraIntro")
                .Trigger("MoveCamera")
                .State("Intro", new AnimationClip("Close", 0f)
                    .Track("", AnimProperty.PositionZ, (0f, dollyIn))
                    .Track("", AnimProperty.RotationX, (0f, -8f)))
                .State("Play", new AnimationClip("GlideOut", 1.4f)
                    .Track("", AnimProperty.PositionZ, (0f, dollyIn), (1.4f, 0f))
                    .Track("", AnimProperty.RotationX, (0f, -8f), (1.4f, 0f)))
                .Transition("Intro", "Play", AnimCondition.Trigger("MoveCamera")),
        });
        return (follow, intro);
    }

    private PlayerController BuildPlayer(PlayerFigure.Parts player, Arena.Layout arena, Sticks sticks)
    {
        var root = player.Root;
        root.Add(new SoundSource { volume = 0f, clip = Sounds.Shot, mix = 0.9f });
        var mover = root.Add(new CharacterMover
        {
            radius = 0.4f, height = 1.8f, center = new Vector3(0, 0.9f, 0), layer = Layers.Player,
        });

        var dust = root.CreateChild("MovementEffect", new Vector3(0, 0.1f, -0.2f));
        var movementEffect = dust.Add(new ParticleEffect
        {
            playOnEnable = false, loop = true, burstCount = 0, ratePerSecond = 14, lifetime = 0.45f, speed = 1.2f, upwardBias = 0.7f,
            gravity = 1f, startSize = 0.14f, endSize = 0.3f, startColor = Color.FromHex(0xd8c8a0, 0.8f), endColor = Color.FromHex(0xd8c8a0, 0f),
        });

        var aimPivot = root.CreateChild("AimPivot", new Vector3(0, 1.3f, 0));
        // The volley's spread when aiming with the aim stick.
        var spread = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            spread[i] = aimPivot.CreateChild("bulletdir" + (i + 1));
            spread[i].Transform.LocalRotation = VectorMath.Yaw((i - 1) * 10f);
        }
        var bullet = BuildBullet();
        var waterEffect = root.CreateChild("WaterEffect", new Vector3(0, 0.2f, 0));
        waterEffect.Add(new ParticleEffect
        {
            ratePerSecond = 26, burstCount = 12, loop = true, lifetime = 0.6f, speed = 2.2f, upwardBias = 0.8f, gravity = 8f,
            startSize = 0.12f, startColor = Color.FromHex(0xbfe9ff), endColor = Color.FromHex(0x3aa7e8, 0f),
        });
        waterEffect.SetActive(false);
        var lavaEffect = root.CreateChild("LavaEffect", new Vector3(0, 0.3f, 0));
        lavaEffect.Add(new ParticleEffect
        {
            ratePerSecond = 30, burstCount = 16, loop = true, lifetime = 0.8f, speed = 2f, upwardBias = 0.9f, gravity = -2f,
            startSize = 0.16f, endSize = 0.05f, startColor = Palette.Lava, endColor = Color.FromHex(0x333333, 0f),
        });
        lavaEffect.SetActive(false);
        var hurt = root.CreateChild("HurtSound");
        hurt.Add(new SoundSource { mix = 0.9f });
        var hurtSounds = hurt.Add(new RandomPlay { audioclips = new[] { Sounds.PlayerHurt, Sounds.PlayerHurtHigh } });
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
        // Speech bubbles over the kid's head: a heart, a star and a "!" of joy.
        var reactions = new SceneObject[3];
        var icons = new[] { (PrimitiveMesh.Sphere, Color.FromHex(0xff4757)), (PrimitiveMesh.Cone, Palette.Gold), (PrimitiveMesh.Cube, Palette.ButtonBlue) };
        for (int i = 0; i < reactions.Length; i++)
        {
            var bubble = kid.CreateChild("Reaction" + i, new Vector3(0.5f, 1.9f, 0));
            Shapes.Part(bubble, "Bubble", PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(0.55f, 0.45f, 0.2f), Color.White).Get<MeshRenderer>()!
                .material.Unlit = true;
            Shapes.Part(bubble, "Icon", icons[i].Item1, new Vector3(0, 0, -0.12f), new Vector3(0.2f, 0.2f, 0.05f), icons[i].Item2,
                icons[i].Item2 * 0.5f);
            bubble.SetActive(false);
            reactions[i] = bubble;
        }
        kid.Add(new Kid_Sound
        {
            audioclips = new[] { Sounds.KidCall, Sounds.KidCheer, Sounds.KidWhee },
            audiosource_2 = kidPickup,
            reaction = reactions,
        });
        kid.SetActive(false);

        var speedEffect = root.CreateChild("CharSpeedAnim", new Vector3(0, 0.3f, 0));
        speedEffect.Add(new ParticleEffect { ratePerSecond = 30, lifetime = 0.4f, speed = 1f, startColor = Color.FromHex(0x74b9ff), loop = true });

        // An arrow on the ground that circles the character and points at the kid, or at the zone while carrying it.
        var indicator = root.CreateChild("TargetIndicator", new Vector3(0, 0.06f, 0));
        Shapes.Part(indicator, "Arrow", PrimitiveMesh.Cone, new Vector3(0, 0, 1.7f), new Vector3(0.55f, 0.7f, 0.08f), Palette.KidCircle,
            Palette.KidCircle * 0.7f, euler: new Vector3(90, 0, 0)).Get<MeshRenderer>()!.castShadow = false;

        return root.Add(new PlayerController
        {
            bulletdir_transform = aimPivot,
            single_joystick = sticks.Single,
            joystick = sticks.Single,
            multi_joystick1 = sticks.Move,
            joystick2 = sticks.Aim,
            controller = mover,
            anim = player.Motion,
            target = arena.Kid.Root,
            rescue_zone = arena.Zone.Root,
            movementEffect = movementEffect,
            reloadClip = Sounds.Reload,
            speed = 6f,
            gravity = 20f,
            bulletCount = 3f,
            reloadSpeed = 0.9f,
            skin_anim = player.Skin,
            targetIndicator = indicator,
            CharSpeedAnim = speedEffect,
            kid_obj = kid,
            bloodEffect = blood,
            died_particle = died,
            rescue_zone_object = rescueMarker,
            audiosource_died = deathSound,
            resurrected_particle = resurrected,
            gunFront = player.Muzzle,
            bullet = bullet,
            bulletscript = bullet.Get<Bullet>(),
            bulletdir1 = spread[0],
            bulletdir2 = spread[1],
            bulletdir3 = spread[2],
            enterwaterClip = Sounds.Splash,
            water_effect = waterEffect,
            lava_effect = lavaEffect,
            PowerUp1Time = 6,
            PWRSpeedValue = 3f,
            damage_audiosource = hurtSounds,
        });
    }

    /// <summary>The bullet: a short glowing tracer that flies fast and ends at its first contact.</summary>
    private SceneObject BuildBullet()
    {
        var bullet = scene.AddTemplate("Bullet");
        var tracer = Shapes.Part(bullet, "Tracer", PrimitiveMesh.Cube, Vector3.Zero, new Vector3(0.16f, 0.16f, 1.2f),
            Color.FromHex(0xfff1a8), Color.FromHex(0xffd23f));
        tracer.Get<MeshRenderer>()!.material.Unlit = true;
        tracer.Get<MeshRenderer>()!.castShadow = false;
        bullet.Add(new SphereCollider { isTrigger = true, radius = 0.18f, layer = Layers.Bullets });
        bullet.Add(new Rigidbody { bodyType = RigidbodyType.Kinematic, useGravity = false });
        bullet.Add(new Bullet { force = 30f, lifetime = 1.1f, hit_damage = 1f });
        return bullet;
    }

    /// <summary>Speed power-ups dropped near the character every few seconds of a run.</summary>
    private Animator BuildItemSpawner(MoveArea area, SceneObject player)
    {
        var powerUp = scene.AddTemplate("SpeedPowerUp");
        powerUp.Tag = "PowerUp1";
        var gem = Shapes.Part(powerUp, "Gem", PrimitiveMesh.Cube, new Vector3(0, 0.9f, 0), new Vector3(0.55f, 0.55f, 0.55f),
            Color.FromHex(0x74b9ff), Color.FromHex(0x0984e3), euler: new Vector3(45, 0, 45));
        gem.Get<MeshRenderer>()!.material.Unlit = true;
        Shapes.Part(powerUp, "Ring", PrimitiveMesh.Ring, new Vector3(0, 0.05f, 0), new Vector3(1.6f, 1f, 1.6f), Color.FromHex(0x74b9ff),
            Color.FromHex(0x0984e3)).Get<MeshRenderer>()!.castShadow = false;
        powerUp.Add(new SphereCollider { isTrigger = true, radius = 0.9f, center = new Vector3(0, 0.8f, 0), layer = Layers.Items });
        powerUp.Add(new Pickup { lifetime = 14f, collectedClip = Sounds.PowerUp });
        powerUp.Add(new ClipPlayer
        {
            playOnEnable = true,
            clip = new AnimationClip("Spin", 2f, loop: true)
                .Track("Gem", AnimProperty.RotationY, (0f, 0f), (2f, 360f))
                .Track("Gem", AnimProperty.PositionY, (0f, 0f), (1f, 0.25f), (2f, 0f)),
        });

        var o = scene.CreateObject("ItemSpawner");
        o.Add(new ItemSpawner { area = area, player = player, PowerUP1 = powerUp, PowerUP1delay = 8, spawnRange = 9f, delay = 8f });
        // Idle until the run starts, then a power-up every eight seconds.
        return o.Add(new Animator
        {
            controller = new AnimatorController("ItemDrops")
                .Trigger("Start")
                .State("Idle", null)
                .State("Dropping", new AnimationClip("Drop", 8f, loop: true)
                    .Event(7.9f, nameof(ItemSpawner.SelectRandomItem))
                    .Event(8f, nameof(ItemSpawner.SpawntheItem)))
                .Transition("Idle", "Dropping", AnimCondition.Trigger("Start")),
        });
    }

    private LevelManager BuildLevelManager(Arena.Layout arena)
    {
        var zone = arena.Zone;
        return scene.CreateObject("LevelManager").Add(new LevelManager
        {
            directionallight = scene.FindByName("Sun")!.Get<DirectionalLight>(),
            rz_arrow = zone.Arrow, rz_base = zone.Base, rz_lock = zone.Lock, rz_locktext = zone.LockText, rz_trigger = zone.Trigger,
            LAVA = arena.Lava, Water = arena.Water, snowy_ground = arena.Snow, snow_effect = arena.SnowFall,
        });
    }

    private void BuildBosses(EnemyFigures enemies, LevelManager levels)
    {
        var spots = new[]
        {
            new Vector3(0, 0, 18), new Vector3(18, 0, 0), new Vector3(-18, 0, -6), new Vector3(6, 0, -20), new Vector3(-10, 0, 14),
            new Vector3(20, 0, 20), new Vector3(-20, 0, 24), new Vector3(22, 0, -16), new Vector3(-22, 0, -18), new Vector3(0, 0, 0),
        };
        var bosses = new SceneObject[10];
        for (int i = 0; i < 10; i++) bosses[i] = enemies.BuildBoss(i + 1, spots[i]).SceneObject;
        (levels.Boss1, levels.Boss2, levels.Boss3, levels.Boss4, levels.Boss5) = (bosses[0], bosses[1], bosses[2], bosses[3], bosses[4]);
        (levels.Boss6, levels.Boss7, levels.Boss8, levels.Boss9, levels.Boss10) = (bosses[5], bosses[6], bosses[7], bosses[8], bosses[9]);
        var list = scene.CreateObject("BossManager").Add(new Boss_Manager());
        (list.Boss1, list.Boss2, list.Boss3, list.Boss4, list.Boss5) = (bosses[0], bosses[1], bosses[2], bosses[3], bosses[4]);
        (list.Boss6, list.Boss7, list.Boss8, list.Boss9, list.Boss10) = (bosses[5], bosses[6], bosses[7], bosses[8], bosses[9]);
    }

    private AudioManager BuildAudioManager()
    {
        var o = scene.CreateObject("AudioManager");
        o.Add(new SoundSource { mix = 0.8f });
        return o.Add(new AudioManager
        {
            ZombieHitAudio = Sounds.ZombieHit, KidSavedAudio = Sounds.Rescue, InGameNotificationAudio = Sounds.UiBlop,
            InGameNotificationAudio1 = Sounds.UiBlop, JumpAudio = Sounds.UiBlop, CheckpointLevelAudio = Sounds.Checkpoint,
            TargetCollectedAudio = Sounds.KidPickup, PlayerDrownedAudio = Sounds.Splash, UI_ClickAudio = Sounds.UiClick,
            UI_BLOPAudio = Sounds.UiBlop, SpeedTriggerAudio = Sounds.PowerUp, SpeedTriggerClosedAudio = Sounds.UiClick,
        });
    }

    private SceneObject BuildLevelUpEffect(SceneObject player)
    {
        var effect = player.CreateChild("LevelUpEffect", new Vector3(0, 0.2f, 0));
        effect.Add(new ParticleEffect
        {
            burstCount = 60, lifetime = 1.4f, speed = 5f, upwardBias = 0.9f, gravity = 2f, startSize = 0.22f,
            startColor = Palette.Gold, endColor = Color.White.WithAlpha(0f),
        });
        effect.SetActive(false);
        return effect;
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

    private sealed record Sticks(SceneObject Root, VirtualJoystick Single, VirtualJoystick Move, VirtualJoystick Aim);

    /// <summary>
    /// The on-screen controls of a run: one stick anywhere on screen in single mode; in twin mode a movement
    /// stick on the left half and an aim stick on the right half. Keys, the pad and the mouse drive them too.
    /// </summary>
    private Sticks BuildControlUi(Control_Manager controls, SceneObject player)
    {
        var ui = UiKit.Screen(scene, "Control_UI");
        var areaSingle = UiKit.Group(ui, "JoystickAreaSingle");
        var areaLeft = ui.CreateChild("JoystickAreaLeft");
        areaLeft.Add(new UiGroup { stretch = false, anchor = UiKit.TopLeft, pivot = UiKit.TopLeft, size = new Vector2(640, 720) });
        var areaRight = ui.CreateChild("JoystickAreaRight");
        areaRight.Add(new UiGroup { stretch = false, anchor = UiKit.TopRight, pivot = UiKit.TopRight, size = new Vector2(640, 720) });

        VirtualJoystick Stick(string name, UiElement area, Vector2 anchor, Vector2 rest, Color tint, StickKeys keys, PadStick pad, bool mouse)
        {
            var o = ui.CreateChild(name);
            var stickBase = UiKit.Image(o, "Base", UiKit.Ring, anchor, rest, new Vector2(170, 170), tint.WithAlpha(0.8f), UiKit.Center);
            UiKit.Image(stickBase.SceneObject, "Knob", UiKit.Circle, UiKit.Center, Vector2.Zero, new Vector2(80, 80), tint);
            var knob = stickBase.SceneObject.Find("Knob")!.Get<UiImage>()!;
            return o.Add(new VirtualJoystick
            {
                touchArea = area, stickBase = stickBase, knob = knob, reach = 70f, keys = keys, pad = pad, aimWithMouse = mouse,
                aimOrigin = mouse ? player.Transform : null,
            });
        }

        var single = Stick("SingleJoystick", areaSingle.Get<UiElement>()!, UiKit.BottomLeft, new Vector2(170, -160), Color.White,
            StickKeys.WasdAndArrows, PadStick.Left, mouse: false);
        var move = Stick("MultiJoystick1", areaLeft.Get<UiElement>()!, UiKit.BottomLeft, new Vector2(170, -160), Color.White,
            StickKeys.WasdAndArrows, PadStick.Left, mouse: false);
        var aim = Stick("BodyJoystick", areaRight.Get<UiElement>()!, UiKit.BottomRight, new Vector2(-170, -160), Palette.ButtonOrange,
            StickKeys.None, PadStick.Right, mouse: true);

        controls.single_joystick = single.SceneObject;
        controls.multi_joystick1 = move.SceneObject;
        controls.body_joystick = aim.SceneObject;
        controls.joystickarea_left = areaLeft;
        controls.joystickarea_right = areaRight;
        controls.joystickarea_single = areaSingle;
        return new Sticks(ui, single, move, aim);
    }
}
