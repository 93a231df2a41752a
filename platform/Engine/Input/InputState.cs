using System.Numerics;

namespace RescueArena.Engine;

/// <summary>
/// The input snapshot of the current frame, with presses and releases worked out against the previous frame.
/// Named axes and buttons go through <see cref="Bindings"/>: "Jump" is Space, the axes are unbound by default.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _keys = new bool[(int)Engine.Key.Count];
    private readonly bool[] _previousKeys = new bool[(int)Engine.Key.Count];
    private readonly bool[] _pad = new bool[(int)PadButton.Count];
    private readonly bool[] _previousPad = new bool[(int)PadButton.Count];
    private bool _pointerHeld;
    private bool _previousPointerHeld;
    private bool _previousFocused = true;

    public InputBindings Bindings { get; } = new();

    public long Frame { get; private set; }
    public Vector2 ScreenSize { get; private set; } = new(1280, 720);

    public Vector2 PointerPosition { get; private set; }
    public bool PointerPresent { get; private set; }
    public bool PointerHeld => _pointerHeld;
    public bool PointerDown => _pointerHeld && !_previousPointerHeld;
    public bool PointerUp => !_pointerHeld && _previousPointerHeld;

    public bool WindowFocused { get; private set; } = true;
    /// <summary>The window lost the focus since the previous frame.</summary>
    public bool FocusLost => !WindowFocused && _previousFocused;

    public bool PadConnected { get; private set; }
    public Vector2 LeftStick { get; private set; }
    public Vector2 RightStick { get; private set; }
    public float Wheel { get; private set; }

    /// <summary>Set by the interface pass when the pointer press of this frame landed on an interface element.</summary>
    public bool PointerOverInterface { get; internal set; }

    public bool Key(Key key) => _keys[(int)key];
    public bool KeyDown(Key key) => _keys[(int)key] && !_previousKeys[(int)key];
    public bool KeyUp(Key key) => !_keys[(int)key] && _previousKeys[(int)key];

    public bool Pad(PadButton b) => _pad[(int)b];
    public bool PadDown(PadButton b) => _pad[(int)b] && !_previousPad[(int)b];

    /// <summary>A named axis in [-1, 1]; 0 for an unbound name.</summary>
    public float GetAxis(string name)
    {
        if (!Bindings.TryGetAxis(name, out var axis)) return 0f;
        float v = 0f;
        if (axis.Positive != Engine.Key.None && Key(axis.Positive)) v += 1f;
        if (axis.Negative != Engine.Key.None && Key(axis.Negative)) v -= 1f;
        return v;
    }

    public bool GetButton(string name) => Bindings.TryGetButton(name, out var key) && Key(key);

    public bool GetButtonDown(string name) => Bindings.TryGetButton(name, out var key) && KeyDown(key);

    internal void Apply(InputFrame frame, long frameNumber)
    {
        Frame = frameNumber;
        Array.Copy(_keys, _previousKeys, _keys.Length);
        Array.Copy(frame.Keys, _keys, _keys.Length);
        Array.Copy(_pad, _previousPad, _pad.Length);
        Array.Copy(frame.PadButtons, _pad, _pad.Length);
        _previousPointerHeld = _pointerHeld;
        _pointerHeld = frame.PointerHeld;
        PointerPosition = frame.PointerPosition;
        PointerPresent = frame.PointerPresent;
        ScreenSize = frame.ScreenSize.X > 0 && frame.ScreenSize.Y > 0 ? frame.ScreenSize : ScreenSize;
        _previousFocused = WindowFocused;
        WindowFocused = frame.WindowFocused;
        PadConnected = frame.PadConnected;
        LeftStick = frame.LeftStick;
        RightStick = frame.RightStick;
        Wheel = frame.Wheel;
        PointerOverInterface = false;
    }
}
