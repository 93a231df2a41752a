using System.Numerics;
using RescueArena.Content;
using RescueArena.Desktop;
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Bench;

/// <summary>
/// What drawing the arena costs in a real window, with the frame cap lifted: first the empty arena (the run under
/// way, the character running laps, nobody else about), then the same arena in the thick of the fight the arena
/// load bench sets up (the spawners' cap of enemies chasing, the body limit lying around, bullets in flight). Each
/// stretch warms up, then several hundred frames are measured. Figures: the median frame time of each, their
/// ratio, the median processor time of the window's own thread and the mean draw calls of a full-load frame.
/// Needs a display: run the bench under xvfb-run -a to measure software OpenGL. RENDER_BENCH_SCREENSHOT=FILE saves
/// the last full-load frame.
/// </summary>
/// <remarks>
/// Frame times are wall-clock and move with whatever else the machine runs; the window thread's processor time
/// is the steadier figure (software OpenGL rasterizes on threads of its own, which it leaves out).
/// </remarks>
public static class RenderBench
{
    private const int WarmUpFrames = 240;
    private const int MeasuredFrames = 600;

    public static void Run(Action<string, double, string> report)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.WriteLine("render: skipped, no display (run the bench under xvfb-run -a to measure drawing)");
            return;
        }

        using var run = new HeadlessRunner(new GameContent(), GameContent.GameScene, dataFolder: null, seed: 11,
            audio: SilentAudioOutput.Instance, beforeLoad: scene => scene.Preferences.SetInt(SaveKeys.FirstLaunch, 1));
        var scene = run.Scene;
        run.Frames(3);
        if (run.Object("SetControl_InGame").ActiveInHierarchy && !run.TapButton("SingleButton"))
            throw new InvalidOperationException("The control choice shows no single-stick button.");
        run.Tap(scene.Ui.CanvasSize / 2);
        if (!run.Find<GameManager>().gameStarted) throw new InvalidOperationException("The run did not start.");

        var stats = new FrameStats();
        var director = scene.CreateObject("RenderBenchDirector").Add(new Director { stats = stats });
        director.Prepare(scene, run.Find<PlayerController>(), run.Object("SpawnHandler").Get<Spawn_Handler>()!);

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
    /// arena between the two stretches, reads each frame's cost and asks to quit at the end.
    /// </summary>
    private sealed class Director : Component
    {
        public FrameStats? stats;

        private enum Phase { EmptyWarmUp, EmptyMeasure, FullWarmUp, FullMeasure, Done }

        private Phase _phase;
        private int _frame;
        private PlayerController? _player;
        private Spawn_Handler? _handler;
        private ArenaLoadBench.Lap? _lap;
        private ArenaLoadBench.Tally? _tally;
        private readonly List<EnemyBehaviour> _enemies = new();
        private float _travelled;
        private double _processCpuAtStart;
        private readonly double[] _frameMs = new double[MeasuredFrames];
        private readonly double[] _threadMs = new double[MeasuredFrames];
        private readonly double[] _draws = new double[MeasuredFrames];
        private readonly double[] _vertices = new double[MeasuredFrames];

        public Stretch Empty { get; private set; }
        public Stretch Full { get; private set; }
        public bool Finished => _phase == Phase.Done;
        public string? Failure { get; private set; }
        public Vector2 ScreenSize { get; private set; }

        public void Prepare(Scene scene, PlayerController player, Spawn_Handler handler)
        {
            _player = player;
            _handler = handler;
            _lap = new ArenaLoadBench.Lap(ArenaLoadBench.Laps(NavigationWorld.For(scene)));
            _tally = new ArenaLoadBench.Tally();
            ArenaLoadBench.Template(scene, "Bullet").Add(new ArenaLoadBench.BulletTally { tally = _tally });
            // The counter at the cap keeps the spawners from adding anybody in either stretch.
            handler.enemy_counter = ArenaLoadBench.Crowd;
            player.health = 1000;
        }

        protected override void OnFrame()
        {
            if (_player is null || _handler is null || _lap is null || stats is null) return;
            Drive();
            _handler.enemy_counter = ArenaLoadBench.Crowd;
            switch (_phase)
            {
                case Phase.EmptyWarmUp:
                    if (++_frame >= WarmUpFrames) Next(Phase.EmptyMeasure);
                    break;
                case Phase.EmptyMeasure:
                    if (Sample())
                    {
                        Empty = Stretch.Of(_frameMs, _threadMs, _draws, _vertices, ProcessCpuMs() - _processCpuAtStart);
                        Populate();
                        Next(Phase.FullWarmUp);
                    }
                    break;
                case Phase.FullWarmUp:
                    // Their creation steps have run by the first frame after the clones: from now on nobody dies.
                    if (_frame == 0) MakeAngryAndTireless();
                    if (++_frame >= WarmUpFrames) Next(Phase.FullMeasure);
                    break;
                case Phase.FullMeasure:
                    if (Sample())
                    {
                        Full = Stretch.Of(_frameMs, _threadMs, _draws, _vertices, ProcessCpuMs() - _processCpuAtStart);
                        CheckLoadHeld();
                        ScreenSize = Scene.Input.ScreenSize;
                        Next(Phase.Done);
                        Scene.QuitRequested = true;
                    }
                    break;
            }
        }

        private void Next(Phase phase)
        {
            _phase = phase;
            _frame = 0;
            _processCpuAtStart = ProcessCpuMs();
        }

        private static double ProcessCpuMs()
        {
            using var process = System.Diagnostics.Process.GetCurrentProcess();
            return process.TotalProcessorTime.TotalMilliseconds;
        }

        /// <summary>Keeps the cost of the frame before this one; true once the stretch is complete.</summary>
        private bool Sample()
        {
            _frameMs[_frame] = stats!.LastFrameMs;
            _threadMs[_frame] = stats.LastMainThreadMs;
            _draws[_frame] = stats.LastDrawCalls;
            _vertices[_frame] = stats.LastVertices;
            return ++_frame >= MeasuredFrames;
        }

        private void Drive()
        {
            var player = _player!;
            player.health = Math.Max(player.health, 1000);
            _travelled += player.speed * DeltaTime;
            var (at, heading) = _lap!.At(_travelled);
            player.Transform.Position = new Vector3(at.X, player.Transform.Position.Y, at.Z);
            player.Transform.Rotation = VectorMath.LookRotation(heading);
        }

        private void Populate()
        {
            var world = NavigationWorld.For(Scene);
            var random = new Random(ArenaLoadBench.Crowd);
            var playerAt = _player!.Transform.Position;
            Vector3 Spot(float awayFromPlayer)
            {
                for (int tries = 0; ; tries++)
                {
                    float half = world.FloorSize.X * 0.5f - 2f;
                    var p = world.FloorCenter + new Vector3(((float)random.NextDouble() * 2 - 1) * half, 0f,
                        ((float)random.NextDouble() * 2 - 1) * half);
                    if (world.IsWalkable(p) && Vector3.Distance(p, playerAt) >= awayFromPlayer) return p;
                    if (tries > 10000) throw new InvalidOperationException("No walkable spot found.");
                }
            }

            var body = ArenaLoadBench.Template(Scene, "ZombieBody");
            for (int i = 0; i < ArenaLoadBench.Bodies; i++) Scene.Clone(body, Spot(3f), VectorMath.Yaw((float)random.NextDouble() * 360f));
            var zombie = ArenaLoadBench.Template(Scene, "Zombie");
            var devil = ArenaLoadBench.Template(Scene, "Devil");
            for (int i = 0; i < ArenaLoadBench.Crowd; i++)
            {
                var o = Scene.Clone(i % 3 == 2 ? devil : zombie, Spot(8f), Quaternion.Identity);
                _enemies.Add(o.Get<EnemyBehaviour>()!);
            }
            Scene.CreateObject("Gunner").Add(new ArenaLoadBench.Gunner { player = _player, tally = _tally });
        }

        private void MakeAngryAndTireless()
        {
            foreach (var enemy in _enemies)
            {
                enemy.health = 1e6f;
                enemy.Hit(0f); // hit once: the whole crowd runs
            }
        }

        private void CheckLoadHeld()
        {
            int agents = NavigationWorld.For(Scene).Agents.Count;
            if (agents != ArenaLoadBench.Crowd || _player!.player_died || Scene.ExceptionCount > 0)
                Failure = $"The load did not hold: {agents} agents, died {_player!.player_died}, exceptions {Scene.ExceptionCount} " +
                          $"({Scene.LastException?.Message}).";
        }
    }
}
