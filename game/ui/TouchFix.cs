using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>Gives the interface its last selection back whenever a press on empty space has left it with none.</summary>
public sealed class TouchFix : Component
{
    private SceneObject? lastselect;

    public override bool RunsWhilePaused => true;

    protected override void OnCreate() => lastselect = Scene.CreateObject("LastSelect");

    protected override void OnFrame()
    {
        var ui = Scene.Ui;
        if (ui.Selected is null) ui.SetSelected(lastselect);
        else lastselect = ui.Selected;
    }
}
