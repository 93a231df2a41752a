using RescueArena.Engine;
using RescueArena.Engine.Core;

namespace RescueArena.Game;

/// <summary>
/// A group of the display at the window's edge (the weapon buttons) that lets the kid's circle and the rescue zone
/// show through it: while either is seen under it, it goes faint; its buttons still take presses and keys.
/// </summary>
public sealed class SeeThroughOverMarks : Component
{
    /// <summary>The element whose rectangle is checked and whose faintness changes.</summary>
    public UiElement? group;
    public Target? target;
    public float circleRadius = 1.5f;
    public SceneObject? rescueZone;
    public float zoneRadius = 3.5f;
    public float faintAlpha = 0.35f;

    /// <summary>Whether a mark lies under the group now.</summary>
    public bool Faint { get; private set; }

    protected override void AfterFrame()
    {
        if (group is null) return;
        var rect = group.ComputeRect(Scene.Ui.CanvasSize);
        Faint = (!target.IsMissing() && target.Circle is { ActiveInHierarchy: true } &&
                 FloorMarks.Touches(Scene, rect, target.Transform.Position, circleRadius)) ||
                (rescueZone is { ActiveInHierarchy: true } zone && FloorMarks.Touches(Scene, rect, zone.Transform.Position, zoneRadius));
        group.alpha = Faint ? faintAlpha : 1f;
    }
}
