using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>Makes a button the interface selection each time its screen shows, so keys and the pad work at once.</summary>
public sealed class SelectWhenShown : Component
{
    public SceneObject? first;

    protected override void OnEnabled()
    {
        if (first is not null) Scene.Ui.SetSelected(first);
    }
}
