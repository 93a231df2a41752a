using System.Diagnostics;
using System.Numerics;
using RescueArena.Content;
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Bench;

/// <summary>
/// The real arena in the thick of a fight: a crowd of angry enemies chasing the character as it runs laps of
/// the arena, 34 bodies lying around and 40 bullets in flight. Figures: the median time of one scene step and
/// the bytes allocated per frame with the crowd at the spawners' cap of 69, and how the step time grows when
/// ten times as many chase.
/// </summary>
/// <remarks>
/// The load is held steady over the measured frames: the enemies are given health they cannot lose, the
/// character's hearts are topped up each frame, the spawn counter stands at the cap so the spawners add
/// nobody, and a gunner fires from the character's rifle, along its facing as the single stick shoots, to replace
/// every bullet whose flight ended. Bullets still end on what they hit, and hits still bleed, as in a run.
/// </remarks>
public static class ArenaLoadBench
{
    public const int Crowd = Spawner.MaxLiveEnemies;
    public const int BigCrowd = Crowd * 10;
    public const int Bodies = DeadEnemy.MaxBodies;
    public const int BulletsInFlight = 40;
    private const int WarmUpFrames = 600;
    private const double WarmUpSeconds = 1.5;
    private const int MeasuredFrames = 600;
    private const int Rounds = 2;
    private const float EnemyHealth = 1e6f;
    private const int Hearts = 1000;

    public static void Run(Action<string, double, string> report)
    {
        // The best of a few rounds each, taken in turn, so that a busy machine does not favour either size.
        Result normal = default, big = default;
        for (int round = 0; round < Rounds; round++)
        {
            normal = round == 0 ? Measure(Crowd) : Result.Best(normal, Measure(Crowd));
            big = round == 0 ? Measure(BigCrowd) : Result.Best(big, Measure(BigCrowd));
        }
        report("sim_step_full_load_ms", normal.MedianMs, "ms");
        report("alloc_bytes_per_frame_full_load", normal.AllocatedPerFrame, "bytes");
        report("sim_step_690_ms", big.MedianMs, "ms");
        report("alloc_bytes_per_frame_690", big.AllocatedPerFrame, "bytes");
        report("sim_step_690_vs_69_ratio", big.MedianMs / Math.Max(1e-9, normal.MedianMs), "x");
        if (Environment.GetEnvironmentVariable("ARENA_LOAD_DETAIL") == "1")
        {
            foreach (var r in new[] { normal, big })
                Console.WriteLine(FormattableString.Invariant(
                    $"  crowd {r.Crowd}: p10 {r.P10Ms:0.###} ms, p90 {r.P90Ms:0.###} ms, mean {r.MeanMs:0.###} ms, in flight {r.MeanInFlight:0.#}, fired {r.Fired}, enemy hits {r.EnemyHits}, strikes on the character {r.Strikes}, chasing {r.Chasing}/{r.Crowd}"));
        }
    }

    public readonly record struct Result(int Crowd, double MedianMs, double P10Ms, double P90Ms, double MeanMs, double AllocatedPerFrame,
        double MeanInFlight, int Fired, int EnemyHits, int Strikes, int Chasing)
    {
        /// <summary>The round with the lower median, with the lower of the two allocation figures.</summary>
        public static Result Best(Result a, Result b) =>
            (a.MedianMs <= b.MedianMs ? a : b) with { AllocatedPerFrame = Math.Min(a.AllocatedPerFrame, b.AllocatedPerFrame) };
    }

    /// <summary>Counts the bullets in flight: it rides on every bullet, made from the template.</summary>
    internal sealed class Tally
    {
        public int InFlight;
        public SceneObject? LastFired;
    }

    internal sealed class BulletTally : Component
    {
        public Tally? tally;

        protected override void OnEnabled()
        {
            if (tally is null) return;
            tally.InFlight++;
            tally.LastFired = SceneObject;
        }

        protected override void OnDisabled()
        {
            if (tally is not null) tally.InFlight--;
        }
    }

    /// <summary>
    /// Keeps the fight at its size from inside the frame: tops up the character's hearts and fires from its rifle,
    /// turning a little further round for every shot, until the bullets in flight are back to the mark.
    /// </summary>
    internal sealed class Gunner : Component
    {
        public PlayerController? player;
        public Tally? tally;
        public int inFlight = BulletsInFlight;
        private const float Spread = 10f;
        public int fired;
        public int strikes;
        private float _aim;

        protected override void OnCreate()
        {
            if (player is not null) player.health = Hearts;
        }

        protected override void OnFrame()
        {
            if (player is null || tally is null) return;
            // Whatever struck since the last top-up (the strikes land in the enemies' routines, after this call).
            if (player.health < Hearts) strikes += Hearts - player.health;
            player.health = Hearts;
            for (int guard = 0; tally.InFlight < inFlight && guard < inFlight; guard++)
            {
                tally.LastFired = null;
                player.Fire();
                fired++;
                // Along the character's facing, as the single stick shoots, fanned like a volley.
                _aim = (_aim + 0.618034f) % 1f;
                tally.LastFired?.Transform.Rotation = player.Transform.Rotation * VectorMath.Yaw((_aim * 2f - 1f) * Spread);
            }
        }
    }

    private static Result Measure(int crowd)
    {
        using var run = BenchRun.Started();
        var scene = run.Scene;
        run.Input.PointerPresent = false;

        var world = NavigationWorld.For(scene);
        var player = run.Find<PlayerController>();
        var handler = run.Object("SpawnHandler").Get<Spawn_Handler>()!;
        var tally = new Tally();
        Template(scene, "Bullet").Add(new BulletTally { tally = tally });

        var random = new Random(crowd);
        var playerAt = player.Transform.Position;
        Vector3 Spot(float awayFromPlayer)
        {
            for (int tries = 0; ; tries++)
            {
                float half = world.FloorSize.X * 0.5f - 2f;
                var p = world.FloorCenter + new Vector3(((float)random.NextDouble() * 2 - 1) * half, 0f, ((float)random.NextDouble() * 2 - 1) * half);
                if (world.IsWalkable(p) && Vector3.Distance(p, playerAt) >= awayFromPlayer) return p;
                if (tries > 10000) throw new InvalidOperationException("No walkable spot found.");
            }
        }

        var body = Template(scene, "ZombieBody");
        for (int i = 0; i < Bodies; i++) scene.Clone(body, Spot(3f), VectorMath.Yaw((float)random.NextDouble() * 360f));
        var zombie = Template(scene, "Zombie");
        var devil = Template(scene, "Devil");
        var enemies = new List<EnemyBehaviour>(crowd);
        for (int i = 0; i < crowd; i++)
        {
            var o = scene.Clone(i % 3 == 2 ? devil : zombie, Spot(8f), Quaternion.Identity);
            enemies.Add(o.Get<EnemyBehaviour>()!);
        }
        run.Frame(); // their creation steps: the bodies moved counts from the living to the dead
        handler.enemy_counter = crowd;
        foreach (var e in enemies)
        {
            e.health = EnemyHealth;
            e.Hit(0f); // hit once: angry from now on
        }
        var gunner = scene.CreateObject("Gunner").Add(new Gunner { player = player, tally = tally });

        var lap = new Lap(Laps(world));
        float travelled = 0f;
        void Drive()
        {
            // The character runs laps at its own speed, carried along the lap by its transform and facing where it
            // runs: a crowd pressing in from ahead would otherwise pin it, and a pinned character is soon a dead one.
            travelled += player.speed * run.Step;
            var (at, heading) = lap.At(travelled);
            player.Transform.Position = new Vector3(at.X, player.Transform.Position.Y, at.Z);
            player.Transform.Rotation = VectorMath.LookRotation(heading);
        }

        var watch = Stopwatch.StartNew();
        for (int f = 0; f < WarmUpFrames || watch.Elapsed.TotalSeconds < WarmUpSeconds; f++)
        {
            Drive();
            run.Frame();
        }

        int hitsBefore = CountHits(enemies);
        int firedBefore = gunner.fired;
        int strikesBefore = gunner.strikes;
        var times = new double[MeasuredFrames];
        long inFlight = 0;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < MeasuredFrames; f++)
        {
            Drive();
            long began = Stopwatch.GetTimestamp();
            run.Frame();
            times[f] = Stopwatch.GetElapsedTime(began).TotalMilliseconds;
            inFlight += tally.InFlight;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        // The load must have held: nobody spawned or died, the character lives and the crowd still chases.
        if (world.Agents.Count != crowd || handler.enemy_counter != crowd || player.player_died || scene.ExceptionCount > 0)
            throw new InvalidOperationException(
                $"The load did not hold: {world.Agents.Count} agents, counter {handler.enemy_counter}, died {player.player_died}, " +
                $"exceptions {scene.ExceptionCount} ({scene.LastException?.Message}).");
        int chasing = 0;
        foreach (var e in enemies)
            if (e.angry && e.agent is { } a && a.speed == e.runspeed) chasing++;

        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        return new Result(crowd, sorted[MeasuredFrames / 2], sorted[MeasuredFrames / 10], sorted[MeasuredFrames * 9 / 10], times.Average(),
            (double)allocated / MeasuredFrames, (double)inFlight / MeasuredFrames, gunner.fired - firedBefore,
            CountHits(enemies) - hitsBefore, gunner.strikes - strikesBefore, chasing);
    }

    // Health stands far from the floor, so the damage taken counts the hits.
    /// <summary>A closed polyline walked at a steady pace.</summary>
    internal sealed class Lap
    {
        private readonly List<Vector3> _corners;
        private readonly float[] _startsAt;
        private readonly float _length;

        public Lap(List<Vector3> corners)
        {
            _corners = corners;
            _startsAt = new float[corners.Count];
            float s = 0f;
            for (int i = 0; i < corners.Count; i++)
            {
                _startsAt[i] = s;
                s += Vector3.Distance(corners[i], corners[(i + 1) % corners.Count]);
            }
            _length = s;
        }

        public (Vector3 Position, Vector3 Heading) At(float distance)
        {
            float d = distance % _length;
            int i = _startsAt.Length - 1;
            while (i > 0 && _startsAt[i] > d) i--;
            var a = _corners[i];
            var b = _corners[(i + 1) % _corners.Count];
            float legLength = Vector3.Distance(a, b);
            var heading = legLength > 1e-5f ? (b - a) / legLength : Vector3.UnitZ;
            return (a + heading * (d - _startsAt[i]), heading);
        }
    }

    private static int CountHits(List<EnemyBehaviour> enemies)
    {
        double lost = 0;
        foreach (var e in enemies) lost += EnemyHealth - (double)e.health;
        return (int)Math.Round(lost);
    }

    internal static SceneObject Template(Scene scene, string name)
    {
        foreach (var t in scene.Templates)
            if (t.Name == name) return t;
        throw new InvalidOperationException($"The scene has no template called {name}.");
    }

    /// <summary>
    /// The corners of a lap round the middle of the arena, clear of the kid's spot, the rescue zone and the pond,
    /// routed round the obstacles once at the start.
    /// </summary>
    internal static List<Vector3> Laps(NavigationWorld world)
    {
        var centre = new Vector3(-4f, 0f, -4f);
        const float radius = 12f;
        const int stops = 8;
        var corners = new List<Vector3>();
        var leg = new NavPath();
        for (int i = 0; i < stops; i++)
        {
            float a0 = i * MathF.Tau / stops, a1 = (i + 1) * MathF.Tau / stops;
            var from = centre + radius * new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var to = centre + radius * new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            world.SamplePosition(from, 3f, out from);
            world.SamplePosition(to, 3f, out to);
            if (!world.CalculatePath(from, to, leg) || leg.status != NavPathStatus.Complete)
                throw new InvalidOperationException("The lap is blocked.");
            for (int c = 1; c < leg.cornerCount; c++) corners.Add(leg.corners[c]);
        }
        return corners;
    }
}
