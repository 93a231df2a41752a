/*
 * Names the engine's own actions and enters them in a binding table; the InputBindings constructor
 * calls DefineDefaults, so they precede every action the game adds.
 */
namespace RescueArena.Engine;

/// <summary>
/// The actions the engine itself listens for, with their default bindings. The game adds its own to the same
/// table (<see cref="InputBindings.Define"/>).
/// </summary>
public static class InputActions
{
    /// <summary>
    /// Load looks stored bindings up by these strings, so changing one drops the player's saved
    /// binding back to the default.
    /// </summary>
    public const string Jump = "Jump";
    public const string Confirm = "Confirm";
    public const string MenuUp = "MenuUp";
    public const string MenuDown = "MenuDown";
    public const string MenuLeft = "MenuLeft";
    public const string MenuRight = "MenuRight";
    public const string Screenshot = "Screenshot";
    public const string FrameReadout = "FrameReadout";

    /// <summary>
    /// Order counts: when two overlapping actions want the same press, Load gives it to the one
    /// defined earlier.
    /// </summary>
    internal static void DefineDefaults(InputBindings bindings)
    {
        bindings.Define(Jump, "Jump", BindingGroup.Run, new Binding(Key.Space));
        bindings.Define(Screenshot, "Screenshot", BindingGroup.Everywhere, new Binding(Key.PrintScreen));
        bindings.Define(FrameReadout, "Frame readout", BindingGroup.Everywhere, new Binding(Key.F3));
        // Being essential, it keeps Enter or South when Clear would remove the last press.
        bindings.Define(Confirm, "Menu: confirm", BindingGroup.Menu, new Binding(Key.Enter, Pad: PadButton.South),
            essential: true);
        // Menu overlaps only itself and Everywhere, so Run, Move or Aim actions may use the arrows
        // too.
        bindings.Define(MenuUp, "Menu: up", BindingGroup.Menu, new Binding(Key.Up, Pad: PadButton.DPadUp));
        bindings.Define(MenuDown, "Menu: down", BindingGroup.Menu, new Binding(Key.Down, Pad: PadButton.DPadDown));
        bindings.Define(MenuLeft, "Menu: left", BindingGroup.Menu, new Binding(Key.Left, Pad: PadButton.DPadLeft));
        bindings.Define(MenuRight, "Menu: right", BindingGroup.Menu, new Binding(Key.Right, Pad: PadButton.DPadRight));
    }
}
