namespace RescueArena.Engine;

/// <summary>The authored content: builds a named scene's objects and templates into a scene.</summary>
public interface ISceneLibrary
{
    /// <summary>Names of the scenes this library can build.</summary>
    IReadOnlyCollection<string> SceneNames { get; }

    void Build(string sceneName, Scene scene);

    /// <summary>
    /// Whether a load of the scene starts a run of the game, counted in <see cref="Scene.Run"/> and recorded; a
    /// viewer that plays nothing (the figure preview) is none.
    /// </summary>
    bool StartsRun(string sceneName) => true;

    /// <summary>Adds the content's own actions, with their default keys and buttons, to the binding table of a new scene.</summary>
    void DefineActions(InputBindings bindings) { }
}
