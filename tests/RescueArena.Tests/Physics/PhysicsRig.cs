/*
 * Wraps a HeadlessRunner around a scene built by the test's own delegate, so that a test can step
 * it and look up objects by name.
 */
using RescueArena.Engine;

namespace RescueArena.Tests.Physics;

/// <summary>A headless run of a small physics scene; frees the simulation's native memory when done.</summary>
internal sealed class PhysicsRig : IDisposable
{
    public PhysicsRig(Action<Scene> build, float step = HeadlessRunner.DefaultStep)
    {
        Runner = new HeadlessRunner(new PhysicsScenes(build), "Test") { Step = step };
    }

    public HeadlessRunner Runner { get; }
    public Scene Scene => Runner.Scene;
    public PhysicsWorld World => PhysicsWorld.AddTo(Scene);

    public SceneObject this[string name] => Runner.Object(name);

    public T Get<T>(string name) where T : class => this[name].Get<T>() ?? throw new InvalidOperationException($"{name} has no {typeof(T).Name}.");

    public void Dispose()
    {
        // Found through the runner's scene, so this comes before the runner is disposed; a scene
        // with no physics world is passed over.
        Scene.GetSystem<PhysicsWorld>()?.Dispose();
        Runner.Dispose();
    }
}
