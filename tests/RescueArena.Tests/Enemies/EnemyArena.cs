using System.Numerics;
using RescueArena.Engine;
using RescueArena.Game;
using RescueArena.Tests.Engine;

namespace RescueArena.Tests.Enemies;

/// <summary>
/// A small arena for one enemy: a 40 × 40 walkable floor, the stored checkpoint level read by a level manager,
/// a game manager that banks kill coins, a character with ten hearts, and the enemy itself, built directly with
/// authored values that differ from every level band so a band that is (or is not) applied shows.
/// The enemy stands still (walk and run speed 0) unless a test gives it speed, so distances stay exact.
/// </summary>
internal sealed class EnemyArena : IDisposable
{
    public const float AuthoredHealth = 9f;
    public const float AuthoredRunSpeed = 3.25f;
    public const int AuthoredCoins = 99;
    public const float AttackDistance = 1.5f;

    public static readonly Color Calm = new(0.2f, 0.6f, 0.2f, 1f);
    public static readonly Color Angry = new(0.9f, 0.1f, 0.1f, 1f);
    public static readonly Color BodyLegs = new(0.1f, 0.1f, 0.4f, 1f);

    private EnemyArena(HeadlessRunner run) => Run = run;

    public HeadlessRunner Run { get; }
    public Scene Scene => Run.Scene;
    public EnemyBehaviour Enemy => Run.Object("Enemy").Get<EnemyBehaviour>()!;
    public PlayerController Player => Run.Find<PlayerController>();
    public LevelManager Levels => Run.Find<LevelManager>();
    public Animator Animator => Run.Object("Enemy").Get<Animator>()!;
    public NavAgent Agent => Run.Object("Enemy").Get<NavAgent>()!;
    public Material Look => Run.Object("Torso").Get<MeshRenderer>()!.material;
    public SceneObject HealthCanvas => Run.Object("HealthCanvas");
    public int Coins => Scene.Preferences.GetInt(SaveKeys.RunCoins);
    public int Strikes => Run.Log.Lines.Count(l => l == "BeforeGameOver zombi");

    /// <summary>The enemy at the origin and the character <paramref name="playerAt"/>; both on the floor.</summary>
    public static EnemyArena With<T>(int? storedLevel = null, Vector3? playerAt = null, Action<T>? author = null, bool withArea = true)
        where T : EnemyBehaviour, new()
    {
        var run = TestLibrary.Run(scene =>
        {
            if (storedLevel is { } level) scene.Preferences.SetInt(SaveKeys.PlayerLevel, level);
            NavigationWorld.For(scene).SetFloor(Vector3.Zero, new Vector2(40, 40));
            scene.CreateObject("LevelManager").Add(new LevelManager());
            scene.CreateObject("GameManager").Add(new GameManager());
            if (withArea) scene.CreateObject("MoveArea").Add(new MoveArea { center = Vector3.Zero, size = new Vector3(0.2f, 1f, 0.2f) });

            var player = scene.CreateObject("Player", playerAt ?? new Vector3(10, 0, 0));
            player.Tag = "Player";
            player.Add(new PlayerController { Player_Health_Max = 10, health = 10 });

            var body = scene.AddTemplate("Body");
            body.Tag = "EnemyRagdoll";
            body.CreateChild("BodyTorso").Add(new MeshRenderer(PrimitiveMesh.Cube, Calm));
            body.CreateChild("BodyLegs").Add(new MeshRenderer(PrimitiveMesh.Cube, BodyLegs));

            var enemy = scene.CreateObject("Enemy");
            enemy.Tag = "Enemy";
            enemy.CreateChild("Torso").Add(new MeshRenderer(PrimitiveMesh.Cube, Color.White));
            enemy.CreateChild("Head").Add(new MeshRenderer(PrimitiveMesh.Cube, Color.White));
            var canvas = enemy.CreateChild("HealthCanvas");
            var animator = enemy.Add(new Animator
            {
                controller = new AnimatorController("EnemyMotion").Int("State").State("Fall", null).State("Walk", null)
                    .State("Run", null).State("Attack", null),
            });
            enemy.Add(new CapsuleCollider { radius = 0.4f, height = 1.9f, center = new Vector3(0, 0.95f, 0) });
            enemy.Add(new Rigidbody { bodyType = RigidbodyType.Kinematic, useGravity = false });
            var agent = enemy.Add(new NavAgent { speed = 0f, stoppingDistance = 0.5f });
            var behaviour = new T
            {
                HealthCanvas = canvas,
                health = AuthoredHealth,
                agent = agent,
                anim = animator,
                ragdoll = body,
                spawnHeight = 0f,
                spawnMoveSpeed = 10f,
                jumpAttackDistance = AttackDistance,
                walkspeed = 0f,
                runspeed = AuthoredRunSpeed,
                normalColor = Calm,
                angryColor = Angry,
                EnemyCoin = AuthoredCoins,
            };
            author?.Invoke(behaviour);
            enemy.Add(behaviour);
        });
        var arena = new EnemyArena(run);
        run.Frame(); // creation, and the drop onto the floor (it starts on it)
        return arena;
    }

    /// <summary>Stops the enemy moving at all: its run speed is what chasing sets the agent to.</summary>
    public void HoldStill() => Enemy.runspeed = 0f;

    /// <summary>The character straight along +x from the enemy, this far from it.</summary>
    public void PutPlayerAt(float distance)
    {
        var at = Enemy.Transform.Position;
        Player.Transform.Position = new Vector3(at.X + distance, at.Y, at.Z);
    }

    public float Reach => Agent.stoppingDistance + 0.1f;

    public void Dispose()
    {
        Scene.GetSystem<PhysicsWorld>()?.Dispose();
        Run.Dispose();
    }
}
