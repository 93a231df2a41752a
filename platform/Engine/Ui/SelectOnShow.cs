namespace RescueArena.Engine;

/// <summary>
/// Moves the keyboard's and the pad's selection onto a screen's first choice each time the screen shows, so keys
/// and the pad work at once and a player never has to hunt for the selection; when a menu of its own closes, the
/// ring goes back to the control that opened that menu instead. With
/// <see cref="restorePrevious"/> (a menu opened over another), it also puts back what was selected before when
/// the screen goes, unless the selection has meanwhile moved somewhere outside the screen.
/// <para>
/// The default-action rule: a screen shown again whose prompt names a default action (a default button, such as
/// the start screen's PLAY) gets the ring back on that action, not on whatever opened the menu; a menu with no
/// default action (the pause menu) gets its previous selection back. The hand-back is settled in the next
/// interface pass (<see cref="UiSystem.HandBack"/>), once every screen a button switched has come or gone, so a
/// screen that only passes the ring on to the next (the item shop opening the model chooser) is never mistaken
/// for one closing onto the start screen.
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
        // A menu of this screen's own that just closed hands its opener back: the ring goes there, and what this
        // screen was opened from stays as it was.
        if (Scene.Ui.HandedBack is { } back && IsUnderMe(back))
        {
            Scene.Ui.SetSelected(back);
            return;
        }
        _before = Scene.Ui.Selected;
        if (first is not null) Scene.Ui.SetSelected(first);
    }

    protected internal override void OnDisabled()
    {
        // Nothing is handed back while the scene is being taken down.
        if (!restorePrevious || SceneObject.IsRemoved) return;
        var selected = Scene.Ui.Selected;
        if (selected is null || selected == first || IsUnderMe(selected)) Scene.Ui.HandBack(_before);
    }

    private bool IsUnderMe(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p == SceneObject) return true;
        return false;
    }
}
