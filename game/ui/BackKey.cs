using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// The back action (Esc and the pad's Start unless rebound) means "back": the first of <see cref="steps"/> whose screen shows gets the press, so
/// steps go topmost screen first (a dialog before the menu it came from, the run itself near the end).
/// </summary>
public sealed class BackKey : Component
{
    public List<BackStep> steps = new();

    public override bool RunsWhilePaused => true;

    public static bool Pressed(InputState input) => input.ActionDown(GameActions.Back);

    protected override void OnFrame()
    {
        var input = Scene.Input;
        // A place of the CONTROLS screen listening owns every press, the back action's own among them.
        if (input.Bindings.Capturing || !Pressed(input)) return;
        foreach (var step in steps)
        {
            if (!step.Screen.IsVisible) continue;
            // Taken, so the screen this step shows cannot take the same press as well.
            input.TakeActionDown(GameActions.Back);
            OperationCaller.Call(step.Call.Target, step.Call.Operation, step.Call.Argument, Scene);
            return;
        }
    }
}
