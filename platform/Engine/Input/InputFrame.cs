using System.Numerics;

namespace RescueArena.Engine;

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
    /// <summary>The pointer is a finger on a touch screen rather than the mouse.</summary>
    public bool PointerIsTouch;

    /// <summary>Whether the window has the keyboard focus (a player who switches away pauses the run).</summary>
    public bool WindowFocused = true;

    /// <summary>A pad is in play (see <see cref="PadSelector"/>: one at a time).</summary>
    public bool PadConnected;
    /// <summary>The name the pad in play gives itself, or "".</summary>
    public string PadName = "";
    public Vector2 LeftStick;
    public Vector2 RightStick;

    /// <summary>Mouse wheel turn this frame.</summary>
    public float Wheel;

    /// <summary>This frame made into one where nothing is pressed or held, at the devices' pointer and window size.</summary>
    public InputFrame Blank(InputFrame devices)
    {
        ReleaseAll();
        ScreenSize = devices.ScreenSize;
        PointerPosition = devices.PointerPosition;
        PointerPresent = devices.PointerPresent;
        PadConnected = devices.PadConnected;
        PadName = devices.PadName;
        return this;
    }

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
