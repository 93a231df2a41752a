using System.Numerics;

namespace RescueArena.Engine;

/// <summary>
/// The input snapshot of the current frame, with presses and releases worked out against the previous frame.
/// Named axes and actions go through <see cref="Bindings"/>: "Jump" is Space, the axes are unbound by default.
/// One press is one action: whoever acts on a press takes it (<see cref="TakeKeyDown"/>), and nothing later in
/// the frame sees it go down; a key still held from before the game could see it (while a full-screen advert
/// covered it) reads as up until it is let go.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _keys = new bool[(int)Engine.Key.Count];
    private readonly bool[] _previousKeys = new bool[(int)Engine.Key.Count];
    private readonly bool[] _pad = new bool[(int)PadButton.Count];
    private readonly bool[] _previousPad = new bool[(int)PadButton.Count];
    private readonly bool[] _takenKeys = new bool[(int)Engine.Key.Count];
    private readonly bool[] _takenPad = new bool[(int)PadButton.Count];
    private readonly bool[] _heldBackKeys = new bool[(int)Engine.Key.Count];
    private readonly bool[] _heldBackPad = new bool[(int)PadButton.Count];
    private bool _heldBackPointer;
    private bool _pointerHeld;
    private bool _previousPointerHeld;
    private bool _previousFocused = true;

    public InputBindings Bindings { get; } = new();

    public long Frame { get; private set; }
    public Vector2 ScreenSize { get; private set; } = new(1280, 720);

    public Vector2 PointerPosition { get; private set; }
    public bool PointerPresent { get; private set; }
    /// <summary>The pointer is a finger on a touch screen rather than the mouse.</summary>
    public bool PointerIsTouch { get; private set; }
    public bool PointerHeld => _pointerHeld;
    public bool PointerDown => _pointerHeld && !_previousPointerHeld;
    public bool PointerUp => !_pointerHeld && _previousPointerHeld;

    public bool WindowFocused { get; private set; } = true;
    /// <summary>The window lost the focus since the previous frame.</summary>
    public bool FocusLost => !WindowFocused && _previousFocused;

    /// <summary>The device the player pressed something on last: prompts name its buttons.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Keyboard;

    public bool PadConnected { get; private set; }
    /// <summary>The name of the pad in play, or "" (none, or one that gives no name).</summary>
    public string PadName { get; private set; } = "";
    /// <summary>A pad came into play or went in this frame (or another one took over).</summary>
    public bool PadChanged { get; private set; }
    public Vector2 LeftStick { get; private set; }
    public Vector2 RightStick { get; private set; }
    public float Wheel { get; private set; }

    /// <summary>Set by the interface pass when the pointer press of this frame landed on an interface element.</summary>
    public bool PointerOverInterface { get; internal set; }

    public bool Key(Key key) => _keys[(int)key];
    /// <summary>The key went down in this frame and nothing has taken the press yet.</summary>
    public bool KeyDown(Key key) => _keys[(int)key] && !_previousKeys[(int)key] && !_takenKeys[(int)key];
    public bool KeyUp(Key key) => !_keys[(int)key] && _previousKeys[(int)key];

    public bool Pad(PadButton b) => _pad[(int)b];
    /// <summary>The pad button went down in this frame and nothing has taken the press yet.</summary>
    public bool PadDown(PadButton b) => _pad[(int)b] && !_previousPad[(int)b] && !_takenPad[(int)b];

    /// <summary>Answers whether the key went down in this frame and, if it did, takes the press for the caller.</summary>
    public bool TakeKeyDown(Key key)
    {
        if (!KeyDown(key)) return false;
        _takenKeys[(int)key] = true;
        return true;
    }

    /// <summary>Answers whether the pad button went down in this frame and, if it did, takes the press for the caller.</summary>
    public bool TakePadDown(PadButton b)
    {
        if (!PadDown(b)) return false;
        _takenPad[(int)b] = true;
        return true;
    }

    /// <summary>A named axis in [-1, 1]; 0 for an unbound name.</summary>
    public float GetAxis(string name)
    {
        if (!Bindings.TryGetAxis(name, out var axis)) return 0f;
        float v = 0f;
        if (axis.Positive != Engine.Key.None && Key(axis.Positive)) v += 1f;
        if (axis.Negative != Engine.Key.None && Key(axis.Negative)) v -= 1f;
        return v;
    }

    /// <summary>A key or the pad button bound to the action is held.</summary>
    public bool Action(string action)
    {
        var b = Bindings.Get(action);
        return (b.Key != Engine.Key.None && Key(b.Key)) || (b.SecondKey != Engine.Key.None && Key(b.SecondKey)) || (b.HasPad && Pad(b.Pad));
    }

    /// <summary>A key or the pad button bound to the action went down in this frame, and nothing has taken it.</summary>
    public bool ActionDown(string action)
    {
        var b = Bindings.Get(action);
        return (b.Key != Engine.Key.None && KeyDown(b.Key)) || (b.SecondKey != Engine.Key.None && KeyDown(b.SecondKey))
            || (b.HasPad && PadDown(b.Pad));
    }

    /// <summary>Answers whether the action's press went down in this frame and, if it did, takes every press bound to it.</summary>
    public bool TakeActionDown(string action)
    {
        var b = Bindings.Get(action);
        bool down = false;
        if (b.Key != Engine.Key.None) down |= TakeKeyDown(b.Key);
        if (b.SecondKey != Engine.Key.None) down |= TakeKeyDown(b.SecondKey);
        if (b.HasPad) down |= TakePadDown(b.Pad);
        return down;
    }

    public bool GetButton(string name) => Action(name);

    public bool GetButtonDown(string name) => ActionDown(name);

    /// <summary>The first key that went down in this frame and is not taken, or <see cref="Engine.Key.None"/>.</summary>
    public Key FirstKeyDown()
    {
        for (int i = 1; i < _keys.Length; i++)
            if (KeyDown((Key)i)) return (Key)i;
        return Engine.Key.None;
    }

    /// <summary>The first pad button that went down in this frame and is not taken, or <see cref="PadButton.Count"/>.</summary>
    public PadButton FirstPadDown()
    {
        for (int i = 0; i < _pad.Length; i++)
            if (PadDown((PadButton)i)) return (PadButton)i;
        return PadButton.Count;
    }

    /// <summary>
    /// Something over the game (a full-screen advert) has the devices in this frame: whatever they hold now stays
    /// unseen by the game until it is let go, so the press that closes the advert never reaches the screen below.
    /// </summary>
    internal void HoldBack(InputFrame devices)
    {
        for (int i = 0; i < _heldBackKeys.Length; i++) _heldBackKeys[i] |= devices.Keys[i];
        for (int i = 0; i < _heldBackPad.Length; i++) _heldBackPad[i] |= devices.PadButtons[i];
        _heldBackPointer |= devices.PointerHeld;
    }

    /// <summary>
    /// A new run starts from input as a launch does: nothing held back, taken or known of the devices but the
    /// bindings and which device the prompts name (a run's recording keeps that). Its first frame makes no press or release of its own: what the devices hold then counts as held
    /// since before, so a key or click kept down through the load does not act again in the new run.
    /// </summary>
    internal void Reset()
    {
        Array.Clear(_keys);
        Array.Clear(_pad);
        Array.Clear(_takenKeys);
        Array.Clear(_takenPad);
        Array.Clear(_heldBackKeys);
        Array.Clear(_heldBackPad);
        _heldBackPointer = false;
        _pointerHeld = false;
        Frame = 0;
        ScreenSize = new(1280, 720);
        PointerPosition = default;
        PointerPresent = PointerIsTouch = false;
        WindowFocused = true;
        PadConnected = PadChanged = false;
        PadName = "";
        LeftStick = RightStick = default;
        Wheel = 0;
        PointerOverInterface = false;
        _fresh = true;
    }

    private bool _fresh;

    /// <summary>Which device the prompts name until another is used: a run played back starts as it was recorded starting.</summary>
    public void PromptFor(InputDevice device) => LastDevice = device;

    internal void Apply(InputFrame frame, long frameNumber)
    {
        Frame = frameNumber;
        if (_fresh)
        {
            _fresh = false;
            for (int i = 0; i < _keys.Length; i++) _keys[i] = frame.Keys[i];
            for (int i = 0; i < _pad.Length; i++) _pad[i] = frame.PadButtons[i];
            _pointerHeld = frame.PointerHeld;
            WindowFocused = frame.WindowFocused;
        }
        Array.Copy(_keys, _previousKeys, _keys.Length);
        for (int i = 0; i < _keys.Length; i++) _keys[i] = Released(_heldBackKeys, i, frame.Keys[i]);
        Array.Copy(_pad, _previousPad, _pad.Length);
        for (int i = 0; i < _pad.Length; i++) _pad[i] = Released(_heldBackPad, i, frame.PadButtons[i]);
        Array.Clear(_takenKeys);
        Array.Clear(_takenPad);
        _previousPointerHeld = _pointerHeld;
        if (_heldBackPointer && !frame.PointerHeld) _heldBackPointer = false;
        _pointerHeld = frame.PointerHeld && !_heldBackPointer;
        PointerPosition = frame.PointerPosition;
        PointerPresent = frame.PointerPresent;
        PointerIsTouch = frame.PointerIsTouch;
        ScreenSize = frame.ScreenSize.X > 0 && frame.ScreenSize.Y > 0 ? frame.ScreenSize : ScreenSize;
        _previousFocused = WindowFocused;
        WindowFocused = frame.WindowFocused;
        PadChanged = PadConnected != frame.PadConnected || (frame.PadConnected && PadName != frame.PadName);
        PadConnected = frame.PadConnected;
        PadName = frame.PadConnected ? frame.PadName ?? "" : "";
        LeftStick = frame.LeftStick;
        RightStick = frame.RightStick;
        Wheel = frame.Wheel;
        PointerOverInterface = false;
        NoteDevice();
    }

    // A press or a push on the pad makes the pad the device prompts name; a key or the pointer makes it the keyboard.
    private void NoteDevice()
    {
        for (int i = 0; i < _pad.Length; i++)
            if (_pad[i] && !_previousPad[i]) LastDevice = InputDevice.Pad;
        if (LeftStick.LengthSquared() > PadPushed || RightStick.LengthSquared() > PadPushed) LastDevice = InputDevice.Pad;
        if (PointerDown) LastDevice = InputDevice.Keyboard;
        for (int i = 1; i < _keys.Length; i++)
            if (_keys[i] && !_previousKeys[i]) LastDevice = InputDevice.Keyboard;
    }

    // A stick pushed a quarter of its way counts as used (a resting pad stick drifts a little).
    private const float PadPushed = 0.25f * 0.25f;

    // A held-back key counts as up, and stops being held back once the devices let it go.
    private static bool Released(bool[] heldBack, int i, bool held)
    {
        if (heldBack[i] && !held) heldBack[i] = false;
        return held && !heldBack[i];
    }
}
