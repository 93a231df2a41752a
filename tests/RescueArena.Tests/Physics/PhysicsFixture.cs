/*
 * Gives the physics tests their scenes, their runner and a record of trigger calls. A test hands
 * PhysicsRig a delegate that fills the scene, mostly with the Make helpers; the rig wraps it in a
 * one-scene library and starts a HeadlessRunner on it. The test then steps the runner, finds
 * objects by name through the rig and disposes it at the end.
 */
using System.Numerics;
using RescueArena.Engine;

namespace RescueArena.Tests.Physics;

/// <summary>A one-scene library built by a delegate.</summary>
internal sealed class PhysicsScenes(Action<Scene> build) : ISceneLibrary
{
    public IReadOnlyCollection<string> SceneNames { get; } = new[] { "Test" };

    /// <summary>
    /// The name is ignored, so loading "Test" again runs the same delegate on the scene. A delegate
    /// that must build something different the second time has to count its own runs.
    /// </summary>
    public void Build(string sceneName, Scene scene) => build(scene);
}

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
        // The world goes first, as it is reached through the runner's scene. GetSystem is asked
        // instead of the World property, which would go through AddTo.
        Scene.GetSystem<PhysicsWorld>()?.Dispose();
        Runner.Dispose();
    }
}

internal static class Make
{
    public static SceneObject Box(Scene scene, string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        var o = scene.CreateObject(name, position);
        // The position is the middle of the box, so a box standing on the floor needs a y of half
        // its height.
        o.Add(new BoxCollider { size = size, isTrigger = trigger, layer = layer });
        return o;
    }

    public static SceneObject Sphere(Scene scene, string name, Vector3 position, float radius, bool trigger = false)
    {
        var o = scene.CreateObject(name, position);
        o.Add(new SphereCollider { radius = radius, isTrigger = trigger });
        return o;
    }

    /// <summary>A 40 × 40 floor whose top is at y = 0.</summary>
    public static SceneObject Floor(Scene scene) => Box(scene, "Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));

    /// <summary>A character 2 tall and 1 wide whose object origin is at its feet.</summary>
    public static SceneObject Mover(Scene scene, string name, Vector3 feet)
    {
        var o = scene.CreateObject(name, feet);
        // The centre is half the height, which makes the body span 0 to 2 above the origin. Change
        // the two together or the feet leave the origin.
        o.Add(new CharacterMover { radius = 0.5f, height = 2f, center = new Vector3(0, 1, 0) });
        return o;
    }

    public static Rigidbody Body(SceneObject o, RigidbodyType type, bool gravity = true, float mass = 1f) =>
        o.Add(new Rigidbody { bodyType = type, useGravity = gravity, mass = mass });
}

/// <summary>Writes the trigger calls its object receives, as "enter:Other", "stay:Other", "leave:Other".</summary>
internal sealed class TriggerLog : Component
{
    /// <summary>
    /// Filled in step with the list below: the same index in both is the same call.
    /// </summary>
    public readonly List<string> calls = new();
    public readonly List<Collider> others = new();

    protected internal override void OnTriggerEnter(Collider other) => Note("enter", other);
    protected internal override void OnTriggerStay(Collider other) => Note("stay", other);
    protected internal override void OnTriggerLeave(Collider other) => Note("leave", other);

    private void Note(string moment, Collider other)
    {
        calls.Add($"{moment}:{other.SceneObject.Name}");
        others.Add(other);
    }

    /// <summary>
    /// The colon makes the whole word match, not just its beginning.
    /// </summary>
    public int Count(string moment) => calls.Count(c => c.StartsWith(moment + ":", StringComparison.Ordinal));

    /// <summary>The calls with runs of stays folded into one, to compare orders.</summary>
    public string Folded()
    {
        var folded = new List<string>();
        // Only a stay equal to the last entry kept is dropped. "stay:A stay:A leave:A" becomes
        // "stay:A leave:A", while a doubled enter or leave remains visible, and so do stays that
        // alternate between two objects.
        foreach (var c in calls)
            if (folded.Count == 0 || folded[^1] != c || !c.StartsWith("stay:", StringComparison.Ordinal)) folded.Add(c);
        return string.Join(" ", folded);
    }
}
