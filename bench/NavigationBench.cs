using System.Diagnostics;
using System.Numerics;
using RescueArena.Content;
using RescueArena.Engine;

namespace RescueArena.Bench;

/// <summary>
/// Route work of a crowd chasing one character: 69 agents set the moving character as their destination every
/// frame, once with route work shared per goal and once with a search of its own for every route. The main
/// figures run on the real arena (the game scene, whose floor and obstacles declare its walkable field); the
/// "layout" figures run on a stand-in laid out from a seed (60 by 60, about 30 obstacles).
/// </summary>
public static class NavigationBench
{
    public const int Chasers = 69;
    private const int WarmUpFrames = 600;
    private const int MeasuredFrames = 1200;
    private const int Rounds = 3;
    private const float FloorSize = 60f;

    public static void Run(Action<string, double, string> report)
    {
        var content = new GameContent();
        Run(report, scene => content.Build(GameContent.GameScene, scene));
        Run(report, Vector3.Zero, new Vector2(FloorSize, FloorSize), RepresentativeObstacles(), label: "layout");
    }

    /// <summary>On a floor and obstacle outlines given as data (say, read off the real arena with <see cref="ReadArena"/>).</summary>
    public static void Run(Action<string, double, string> report, Vector3 floorCenter, Vector2 floorSize,
        IReadOnlyList<NavFootprint> obstacles, float cellSize = 0.5f, float agentRadius = 0.5f, string? label = null) =>
        Run(report, scene =>
        {
            var world = NavigationWorld.For(scene);
            world.SetFloor(floorCenter, floorSize, cellSize, agentRadius);
            foreach (var o in obstacles) world.AddObstacle(o);
        }, label);

    /// <summary>
    /// On an arena built by <paramref name="buildArena"/>: it declares the floor (a <see cref="NavSurface"/> or
    /// <see cref="NavigationWorld.SetFloor"/>) and the obstacles; the chasers and their target are added here.
    /// A <paramref name="label"/> goes into the figures' names ("path_layout_shared_ms"), to tell arenas apart.
    /// </summary>
    public static void Run(Action<string, double, string> report, Action<Scene> buildArena, string? label = null)
    {
        string path = label is null ? "path" : "path_" + label;
        string nav = label is null ? "nav" : "nav_" + label;
        // The best of a few rounds each, taken in turn, so that a busy machine does not favour either.
        var shared = new Result(double.MaxValue, double.MaxValue, double.MaxValue);
        var naive = shared;
        for (int round = 0; round < Rounds; round++)
        {
            shared = Best(shared, Measure(buildArena, share: true));
            naive = Best(naive, Measure(buildArena, share: false));
        }
        report(path + "_shared_ms", shared.RouteMs, "ms");
        report(path + "_naive_ms", naive.RouteMs, "ms");
        report(path + "_shared_vs_naive_ratio", naive.RouteMs / Math.Max(1e-9, shared.RouteMs), "x");
        report(nav + "_frame_shared_ms", shared.FrameMs, "ms");
        report(nav + "_alloc_bytes_per_frame", shared.AllocatedPerFrame, "bytes");
    }

    /// <summary>The floor and still obstacles of a scene of the content, to run the benchmark on data alone.</summary>
    public static (Vector3 FloorCenter, Vector2 FloorSize, float CellSize, float AgentRadius, List<NavFootprint> Obstacles)
        ReadArena(ISceneLibrary library, string sceneName)
    {
        using var run = new HeadlessRunner(library, sceneName, audio: SilentAudioOutput.Instance);
        var world = NavigationWorld.For(run.Scene);
        var obstacles = new List<NavFootprint>();
        world.GetStaticObstacles(obstacles);
        return (world.FloorCenter, world.FloorSize, world.CellSize, world.AgentRadius, obstacles);
    }

    /// <summary>
    /// Crates, rocks, trees, two wall pieces and a pond over a 60 by 60 floor, laid out from a fixed seed so
    /// every run measures the same arena.
    /// </summary>
    public static List<NavFootprint> RepresentativeObstacles()
    {
        var random = new Random(20240611);
        var list = new List<NavFootprint>
        {
            NavFootprint.Circle(new Vector3(14f, 0f, 12f), 6f), // the pond
            NavFootprint.Box(new Vector3(-12f, 0f, -6f), new Vector2(10f, 1f), 20f),
            NavFootprint.Box(new Vector3(6f, 0f, -16f), new Vector2(1f, 9f), -10f),
        };
        float Spot() => (float)(random.NextDouble() * 2.0 - 1.0) * (FloorSize * 0.5f - 4f);
        for (int i = 0; i < 10; i++)
        {
            float side = 1.5f + (float)random.NextDouble();
            list.Add(NavFootprint.Box(new Vector3(Spot(), 0f, Spot()), new Vector2(side, side), (float)random.NextDouble() * 90f));
        }
        for (int i = 0; i < 8; i++) list.Add(NavFootprint.Circle(new Vector3(Spot(), 0f, Spot()), 1f + 1.5f * (float)random.NextDouble()));
        for (int i = 0; i < 10; i++) list.Add(NavFootprint.Circle(new Vector3(Spot(), 0f, Spot()), 0.5f + 0.3f * (float)random.NextDouble()));
        return list;
    }

    private readonly record struct Result(double RouteMs, double FrameMs, double AllocatedPerFrame);

    private static Result Best(Result a, Result b) =>
        new(Math.Min(a.RouteMs, b.RouteMs), Math.Min(a.FrameMs, b.FrameMs), Math.Min(a.AllocatedPerFrame, b.AllocatedPerFrame));

    private sealed class ArenaLibrary(Action<Scene> build) : ISceneLibrary
    {
        public IReadOnlyCollection<string> SceneNames { get; } = new[] { "Arena" };

        public void Build(string sceneName, Scene scene) => build(scene);
    }

    private static Result Measure(Action<Scene> buildArena, bool share)
    {
        using var run = new HeadlessRunner(new ArenaLibrary(buildArena), "Arena", audio: SilentAudioOutput.Instance);
        var world = NavigationWorld.For(run.Scene);
        world.ShareGoalWork = share;
        if (!world.HasFloor) throw new InvalidOperationException("The arena declares no floor.");

        var center = world.FloorCenter;
        var half = world.FloorSize * 0.5f;
        var random = new Random(7);
        var agents = new NavAgent[Chasers];
        for (int i = 0; i < Chasers; i++)
        {
            Vector3 at;
            int tries = 0;
            do
            {
                at = center + new Vector3((float)(random.NextDouble() * 2 - 1) * half.X, 0f, (float)(random.NextDouble() * 2 - 1) * half.Y);
            } while (!world.IsWalkable(at) && ++tries < 1000);
            agents[i] = run.Scene.CreateObject("Chaser" + i, at)
                .Add(new NavAgent { speed = 4f, acceleration = 10f, angularSpeed = 360f, radius = 0.5f });
        }

        // The character runs loops over most of the arena at about six units a second.
        Vector3 Target(int frame)
        {
            float t = frame * run.Step;
            var p = center + new Vector3(0.7f * half.X * MathF.Sin(t * 0.25f), 0f, 0.6f * half.Y * MathF.Sin(t * 0.33f + 1f));
            return world.SamplePosition(p, 8f, out var onFloor) ? onFloor : p;
        }

        int frame = 0;
        for (; frame < WarmUpFrames; frame++) Chase(run, agents, Target(frame));

        world.Stats.Reset();
        long routeTicks = 0;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < MeasuredFrames; i++, frame++) routeTicks += Chase(run, agents, Target(frame));
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        return new Result(routeTicks * 1000.0 / Stopwatch.Frequency / MeasuredFrames, watch.Elapsed.TotalMilliseconds / MeasuredFrames,
            (double)allocated / MeasuredFrames);
    }

    /// <summary>One frame of the chase; answers the ticks spent on route work (every chaser setting its destination).</summary>
    private static long Chase(HeadlessRunner run, NavAgent[] agents, Vector3 target)
    {
        long began = Stopwatch.GetTimestamp();
        for (int i = 0; i < agents.Length; i++) agents[i].SetDestination(target);
        long spent = Stopwatch.GetTimestamp() - began;
        run.Frame();
        return spent;
    }
}
