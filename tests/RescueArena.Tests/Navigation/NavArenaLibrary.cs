using RescueArena.Engine;

namespace RescueArena.Tests.Navigation;

/// <summary>A scene library made of small arenas built by the test itself.</summary>
internal sealed class NavArenaLibrary : ISceneLibrary
{
    private readonly Dictionary<string, Action<Scene>> _scenes = new();

    public NavArenaLibrary(Action<Scene> build) => _scenes["Test"] = build;

    public NavArenaLibrary Add(string name, Action<Scene> build)
    {
        _scenes[name] = build;
        return this;
    }

    public IReadOnlyCollection<string> SceneNames => _scenes.Keys;

    public void Build(string sceneName, Scene scene) => _scenes[sceneName](scene);
}
