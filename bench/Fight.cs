using System.Numerics;
using RescueArena.Engine;
using RescueArena.Engine.Core;
using RescueArena.Game;

namespace RescueArena.Bench;

/// <summary>
/// Keeps a fight going from inside the frame, at a size and pace a player meets: the character runs its lap and
/// stands its ground in turns, so the crowd catches up and strikes; its
/// hearts are topped up after every strike; a gunner fires from the character's rifle until the bullets in flight
/// are back to the mark, fanned along the facing as the single stick shoots, every few shots at the nearest enemy;
/// a grenade comes down on the nearest enemy now and then. Enemies keep the health of their level (<see cref="level"/>), so hits kill;
/// the dead leave bodies (the oldest go past the body cap) and are replaced where the spawners would drop them in,
/// angry from the start. The spawners themselves are kept quiet, so the crowd's size is the fight's own.
/// </summary>
public sealed class Fight : Component
{
    public const int Hearts = 1000;
    public const float Spread = 10f;

    public PlayerController? player;
    public Spawn_Handler? handler;
    public MoveArea? area;
    public ArenaLoadBench.Tally? bullets;
    public ArenaLoadBench.Lap? lap;
    public SceneObject? zombie;
    public SceneObject? devil;
    public int crowd = ArenaLoadBench.Crowd;
    public int inFlight = ArenaLoadBench.BulletsInFlight;
    /// <summary>One shot in this many goes at the nearest enemy, the others along the facing.</summary>
    public int aimedEvery = 60;
    public float grenadeEvery = 4f;
    public float runSeconds = 2.5f;
    public float standSeconds = 2.5f;
    /// <summary>Replacements drop in this far from the character at most on either axis, as the zombie spawner's.</summary>
    public float spawnRange = 14f;
    public int seed = 1;
    /// <summary>The level the crowd is made at: 41 is where the bot spends much of a session, five hits a kill.</summary>
    public int level = 41;
    /// <summary>Off, the character only keeps to its lap and its pauses: nothing is fired, thrown or replaced.</summary>
    public bool fighting = true;

    public int fired;
    public int replaced;

    private readonly List<EnemyBehaviour> _enemies = new();
    private Random _random = new(1);
    private float _travelled, _phase, _sinceGrenade;
    private float _aim;
    private int _made;

    public IReadOnlyList<EnemyBehaviour> Enemies => _enemies;

    /// <summary>Fills the arena: the crowd at walkable spots away from the character and the bodies around it.</summary>
    public void Populate(int bodies, SceneObject body)
    {
        _random = new Random(seed);
        // Enemies read the level at their creation; the arena keeps its look.
        if (Scene.Find<LevelManager>() is { } levels) levels.starting_level = level;
        var world = NavigationWorld.For(Scene);
        var playerAt = player!.Transform.Position;
        Vector3 Spot(float awayFromPlayer)
        {
            for (int tries = 0; ; tries++)
            {
                float half = world.FloorSize.X * 0.5f - 2f;
                var p = world.FloorCenter + new Vector3(((float)_random.NextDouble() * 2 - 1) * half, 0f, ((float)_random.NextDouble() * 2 - 1) * half);
                if (world.IsWalkable(p) && Vector3.Distance(p, playerAt) >= awayFromPlayer) return p;
                if (tries > 10000) throw new InvalidOperationException("No walkable spot found.");
            }
        }

        for (int i = 0; i < bodies; i++) Scene.Clone(body, Spot(3f), VectorMath.Yaw((float)_random.NextDouble() * 360f));
        for (int i = 0; i < crowd; i++) Enter(Spot(8f));
        player.health = Hearts;
    }

    protected override void OnFrame()
    {
        if (player is null || bullets is null || lap is null) return;
        if (!fighting)
        {
            Move();
            return;
        }
        _enemies.RemoveAll(static e => e.IsMissing());
        while (_enemies.Count < crowd && DropInSpot(out var at))
        {
            Enter(at);
            replaced++;
        }
        // The spawners add nobody while the counter stands at the cap.
        if (handler is not null) handler.enemy_counter = Math.Max(crowd, Spawner.MaxLiveEnemies);
        player.health = Hearts;

        var nearest = Nearest(player.Transform.Position);
        Move();
        Shoot(nearest);
        _sinceGrenade += DeltaTime;
        if (_sinceGrenade >= grenadeEvery && nearest is not null && player.grenade is not null)
        {
            _sinceGrenade = 0f;
            Scene.Clone(player.grenade, nearest.Transform.Position + new Vector3(0f, 0.3f, 0f), Quaternion.Identity);
        }
    }

    private void Enter(Vector3 at)
    {
        var template = _made++ % 3 == 2 ? devil : zombie;
        if (template is null) return;
        var enemy = Scene.Clone(template, at, Quaternion.Identity).Get<EnemyBehaviour>()!;
        enemy.angry = true;
        _enemies.Add(enemy);
    }

    /// <summary>A point in a square round the character inside the arena's box, as the spawners draw one.</summary>
    private bool DropInSpot(out Vector3 at)
    {
        for (int i = 0; i < 64; i++)
        {
            at = player!.Transform.Position + new Vector3(
                ((float)_random.NextDouble() * 2 - 1) * spawnRange, 0f, ((float)_random.NextDouble() * 2 - 1) * spawnRange);
            if (area is null || area.Contains(at)) return true;
        }
        at = default;
        return false;
    }

    private EnemyBehaviour? Nearest(Vector3 from)
    {
        EnemyBehaviour? nearest = null;
        float best = float.MaxValue;
        foreach (var e in _enemies)
        {
            if (!e.Spawned && !e.IsAttacking) continue; // still dropping in
            float d = Vector3.DistanceSquared(e.Transform.Position, from);
            if (d < best)
            {
                best = d;
                nearest = e;
            }
        }
        return nearest;
    }

    /// <summary>Runs the lap at the character's own speed, then stands, facing along the lap all the while.</summary>
    private void Move()
    {
        var p = player!;
        _phase = (_phase + DeltaTime) % (runSeconds + standSeconds);
        bool running = _phase < runSeconds;
        if (running) _travelled += p.speed * DeltaTime;
        var (at, heading) = lap!.At(_travelled);
        p.Transform.Position = new Vector3(at.X, p.Transform.Position.Y, at.Z);
        p.Transform.Rotation = VectorMath.LookRotation(heading);
    }

    private void Shoot(EnemyBehaviour? nearest)
    {
        var p = player!;
        for (int guard = 0; bullets!.InFlight < inFlight && guard < inFlight; guard++)
        {
            bullets.LastFired = null;
            p.Fire();
            fired++;
            if (bullets.LastFired is not { } shot) continue;
            if (fired % aimedEvery == 0 && nearest is not null && Flat(nearest.Transform.Position - shot.Transform.Position) is { } toward)
            {
                shot.Transform.Rotation = VectorMath.LookRotation(toward);
                continue;
            }
            _aim = (_aim + 0.618034f) % 1f;
            shot.Transform.Rotation = p.Transform.Rotation * VectorMath.Yaw((_aim * 2f - 1f) * Spread);
        }
    }

    private static Vector3? Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : null;
    }
}
