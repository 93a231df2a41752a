using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// The game's own actions in the binding table, with today's keys as their defaults; the engine's own (jump,
/// confirm, moving the ring, the screenshot, the frame readout) come first. The CONTROLS screen lists them all in
/// the table's order. The named axes "Horizontal" and "Vertical" stay unbound: the movement stick's keys are bound
/// here instead, so one movement pass reads them.
/// </summary>
public static class GameActions
{
    public const string MoveUp = "MoveUp";
    public const string MoveDown = "MoveDown";
    public const string MoveLeft = "MoveLeft";
    public const string MoveRight = "MoveRight";
    public const string AimUp = "AimUp";
    public const string AimDown = "AimDown";
    public const string AimLeft = "AimLeft";
    public const string AimRight = "AimRight";
    public const string Grenade = "Grenade";
    public const string Rifle = "Rifle";
    public const string DoubleBarrel = "DoubleBarrel";
    public const string Back = "Back";
    public const string Shop = "Shop";
    public const string MenuBack = "MenuBack";
    public const string KeepRun = "KeepRun";

    public static readonly StickBinding MoveStick = new(MoveUp, MoveDown, MoveLeft, MoveRight);
    public static readonly StickBinding AimStick = new(AimUp, AimDown, AimLeft, AimRight);

    public static void Define(InputBindings bindings)
    {
        bindings.Define(MoveUp, "Move: up", BindingGroup.Move, new Binding(Key.W, Key.Up));
        bindings.Define(MoveDown, "Move: down", BindingGroup.Move, new Binding(Key.S, Key.Down));
        bindings.Define(MoveLeft, "Move: left", BindingGroup.Move, new Binding(Key.A, Key.Left));
        bindings.Define(MoveRight, "Move: right", BindingGroup.Move, new Binding(Key.D, Key.Right));
        bindings.Define(AimUp, "Aim: up", BindingGroup.Aim, new Binding(Key.Up));
        bindings.Define(AimDown, "Aim: down", BindingGroup.Aim, new Binding(Key.Down));
        bindings.Define(AimLeft, "Aim: left", BindingGroup.Aim, new Binding(Key.Left));
        bindings.Define(AimRight, "Aim: right", BindingGroup.Aim, new Binding(Key.Right));
        bindings.Define(Grenade, "Grenade", BindingGroup.Run, new Binding(Key.G, Pad: PadButton.RightShoulder));
        bindings.Define(Rifle, "Rifle", BindingGroup.Run, new Binding(Key.R, Pad: PadButton.North));
        bindings.Define(DoubleBarrel, "Double barrel", BindingGroup.Run, new Binding(Key.F, Pad: PadButton.West));
        bindings.Define(Back, "Pause / back", BindingGroup.Everywhere, new Binding(Key.Escape, Pad: PadButton.Start), essential: true);
        bindings.Define(Shop, "Shop", BindingGroup.Menu, new Binding(Key.B, Pad: PadButton.North));
        bindings.Define(MenuBack, "Menu: back", BindingGroup.Menu, new Binding(Key.Backspace, Pad: PadButton.East));
        // On the game-over panel, where A, Start and a click play again; X is free there.
        bindings.Define(KeepRun, "Save replay", BindingGroup.Menu, new Binding(Key.S, Pad: PadButton.West));
    }
}
