using System.Diagnostics;
using System.Numerics;
using RescueArena.Content;
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Bench;

/// <summary>
/// The real arena in the thick of a fight (<see cref="Fight"/>): the spawners' cap of angry enemies chasing the
/// character as it runs its lap and stands its ground in turns, striking it when they catch it, dying under its
/// bullets and grenades and replaced as they die, up to 34 bodies falling and going, 40 bullets in flight.
/// Figures: the median time of one scene step and the bytes allocated per frame with the crowd at the spawners' cap
/// of 69, how the step time grows when ten times as many chase, and the fight's rates beside them (hits, kills,
/// bodies gone, strikes and blasts per second of game time), to hold up against the bot's.
/// </summary>
public static class ArenaLoadBench
{
    public const int Crowd = Spawner.MaxLiveEnemies;
    public const int BigCrowd = Crowd * 10;
    public const int Bodies = DeadEnemy.MaxBodies;
    public const int BulletsInFlight = 40;
    private const int WarmUpFrames = 600;
    private const double WarmUpSeconds = 1.5;
    private const int MeasuredFrames = 1200;
    private const int Rounds = 2;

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
        normal.Rates.Report(report, "arena_load");
        report("arena_load_full_collections", normal.FullCollections, "collections");
        report("sim_step_690_ms", big.MedianMs, "ms");
        report("alloc_bytes_per_frame_690", big.AllocatedPerFrame, "bytes");
        big.Rates.Report(report, "arena_load_690");
        report("sim_step_690_vs_69_ratio", big.MedianMs / Math.Max(1e-9, normal.MedianMs), "x");
        if (Environment.GetEnvironmentVariable("ARENA_LOAD_DETAIL") == "1")
        {
            foreach (var r in new[] { normal, big })
                Console.WriteLine(FormattableString.Invariant(
                    $"  crowd {r.Crowd}: p10 {r.P10Ms:0.###} ms, p90 {r.P90Ms:0.###} ms, mean {r.MeanMs:0.###} ms, in flight {r.MeanInFlight:0.#}, fired {r.Fired}, replaced {r.Replaced}"));
        }
    }

    public readonly record struct Result(int Crowd, double MedianMs, double P10Ms, double P90Ms, double MeanMs, double AllocatedPerFrame,
        double MeanInFlight, int Fired, int Replaced, Rates Rates, int FullCollections)
    {
        /// <summary>The round with the lower median, with the lower of the two allocation figures.</summary>
        public static Result Best(Result a, Result b) =>
            (a.MedianMs <= b.MedianMs ? a : b) with { AllocatedPerFrame = Math.Min(a.AllocatedPerFrame, b.AllocatedPerFrame) };
    }

    /// <summary>Counts the bullets in flight: it rides on every bullet, made from the template.</summary>
    public sealed class Tally
    {
        public int InFlight;
        public SceneObject? LastFired;
    }

    public sealed class BulletTally : Component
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

    /// <summary>Starts a run and sets a fight of <paramref name="crowd"/> going in it (not yet populated).</summary>
    public static Fight StartFight(HeadlessRunner run, Scene scene, int crowd, FightTally counts, Tally bullets)
    {
        counts.Attach(scene);
        Template(scene, "Bullet").Add(new BulletTally { tally = bullets });
        var world = NavigationWorld.For(scene);
        var zombies = run.Object("Spawner").Get<Spawner>()!;
        return scene.CreateObject("Fight").Add(new Fight
        {
            player = run.Find<PlayerController>(), handler = run.Object("SpawnHandler").Get<Spawn_Handler>()!, area = zombies.area,
            bullets = bullets, lap = new Lap(Laps(world)), zombie = Template(scene, "Zombie"), devil = Template(scene, "Devil"),
            crowd = crowd, spawnRange = zombies.spawnRange, seed = crowd,
        });
    }

    private static Result Measure(int crowd)
    {
        using var run = BenchRun.Started();
        var scene = run.Scene;
        run.Input.PointerPresent = false;
        var counts = new FightTally();
        var bullets = new Tally();
        var fight = StartFight(run, scene, crowd, counts, bullets);
        fight.Populate(Bodies, Template(scene, "ZombieBody"));

        var watch = Stopwatch.StartNew();
        for (int f = 0; f < WarmUpFrames || watch.Elapsed.TotalSeconds < WarmUpSeconds; f++) run.Frame();

        var before = counts.Copy();
        int firedBefore = fight.fired, replacedBefore = fight.replaced;
        var times = new double[MeasuredFrames];
        long inFlight = 0;
        int fullCollections = GC.CollectionCount(2);
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < MeasuredFrames; f++)
        {
            long began = Stopwatch.GetTimestamp();
            run.Frame();
            times[f] = Stopwatch.GetElapsedTime(began).TotalMilliseconds;
            inFlight += bullets.InFlight;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        fullCollections = GC.CollectionCount(2) - fullCollections;

        var player = fight.player!;
        var rates = counts.Since(before, MeasuredFrames * run.Step);
        // The fight must have gone on: the crowd at its size, the character alive, hits and kills landing.
        if (fight.Enemies.Count != crowd || player.player_died || scene.ExceptionCount > 0 || rates.Hits <= 0 || rates.Kills <= 0)
            throw new InvalidOperationException(
                $"The fight did not go on: {fight.Enemies.Count} enemies, died {player.player_died}, hits {rates.Hits:0.#}/s, " +
                $"kills {rates.Kills:0.#}/s, exceptions {scene.ExceptionCount} ({scene.LastException?.Message}).");

        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        return new Result(crowd, sorted[MeasuredFrames / 2], sorted[MeasuredFrames / 10], sorted[MeasuredFrames * 9 / 10], times.Average(),
            (double)allocated / MeasuredFrames, (double)inFlight / MeasuredFrames, fight.fired - firedBefore,
            fight.replaced - replacedBefore, rates, fullCollections);
    }

    /// <summary>A closed polyline walked at a steady pace.</summary>
    public sealed class Lap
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

    public static SceneObject Template(Scene scene, string name)
    {
        foreach (var t in scene.Templates)
            if (t.Name == name) return t;
        throw new InvalidOperationException($"The scene has no template called {name}.");
    }

    /// <summary>
    /// The corners of a lap round the middle of the arena, clear of the kid's spot, the rescue zone and the pond,
    /// routed round the obstacles once at the start.
    /// </summary>
    public static List<Vector3> Laps(NavigationWorld world)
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
