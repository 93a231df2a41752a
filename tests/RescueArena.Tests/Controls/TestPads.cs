/*
 * Backs the pad interface with four plain slots that a test changes by hand between frames. The
 * slots start unplugged, and the interface methods read a slot's fields at the moment of the call.
 */
using System.Numerics;
using RescueArena.Engine;

namespace RescueArena.Tests.Controls;

/// <summary>Pads a test plugs in, presses and pulls out between frames.</summary>
public sealed class TestPads : IPadSource
{
    public sealed class Pad
    {
        public bool Connected;
        public string Name = "";
        public readonly bool[] Buttons = new bool[(int)PadButton.Count];
        public Vector2 Left, Right;
    }

    public readonly Pad[] Places = { new(), new(), new(), new() };

    public Pad this[int slot] => Places[slot];

    public int Slots => Places.Length;
    public bool Connected(int slot) => Places[slot].Connected;
    public string Name(int slot) => Places[slot].Name;
    /// <summary>
    /// A pulled-out pad reads as released and centred while its stored values stay set, so plugging
    /// it in again brings them back.
    /// </summary>
    public bool Button(int slot, PadButton button) => Places[slot].Connected && Places[slot].Buttons[(int)button];
    public Vector2 Stick(int slot, PadStick stick) => !Places[slot].Connected ? Vector2.Zero : stick == PadStick.Right ? Places[slot].Right : Places[slot].Left;
}
