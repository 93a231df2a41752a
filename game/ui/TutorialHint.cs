using System.Globalization;
using System.Numerics;
using RescueArena.Engine;
using RescueArena.Engine.Core;

namespace RescueArena.Game;

/// <summary>
/// The tutorial hint's words and place. It says what to do next (find the kid, carry it to the zone, or beat the
/// boss while the zone is locked) and moves from the bottom of the screen to the top whenever the kid's circle
/// would lie under it. While a panel that stands in for the run shows, the hint waits hidden under it.
/// </summary>
public sealed class TutorialHint : Component
{
    public UiText? hint;
    /// <summary>The hint's box: the element that moves.</summary>
    public UiElement? box;
    public PlayerController? player;
    /// <summary>The pick-up spot, whose circle the hint must not cover.</summary>
    public Target? target;
    /// <summary>The rescue zone's lock, shown while a boss lives.</summary>
    public SceneObject? zoneLock;
    public string findText = "";
    public string carryText = "";
    public string lockedText = "";
    /// <summary>
    /// The first words of a run from a checkpoint, before its first rescue (the score stays hidden till then): a
    /// format with the starting level as {0}.
    /// </summary>
    public string checkpointText = "";
    public Vector2 bottomPosition;
    public Vector2 bottomAnchor = new(0.5f, 1f);
    public Vector2 topPosition;
    public Vector2 topAnchor = new(0.5f, 0f);
    /// <summary>Panels that stand in for the run while they show (the continue offer, the pause menu): the hint hides under them.</summary>
    public SceneObject[] coveringPanels = Array.Empty<SceneObject>();
    /// <summary>Half the circle's width in world units: the circle counts as under the box this far out.</summary>
    public float circleRadius = 1.5f;
    /// <summary>The rescue zone, which the hint must not cover either while the player walks into it.</summary>
    public SceneObject? rescueZone;
    public float zoneRadius = 3.5f;

    /// <summary>Whether the box is at the top now.</summary>
    public bool AtTop { get; private set; }

    private int _startLevel;
    private string? _checkpointWords;

    protected override void OnCreate()
    {
        Place(false);
        if (target.IsMissing()) return;
        _startLevel = target.GetScore();
        if (_startLevel > 0 && checkpointText.Length > 0)
            _checkpointWords = string.Format(CultureInfo.InvariantCulture, checkpointText, _startLevel);
    }

    protected override void AfterFrame()
    {
        if (box is not null)
        {
            bool underPanel = Covered();
            if (box.SceneObject.ActiveSelf == underPanel) box.SceneObject.SetActive(!underPanel);
        }
        if (hint is not null)
        {
            string words = zoneLock is { ActiveInHierarchy: true } ? lockedText
                : player is { kid_is_on_back: true } ? carryText
                : _checkpointWords is not null && target is { } spot && spot.GetScore() == _startLevel ? _checkpointWords
                : findText;
            if (!ReferenceEquals(hint.text, words)) hint.text = words;
        }
        if (box is null) return;
        // Where the box would be at the bottom and at the top, against where the kid's circle and the zone are seen:
        // it goes up while something lies under it at the bottom and nothing would lie under it at the top.
        bool wasTop = AtTop;
        var canvas = Scene.Ui.CanvasSize;
        Place(false);
        bool bottomCovered = Covers(box.ComputeRect(canvas));
        Place(true);
        bool topCovered = Covers(box.ComputeRect(canvas));
        bool top = bottomCovered && !topCovered || (bottomCovered && wasTop);
        Place(top);
    }

    private bool Covers(UiRect rect) =>
        (!target.IsMissing() && FloorMarks.Touches(Scene, rect, target.Transform.Position, circleRadius)) ||
        (rescueZone is { ActiveInHierarchy: true } zone && FloorMarks.Touches(Scene, rect, zone.Transform.Position, zoneRadius));

    private bool Covered()
    {
        for (int i = 0; i < coveringPanels.Length; i++)
            if (coveringPanels[i] is { ActiveInHierarchy: true }) return true;
        return false;
    }

    private void Place(bool top)
    {
        AtTop = top;
        if (box is null) return;
        box.anchor = top ? topAnchor : bottomAnchor;
        box.pivot = box.anchor;
        box.position = top ? topPosition : bottomPosition;
    }
}
