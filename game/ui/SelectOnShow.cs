using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// Moves the keyboard's and the pad's selection onto a menu's first choice when the menu shows, and back to what
/// was selected before when it goes, so a player never has to hunt for the selection.
/// </summary>
public sealed class SelectOnShow : Component
{
    public SceneObject? first;
    private SceneObject? before;

    public override bool RunsWhilePaused => true;

    protected override void OnEnabled()
    {
        before = Scene.Ui.Selected;
        if (first is not null) Scene.Ui.SetSelected(first);
    }

    protected override void OnDisabled()
    {
        var selected = Scene.Ui.Selected;
        if (selected is null || selected == first || IsUnderMe(selected)) Scene.Ui.SetSelected(before);
    }

    private bool IsUnderMe(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p == SceneObject) return true;
        return false;
    }
}
