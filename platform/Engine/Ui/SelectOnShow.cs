namespace RescueArena.Engine;

/// <summary>
/// Moves the keyboard's and the pad's selection onto a screen's first choice each time the screen shows, so keys
/// and the pad work at once and a player never has to hunt for the selection; a selection already on one of the
/// screen's own controls (handed back by a menu of its own that closed) stays where it is. With
/// <see cref="restorePrevious"/> (a menu opened over another), it also puts back what was selected before when
/// the screen goes, unless the selection has meanwhile moved somewhere outside the screen.
/// <para>
/// The default-action rule: a screen shown again whose prompt names a default action (a default button, such as
/// the start screen's PLAY) gets the ring back on that action, not on whatever opened the menu; a menu with no
/// default action (the pause menu) gets its previous selection back.
/// </para>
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
        var selected = Scene.Ui.Selected;
        _before = selected;
        if (selected is not null && IsUnderMe(selected) && selected.ActiveInHierarchy) return;
        if (first is not null) Scene.Ui.SetSelected(first);
    }

    protected internal override void OnDisabled()
    {
        // Nothing is handed back while the scene is being taken down.
        if (!restorePrevious || SceneObject.IsRemoved) return;
        var selected = Scene.Ui.Selected;
        if (selected is null || selected == first || IsUnderMe(selected))
            Scene.Ui.SetSelected(Scene.Ui.DefaultAction()?.SceneObject ?? _before);
    }

    private bool IsUnderMe(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p == SceneObject) return true;
        return false;
    }
}
