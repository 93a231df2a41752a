/*
 * Counts the bytes the current thread allocates over two repeated cycles: switching one cloned
 * shot off and on, and cloning a splash and removing it. Each cycle runs frames of its own, so
 * plain frames are measured the same way and subtracted. The library supplies both templates, and
 * the timed component on the shot starts a new routine at each activation.
 */
using System.Collections;
using System.Numerics;
using RescueArena.Engine;

namespace RescueArena.Bench;

/// <summary>
/// What the engine spends on the moments a fight repeats most: an object with a kinematic trigger body going
/// back to a pool and out again (a bullet), a short-lived effect cloned from its template and removed again (a
/// hit's blood), and a routine started on activation. Figures are bytes allocated per repetition.
/// </summary>
public static class RecyclingBench
{
    private const int Repeats = 2000;

    private sealed class Timed : Component
    {
        public float seconds = 1f;

        protected override void OnEnabled() => StartRoutine(Run());

        private IEnumerator Run()
        {
            yield return Wait.Seconds(seconds);
        }
    }

    private sealed class Library : ISceneLibrary
    {
        public IReadOnlyCollection<string> SceneNames { get; } = new[] { "Bench" };

        public void Build(string sceneName, Scene scene)
        {
            var floor = scene.CreateObject("Floor", new Vector3(0, -0.5f, 0));
            floor.Add(new BoxCollider { size = new Vector3(80, 1, 80) });
            var shot = scene.AddTemplate("Shot");
            shot.CreateChild("Tracer").Add(new MeshRenderer { mesh = PrimitiveMesh.Cube });
            shot.Add(new SphereCollider { isTrigger = true, radius = 0.2f });
            shot.Add(new Rigidbody { bodyType = RigidbodyType.Kinematic, useGravity = false });
            shot.Add(new Timed());
            var splash = scene.AddTemplate("Splash");
            splash.Add(new ParticleEffect { burstCount = 20, lifetime = 0.5f });
        }
    }

    public static void Run(Action<string, double, string> report)
    {
        using var run = new HeadlessRunner(new Library(), "Bench", audio: SilentAudioOutput.Instance);
        var scene = run.Scene;
        // Templates are picked by position, so these indexes depend on the order in which Build
        // adds them.
        var shotTemplate = scene.Templates[0];
        var splashTemplate = scene.Templates[1];
        var shot = scene.Clone(shotTemplate, new Vector3(0, 1, 0), Quaternion.Identity);
        run.Frames(10);

        void Reactivate()
        {
            shot.SetActive(false);
            // Keeps the shot switched off for a whole frame before it returns; with the frame
            // below, that makes two per repeat.
            run.Frame();
            shot.SetActive(true);
            shot.Transform.Position = new Vector3(0, 1, 0);
            run.Frame();
        }

        void CloneAndRemove()
        {
            var copy = scene.Clone(splashTemplate, new Vector3(0, 1, 0), Quaternion.Identity);
            scene.Remove(copy);
            run.Frame();
        }

        void Frame() => run.Frame();

        // Two plain frames come off here and one below, matching the frames each action runs. If a
        // repeat took 500 bytes and a frame 40, this would report 420.
        report("alloc_bytes_per_reactivation", PerRepeat(Reactivate) - 2 * PerRepeat(Frame), "bytes");
        report("alloc_bytes_per_clone_removed", PerRepeat(CloneAndRemove) - PerRepeat(Frame), "bytes");
    }

    private static double PerRepeat(Action action)
    {
        // A quarter as many repeats, 500, run uncounted first, so that one-time allocations stay
        // mostly out of the average.
        for (int i = 0; i < Repeats / 4; i++) action();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Repeats; i++) action();
        return (double)(GC.GetAllocatedBytesForCurrentThread() - before) / Repeats;
    }
}
