namespace RescueArena.Engine;

/// <summary>The authored content: builds a named scene's objects and templates into a scene.</summary>
public interface ISceneLibrary
{
    /// <summary>Names of the scenes this library can build.</summary>
    IReadOnlyCollection<string> SceneNames { get; }

    void Build(string sceneName, Scene scene);

    /// <summary>Adds the content's own actions, with their default keys and buttons, to the binding table of a new scene.</summary>
    void DefineActions(InputBindings bindings) { }
}
