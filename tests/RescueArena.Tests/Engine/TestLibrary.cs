using RescueArena.Engine;

namespace RescueArena.Tests.Engine;

/// <summary>A scene library whose single scene is built by a delegate, for small engine fixtures.</summary>
internal sealed class TestLibrary(Action<Scene> build, string name = "Test") : ISceneLibrary
{
    public IReadOnlyCollection<string> SceneNames { get; } = new[] { name };

    public int Builds { get; private set; }

    public void Build(string sceneName, Scene scene)
    {
        Builds++;
        build(scene);
    }

    public static HeadlessRunner Run(Action<Scene> build) => new(new TestLibrary(build), "Test");
}
