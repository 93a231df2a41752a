namespace RescueArena.Engine;

/// <summary>
/// Moves the keyboard's and the pad's selection onto a screen's first choice each time the screen shows, so keys
/// and the pad work at once and a player never has to hunt for the selection. With <see cref="restorePrevious"/>
/// (a menu opened over another), it also puts back what was selected before when the screen goes, unless the
/// selection has meanwhile moved somewhere outside the screen.
/// </summary>
public sealed class SelectOnShow : Component
{
    public SceneObject? first;
    public bool restorePrevious = true;

    private SceneObject? _before;

    // Menus show over a paused game and must still take the selection there.
    public override bool RunsWhilePaused => true;

    protected internal override void OnEnabled()
    {
        _before = Scene.Ui.Selected;
        if (first is not null) Scene.Ui.SetSelected(first);
    }

    protected internal override void OnDisabled()
    {
        if (!restorePrevious) return;
        var selected = Scene.Ui.Selected;
        if (selected is null || selected == first || IsUnderMe(selected)) Scene.Ui.SetSelected(_before);
    }

    private bool IsUnderMe(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p == SceneObject) return true;
        return false;
    }
}
