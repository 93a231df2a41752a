using System.Numerics;
using RescueArena.Content;
using RescueArena.Desktop;
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Bench;

/// <summary>
/// What drawing the arena costs in a real window, with the frame cap lifted: the empty arena (the run under way,
/// the character running laps, nobody else about) against the same arena in the thick of the fight the arena load
/// bench sets up (the spawners' cap of enemies chasing, the body limit lying around, bullets in flight). After a
/// warm-up, 600 frames of each are measured in turns of 150. Figures: the median frame time of each, their ratio,
/// the median processor time of the window's own thread, the mean draw calls and vertices of a frame, and the
/// whole process's processor time per frame. Needs a display: run the bench under xvfb-run -a to measure software
/// OpenGL. RENDER_BENCH_SCREENSHOT=FILE saves the last frame, one of the full load.
/// </summary>
/// <remarks>
/// Frame times are wall-clock and move with whatever else the machine runs; the window thread's processor time
/// is the steadier figure (software OpenGL rasterizes on threads of its own, which it leaves out).
/// </remarks>
public static class RenderBench
{
    private const int WarmUpFrames = 240;
    private const int MeasuredFrames = 600;
    /// <summary>Measured in this many turns of each load, so that a busy spell on the machine falls on both.</summary>
    private const int Rounds = 4;
    /// <summary>Frames left unmeasured after each switch, while the fight's objects come and go.</summary>
    private const int SettleFrames = 30;

    public static void Run(Action<string, double, string> report)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.WriteLine("render: skipped, no display (run the bench under xvfb-run -a to measure drawing)");
            return;
        }

        using var run = BenchRun.Started();
        var scene = run.Scene;

        var stats = new FrameStats();
        var director = scene.CreateObject("RenderBenchDirector").Add(new Director { stats = stats });
        director.Prepare(run);

        string folder = Directory.CreateTempSubdirectory("ra-render-bench-").FullName;
        // RENDER_BENCH_SCREENSHOT=FILE keeps the last full-load frame, to look at what was measured.
        var shot = Environment.GetEnvironmentVariable("RENDER_BENCH_SCREENSHOT");
        int code = DesktopHost.Run(scene, new DesktopOptions(false, null, string.IsNullOrEmpty(shot) ? null : shot, folder,
            "Rescue Arena bench", UncappedFrameRate: true, Stats: stats));
        if (code != 0 || !director.Finished)
        {
            Console.WriteLine("render: skipped, the window did not open (is there a display with OpenGL 3.3?)");
            return;
        }
        if (director.Failure is { } failure) throw new InvalidOperationException(failure);

        var empty = director.Empty;
        var full = director.Full;
        report("render_full_load_ms", full.MedianFrameMs, "ms");
        report("render_empty_ms", empty.MedianFrameMs, "ms");
        report("render_full_vs_empty_ratio", full.MedianFrameMs / Math.Max(1e-9, empty.MedianFrameMs), "x");
        report("render_main_thread_ms_full_load", full.MedianThreadMs, "ms");
        report("render_draw_calls_full_load", full.MeanDrawCalls, "calls");
        report("render_main_thread_ms_empty", empty.MedianThreadMs, "ms");
        report("render_main_thread_full_vs_empty_ratio", full.MedianThreadMs / Math.Max(1e-9, empty.MedianThreadMs), "x");
        report("render_draw_calls_empty", empty.MeanDrawCalls, "calls");
        report("render_vertices_full_load", full.MeanVertices, "vertices");
        report("render_process_cpu_ms_full_load", full.ProcessCpuMs, "ms");
        report("render_process_cpu_ms_empty", empty.ProcessCpuMs, "ms");
        Console.WriteLine(FormattableString.Invariant(
            $"  window {director.ScreenSize.X}x{director.ScreenSize.Y}; frames: empty p90 {empty.P90FrameMs:0.##} ms, full p90 {full.P90FrameMs:0.##} ms; full-load main thread p90 {full.P90ThreadMs:0.##} ms"));
    }

    /// <summary>The frames measured for one load, gathered over its turns.</summary>
    private sealed class Samples(int capacity)
    {
        private readonly double[] _frameMs = new double[capacity], _threadMs = new double[capacity];
        private readonly double[] _draws = new double[capacity], _vertices = new double[capacity];
        private int _count;

        public double ProcessCpuMs;

        public void Add(FrameStats stats)
        {
            if (_count == _frameMs.Length) return;
            _frameMs[_count] = stats.LastFrameMs;
            _threadMs[_count] = stats.LastMainThreadMs;
            _draws[_count] = stats.LastDrawCalls;
            _vertices[_count] = stats.LastVertices;
            _count++;
        }

        public Stretch ToStretch() => Stretch.Of(_frameMs[.._count], _threadMs[.._count], _draws[.._count], _vertices[.._count], ProcessCpuMs);
    }

    /// <summary>Keeps the list of bullets in flight: it rides on every bullet, made from the template.</summary>
    private sealed class InFlight : Component
    {
        public List<SceneObject>? bullets;

        protected override void OnEnabled() => bullets?.Add(SceneObject);

        protected override void OnDisabled() => bullets?.Remove(SceneObject);
    }

    /// <summary>One measured stretch; the process's processor time counts the rasterizer's threads as well.</summary>
    public readonly record struct Stretch(double MedianFrameMs, double P90FrameMs, double MedianThreadMs, double P90ThreadMs,
        double MeanDrawCalls, double MeanVertices, double ProcessCpuMs)
    {
        public static Stretch Of(double[] frameMs, double[] threadMs, double[] drawCalls, double[] vertices, double processCpuMs)
        {
            static double At(double[] values, double q)
            {
                var sorted = (double[])values.Clone();
                Array.Sort(sorted);
                return sorted[(int)((sorted.Length - 1) * q)];
            }
            return new Stretch(At(frameMs, 0.5), At(frameMs, 0.9), At(threadMs, 0.5), At(threadMs, 0.9), drawCalls.Average(),
                vertices.Average(), processCpuMs / frameMs.Length);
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

        private enum Load { Empty, Full }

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
        private readonly Samples _empty = new(MeasuredFrames), _full = new(MeasuredFrames);
        private Samples? _sampling;
        private double _processCpuAtStart;

        public Stretch Empty { get; private set; }
        public Stretch Full { get; private set; }
        public bool Finished { get; private set; }
        public string? Failure { get; private set; }
        public Vector2 ScreenSize { get; private set; }

        public void Prepare(HeadlessRunner run)
        {
            var bulletsInFlight = new ArenaLoadBench.Tally();
            _fight = ArenaLoadBench.StartFight(run, Scene, ArenaLoadBench.Crowd, new FightTally(), bulletsInFlight);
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
            }
        }

        protected override void OnFrame()
        {
            if (_fight is null || stats is null || Finished) return;
            // Each frame keeps the cost of the one before it, which belongs to the same step unless this is a step's first.
            if (_sampling is not null && _frame > 0) _sampling.Add(stats);
            if (_step >= 0 && ++_frame < _schedule[_step].Frames) return;
            EndStep();
            if (++_step == _schedule.Count)
            {
                Empty = _empty.ToStretch();
                Full = _full.ToStretch();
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
            SetFight(step.Load == Load.Full);
            _sampling = step.Measured ? step.Load == Load.Full ? _full : _empty : null;
            _processCpuAtStart = ProcessCpuMs();
        }

        private void EndStep()
        {
            if (_step < 0) return;
            var step = _schedule[_step];
            if (_sampling is not null) _sampling.ProcessCpuMs += ProcessCpuMs() - _processCpuAtStart;
            if (step.Load == Load.Full && step.Measured) CheckLoadHeld();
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
