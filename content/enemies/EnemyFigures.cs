using System.Numerics;
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Content;

/// <summary>
/// The enemy templates: grey-green zombies in torn clothes with their arms forward, crimson horned devils,
/// and the bodies, blood and dust they leave.
/// </summary>
internal sealed class EnemyFigures
{
    public const float EnemyMass = 3f;

    /// <summary>Height above the floor an enemy drops in from, and how fast it falls.</summary>
    public const float SpawnHeight = 9f;
    public const float SpawnFallSpeed = 12f;

    /// <summary>Distance to the character from which a normal-sized enemy leaps at it; bigger ones reach further.</summary>
    public const float JumpAttackDistance = 1.1f;

    private readonly Scene _scene;
    private readonly Sounds _sounds;

    public EnemyFigures(Scene scene, Sounds sounds)
    {
        _scene = scene;
        _sounds = sounds;
        Blood = BuildBlood();
        SpawnDust = BuildSpawnDust();
        ZombieBody = BuildBody(EnemyKinds.ZombieBody);
        BossBody = BuildBody(EnemyKinds.BossBody);
        HornedBossBody = BuildBody(EnemyKinds.HornedBossBody);
        DevilBody = BuildBody(EnemyKinds.DevilBody);
        Zombie = BuildEnemy<Enemy>(EnemyKinds.Zombie, ZombieBody);
        Devil = BuildEnemy<Devil>(EnemyKinds.Devil, DevilBody);
    }

    public SceneObject Zombie { get; }
    public SceneObject Devil { get; }
    public SceneObject ZombieBody { get; }
    public SceneObject BossBody { get; }
    public SceneObject HornedBossBody { get; }
    public SceneObject DevilBody { get; }
    public SceneObject Blood { get; }
    public SceneObject SpawnDust { get; }

    /// <summary>A boss standing in the scene, hidden until its checkpoint calls it in, angry from the start.</summary>
    public Enemy BuildBoss(int number, Vector3 position)
    {
        var kind = EnemyKinds.Boss(number);
        var boss = Figure(_scene.CreateObject(kind.Name, position), kind);
        var enemy = Equip<Enemy>(boss, kind, kind.Horns ? HornedBossBody : BossBody);
        enemy.is_a_boss = true;
        enemy.bossnumber = number;
        enemy.angry = true;
        boss.SetActive(false);
        return enemy;
    }

    private SceneObject BuildEnemy<T>(EnemyKind kind, SceneObject body) where T : EnemyBehaviour, new()
    {
        var template = Figure(_scene.AddTemplate(kind.Name), kind);
        Equip<T>(template, kind, body);
        return template;
    }

    /// <summary>
    /// An enemy's figure alone for the preview, standing instead of dropping in, with an animator that answers the
    /// preview's moves; its walk, its run and its strike are the run's own.
    /// </summary>
    public static SceneObject BuildForPreview(Scene scene, EnemyKind kind, Vector3 position)
    {
        var root = Model(scene.CreateObject(kind.Name, position), kind);
        var rig = new PreviewMotions.Rig(Body: "Body", Torso: "Body", Head: "Body/Head", ArmL: "Body/ArmL", ArmR: "Body/ArmR",
            LegL: "Body/LegL", LegR: "Body/LegR");
        var own = new PreviewMotions.Own(Stand: null, Walk: Walk(), Run: Run(), Strike: Strike());
        root.Add(new Animator { controller = PreviewMotions.Controller(kind.Name + "Preview", rig, own) });
        return root;
    }

    private static SceneObject Figure(SceneObject root, EnemyKind kind)
    {
        Model(root, kind);
        Shapes.RimLit(root);
        root.Add(new Animator { controller = MotionController() });
        return root;
    }

    /// <summary>The smallest letter size of the angry "!" in window pixels.</summary>
    public const float AngerMarkPixels = 36f;

    /// <summary>Horns long enough to stand out of a devil's outline in the smallest window.</summary>
    private static readonly Vector3 HornSize = new(0.16f, 0.42f, 0.16f);

    private static SceneObject Model(SceneObject root, EnemyKind kind)
    {
        root.Tag = kind.Tag;
        root.Transform.LocalScale = new Vector3(kind.Scale);
        var body = Shapes.Pivot(root, "Body", Vector3.Zero);
        // The first renderer is the one the enemy recolours: make it the torso, the biggest part. Its glow (green while
        // calm, red while chasing) is kept faint so the colour of the figure still reads.
        Shapes.Part(body, "Torso", PrimitiveMesh.Cube, new Vector3(0, 1.18f, 0), new Vector3(0.62f, 0.72f, 0.36f), kind.Skin)
            .Get<MeshRenderer>()!.material.EmissionStrength = 0.18f;
        Shapes.Part(body, "Rags", PrimitiveMesh.Cube, new Vector3(0.04f, 1.0f, 0.02f), new Vector3(0.66f, 0.36f, 0.4f), kind.Shirt,
            euler: new Vector3(0, 0, 6));
        var head = Shapes.Pivot(body, "Head", new Vector3(0, 1.78f, 0.04f));
        Shapes.Part(head, "Skull", PrimitiveMesh.Cube, Vector3.Zero, new Vector3(0.44f, 0.44f, 0.44f), kind.Skin);
        Shapes.Part(head, "EyeL", PrimitiveMesh.Cube, new Vector3(-0.1f, 0.04f, 0.22f), new Vector3(0.09f, 0.06f, 0.03f),
            Palette.EnemyEyes, Palette.EnemyEyes * 0.8f);
        Shapes.Part(head, "EyeR", PrimitiveMesh.Cube, new Vector3(0.1f, 0.04f, 0.22f), new Vector3(0.09f, 0.06f, 0.03f),
            Palette.EnemyEyes, Palette.EnemyEyes * 0.8f);
        Shapes.Part(head, "Mouth", PrimitiveMesh.Cube, new Vector3(0, -0.12f, 0.22f), new Vector3(0.2f, 0.05f, 0.02f), Palette.EnemyMouth);
        if (kind.Horns)
        {
            Shapes.Part(head, "HornL", PrimitiveMesh.Cone, new Vector3(-0.15f, 0.32f, 0), HornSize, Palette.Horn,
                euler: new Vector3(0, 0, 18));
            Shapes.Part(head, "HornR", PrimitiveMesh.Cone, new Vector3(0.15f, 0.32f, 0), HornSize, Palette.Horn,
                euler: new Vector3(0, 0, -18));
        }
        if (kind.Crown) Marks.Paint(head, Marks.Crown(Vector3.Zero));
        if (kind.Tail) Marks.Paint(body, Marks.Tail(Vector3.Zero));
        foreach (var (side, x) in new[] { ("L", -0.16f), ("R", 0.16f) })
        {
            var leg = Shapes.Pivot(body, "Leg" + side, new Vector3(x, 0.8f, 0));
            Shapes.Part(leg, "Leg", PrimitiveMesh.Cube, new Vector3(0, -0.4f, 0), new Vector3(0.24f, 0.8f, 0.26f), kind.Pants);
            // Arms reach forward, the way they shamble.
            var arm = Shapes.Pivot(body, "Arm" + side, new Vector3(x * 2.6f, 1.46f, 0));
            arm.Transform.LocalRotation = VectorMath.Euler(-80, 0, 0);
            Shapes.Part(arm, "Sleeve", PrimitiveMesh.Cube, new Vector3(0, -0.2f, 0), new Vector3(0.18f, 0.4f, 0.2f), kind.Shirt);
            Shapes.Part(arm, "Hand", PrimitiveMesh.Cube, new Vector3(0, -0.5f, 0), new Vector3(0.15f, 0.26f, 0.16f), kind.Skin);
        }
        return root;
    }

    private T Equip<T>(SceneObject root, EnemyKind kind, SceneObject body) where T : EnemyBehaviour, new()
    {
        float scale = kind.Scale;
        root.Add(new SoundSource
        {
            mix = 0.5f, positional = true, shortestRepeat = PlayerBuilder.GunRepeat, pitchVariation = PlayerBuilder.ShotPitchVariation,
        });
        root.Add(new CapsuleCollider { radius = 0.4f, height = 1.9f, center = new Vector3(0, 0.95f, 0), layer = Layers.Enemies });
        // Walked by its agent; the mass sets how far a blast shoves it (a body of 2 flies, a zombie of 3 staggers).
        root.Add(new Rigidbody { bodyType = RigidbodyType.Kinematic, useGravity = false, mass = EnemyMass });
        var agent = root.Add(new NavAgent
        {
            speed = kind.WalkSpeed, acceleration = 12f, angularSpeed = 360f, stoppingDistance = 4.5f, radius = 0.45f * scale,
        });
        var canvas = root.CreateChild("HealthCanvas", new Vector3(0, 2.3f, 0));
        canvas.Add(new Billboard());
        var slider = canvas.Add(new UiSlider
        {
            followWorld = true, size = new Vector2(64, 9) * MathF.Min(scale, 1.6f), pivot = new Vector2(0.5f, 1f),
            fillColor = Palette.HealthBarFill, backColor = Palette.Ink.WithAlpha(0.8f), interactable = false,
        });
        // Angry, a bold "!" stands over the bar: the state told in shape as well as in the glow's colour. In a small
        // window it keeps a letter size whose stroke reads (a few pixels wide, beside its dark outline).
        var mark = canvas.CreateChild("AngerMark");
        mark.Add(new UiText
        {
            followWorld = true, text = "!", fontSize = 50f * MathF.Min(scale, 1.6f), size = new Vector2(34, 56), pivot = new Vector2(0.5f, 1f),
            position = new Vector2(0, -12 * MathF.Min(scale, 1.6f)), color = Color.White,
        });
        mark.SetActive(false);
        root.Add(new AngerMark { mark = mark, smallestPixels = AngerMarkPixels });
        return root.Add(new T
        {
            HealthCanvas = canvas,
            slider = slider,
            health = kind.Health,
            agent = agent,
            anim = root.Get<Animator>(),
            spawnEffect = SpawnDust,
            ragdoll = body,
            bloodEffect = Blood,
            spawnHeight = SpawnHeight,
            spawnMoveSpeed = SpawnFallSpeed,
            jumpAttackDistance = JumpAttackDistance * MathF.Sqrt(scale),
            walkspeed = kind.WalkSpeed,
            runspeed = kind.RunSpeed,
            normalColor = kind.Skin,
            angryColor = kind.Angry,
            EnemyCoin = kind.Coins,
            EnemyHitClip = _sounds.ZombieHit,
        });
    }

    /// <summary>Walk (1), run (2) and attack (3) on the integer "State".</summary>
    private static AnimatorController MotionController() =>
        new AnimatorController("EnemyMotion")
            .Int("State")
            .State("Fall", new AnimationClip("Fall", 0.4f, loop: true)
                .Track("Body/ArmL", AnimProperty.RotationX, (0f, -120f), (0.2f, -140f), (0.4f, -120f))
                .Track("Body/ArmR", AnimProperty.RotationX, (0f, -120f), (0.2f, -140f), (0.4f, -120f)))
            .State("Walk", Walk())
            .State("Run", Run())
            .State("Attack", Strike())
            .Transition(null, "Attack", AnimCondition.Int("State", 3))
            // The enemy's own "State" passes through 1 for a frame as a strike winds up: the swing plays to its end
            // before the legs take over again, so the blow reads.
            .TransitionAtEnd("Attack", "Walk", AnimCondition.Int("State", 1))
            .TransitionAtEnd("Attack", "Run", AnimCondition.Int("State", 2))
            .Transition("Fall", "Walk", AnimCondition.Int("State", 1))
            .Transition("Fall", "Run", AnimCondition.Int("State", 2))
            .Transition("Walk", "Run", AnimCondition.Int("State", 2))
            .Transition("Run", "Walk", AnimCondition.Int("State", 1));

    private static AnimationClip Walk() => Stride("Walk", 1.1f, 22f, 0.04f);

    private static AnimationClip Run() => Stride("Run", 0.55f, 40f, 0.09f);

    private static AnimationClip Stride(string name, float period, float swing, float bob) =>
        new AnimationClip(name, period, loop: true)
            .Track("Body/LegL", AnimProperty.RotationX, (0f, swing), (period / 2, -swing), (period, swing))
            .Track("Body/LegR", AnimProperty.RotationX, (0f, -swing), (period / 2, swing), (period, -swing))
            .Track("Body/ArmL", AnimProperty.RotationX, (0f, -6f), (period / 2, 6f), (period, -6f))
            .Track("Body/ArmR", AnimProperty.RotationX, (0f, 6f), (period / 2, -6f), (period, 6f))
            .Track("Body", AnimProperty.PositionY, (0f, 0f), (period / 4, bob), (period / 2, 0f), (period * 3 / 4, bob), (period, 0f))
            .Track("Body/Head", AnimProperty.RotationZ, (0f, -8f), (period / 2, 8f), (period, -8f));

    /// <summary>Both arms swing up and down onto the target as the body leans into the blow.</summary>
    private static AnimationClip Strike() =>
        new AnimationClip("Attack", 0.7f)
            .Track("Body/ArmL", AnimProperty.RotationX, (0f, 0f), (0.4f, -60f), (0.55f, 40f), (0.7f, 0f))
            .Track("Body/ArmR", AnimProperty.RotationX, (0f, 0f), (0.4f, -60f), (0.55f, 40f), (0.7f, 0f))
            .Track("Body", AnimProperty.RotationX, (0f, 0f), (0.4f, -10f), (0.55f, 18f), (0.7f, 0f));

    /// <summary>A dead body: falls and tumbles where the enemy died, then lies there.</summary>
    private SceneObject BuildBody(EnemyBodyKind kind)
    {
        var body = _scene.AddTemplate(kind.Name);
        body.Tag = "EnemyRagdoll";
        Shapes.Part(body, "Torso", PrimitiveMesh.Cube, new Vector3(0, 0.9f, 0), new Vector3(0.62f, 0.72f, 0.36f), kind.Skin);
        Shapes.Part(body, "Head", PrimitiveMesh.Cube, BodyHead, new Vector3(0.44f, 0.44f, 0.44f), kind.Skin);
        Shapes.Part(body, "Legs", PrimitiveMesh.Cube, new Vector3(0, 0.3f, 0), new Vector3(0.56f, 0.6f, 0.26f), kind.Clothes);
        if (kind.Horns)
            Shapes.Part(body, "Horns", PrimitiveMesh.Cube, new Vector3(0, 1.78f, 0), new Vector3(0.4f, 0.12f, 0.1f), Palette.Horn);
        PaintBody(body, kind);
        body.Add(new BoxCollider { size = new Vector3(0.6f, 1.7f, 0.4f), center = new Vector3(0, 0.85f, 0), layer = Layers.Bodies });
        body.Add(new Rigidbody { bodyType = RigidbodyType.Dynamic, mass = 2f, angularDrag = 0.6f, drag = 0.2f });
        body.Add(new Tumble());
        body.Add(new SoundSource { mix = 0.45f, positional = true });
        if (kind.Counted)
        {
            body.Add(new DeadEnemy { audioclips = new[] { _sounds.ZombieGroan, _sounds.ZombieGroanLow } });
        }
        else
        {
            // Outside the body count, a boss's remains clear away by themselves instead; they are still a body that
            // blasts throw about.
            body.Add(new Lifetime { lifetime = 12f });
        }
        return body;
    }

    /// <summary>Where a body's head lies from its root; its torso lies this much lower than a standing figure's.</summary>
    private static readonly Vector3 BodyHead = new(0, 1.5f, 0);
    private static readonly Vector3 BodyDrop = new(0, -0.28f, 0);

    /// <summary>
    /// The marks of the living kind on its body's root: a crown, painted horns, a tail. Painted, not parts, so they add
    /// no object to the scene (nor anything to a run's state); the shapes are made once, with the template, and every
    /// body shares them.
    /// </summary>
    private static void PaintBody(SceneObject body, EnemyBodyKind kind)
    {
        if (kind.Crown) Marks.Paint(body, Marks.Crown(BodyHead));
        if (kind.PaintedHorns) Marks.Paint(body, Marks.Horns(BodyHead, HornSize));
        if (kind.Tail) Marks.Paint(body, Marks.Tail(BodyDrop));
    }

    private SceneObject BuildBlood()
    {
        var blood = _scene.AddTemplate("Blood");
        blood.Add(new ParticleEffect
        {
            burstCount = 22, lifetime = 0.6f, speed = 4.5f, upwardBias = 0.35f, gravity = 12f, startSize = 0.17f, endSize = 0.05f,
            startColor = Palette.Blood, endColor = Palette.BloodDark.WithAlpha(0.2f),
        });
        blood.Add(new Lifetime { lifetime = 0.9f });
        return blood;
    }

    private SceneObject BuildSpawnDust()
    {
        var dust = _scene.AddTemplate("SpawnDust");
        dust.Add(new ParticleEffect
        {
            burstCount = 26, lifetime = 1.1f, speed = 2.5f, upwardBias = 0.2f, gravity = -0.5f, startSize = 0.3f, endSize = 0.6f,
            startColor = Palette.SpawnDust.WithAlpha(0.75f), endColor = Palette.Dusk.WithAlpha(0f),
        });
        dust.Add(new Lifetime { lifetime = 1.3f });
        return dust;
    }
}
