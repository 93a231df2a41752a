using RescueArena.Engine;

namespace RescueArena.Tests.Physics;

/// <summary>A one-scene library built by a delegate.</summary>
internal sealed class PhysicsScenes(Action<Scene> build) : ISceneLibrary
{
    public IReadOnlyCollection<string> SceneNames { get; } = new[] { "Test" };

    public void Build(string sceneName, Scene scene) => build(scene);
}
