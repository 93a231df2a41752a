using System.Numerics;

namespace RescueArena.Engine;

/// <summary>
/// The keyboard's and the pad's way round the interface, run once a frame at the end of the interface pass:
/// <list type="bullet">
/// <item>the ring is always on what Enter would press: a selection that vanished from a panel that still shows
/// passes to its nearest neighbour there; with none, the topmost dialog's default (or its first control), else the
/// screen's default action;</item>
/// <item>the menu's moves (the arrows and the d-pad, as bound) go to the nearest control that way, and the opposite
/// moves retrace the way back;</item>
/// <item>on a slider, Left and Right turn it and Up and Down leave it (so only Up and Down move onto one);</item>
/// <item>Tab and Shift+Tab (the pad's right and left shoulders) go through every control in reading order, round and round;</item>
/// <item>Enter and the pad's A (the confirm action) press the ring's control; the jump key (Space) only ever presses
/// a default action.</item>
/// </list>
/// While a dialog shows, all of it stays inside the dialog. Every press acted on is taken, so nothing else in the
/// frame acts on it too.
/// </summary>
internal sealed class UiNavigation
{
    /// <summary>How far one press of Left or Right moves a selected slider, as a share of its range.</summary>
    public const float SliderStep = 0.1f;

    private readonly UiSystem _ui;
    private readonly List<UiElement> _candidates = new();
    private readonly List<UiElement> _order = new();
    private readonly List<UiRect> _orderRects = new();

    // The ring's control at the end of the last pass, and where it was: a control that vanishes hands the ring on
    // from there.
    private SceneObject? _last;
    private UiRect _lastRect;

    // The arrow moves that led to the ring, latest last, so the opposite arrows retrace them step by step.
    private readonly (SceneObject From, SceneObject To, Vector2 By)[] _trail = new (SceneObject, SceneObject, Vector2)[32];
    private int _trailLength;

    public UiNavigation(UiSystem ui) => _ui = ui;

    public void Run(InputState input, IReadOnlyList<UiElement> visible, Vector2 canvas)
    {
        // The way back holds only while the ring stays where the last arrow put it.
        if (_trailLength > 0 && _ui.Selected != _trail[_trailLength - 1].To) _trailLength = 0;
        var modal = TopModal(visible);
        var current = KeepFocus(visible, modal, canvas);

        bool up = input.TakeActionDown(InputActions.MenuUp);
        bool down = !up && input.TakeActionDown(InputActions.MenuDown);
        bool left = !up && !down && input.TakeActionDown(InputActions.MenuLeft);
        bool right = !up && !down && !left && input.TakeActionDown(InputActions.MenuRight);
        bool tab = input.KeyDown(Key.Tab);
        // The pad's shoulders go round as Tab and Shift+Tab do (in a run they throw and fire before this sees them).
        bool padNext = input.PadDown(PadButton.RightShoulder), padBack = input.PadDown(PadButton.LeftShoulder);

        if (current is UiSlider slider && (left || right))
        {
            float step = (slider.maxValue - slider.minValue) * SliderStep * (right ? 1 : -1);
            slider.value = Math.Clamp(slider.value + step, MathF.Min(slider.minValue, slider.maxValue), MathF.Max(slider.minValue, slider.maxValue));
        }
        else if (up || down || left || right)
        {
            var direction = up ? new Vector2(0, -1) : down ? new Vector2(0, 1) : left ? new Vector2(-1, 0) : new Vector2(1, 0);
            UiElement? next;
            if (current is null) next = FirstInReadingOrder(visible, modal, canvas);
            else if (Retrace(current, direction, modal) is { } back)
            {
                next = back;
                _trailLength--;
            }
            else
            {
                next = Step(current, direction, visible, modal, canvas);
                if (next is not null)
                {
                    if (_trailLength == _trail.Length)
                    {
                        Array.Copy(_trail, 1, _trail, 0, _trail.Length - 1);
                        _trailLength--;
                    }
                    _trail[_trailLength++] = (current.SceneObject, next.SceneObject, direction);
                }
            }
            if (next is not null)
            {
                current = next;
                _ui.SetSelected(next.SceneObject);
            }
        }
        else if (tab || padNext || padBack)
        {
            bool back = padBack || (tab && (input.Key(Key.LeftShift) || input.Key(Key.RightShift)));
            var next = Cycle(current, back, visible, modal, canvas);
            if (next is not null)
            {
                input.TakeKeyDown(Key.Tab);
                input.TakePadDown(PadButton.RightShoulder);
                input.TakePadDown(PadButton.LeftShoulder);
                current = next;
                _ui.SetSelected(next.SceneObject);
            }
        }

        if (current is UiButton button)
        {
            bool submit = input.ActionDown(InputActions.Confirm);
            // The jump key only presses a default action (Space starts a run), never whatever the ring is on.
            bool jump = button.defaultButton && input.ActionDown(InputActions.Jump);
            if (submit || jump)
            {
                input.TakeActionDown(InputActions.Confirm);
                if (jump) input.TakeActionDown(InputActions.Jump);
                button.Click();
                // What the press opened or closed decides where the ring is now.
                visible = _ui.CollectVisible();
                current = KeepFocus(visible, TopModal(visible), canvas);
            }
        }

        Focus = current;
        if (current is not null && current.TakesInput)
        {
            _last = current.SceneObject;
            _lastRect = current.ComputeRect(canvas);
        }
    }

    /// <summary>The control the ring is on and Enter presses, as the last pass left it; null for none.</summary>
    public UiElement? Focus { get; private set; }

    public void Forget()
    {
        _last = null;
        Array.Clear(_trail);
        _trailLength = 0;
        Focus = null;
    }

    // ---- where the ring is ---------------------------------------------------------------------------------

    /// <summary>
    /// The control the ring is on: the selection while keys can reach it. A selection that vanished from its panel
    /// moves on to a neighbour there; otherwise (nothing selected, or a screen gone or covered by a dialog) the ring
    /// shows on the dialog's default or first control, or the screen's default action, without making it the
    /// selection, so a menu that keeps its own selection gets it back as it was.
    /// </summary>
    private UiElement? KeepFocus(IReadOnlyList<UiElement> visible, UiElement? modal, Vector2 canvas)
    {
        var selected = _ui.Selected;
        var current = selected is null ? null : Selectable(selected);
        if (current is not null && Reachable(current, modal)) return current;

        if (selected is not null && selected == _last && NearestInPanel(selected, visible, modal, canvas) is { } neighbour)
        {
            _ui.SetSelected(neighbour.SceneObject);
            return neighbour;
        }
        return modal is not null
            ? DefaultOf(visible, modal) ?? FirstInReadingOrder(visible, modal, canvas)
            : DefaultOf(visible, null);
    }

    /// <summary>
    /// A control that vanished while the panel round it still shows (BUY turning into WEAR and OFF) hands the ring
    /// to the control of that panel nearest to where it was. A whole screen that went is not such a panel: the
    /// screens say themselves where the ring goes back to.
    /// </summary>
    private UiElement? NearestInPanel(SceneObject lost, IReadOnlyList<UiElement> visible, UiElement? modal, Vector2 canvas)
    {
        var panel = lost;
        while (panel is not null && !panel.ActiveInHierarchy) panel = panel.Parent;
        if (panel == lost) panel = lost.Parent;
        if (panel?.Parent is null) return null;

        UiElement? best = null;
        float bestDistance = float.MaxValue;
        var from = _lastRect.Center;
        for (int i = 0; i < visible.Count; i++)
        {
            var e = visible[i];
            if (!IsCandidate(e, modal) || !IsUnder(e.SceneObject, panel)) continue;
            float d = Vector2.DistanceSquared(e.ComputeRect(canvas).Center, from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = e;
            }
        }
        return best;
    }

    /// <summary>The topmost default action shown that keys may press (inside <paramref name="modal"/> when given), or null.</summary>
    public static UiButton? DefaultOf(IReadOnlyList<UiElement> visible, UiElement? modal)
    {
        for (int i = visible.Count - 1; i >= 0; i--)
            if (visible[i] is UiButton { defaultButton: true } b && IsCandidate(b, modal)) return b;
        return null;
    }

    // ---- arrows ----------------------------------------------------------------------------------------------

    /// <summary>
    /// The control an arrow moves to (when it does not retrace the way the ring came): the nearest
    /// control that lies that way: one level with the ring (sharing its row for Left and Right, its column for Up
    /// and Down) is preferred, unless another lies wholly nearer; then the nearest by distance along the way
    /// (weighted heavily) and across it.
    /// </summary>
    /// <summary>The control the last arrow move came from, when this arrow is its opposite; else null.</summary>
    private UiElement? Retrace(UiElement from, Vector2 direction, UiElement? modal)
    {
        if (_trailLength == 0) return null;
        var (cameFrom, cameTo, cameBy) = _trail[_trailLength - 1];
        if (cameTo != from.SceneObject || direction != -cameBy) return null;
        return Selectable(cameFrom) is { } back && Reachable(back, modal) ? back : null;
    }

    private UiElement? Step(UiElement from, Vector2 direction, IReadOnlyList<UiElement> visible, UiElement? modal, Vector2 canvas)
    {
        var source = from.ComputeRect(canvas);
        UiElement? best = null;
        UiRect bestRect = default;
        for (int i = 0; i < visible.Count; i++)
        {
            var e = visible[i];
            if (e == from || !IsCandidate(e, modal)) continue;
            // Left and Right turn a slider, so they could not leave one they had moved onto: only Up and Down go there.
            if (e is UiSlider && direction.X != 0) continue;
            var rect = e.ComputeRect(canvas);
            if (!LiesTowards(direction, source, rect) || !WithinReach(direction, source, rect)) continue;
            if (best is null || Better(direction, source, rect, bestRect))
            {
                best = e;
                bestRect = rect;
            }
        }
        return best;
    }

    private static bool Better(Vector2 d, UiRect source, UiRect candidate, UiRect best)
    {
        if (BeamBeats(d, source, candidate, best)) return true;
        if (BeamBeats(d, source, best, candidate)) return false;
        return Weighted(d, source, candidate) < Weighted(d, source, best);
    }

    private static bool BeamBeats(Vector2 d, UiRect source, UiRect a, UiRect b)
    {
        bool aInBeam = InBeam(d, source, a), bInBeam = InBeam(d, source, b);
        if (bInBeam || !aInBeam) return false;
        // Along a row the one in the row always wins; up and down it wins unless the other lies wholly nearer.
        if (d.X != 0) return true;
        return Gap(d, source, a) < FarGap(d, source, b);
    }

    private static float Weighted(Vector2 d, UiRect source, UiRect r)
    {
        float along = Gap(d, source, r);
        var across = d.X != 0 ? r.Center.Y - source.Center.Y : r.Center.X - source.Center.X;
        return 13f * along * along + across * across;
    }

    /// <summary>
    /// The candidate starts beyond the source's near side, reaches further than the source does, and has its middle
    /// a quarter of the source's size or more that way: a button set a little higher in the same row is level
    /// with the ring, not above it.
    /// </summary>
    private static bool LiesTowards(Vector2 d, UiRect s, UiRect r)
    {
        const float slack = 1f;
        if (d.X > 0) return (s.X < r.X - slack || s.Right <= r.X) && s.Right < r.Right - slack && r.Center.X > s.Center.X + s.Width / 4;
        if (d.X < 0) return (s.Right > r.Right + slack || s.X >= r.Right) && s.X > r.X + slack && r.Center.X < s.Center.X - s.Width / 4;
        if (d.Y > 0) return (s.Y < r.Y - slack || s.Bottom <= r.Y) && s.Bottom < r.Bottom - slack && r.Center.Y > s.Center.Y + s.Height / 4;
        return (s.Bottom > r.Bottom + slack || s.Y >= r.Bottom) && s.Y > r.Y + slack && r.Center.Y < s.Center.Y - s.Height / 4;
    }

    /// <summary>
    /// Level with the ring (in its row or column), or no more than about 60 degrees off the arrow's way: Left on a
    /// control at the top of a column never lands on one at the bottom of the next.
    /// </summary>
    private static bool WithinReach(Vector2 d, UiRect s, UiRect r)
    {
        if (InBeam(d, s, r)) return true;
        var delta = r.Center - s.Center;
        float along = MathF.Abs(d.X != 0 ? delta.X : delta.Y), across = MathF.Abs(d.X != 0 ? delta.Y : delta.X);
        return across <= along * 1.75f;
    }

    private static bool InBeam(Vector2 d, UiRect s, UiRect r) =>
        d.X != 0 ? r.Bottom > s.Y && r.Y < s.Bottom : r.Right > s.X && r.X < s.Right;

    /// <summary>Distance from the source's side to the near side of the candidate (0 where they overlap).</summary>
    private static float Gap(Vector2 d, UiRect s, UiRect r) => MathF.Max(0, d.X > 0 ? r.X - s.Right : d.X < 0 ? s.X - r.Right
        : d.Y > 0 ? r.Y - s.Bottom : s.Y - r.Bottom);

    /// <summary>Distance from the source's side to the far side of the candidate.</summary>
    private static float FarGap(Vector2 d, UiRect s, UiRect r) => MathF.Max(1, d.X > 0 ? r.Right - s.Right : d.X < 0 ? s.X - r.X
        : d.Y > 0 ? r.Bottom - s.Bottom : s.Y - r.Y);

    // ---- Tab ----------------------------------------------------------------------------------------------------

    private UiElement? Cycle(UiElement? current, bool back, IReadOnlyList<UiElement> visible, UiElement? modal, Vector2 canvas)
    {
        ReadingOrder(visible, modal, canvas);
        if (_order.Count == 0) return null;
        int at = current is null ? -1 : _order.IndexOf(current);
        if (at < 0) return back ? _order[^1] : _order[0];
        int next = (at + (back ? -1 : 1) + _order.Count) % _order.Count;
        return _order[next];
    }

    private UiElement? FirstInReadingOrder(IReadOnlyList<UiElement> visible, UiElement? modal, Vector2 canvas)
    {
        ReadingOrder(visible, modal, canvas);
        return _order.Count > 0 ? _order[0] : null;
    }

    /// <summary>
    /// Fills <see cref="_order"/> with the controls in reading order: rows top to bottom, each row left to right.
    /// Two controls share a row when they overlap up and down by at least half the lower one's height.
    /// </summary>
    private void ReadingOrder(IReadOnlyList<UiElement> visible, UiElement? modal, Vector2 canvas)
    {
        _candidates.Clear();
        for (int i = 0; i < visible.Count; i++)
            if (IsCandidate(visible[i], modal)) _candidates.Add(visible[i]);

        // Top to bottom (insertion: a screen holds a few dozen controls at most).
        _order.Clear();
        _orderRects.Clear();
        foreach (var e in _candidates)
        {
            var r = e.ComputeRect(canvas);
            int at = _order.Count;
            while (at > 0 && _orderRects[at - 1].Y > r.Y) at--;
            _order.Insert(at, e);
            _orderRects.Insert(at, r);
        }
        // Then each row left to right.
        int start = 0;
        while (start < _order.Count)
        {
            var band = _orderRects[start];
            int end = start + 1;
            while (end < _order.Count && SameRow(band, _orderRects[end])) end++;
            for (int i = start + 1; i < end; i++)
                for (int j = i; j > start && _orderRects[j - 1].X > _orderRects[j].X; j--)
                {
                    (_order[j - 1], _order[j]) = (_order[j], _order[j - 1]);
                    (_orderRects[j - 1], _orderRects[j]) = (_orderRects[j], _orderRects[j - 1]);
                }
            start = end;
        }
    }

    private static bool SameRow(UiRect a, UiRect b)
    {
        float overlap = MathF.Min(a.Bottom, b.Bottom) - MathF.Max(a.Y, b.Y);
        return overlap >= MathF.Min(a.Height, b.Height) / 2;
    }

    // ---- what keys may select ------------------------------------------------------------------------------------

    /// <summary>The button or slider on an object that keys could select, shown or not.</summary>
    private static UiElement? Selectable(SceneObject o)
    {
        var button = o.Get<UiButton>();
        if (button is { interactable: true, navigable: true }) return button;
        var slider = o.Get<UiSlider>();
        return slider is { interactable: true, navigable: true } ? slider : null;
    }

    /// <summary>A shown control that keys may select: inside <paramref name="modal"/> when one shows.</summary>
    private static bool IsCandidate(UiElement e, UiElement? modal) =>
        e is UiButton { interactable: true, navigable: true } or UiSlider { interactable: true, navigable: true }
        && e.InputAllowed && (modal is null || IsUnder(e.SceneObject, modal.SceneObject));

    private static bool Reachable(UiElement e, UiElement? modal) => e.TakesInput && (modal is null || IsUnder(e.SceneObject, modal.SceneObject));

    /// <summary>The topmost modal element shown, or null.</summary>
    public static UiElement? TopModal(IReadOnlyList<UiElement> visible)
    {
        for (int i = visible.Count - 1; i >= 0; i--)
            if (visible[i].modal) return visible[i];
        return null;
    }

    public static bool IsUnder(SceneObject o, SceneObject ancestor)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }
}
