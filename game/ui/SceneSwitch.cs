using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// Leaves for another scene: when a button calls <see cref="Open"/>, or when its key is pressed (Escape out of
/// the figure preview, back to the start screen).
/// </summary>
public sealed class SceneSwitch : Component
{
    public string sceneName = "";
    public Key key = Key.None;

    protected override void OnFrame()
    {
        if (key != Key.None && Scene.Input.KeyDown(key)) Open();
    }

    /// <summary>Loads the scene at the start of the next frame; a name the content does not know is a content fault.</summary>
    public void Open() => Scene.LoadScene(sceneName);
}
