using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Content;

/// <summary>The game's scenes: the arena, and the figure preview that its start screen opens.</summary>
public sealed class GameContent(ContentOptions? options = null) : ISceneLibrary
{
    public const string GameScene = "Game";
    public const string PreviewScene = "Preview";

    private static readonly string[] Names = { GameScene, PreviewScene };

    public ContentOptions Options { get; } = options ?? new ContentOptions();

    /// <summary>Made once and shared by every load, as sound clips are large and never change.</summary>
    public Sounds Sounds { get; } = new();

    public IReadOnlyCollection<string> SceneNames => Names;

    public void DefineActions(InputBindings bindings) => GameActions.Define(bindings);

    /// <summary>The figure preview is a look at the figures, not a run: it has no score, saves nothing and is not recorded.</summary>
    public bool StartsRun(string sceneName) => sceneName != PreviewScene;

    public void Build(string sceneName, Scene scene)
    {
        switch (sceneName)
        {
            case GameScene:
                new GameSceneBuilder(scene, this).Build();
                break;
            case PreviewScene:
                PreviewSceneBuilder.Build(scene);
                break;
            default:
                throw new ArgumentException($"No scene is called '{sceneName}'.", nameof(sceneName));
        }
    }
}
