using RescueArena.Engine;

namespace RescueArena.Content;

/// <summary>Switches that change what the content builds, set from the command line.</summary>
public sealed record ContentOptions(bool DeveloperKeys = false);

/// <summary>The game's scenes. There is one: the arena.</summary>
public sealed class GameContent(ContentOptions? options = null) : ISceneLibrary
{
    public const string GameScene = "Game";

    private static readonly string[] Names = { GameScene };

    public ContentOptions Options { get; } = options ?? new ContentOptions();

    /// <summary>Made once and shared by every load, as sound clips are large and never change.</summary>
    public Sounds Sounds { get; } = new();

    public IReadOnlyCollection<string> SceneNames => Names;

    public void Build(string sceneName, Scene scene)
    {
        switch (sceneName)
        {
            case GameScene:
                new GameSceneBuilder(scene, this).Build();
                break;
            default:
                throw new ArgumentException($"No scene is called '{sceneName}'.", nameof(sceneName));
        }
    }
}
