using System.Numerics;
using RescueArena.Content;
using RescueArena.Desktop;
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Bench;

/// <summary>
/// What drawing the arena costs in a real window, with the frame cap lifted: the empty arena (the run under way,
/// the character running its lap, nobody else about) against the same arena in the thick of the arena load's fight
/// (<see cref="Fight"/>: the spawners' cap of enemies chasing, striking and dying, bodies falling and going, bullets
/// in flight, blasts). After a warm-up, 600 frames of each are measured in turns of 150. It runs at the fresh
/// install's quality level 2 and at level 4, each in a window of its own at 1280x720, then level 2 at 1920x1080 in a
/// child process held to four cores (a four-core laptop: CPU affinity, DOTNET_PROCESSOR_COUNT=4 and the software
/// rasterizer on four threads, LP_NUM_THREADS=4), with the machine's load average beside it. For each load: the
/// 50th, 95th and 99th percentile frame time, the window thread's processor time, the time spent handing the
/// picture over (the wait for the rasterizer), the whole process's processor time, draw calls and triangles per
/// frame, and the full collections met in the measured frames. Needs a display: run the bench under xvfb-run -a to
/// measure software OpenGL. RENDER_BENCH_SCREENSHOT=FILE saves the last frame of each window (a full-load one),
/// with the level in the name. The scene steps 1/60 s a frame, whatever the frame took, so every window plays the same
/// fight frame for frame and runs on different days draw the same pictures.
/// The level-2 window at 1280x720 also measures the full load with the interface left undrawn, in turns with the
/// others, and reports what the interface adds to the full-load frame: process time, draw calls and triangles.
/// </summary>
/// <remarks>
/// Frame times are wall-clock and move with whatever else the machine runs: compare the loads within one window
/// (the ratios), and read the processor times beside them.
/// </remarks>
public static class RenderBench
{
    private const int WarmUpFrames = 240;
    private const int MeasuredFrames = 600;
    /// <summary>Measured in this many turns of each load, so that a busy spell on the machine falls on both.</summary>
    private const int Rounds = 4;
    /// <summary>Frames left unmeasured after each switch, while the fight's objects come and go.</summary>
    private const int SettleFrames = 30;

    /// <summary>Set in the child process: "LEVEL WIDTHxHEIGHT PREFIX", the one window it measures.</summary>
    private const string ChildVariable = "RENDER_BENCH_CHILD";
    private const string FourCoresPrefix = "render_level2_1080p_4cores";

    public static void Run(Action<string, double, string> report)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.WriteLine("render: skipped, no display (run the bench under xvfb-run -a to measure drawing)");
            return;
        }

        if (Environment.GetEnvironmentVariable(ChildVariable) is { Length: > 0 } child)
        {
            var parts = child.Split(' ');
            var size = parts[1].Split('x');
            Window(report, int.Parse(parts[0]), int.Parse(size[0]), int.Parse(size[1]), parts[2]);
            return;
        }

        Window(report, 2, DesktopHost.DefaultWidth, DesktopHost.DefaultHeight, "render_level2", withFloor: true, withBareWorld: true);
        Window(report, 4, DesktopHost.DefaultWidth, DesktopHost.DefaultHeight, "render_level4");
        FourCores(report);
    }

    /// <summary>
    /// One window at a quality level and size: the loads in turns, each load's figures under the prefix. With the
    /// floor, a third turn draws one full-load frame's triangles merged into one mesh (<see cref="FloorProbe"/>); with
    /// the bare world, another draws the full load without the interface (<see cref="InterfaceProbe"/>).
    /// </summary>
    private static void Window(Action<string, double, string> report, int level, int width, int height, string prefix,
        bool withFloor = false, bool withBareWorld = false)
    {
        using var run = BenchRun.Started();
        var scene = run.Scene;
        scene.Render.SetQualityLevel(level);

        var stats = new FrameStats();
        var floor = withFloor ? new FloorProbe() : null;
        var bare = withBareWorld ? new InterfaceProbe() : null;
        var director = scene.CreateObject("RenderBenchDirector").Add(new Director { stats = stats, floor = floor, bare = bare });
        director.Prepare(run);

        string folder = Directory.CreateTempSubdirectory("ra-render-bench-").FullName;
        var shot = Environment.GetEnvironmentVariable("RENDER_BENCH_SCREENSHOT");
        if (!string.IsNullOrEmpty(shot))
            shot = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(shot))!, $"{Path.GetFileNameWithoutExtension(shot)}-{prefix}.png");
        int code = DesktopHost.Run(scene, new DesktopOptions(false, null, string.IsNullOrEmpty(shot) ? null : shot, folder,
            "Rescue Arena bench", UncappedFrameRate: true, Stats: stats, Width: width, Height: height, Floor: floor,
            FixedStep: HeadlessRunner.DefaultStep, Interface: bare));
        if (code != 0 || !director.Finished)
        {
            Console.WriteLine("render: skipped, the window did not open (is there a display with OpenGL 3.3?)");
            return;
        }
        if (director.Failure is { } failure) throw new InvalidOperationException(failure);

        var empty = director.Empty;
        var full = director.Full;
        // The four-core window's names are the full load's own: that window is about the fight.
        full.Report(report, prefix == FourCoresPrefix ? prefix : prefix + "_full");
        empty.Report(report, prefix + "_empty");
        report(prefix + "_full_vs_empty_ratio", full.P50FrameMs / Math.Max(1e-9, empty.P50FrameMs), "x");
        report(prefix + "_process_cpu_full_vs_empty_ratio", full.ProcessCpuMs / Math.Max(1e-9, empty.ProcessCpuMs), "x");
        report(prefix + "_gen2_collections", director.FullCollections, "collections");
        if (floor is not null)
        {
            report("render_floor_mesh_ms", director.Floor.P50FrameMs, "ms");
            report("render_floor_mesh_triangles", floor.Triangles, "triangles");
            report("render_floor_mesh_process_cpu_ms", director.Floor.ProcessCpuMs, "ms");
            report(prefix + "_vs_floor_ratio", full.P50FrameMs / Math.Max(1e-9, director.Floor.P50FrameMs), "x");
        }
        if (bare is not null)
        {
            var world = director.BareWorld;
            report(prefix + "_interface_process_cpu_ms", full.ProcessCpuMs - world.ProcessCpuMs, "ms");
            report(prefix + "_interface_main_thread_ms", full.MedianThreadMs - world.MedianThreadMs, "ms");
            report(prefix + "_interface_draw_calls", full.MeanInterfaceDrawCalls, "calls");
            report(prefix + "_interface_triangles", full.MeanInterfaceTriangles, "triangles");
        }
        director.Rates.Report(report, prefix + "_fight");
        Console.WriteLine(FormattableString.Invariant(
            $"  {prefix}: window {director.ScreenSize.X}x{director.ScreenSize.Y}, level {level}, {Environment.ProcessorCount} processors, load average {LoadAverage():0.##}"));
    }

    /// <summary>
    /// Level 2 at 1920x1080 on a four-core laptop's footing, in a child process: the same bench, pinned to four cores
    /// by taskset, with the runtime and the rasterizer told of four. Its figures are passed on as they come.
    /// </summary>
    private static void FourCores(Action<string, double, string> report)
    {
        var cores = FourCoreList();
        var bench = Environment.GetCommandLineArgs()[0];
        var start = new System.Diagnostics.ProcessStartInfo("taskset") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(cores);
        var host = Environment.ProcessPath!;
        start.ArgumentList.Add(host);
        if (!string.Equals(Path.GetFullPath(host), Path.GetFullPath(bench), StringComparison.Ordinal) && bench.EndsWith(".dll", StringComparison.Ordinal))
            start.ArgumentList.Add(bench);
        start.ArgumentList.Add(FourCoresPrefix);
        start.Environment[ChildVariable] = $"2 1920x1080 {FourCoresPrefix}";
        start.Environment["DOTNET_PROCESSOR_COUNT"] = "4";
        start.Environment["LP_NUM_THREADS"] = "4";
        double loadBefore = LoadAverage();
        System.Diagnostics.Process? child;
        try
        {
            child = System.Diagnostics.Process.Start(start);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.WriteLine("render: the four-core window skipped, taskset is not to be had here");
            return;
        }
        if (child is null) return;
        string? line;
        while ((line = child.StandardOutput.ReadLine()) is not null) Console.WriteLine(line);
        child.WaitForExit();
        report(FourCoresPrefix + "_load_average", (loadBefore + LoadAverage()) / 2, "runnable");
        Console.WriteLine($"  {FourCoresPrefix}: on cores {cores} of {Environment.ProcessorCount}");
    }

    /// <summary>The last four of the cores this process may run on (taskset's list form).</summary>
    private static string FourCoreList()
    {
        int count = Environment.ProcessorCount;
        return count <= 4 ? $"0-{count - 1}" : $"{count - 4}-{count - 1}";
    }

    /// <summary>The one-minute load average (runnable threads), or -1 where the system does not tell.</summary>
    private static double LoadAverage()
    {
        try
        {
            var first = File.ReadAllText("/proc/loadavg").Split(' ')[0];
            return double.Parse(first, System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException)
        {
            return -1;
        }
    }

    /// <summary>The frames measured for one load, gathered over its turns.</summary>
    private sealed class Samples(int capacity)
    {
        private readonly double[] _frameMs = new double[capacity], _threadMs = new double[capacity], _swapMs = new double[capacity];
        private readonly double[] _draws = new double[capacity], _triangles = new double[capacity];
        private double _interfaceDraws, _interfaceTriangles;
        private int _count;

        public double ProcessCpuMs;

        public void Add(FrameStats stats)
        {
            if (_count == _frameMs.Length) return;
            _frameMs[_count] = stats.LastFrameMs;
            _threadMs[_count] = stats.LastMainThreadMs;
            _swapMs[_count] = stats.LastSwapMs;
            _draws[_count] = stats.LastDrawCalls;
            _triangles[_count] = stats.LastTriangles;
            _interfaceDraws += stats.LastInterfaceDrawCalls;
            _interfaceTriangles += stats.LastInterfaceTriangles;
            _count++;
        }

        public Stretch ToStretch() => Stretch.Of(_frameMs[.._count], _threadMs[.._count], _swapMs[.._count], _draws[.._count],
            _triangles[.._count], ProcessCpuMs) with
        {
            MeanInterfaceDrawCalls = _interfaceDraws / Math.Max(1, _count),
            MeanInterfaceTriangles = _interfaceTriangles / Math.Max(1, _count),
        };
    }

    /// <summary>Keeps the list of bullets in flight: it rides on every bullet, made from the template.</summary>
    private sealed class InFlight : Component
    {
        public List<SceneObject>? bullets;

        protected override void OnEnabled() => bullets?.Add(SceneObject);

        protected override void OnDisabled() => bullets?.Remove(SceneObject);
    }

    /// <summary>One measured stretch; the process's processor time counts the rasterizer's threads as well.</summary>
    public readonly record struct Stretch(double P50FrameMs, double P95FrameMs, double P99FrameMs, double MedianThreadMs,
        double MedianSwapMs, double MeanDrawCalls, double MeanTriangles, double ProcessCpuMs)
    {
        /// <summary>The interface's share of the draw calls and triangles (counted apart, frame by frame).</summary>
        public double MeanInterfaceDrawCalls { get; init; }
        public double MeanInterfaceTriangles { get; init; }

        public static Stretch Of(double[] frameMs, double[] threadMs, double[] swapMs, double[] drawCalls, double[] triangles, double processCpuMs)
        {
            static double At(double[] values, double q)
            {
                var sorted = (double[])values.Clone();
                Array.Sort(sorted);
                return sorted[(int)Math.Round((sorted.Length - 1) * q)];
            }
            return new Stretch(At(frameMs, 0.5), At(frameMs, 0.95), At(frameMs, 0.99), At(threadMs, 0.5), At(swapMs, 0.5),
                drawCalls.Average(), triangles.Average(), processCpuMs / frameMs.Length);
        }

        public void Report(Action<string, double, string> report, string prefix)
        {
            report(prefix + "_p50_ms", P50FrameMs, "ms");
            report(prefix + "_p95_ms", P95FrameMs, "ms");
            report(prefix + "_p99_ms", P99FrameMs, "ms");
            report(prefix + "_main_thread_ms", MedianThreadMs, "ms");
            report(prefix + "_swap_ms", MedianSwapMs, "ms");
            report(prefix + "_process_cpu_ms", ProcessCpuMs, "ms");
            report(prefix + "_draw_calls", MeanDrawCalls, "calls");
            report(prefix + "_triangles", MeanTriangles, "triangles");
        }
    }

    /// <summary>
    /// Runs inside the window's frames: drives the character round its lap, keeps the spawners quiet, fills the
    /// arena, then takes the fight away and brings it back in turns (full, empty, empty, full, …) so that whatever
    /// else the machine does meanwhile weighs on both alike; it reads each frame's cost and asks to quit at the end.
    /// </summary>
    /// <remarks>
    /// Taking the fight away switches its enemies, bodies, bullets and gunner off; switched on again they carry on
    /// where they were, still angry and still tireless.
    /// </remarks>
    private sealed class Director : Component
    {
        public FrameStats? stats;
        /// <summary>Set for a window that also measures the floor, in a third turn of every round.</summary>
        public FloorProbe? floor;
        /// <summary>Set for a window that also measures the full load without the interface, in a turn of every round.</summary>
        public InterfaceProbe? bare;

        /// <summary>
        /// Floor: the fight goes on, but the window draws the merged mesh of one of its frames instead. BareWorld: the
        /// fight goes on and the world is drawn as in Full, without the interface over it.
        /// </summary>
        private enum Load { Empty, Full, Floor, BareWorld }

        private readonly record struct Step(Load Load, int Frames, bool Measured);

        /// <summary>Clones of these templates belong to the fight and go off with it in the empty turns.</summary>
        private static readonly HashSet<string> FightNames = ["Zombie", "Devil", "ZombieBody", "DevilBody", "Blood", "SpawnDust", "Grenade"];

        private readonly List<Step> _schedule = new();
        private int _step = -1;
        private int _frame;
        private bool _populated;
        private Fight? _fight;
        private readonly List<SceneObject> _bullets = new();
        private readonly List<SceneObject> _switchedOff = new();
        private readonly Samples _empty = new(MeasuredFrames), _full = new(MeasuredFrames), _floor = new(MeasuredFrames),
            _bareWorld = new(MeasuredFrames);
        private Samples? _sampling;
        private double _processCpuAtStart;
        private FightTally? _counts;
        private FightTally? _countsAtStart;
        private FightTally _measuredCounts = new();
        private double _measuredFightSeconds;
        private int _fullCollectionsAtStart;

        /// <summary>Full (gen-2) collections met in the measured frames of either load.</summary>
        public int FullCollections { get; private set; }

        /// <summary>The fight's rates over the measured full-load frames.</summary>
        public Rates Rates => _measuredCounts.Since(new FightTally(), Math.Max(1e-9, _measuredFightSeconds));

        public Stretch Empty { get; private set; }
        public Stretch Full { get; private set; }
        public Stretch Floor { get; private set; }
        public Stretch BareWorld { get; private set; }
        public bool Finished { get; private set; }
        public string? Failure { get; private set; }
        public Vector2 ScreenSize { get; private set; }

        public void Prepare(HeadlessRunner run)
        {
            var bulletsInFlight = new ArenaLoadBench.Tally();
            _counts = new FightTally();
            _fight = ArenaLoadBench.StartFight(run, Scene, ArenaLoadBench.Crowd, _counts, bulletsInFlight);
            _fight.fighting = false;
            ArenaLoadBench.Template(Scene, "Bullet").Add(new InFlight { bullets = _bullets });

            // Warm up on the empty arena, fill it and let the fight get going, then measure in turns.
            _schedule.Add(new Step(Load.Empty, WarmUpFrames / 2, false));
            _schedule.Add(new Step(Load.Full, WarmUpFrames, false));
            for (int round = 0; round < Rounds; round++)
            {
                var (first, second) = round % 2 == 0 ? (Load.Full, Load.Empty) : (Load.Empty, Load.Full);
                _schedule.Add(new Step(first, SettleFrames, false));
                _schedule.Add(new Step(first, MeasuredFrames / Rounds, true));
                _schedule.Add(new Step(second, SettleFrames, false));
                _schedule.Add(new Step(second, MeasuredFrames / Rounds, true));
                if (bare is not null)
                {
                    _schedule.Add(new Step(Load.BareWorld, SettleFrames, false));
                    _schedule.Add(new Step(Load.BareWorld, MeasuredFrames / Rounds, true));
                }
                if (floor is null) continue;
                _schedule.Add(new Step(Load.Floor, SettleFrames, false));
                _schedule.Add(new Step(Load.Floor, MeasuredFrames / Rounds, true));
            }
        }

        protected override void OnFrame()
        {
            if (_fight is null || stats is null || Finished) return;
            // Each frame keeps the cost of the one before it, which belongs to the same step unless this is a step's first.
            if (_sampling is not null && _frame > 0) _sampling.Add(stats);
            if (_sampling == _full) _measuredFightSeconds += DeltaTime;
            if (_step >= 0 && ++_frame < _schedule[_step].Frames) return;
            EndStep();
            if (++_step == _schedule.Count)
            {
                Empty = _empty.ToStretch();
                Full = _full.ToStretch();
                if (floor is not null) Floor = _floor.ToStretch();
                if (bare is not null) BareWorld = _bareWorld.ToStretch();
                ScreenSize = Scene.Input.ScreenSize;
                Finished = true;
                Scene.QuitRequested = true;
                return;
            }
            StartStep(_schedule[_step]);
        }

        private void StartStep(Step step)
        {
            _frame = 0;
            if (step.Load == Load.Full && !_populated)
            {
                _fight!.Populate(ArenaLoadBench.Bodies, ArenaLoadBench.Template(Scene, "ZombieBody"));
                _populated = true;
            }
            SetFight(step.Load != Load.Empty);
            if (floor is not null)
            {
                // The first floor turn takes the frame about to be drawn; every floor turn shows it.
                if (step.Load == Load.Floor && floor.Triangles == 0) floor.CaptureNext = true;
                floor.Showing = step.Load == Load.Floor;
            }
            if (bare is not null) bare.Hidden = step.Load == Load.BareWorld;
            _sampling = !step.Measured ? null : step.Load switch
            {
                Load.Full => _full,
                Load.Empty => _empty,
                Load.BareWorld => _bareWorld,
                _ => _floor,
            };
            _processCpuAtStart = ProcessCpuMs();
            _fullCollectionsAtStart = GC.CollectionCount(2);
            _countsAtStart = _counts!.Copy();
        }

        private void EndStep()
        {
            if (_step < 0) return;
            var step = _schedule[_step];
            if (_sampling is not null) _sampling.ProcessCpuMs += ProcessCpuMs() - _processCpuAtStart;
            if (step.Measured) FullCollections += GC.CollectionCount(2) - _fullCollectionsAtStart;
            if (step.Load == Load.Full && step.Measured)
            {
                CheckLoadHeld();
                _measuredCounts.AddSince(_counts!, _countsAtStart!);
            }
        }

        private static double ProcessCpuMs()
        {
            using var process = System.Diagnostics.Process.GetCurrentProcess();
            return process.TotalProcessorTime.TotalMilliseconds;
        }

        /// <summary>
        /// Switches the fight off (its enemies, bodies, effects and grenades go dark and wait, its bullets in flight
        /// end) or on again: what was switched off carries on where it was.
        /// </summary>
        private void SetFight(bool on)
        {
            _fight!.fighting = on;
            if (on)
            {
                foreach (var o in _switchedOff) o.SetActive(true);
                _switchedOff.Clear();
                return;
            }
            foreach (var root in Scene.Roots)
                if (root.ActiveSelf && FightNames.Contains(root.Name)) _switchedOff.Add(root);
            foreach (var o in _switchedOff) o.SetActive(false);
            for (int i = _bullets.Count - 1; i >= 0; i--) _bullets[i].SetActive(false);
        }

        private void CheckLoadHeld()
        {
            var player = _fight!.player!;
            if (Failure is null && (_fight.Enemies.Count != ArenaLoadBench.Crowd || player.player_died || Scene.ExceptionCount > 0))
                Failure = $"The fight did not go on: {_fight.Enemies.Count} enemies, died {player.player_died}, exceptions {Scene.ExceptionCount} " +
                          $"({Scene.LastException?.Message}).";
        }
    }
}
