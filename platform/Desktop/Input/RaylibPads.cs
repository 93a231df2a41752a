/*
 * Answers the engine's questions about pads by polling raylib anew at each call, with buttons
 * going through a fixed table and sticks through InputReader.Stick. Names are the only state kept
 * between calls: Name fills a slot's entry and Connected clears it once the pad is gone.
 */
using System.Numerics;
using Raylib_cs;
using RescueArena.Engine;

namespace RescueArena.Desktop;

/// <summary>The pads raylib sees (it looks at four places), read as the engine's pad source.</summary>
internal sealed class RaylibPads : IPadSource
{
    private static readonly GamepadButton[] Buttons = BuildButtons();

    private static GamepadButton[] BuildButtons()
    {
        // Indexed by PadButton; a button given no line here stays at the enum's zero value without
        // any error.
        var map = new GamepadButton[(int)PadButton.Count];
        map[(int)PadButton.South] = GamepadButton.RightFaceDown;
        map[(int)PadButton.East] = GamepadButton.RightFaceRight;
        map[(int)PadButton.West] = GamepadButton.RightFaceLeft;
        map[(int)PadButton.North] = GamepadButton.RightFaceUp;
        map[(int)PadButton.Start] = GamepadButton.MiddleRight;
        map[(int)PadButton.Select] = GamepadButton.MiddleLeft;
        map[(int)PadButton.DPadUp] = GamepadButton.LeftFaceUp;
        map[(int)PadButton.DPadDown] = GamepadButton.LeftFaceDown;
        map[(int)PadButton.DPadLeft] = GamepadButton.LeftFaceLeft;
        map[(int)PadButton.DPadRight] = GamepadButton.LeftFaceRight;
        map[(int)PadButton.LeftShoulder] = GamepadButton.LeftTrigger1;
        map[(int)PadButton.RightShoulder] = GamepadButton.RightTrigger1;
        return map;
    }

    // A pad's name is asked of the system once for each time it is plugged in, not every frame.
    private readonly string?[] _names = new string?[Slots];

    public const int Slots = 4;

    int IPadSource.Slots => Slots;

    public bool Connected(int slot)
    {
        bool connected = Raylib.IsGamepadAvailable(slot);
        // Forgotten here so that the next pad in this slot is asked for its own name.
        if (!connected) _names[slot] = null;
        return connected;
    }

    /// <summary>
    /// A missing name is kept as "", so it is not asked for again either.
    /// </summary>
    public string Name(int slot) => _names[slot] ??= Raylib.GetGamepadName_(slot) ?? "";

    public bool Button(int slot, PadButton button) => Raylib.IsGamepadButtonDown(slot, Buttons[(int)button]);

    /// <summary>
    /// Anything but Right reads the left stick. A raw y of -0.575 with x at 0 comes out as 0.5
    /// upwards: (0.575 - 0.15) / 0.85.
    /// </summary>
    public Vector2 Stick(int slot, PadStick stick) => stick == PadStick.Right
        ? InputReader.Stick(Raylib.GetGamepadAxisMovement(slot, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(slot, GamepadAxis.RightY))
        : InputReader.Stick(Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftY));
}
