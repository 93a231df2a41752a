using System.Numerics;
using RescueArena.Engine.Core;

namespace RescueArena.Engine;

/// <summary>
/// The interface pass: the canvas scale, pointer presses to the topmost element, button clicks, slider drags
/// and the current selection that keys and the pad move.
/// </summary>
public sealed class UiSystem
{
    public static readonly Vector2 ReferenceSize = new(1280, 720);

    private readonly Scene _scene;
    private readonly List<UiElement> _ordered = new();
    private UiElement? _pressed;
    private UiButton? _hovered;

    private readonly UiNavigation _navigation;

    internal UiSystem(Scene scene)
    {
        _scene = scene;
        _navigation = new UiNavigation(this);
    }

    /// <summary>
    /// Pixels per interface unit: the player's interface size where the window holds the whole layout at it, else
    /// as large as the window holds it.
    /// </summary>
    public float Scale
    {
        get
        {
            float fit = FitScale(_scene.Input.ScreenSize);
            return _scene.Settings.InterfaceScale is { } chosen && chosen <= fit ? chosen : fit;
        }
    }

    /// <summary>The largest scale at which a window of this size holds the reference layout.</summary>
    public static float FitScale(Vector2 screen) => MathF.Max(0.01f, MathF.Min(screen.X / ReferenceSize.X, screen.Y / ReferenceSize.Y));

    /// <summary>The interface sizes a window of this size can show the whole layout at.</summary>
    public static IEnumerable<float> OfferedScales(Vector2 screen)
    {
        float fit = FitScale(screen);
        foreach (var s in PlayerSettings.InterfaceScales)
            if (s <= fit + 1e-4f) yield return s;
    }

    /// <summary>The canvas in interface units: the reference layout widened or heightened to the window's shape.</summary>
    public Vector2 CanvasSize => _scene.Input.ScreenSize / Scale;

    /// <summary>Interface units taken by a banner at the top and at the bottom of the canvas.</summary>
    public float ReservedTop { get; private set; }
    public float ReservedBottom { get; private set; }

    internal void SetReserved(float top, float bottom)
    {
        ReservedTop = MathF.Max(0, top);
        ReservedBottom = MathF.Max(0, bottom);
    }

    /// <summary>
    /// Interface units the window's own overlays take (the frame readout at the top, a notice that finds no room
    /// beside the banner at the bottom), kept next to the banners' strips by whoever draws them.
    /// </summary>
    public float OverlayTop { get; private set; }
    public float OverlayBottom { get; private set; }

    public void SetOverlays(float top, float bottom)
    {
        OverlayTop = MathF.Max(0, top);
        OverlayBottom = MathF.Max(0, bottom);
    }

    /// <summary>
    /// The rectangle the interface hangs from: the canvas less the strips that banners and the window's overlays
    /// take, so neither ever covers a panel, a button or the head-up display.
    /// </summary>
    public UiRect LayoutArea(Vector2 canvas)
    {
        float top = MathF.Min(ReservedTop + OverlayTop, canvas.Y / 4), bottom = MathF.Min(ReservedBottom + OverlayBottom, canvas.Y / 4);
        return new UiRect(0, top, canvas.X, MathF.Max(0, canvas.Y - top - bottom));
    }

    public Vector2 ScreenToUi(Vector2 pixels) => pixels / Scale;
    public Vector2 UiToScreen(Vector2 units) => units * Scale;

    /// <summary>
    /// The object of the keyboard and pad selection, or null for none. Keys and the pad move it, and so does a
    /// press of the pointer (a click selects what it pressed, a press on empty space lets go); merely moving the
    /// mouse never does, so Enter presses the selection and not whatever the pointer happens to rest on.
    /// </summary>
    public SceneObject? Selected { get; private set; }

    public void SetSelected(SceneObject? selected)
    {
        Selected = selected;
        _handingBack = false;
    }

    private SceneObject? _handBack;
    private bool _handingBack;

    /// <summary>
    /// A menu that closed hands the selection back to what it was opened from. It is settled in the next
    /// interface pass unless a screen shown meanwhile takes the selection: then, by the default-action rule, a
    /// default action on show (the start screen's PLAY) gets it, and otherwise <paramref name="previous"/> does.
    /// </summary>
    public void HandBack(SceneObject? previous)
    {
        _handBack = previous;
        _handingBack = true;
    }

    /// <summary>What a closing menu is handing the selection back to, until the hand-back is settled; else null.</summary>
    public SceneObject? HandedBack => _handingBack ? _handBack : null;

    private void SettleHandBack()
    {
        if (!_handingBack) return;
        var to = DefaultAction()?.SceneObject ?? _handBack;
        SetSelected(to);
    }

    /// <summary>
    /// The control that wears the ring and that Enter presses: the selection while keys can reach it, otherwise
    /// the default the screen or dialog on top offers (worked out in each interface pass).
    /// </summary>
    public SceneObject? Focus => _navigation.Focus?.SceneObject;

    /// <summary>
    /// Visible elements in drawing order (later ones on top). Elements that hang from a point in the world (health
    /// bars, labels over things), with everything under them, come first, below every screen panel and the HUD, so
    /// a panel is never crossed by a bar of the world behind it. The list is reused between calls.
    /// </summary>
    public IReadOnlyList<UiElement> CollectVisible()
    {
        _ordered.Clear();
        _screen.Clear();
        var roots = _scene.Roots;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i], inWorld: false);
        _ordered.AddRange(_screen);
        return _ordered;
    }

    private readonly List<UiElement> _screen = new();

    private void Collect(SceneObject o, bool inWorld)
    {
        if (!o.ActiveInHierarchy) return;
        var components = o.Components;
        bool hidden = false;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UiElement e)
            {
                if (!e.IsVisible) { hidden = e.IsActiveAndEnabled; continue; }
                inWorld |= e.followWorld;
                (inWorld ? _ordered : _screen).Add(e);
            }
        }
        if (hidden) return; // a faded-out panel hides what it holds
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].SceneObject, inWorld);
    }

    /// <summary>
    /// The topmost visible element under a point (interface units) that takes the pointer, or null. While a dialog
    /// shows it takes the pointer as it takes the keys: a point that lands on nothing of its own answers the dialog
    /// itself, so nothing behind it (or in the world) is pressed.
    /// </summary>
    public UiElement? HitTest(Vector2 point)
    {
        var visible = CollectVisible();
        var modal = UiNavigation.TopModal(visible);
        var canvas = CanvasSize;
        for (int i = visible.Count - 1; i >= 0; i--)
        {
            var e = visible[i];
            // An element with input switched off is passed through, as if it were not there.
            if (!e.blocksPointer || !e.InputAllowed) continue;
            if (modal is not null && !UiNavigation.IsUnder(e.SceneObject, modal.SceneObject)) continue;
            if (e.ComputeRect(canvas).Contains(point)) return e;
        }
        return modal;
    }

    /// <summary>Whether the pointer's press in this frame was kept by a dialog, off all of its controls.</summary>
    public bool PressKeptByDialog { get; private set; }

    private Camera? _passCamera;
    private long _passFrame = -1;

    /// <summary>
    /// The main camera that world-anchored elements hang from. A health bar over every enemy would otherwise search
    /// the scene for it each, twice a frame; so it is looked up once when the interface pass starts and kept for the
    /// rest of that frame (drawing included) for as long as it is still the tagged, working camera.
    /// </summary>
    internal Camera? WorldCamera()
    {
        var kept = _passCamera;
        if (_passFrame == _scene.Time.FrameCount && !kept.IsMissing() && kept.IsActiveAndEnabled && kept.SceneObject.Tag == MainCameraTag)
            return kept;
        return Camera.Main(_scene);
    }

    private const string MainCameraTag = "MainCamera";

    internal void RunPass()
    {
        _passCamera = Camera.Main(_scene);
        _passFrame = _scene.Time.FrameCount;
        var input = _scene.Input;
        var point = ScreenToUi(input.PointerPosition);

        // A press or release means the pointer is there, whatever the window system says about hovering.
        bool pointerThere = input.PointerPresent || input.PointerHeld || input.PointerUp;
        var hit = pointerThere ? HitTest(point) : null;
        var hoveredNow = hit as UiButton;
        if (_hovered != hoveredNow)
        {
            if (_hovered is not null) _hovered.IsHovered = false;
            _hovered = hoveredNow;
            if (_hovered is not null) _hovered.IsHovered = true;
        }

        PressKeptByDialog = false;
        if (input.PointerDown && hit is { modal: true })
        {
            // A press beside a dialog's controls is the dialog's: nothing behind it is pressed, and as on any
            // empty space the selection is let go (the ring goes back to the dialog's own default).
            PressKeptByDialog = true;
            _pressed = null;
            input.PointerOverInterface = true;
            SetSelected(null);
        }
        else if (input.PointerDown)
        {
            _pressed = hit;
            if (hit is not null) input.PointerOverInterface = true;
            // Controls that keys never select (a run's weapon buttons) leave the selection where it was.
            if (hit is UiButton b) { b.IsPressed = true; if (b.navigable) SetSelected(b.SceneObject); }
            else if (hit is UiSlider s) { if (s.navigable) SetSelected(s.SceneObject); }
            // A press on empty space or a plain panel lets go of the selection (a menu that wants to keep
            // one restores it).
            else SetSelected(null);
        }

        if (_pressed is UiSlider slider && input.PointerHeld && slider.interactable && slider.TakesInput)
        {
            var r = slider.ComputeRect(CanvasSize);
            float t = r.Width > 0 ? Math.Clamp((point.X - r.X) / r.Width, 0f, 1f) : 0f;
            slider.value = slider.minValue + t * (slider.maxValue - slider.minValue);
        }

        if (input.PointerUp && _pressed is not null)
        {
            var pressed = _pressed;
            _pressed = null;
            if (pressed is UiButton button)
            {
                button.IsPressed = false;
                if (hit == button) button.Click();
            }
        }

        SettleHandBack();
        _navigation.Run(input, CollectVisible(), CanvasSize);
    }

    /// <summary>How far one press of Left or Right moves a selected slider, as a share of its range.</summary>
    public const float SliderStep = UiNavigation.SliderStep;

    /// <summary>
    /// The default action shown that keys can press now (the topmost default button, inside the dialog on top if
    /// one shows), or null.
    /// </summary>
    public UiButton? DefaultAction()
    {
        var visible = CollectVisible();
        return UiNavigation.DefaultOf(visible, UiNavigation.TopModal(visible));
    }

    /// <summary>
    /// Whether keys and the pad reach an element now: it shows and takes input, and no dialog over it keeps them
    /// to itself. A key that presses a button directly (a shortcut) asks this first.
    /// </summary>
    public bool KeysReach(UiElement e)
    {
        if (!e.TakesInput) return false;
        var modal = UiNavigation.TopModal(CollectVisible());
        return modal is null || UiNavigation.IsUnder(e.SceneObject, modal.SceneObject);
    }

    internal void OnSceneUnloading()
    {
        _pressed = null;
        _hovered = null;
        SetSelected(null);
        _navigation.Forget();
    }
}
