using System.Collections;
using System.Diagnostics;
using RescueArena.Engine;

namespace RescueArena.Bench;

/// <summary>
/// Frame benchmarks. Prints one line per figure as "name: value unit". Run in Release:
/// dotnet run -c Release --project bench [FIGURE-START ...]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // Filters name the starts of the figures wanted ("sim_step", "path_shared"); sections reporting none of
        // them are not run at all.
        bool Wanted(string name) => args.Length == 0 || args.Any(only => name.StartsWith(only, StringComparison.Ordinal));
        void Report(string name, double value, string unit)
        {
            if (Wanted(name)) Console.WriteLine(FormattableString.Invariant($"{name}: {value:0.###} {unit}"));
        }

        foreach (var (run, figures) in Sections)
            if (args.Length == 0 || figures.Any(f => args.Any(only => f.StartsWith(only, StringComparison.Ordinal) || only.StartsWith(f, StringComparison.Ordinal))))
                run(Report);
        return 0;
    }

    /// <summary>Each section with the beginnings of the figure names it reports.</summary>
    private static readonly List<(Action<Action<string, double, string>> Run, string[] Figures)> Sections = new()
    {
        (FrameBench.Run, ["frame_ns_per_component", "alloc_bytes_per_frame"]),
        (PhysicsBench.Run, ["mover_", "physics_"]),
        (NavigationBench.Run, ["path_", "nav_"]),
        (ArenaLoadBench.Run, ["sim_step_", "alloc_bytes_per_frame_full_load", "alloc_bytes_per_frame_690", "arena_load_"]),
        (GrenadeBlastBench.Run, ["grenade_blast"]),
        (RecyclingBench.Run, ["alloc_bytes_per_reactivation", "alloc_bytes_per_clone"]),
        (RenderBench.Run, ["render"]),
        (AutoplayBench.Run, ["alloc_bytes_per_run_frame_autoplay", "autoplay_"]),
        (AudioBench.Run, ["audio_"]),
        (ReplayBench.Run, ["replay_"]),
    };
}
