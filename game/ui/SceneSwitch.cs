using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>A button's way to another scene: the figure preview from the start screen, and back.</summary>
public sealed class SceneSwitch : Component
{
    public string sceneName = "";

    /// <summary>Loads the scene at the start of the next frame; a name the content does not know is a content fault.</summary>
    public void Open() => Scene.LoadScene(sceneName);
}
