namespace RescueArena.Engine;

/// <summary>A button's way to move between interface panels: shows some objects and hides others.</summary>
public sealed class PanelSwitch : Component
{
    public SceneObject[] show = Array.Empty<SceneObject>();
    public SceneObject[] hide = Array.Empty<SceneObject>();

    public void Apply()
    {
        foreach (var o in hide) o.SetActive(false);
        foreach (var o in show) o.SetActive(true);
    }
}
