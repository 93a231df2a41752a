/*
 * Times two scenes, both built by the nested library, under a headless runner and passes the
 * results to the report callback. The first steps twenty walkers by hand, so that only their moves
 * fall inside the stopwatch; the second lets 150 walkers step themselves and times whole frames.
 * Both warm up before reading the clock and the allocation counter, and dispose the scene's
 * physics world once the figures are reported. A fixed seed places everything, so each run starts
 * from the same layout.
 */
using System.Diagnostics;
using System.Numerics;
using RescueArena.Engine;

namespace RescueArena.Bench;

/// <summary>
/// Physics figures: the cost of one character move among static obstacles, and of a whole frame with a crowd of
/// characters walking through trigger zones while crates tumble.
/// </summary>
public static class PhysicsBench
{
    private const int Obstacles = 36;
    private const int BenchMovers = 20;
    private const int CrowdMovers = 150;

    private sealed class Library(int movers, bool crowd) : ISceneLibrary
    {
        public IReadOnlyCollection<string> SceneNames { get; } = new[] { "Bench" };

        public void Build(string sceneName, Scene scene)
        {
            // The order of the draws matters: obstacles come first, then movers, then the crowd's
            // extras, so both scenes get the same obstacles and the same first twenty movers.
            var random = new Random(7);
            var floor = scene.CreateObject("Floor", new Vector3(0, -0.5f, 0));
            floor.Add(new BoxCollider { size = new Vector3(80, 1, 80) });
            for (int i = 0; i < Obstacles; i++)
            {
                var at = new Vector3(random.Next(-30, 31), 0, random.Next(-30, 31));
                var o = scene.CreateObject("Obstacle" + i, at);
                o.Transform.Rotation = VectorMath.Yaw(random.Next(0, 90));
                // The floor's top lies at y = 0, so each centre is raised by half the shape's
                // height to stand it there. Box depth cycles with i % 4: obstacle 4 is 0.5 deep,
                // obstacle 7 is 3.5.
                if (i % 3 == 0) o.Add(new CapsuleCollider { radius = 0.6f, height = 3f, center = new Vector3(0, 1.5f, 0) });
                else o.Add(new BoxCollider { size = new Vector3(2, 2, 0.5f + i % 4), center = new Vector3(0, 1, 0) });
            }
            for (int i = 0; i < movers; i++)
            {
                var o = scene.CreateObject("Mover" + i, new Vector3(random.Next(-30, 31), 0, random.Next(-30, 31)));
                o.Add(new CharacterMover { center = new Vector3(0, 1, 0) });
                o.Add(new Walker { heading = random.Next(0, 360) });
            }
            // The move benchmark stops here, which keeps trigger zones and rigid bodies out of its
            // scene.
            if (!crowd) return;
            for (int i = 0; i < 10; i++)
            {
                var zone = scene.CreateObject("Zone" + i, new Vector3(random.Next(-30, 31), 1, random.Next(-30, 31)));
                zone.Add(new BoxCollider { size = new Vector3(4, 2, 4), isTrigger = true });
            }
            for (int i = 0; i < 20; i++)
            {
                var crate = scene.CreateObject("Crate" + i, new Vector3(random.Next(-30, 31), 2 + i % 3, random.Next(-30, 31)));
                crate.Add(new BoxCollider());
                crate.Add(new Rigidbody());
            }
        }
    }

    /// <summary>Walks in a slowly turning circle under gravity, as a wandering enemy would.</summary>
    private sealed class Walker : Component
    {
        public float heading;
        public bool manual;
        private CharacterMover? _mover;
        private float _fall;

        protected override void OnFrame()
        {
            // A manual walker is stepped by the benchmark instead; without this check it would
            // move twice in a frame.
            if (!manual) Step(DeltaTime);
        }

        public void Step(float dt)
        {
            _mover ??= Get<CharacterMover>()!;
            heading += 40f * dt;
            // On the ground the fall speed is held at -1 rather than 0, so each move still presses
            // down on the floor. In the air it builds up: with dt 0.02, the first step off the
            // ground goes from -1 to about -1.196.
            _fall = _mover.isGrounded ? -1f : _fall - 9.81f * dt;
            var forward = Vector3.Transform(Vector3.UnitZ, VectorMath.Yaw(heading));
            // At 4 units and 40 degrees a second, an unhindered lap takes 9 seconds and 36 units,
            // a circle of radius about 5.7.
            _mover.Move(forward * (4f * dt) + new Vector3(0, _fall * dt, 0));
        }
    }

    public static void Run(Action<string, double, string> report)
    {
        MeasureMoves(report);
        MeasureCrowd(report);
    }

    private static void MeasureMoves(Action<string, double, string> report)
    {
        using var run = new HeadlessRunner(new Library(BenchMovers, crowd: false), "Bench", audio: SilentAudioOutput.Instance);
        var walkers = new List<Walker>();
        run.Scene.ForEachActive(o =>
        {
            if (o.Get<Walker>() is { } w)
            {
                w.manual = true;
                walkers.Add(w);
            }
        });
        float dt = run.Step;
        // Does the same work as the measured loop, so the warm-up exercises the same path.
        void Frame()
        {
            foreach (var w in walkers) w.Step(dt);
            run.Frame();
        }
        WarmUp(Frame);

        const int frames = 3000;
        long moves = 0;
        var watch = new Stopwatch();
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < frames; f++)
        {
            // Start and Stop add up over the frames, leaving the scene's own frame out of the
            // time; the allocation count spans both.
            watch.Start();
            foreach (var w in walkers) w.Step(dt);
            watch.Stop();
            moves += walkers.Count;
            run.Frame();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        report("mover_ns_per_move", watch.Elapsed.TotalNanoseconds / moves, "ns");
        report("physics_alloc_bytes_per_frame_movers", (double)allocated / frames, "bytes");
        run.Scene.GetSystem<PhysicsWorld>()?.Dispose();
    }

    /// <summary>
    /// Runs frames for a second of wall time: the runtime only swaps in fully optimised code after its methods
    /// have been busy for a while, and pools and contact lists fill meanwhile.
    /// </summary>
    private static void WarmUp(Action frame)
    {
        var watch = Stopwatch.StartNew();
        int frames = 0;
        // Both minimums must be met: a fast machine runs on past 600 frames until the second is
        // up, a slow one past the second until 600 are done.
        while (frames < 600 || watch.Elapsed.TotalSeconds < 1.0)
        {
            frame();
            frames++;
        }
    }

    private static void MeasureCrowd(Action<string, double, string> report)
    {
        using var run = new HeadlessRunner(new Library(CrowdMovers, crowd: true), "Bench", audio: SilentAudioOutput.Instance);
        WarmUp(run.Frame);
        const int frames = 1500;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        run.Frames(frames);
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        // The 150 in the name is plain text and has to follow CrowdMovers; the "physics_" start is
        // what Program's filter matches.
        report("physics_frame_us_150_movers", watch.Elapsed.TotalMicroseconds / frames, "us");
        report("physics_alloc_bytes_per_frame_crowd", (double)allocated / frames, "bytes");
        run.Scene.GetSystem<PhysicsWorld>()?.Dispose();
    }
}
