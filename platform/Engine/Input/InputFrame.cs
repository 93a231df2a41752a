using System.Numerics;

namespace RescueArena.Engine;

/// <summary>Keys the game can read. The host maps its own key codes onto these.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Tab, Backspace, LeftShift, RightShift, LeftControl, RightControl,
    Up, Down, Left, Right,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Count
}

public enum PadButton
{
    South = 0, // A / cross
    East,      // B / circle
    West,      // X / square
    North,     // Y / triangle
    Start,
    Select,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    LeftShoulder,
    RightShoulder,
    Count
}

/// <summary>
/// What the host saw of the devices at the start of a frame. Hosts and tests reuse one instance and change it
/// between frames; the scene takes a snapshot of it.
/// </summary>
public sealed class InputFrame
{
    public readonly bool[] Keys = new bool[(int)Key.Count];
    public readonly bool[] PadButtons = new bool[(int)PadButton.Count];

    /// <summary>Window size in pixels; interface layout scales from its reference size to this.</summary>
    public Vector2 ScreenSize = new(1280, 720);

    /// <summary>The primary pointer (mouse or first touch) is held down.</summary>
    public bool PointerHeld;

    /// <summary>Pointer position in window pixels, from the top left.</summary>
    public Vector2 PointerPosition;

    /// <summary>False when no pointer is over the window (no mouse, or a touch screen between touches).</summary>
    public bool PointerPresent = true;

    public bool PadConnected;
    public Vector2 LeftStick;
    public Vector2 RightStick;

    /// <summary>Mouse wheel turn this frame.</summary>
    public float Wheel;

    public void Set(Key key, bool held) => Keys[(int)key] = held;

    public void ReleaseAll()
    {
        Array.Clear(Keys);
        Array.Clear(PadButtons);
        PointerHeld = false;
        LeftStick = RightStick = Vector2.Zero;
        Wheel = 0;
    }
}
