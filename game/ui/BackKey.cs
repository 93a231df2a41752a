using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// Esc and the pad's Start mean "back": the first of <see cref="steps"/> whose screen shows gets the press, so
/// steps go topmost screen first (a dialog before the menu it came from, the run itself near the end).
/// </summary>
public sealed class BackKey : Component
{
    public List<BackStep> steps = new();

    public override bool RunsWhilePaused => true;

    public static bool Pressed(InputState input) => input.KeyDown(Key.Escape) || input.PadDown(PadButton.Start);

    protected override void OnFrame()
    {
        if (!Pressed(Scene.Input)) return;
        foreach (var step in steps)
        {
            if (!step.Screen.IsVisible) continue;
            OperationCaller.Call(step.Call.Target, step.Call.Operation, step.Call.Argument, Scene);
            return;
        }
    }
}
