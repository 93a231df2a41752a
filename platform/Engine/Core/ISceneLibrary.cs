namespace RescueArena.Engine;

/// <summary>The authored content: builds a named scene's objects and templates into a scene.</summary>
public interface ISceneLibrary
{
    /// <summary>Names of the scenes this library can build.</summary>
    IReadOnlyCollection<string> SceneNames { get; }

    void Build(string sceneName, Scene scene);
}

/// <summary>A part of the engine that works on the whole scene each frame (physics, navigation, effects).</summary>
public interface ISceneSystem
{
    /// <summary>Runs after the input snapshot and the scene load, before creation steps.</summary>
    void BeforeFrame(float dt);

    /// <summary>The scene is about to be rebuilt; drop everything that belonged to the old content.</summary>
    void OnSceneUnloading();
}
