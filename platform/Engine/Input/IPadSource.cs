using System.Numerics;

namespace RescueArena.Engine;

/// <summary>
/// The pads the machine has, read fresh each frame: the window's are raylib's, a test's are its own. A pad that
/// is not connected reads as nothing pressed.
/// </summary>
public interface IPadSource
{
    /// <summary>How many pad places there are to look at (connected or not).</summary>
    int Slots { get; }

    bool Connected(int slot);

    /// <summary>The name the pad gives itself, or "" when it gives none.</summary>
    string Name(int slot);

    bool Button(int slot, PadButton button);

    /// <summary>A stick with y up, its dead zone already taken off.</summary>
    Vector2 Stick(int slot, PadStick stick);
}
