using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// Keeps the game's floating stick to one area: a press that lands in the area wakes the stick (which follows
/// the pointer wherever it then goes) and it sleeps again once the pointer is let go.
/// </summary>
public sealed class StickTryOut : Component
{
    public UiElement? area;
    public SceneObject? stick;

    public override bool RunsWhilePaused => true;

    // The stick's object comes after this one, so its frame call sees the press in the same frame.
    protected override void OnFrame()
    {
        var input = Scene.Input;
        if (input.PointerDown && area is { IsVisible: true } && stick is not null &&
            area.ComputeRect(Scene.Ui.CanvasSize).Contains(Scene.Ui.ScreenToUi(input.PointerPosition)))
            stick.SetActive(true);
    }

    protected override void AfterFrame()
    {
        if (!Scene.Input.PointerHeld && stick is { ActiveSelf: true }) stick.SetActive(false);
    }
}
