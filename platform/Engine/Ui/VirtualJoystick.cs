using System.Numerics;

namespace RescueArena.Engine;

/// <summary>
/// An on-screen joystick: a press inside its touch area sets the base (where the finger lands, for a floating
/// stick) and dragging moves the knob; the direction is the knob's offset over the reach, up on screen being
/// +y. On the desktop the same stick also follows keys, a gamepad stick, or the mouse as an aim stick (the
/// first of them in use wins: touch, pad, keys, mouse).
/// </summary>
public sealed class VirtualJoystick : Component
{
    /// <summary>Where a press may begin; null for anywhere that no button covers.</summary>
    public UiElement? touchArea;
    public UiImage? stickBase;
    public UiImage? knob;
    /// <summary>How far the knob travels from the base, in interface units.</summary>
    public float reach = 70f;
    /// <summary>Stick deflections below this count as none (pads rest slightly off centre).</summary>
    public float deadZone = 0.15f;
    /// <summary>A floating base jumps to where the press began; a fixed one stays at its authored place.</summary>
    public bool floating = true;
    /// <summary>The four actions whose bound keys (and pad buttons) push the stick; null for none.</summary>
    public StickBinding? keys;
    /// <summary>
    /// The other stick's actions: a key bound to both pushes only that one (in twin mode the arrows aim while WASD run;
    /// with one stick the arrows move).
    /// </summary>
    public StickBinding? givesWayTo;
    /// <summary>The pad stick laid out for this one (left moves, right aims); the player may swap the two (<see cref="InputBindings.SwapSticks"/>).</summary>
    public PadStick pad = PadStick.None;
    /// <summary>Aim by mouse: the direction from <see cref="aimOrigin"/> to the cursor on the ground.</summary>
    public bool aimWithMouse;
    public Transform? aimOrigin;
    public float idleAlpha = 0.35f;
    /// <summary>
    /// Unless the player wants the sticks always shown: how long a stick stays in sight after the pointer last
    /// pressed or dragged on it (or a touch screen was last used), and how long it then takes to fade away. Only
    /// the look: keys, the pad and the mouse drive a stick that cannot be seen.
    /// </summary>
    public float shownSeconds = 3f;
    public float fadeSeconds = 0.6f;

    private long _frame = -1;
    private Vector2 _direction;
    private bool _held;
    private bool _touching;
    private Vector2 _touchBase;
    private Vector2 _touchPoint;
    private Vector2 _restPosition;
    private Vector2? _keysAimedWithPointerAt;
    private double _usedAt = double.NegativeInfinity;

    /// <summary>How much of the stick shows now, 0 to 1 (before the idle dimming).</summary>
    public float Shown { get; private set; }

    /// <summary>The stick's direction: length 0 to 1, x right and y up on screen.</summary>
    public Vector2 Direction
    {
        get
        {
            Refresh();
            return _direction;
        }
    }

    public bool Held
    {
        get
        {
            Refresh();
            return _held;
        }
    }

    /// <summary>True while a finger or the mouse drags the on-screen stick (rather than keys or a pad).</summary>
    public bool Touching
    {
        get
        {
            Refresh();
            return _touching;
        }
    }

    protected internal override void OnLoad()
    {
        if (stickBase is not null) _restPosition = stickBase.position;
    }

    protected internal override void OnDisabled()
    {
        _touching = false;
        _direction = Vector2.Zero;
        _held = false;
        _frame = -1;
    }

    // Worked out once per frame on first use, so every reader sees the same value whatever the call order.
    private void Refresh()
    {
        long frame = Scene.Time.FrameCount;
        if (_frame == frame) return;
        _frame = frame;
        var input = Scene.Input;
        _direction = Vector2.Zero;
        _held = false;
        // A hidden stick (the other control mode's, or all of them outside a run) reads as released.
        if (!IsActiveAndEnabled)
        {
            _touching = false;
            return;
        }

        UpdateTouch(input);
        if (_touching)
        {
            var offset = _touchPoint - _touchBase;
            var clamped = VectorMath.ClampLength(offset, reach);
            _direction = reach > 0 ? new Vector2(clamped.X, -clamped.Y) / reach : Vector2.Zero;
            _held = true;
            if (_direction.Length() < deadZone * 0.5f) _direction = Vector2.Zero;
            return;
        }

        var stick = input.Bindings.StickFor(pad) switch
        {
            PadStick.Left => input.LeftStick,
            PadStick.Right => input.RightStick,
            _ => Vector2.Zero,
        };
        if (input.PadConnected && stick.Length() > deadZone)
        {
            _direction = VectorMath.ClampLength(stick, 1f);
            _held = true;
            return;
        }

        if (keys is not null)
        {
            var k = Vector2.Zero;
            if (Pushed(input, keys.Up)) k.Y += 1;
            if (Pushed(input, keys.Down)) k.Y -= 1;
            if (Pushed(input, keys.Right)) k.X += 1;
            if (Pushed(input, keys.Left)) k.X -= 1;
            if (k != Vector2.Zero)
            {
                _direction = Vector2.Normalize(k);
                _held = true;
                _keysAimedWithPointerAt = input.PointerPosition;
                return;
            }
        }

        // After aiming by keys, a mouse resting on the window takes the aim back only once it moves.
        if (_keysAimedWithPointerAt is { } rested && Vector2.DistanceSquared(rested, input.PointerPosition) < 4f) return;
        _keysAimedWithPointerAt = null;

        if (aimWithMouse && aimOrigin is not null && input.PointerPresent)
        {
            var camera = Camera.Main(Scene);
            var ground = camera?.ScreenPointOnPlane(input.PointerPosition, input.ScreenSize, aimOrigin.Position.Y);
            if (ground is { } g)
            {
                var d = new Vector2(g.X - aimOrigin.Position.X, g.Z - aimOrigin.Position.Z);
                if (d.LengthSquared() > 0.01f)
                {
                    _direction = Vector2.Normalize(d);
                    _held = true;
                }
            }
        }
    }

    // A bound key or pad button of the action is held, and the other stick does not claim it.
    private bool Pushed(InputState input, string action)
    {
        var bindings = input.Bindings;
        var b = bindings.Get(action);
        return (b.Key != Key.None && input.Key(b.Key) && !ClaimedElsewhere(bindings, b.Key))
            || (b.SecondKey != Key.None && input.Key(b.SecondKey) && !ClaimedElsewhere(bindings, b.SecondKey))
            || (b.HasPad && input.Pad(b.Pad));
    }

    private bool ClaimedElsewhere(InputBindings bindings, Key key)
    {
        if (givesWayTo is not { } other) return false;
        return bindings.Get(other.Up).Uses(key) || bindings.Get(other.Down).Uses(key) || bindings.Get(other.Left).Uses(key)
            || bindings.Get(other.Right).Uses(key);
    }

    private void UpdateTouch(InputState input)
    {
        var ui = Scene.Ui;
        var point = ui.ScreenToUi(input.PointerPosition);
        // A press on a button over the stick's area (the grenade button, say) is the button's, not the stick's, and
        // a press while a dialog shows is the dialog's.
        if (input.PointerDown && !input.PointerOverInterface && InTouchArea(point) && ui.HitTest(point) is not (UiButton or { modal: true }))
        {
            _touching = true;
            _touchBase = floating || stickBase is null ? point : stickBase.ComputeRect(ui.CanvasSize).Center;
        }
        if (_touching && !input.PointerHeld) _touching = false;
        if (_touching) _touchPoint = point;
    }

    private bool InTouchArea(Vector2 point)
    {
        if (touchArea is null) return true;
        return touchArea.IsActiveAndEnabled && touchArea.ComputeRect(Scene.Ui.CanvasSize).Contains(point);
    }

    // Draw the base where the touch began and the knob where the finger is; idle, the stick rests dimmed, and out of
    // use it fades away unless the player wants it always shown.
    protected internal override void AfterFrame()
    {
        Refresh();
        var input = Scene.Input;
        double now = Scene.Time.RealNow;
        if (_touching || (input.PointerIsTouch && input.PointerHeld)) _usedAt = now;
        float since = (float)(now - _usedAt);
        Shown = Scene.Settings.OnScreenSticksAlways ? 1f
            : since <= shownSeconds ? 1f
            : fadeSeconds > 0 ? Math.Clamp(1f - (since - shownSeconds) / fadeSeconds, 0f, 1f) : 0f;
        if (stickBase is null) return;
        if (_touching && floating)
        {
            var parentRect = stickBase.ParentElement?.ComputeRect(Scene.Ui.CanvasSize);
            var origin = parentRect is { } r ? new Vector2(r.X + r.Width * stickBase.anchor.X, r.Y + r.Height * stickBase.anchor.Y) : Vector2.Zero;
            var pivotShift = new Vector2(stickBase.size.X * (stickBase.pivot.X - 0.5f), stickBase.size.Y * (stickBase.pivot.Y - 0.5f));
            stickBase.position = _touchBase - origin + pivotShift;
        }
        else if (!_touching)
        {
            stickBase.position = _restPosition;
        }
        stickBase.alpha = (_held ? 1f : idleAlpha) * Shown;
        if (knob is not null)
        {
            knob.position = new Vector2(_direction.X, -_direction.Y) * reach;
            knob.alpha = _held ? 1f : idleAlpha;
        }
    }
}
