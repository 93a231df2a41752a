/*
 * Builds a scene of 1000 identical components, runs it until warm, then measures 3000 more frames.
 * Each component adds to a number every frame while its routine sleeps and wakes, so both kinds of
 * work share one figure.
 */
using System.Collections;
using System.Diagnostics;
using RescueArena.Engine;

namespace RescueArena.Bench;

/// <summary>The cost of the frame loop itself: components that run each frame and routines that wait.</summary>
public static class FrameBench
{
    private const int Objects = 1000;

    private sealed class Ticker : Component
    {
        public float value;

        protected override void OnFrame() => value += DeltaTime;

        protected override void OnCreate() => StartRoutine(Beat());

        private IEnumerator Beat()
        {
            while (true)
            {
                // Halving keeps the sum bounded: about 0.25 is added between beats, so it settles
                // near 0.5 before a beat and 0.25 after.
                value *= 0.5f;
                yield return Wait.Seconds(0.25f);
            }
        }
    }

    private sealed class Library : ISceneLibrary
    {
        public IReadOnlyCollection<string> SceneNames { get; } = new[] { "Bench" };

        public void Build(string sceneName, Scene scene)
        {
            for (int i = 0; i < Objects; i++) scene.CreateObject("o" + i).Add(new Ticker());
        }
    }

    public static void Run(Action<string, double, string> report)
    {
        using var run = new HeadlessRunner(new Library(), "Bench", audio: SilentAudioOutput.Instance);
        run.Frames(3000); // warm up: creation, JIT, pools filled

        const int frames = 3000;
        // Counts this thread's allocations alone; work on other threads would not show.
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        run.Frames(frames);
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        // The whole frame's cost is shared out: 3 s in total would give 1000 ns.
        report("frame_ns_per_component", watch.Elapsed.TotalNanoseconds / frames / Objects, "ns");
        report("alloc_bytes_per_frame", (double)allocated / frames, "bytes");
    }
}
