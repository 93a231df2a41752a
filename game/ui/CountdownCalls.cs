using System.Globalization;
using RescueArena.Engine;
using RescueArena.Engine.Core;

namespace RescueArena.Game;

/// <summary>
/// Shows a countdown's seconds on a label and, once it shows 0, makes its calls (once each time its object shows):
/// how an offer with a time limit lapses.
/// </summary>
public sealed class CountdownCalls : Component
{
    public Timer_AdMenu? countdown;
    public UiText? label;
    public List<UiCall> whenZero = new();

    private int _shown = int.MinValue;
    private bool _called;

    protected override void OnEnabled() => _called = false;

    protected override void OnFrame()
    {
        if (countdown.IsMissing()) return;
        int left = Math.Max(0, countdown.timer);
        if (left != _shown && label is not null)
        {
            _shown = left;
            label.text = left.ToString(CultureInfo.InvariantCulture);
        }
        if (left > 0 || _called) return;
        _called = true;
        foreach (var call in whenZero) OperationCaller.Call(call.Target, call.Operation, call.Argument, Scene);
    }
}
