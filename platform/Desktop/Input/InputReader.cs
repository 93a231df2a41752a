using System.Numerics;
using Raylib_cs;
using RescueArena.Engine;

namespace RescueArena.Desktop;

/// <summary>Reads the keyboard, mouse, touch and the pad in play (of up to four) into the engine's input frame.</summary>
internal static class InputReader
{
    public const float StickDeadZone = 0.15f;

    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();

    private static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[(int)Key.Count];
        for (int i = 0; i < 26; i++) map[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) map[(int)Key.Digit0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) map[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.PrintScreen] = KeyboardKey.PrintScreen;
        map[(int)Key.Delete] = KeyboardKey.Delete;
        return map;
    }

    private static bool _everFocused;
    private static readonly RaylibPads Pads = new();
    private static readonly PadSelector PadSelector = new();

    // The game's key for each of raylib's key codes (Key.None for the keys the game does not read).
    private static readonly Key[] FromRaylib = BuildReverseMap();

    private static Key[] BuildReverseMap()
    {
        int highest = 0;
        foreach (var k in KeyMap) highest = Math.Max(highest, (int)k);
        highest = Math.Max(highest, (int)KeyboardKey.KpEnter);
        var map = new Key[highest + 1];
        for (int i = 1; i < KeyMap.Length; i++)
            if (KeyMap[i] != KeyboardKey.Null) map[(int)KeyMap[i]] = (Key)i;
        // The numeric keypad's Enter does what Enter does.
        map[(int)KeyboardKey.KpEnter] = Key.Enter;
        return map;
    }

    /// <summary>
    /// The game's key for a raylib key code, or Key.None. A key pressed and let go again between two frames
    /// reads as up by then; its code still comes through raylib's queue of the frame's presses.
    /// </summary>
    public static Key KeyOf(int raylibKey) => raylibKey > 0 && raylibKey < FromRaylib.Length ? FromRaylib[raylibKey] : Key.None;

    public static void Read(InputFrame frame)
    {
        for (int i = 1; i < KeyMap.Length; i++)
            frame.Keys[i] = KeyMap[i] != KeyboardKey.Null && Raylib.IsKeyDown(KeyMap[i]);
        if (Raylib.IsKeyDown(KeyboardKey.KpEnter)) frame.Keys[(int)Key.Enter] = true;
        // A press and release between two frames still counts as held for one frame, so quick taps are never
        // lost: the state above says up for them, the queue of this frame's presses still holds them.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (KeyOf(code) is var key and not Key.None) frame.Keys[(int)key] = true;

        frame.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

        bool touching = Raylib.GetTouchPointCount() > 0;
        frame.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Left) || touching;
        frame.PointerPosition = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        frame.PointerPresent = touching || Raylib.IsCursorOnScreen();
        frame.PointerIsTouch = touching;
        frame.Wheel = Raylib.GetMouseWheelMove();

        // A display without a window manager never gives the window the focus at all; only a window that had it
        // can lose it.
        bool focused = Raylib.IsWindowFocused();
        _everFocused |= focused;
        frame.WindowFocused = focused || !_everFocused;

        // Every pad raylib sees; one of them is in play at a time.
        PadSelector.Read(Pads, frame);
    }

    /// <summary>
    /// A stick with y pointing up (raylib's points down), with a round dead zone that the rest of the travel is
    /// stretched over, so a small push starts from zero instead of jumping to 0.15.
    /// </summary>
    public static Vector2 Stick(float x, float rawY)
    {
        var v = new Vector2(x, -rawY);
        float length = v.Length();
        if (length < StickDeadZone) return Vector2.Zero;
        float scaled = MathF.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
        return v / length * scaled;
    }
}
