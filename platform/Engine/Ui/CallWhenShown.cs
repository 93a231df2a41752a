using System.Collections;

namespace RescueArena.Engine;

/// <summary>Calls operations a moment after its object shows, for screens that decide what they offer when they open.</summary>
public sealed class CallWhenShown : Component
{
    public List<UiCall> calls = new();
    public float delay;

    protected internal override void OnEnabled() => StartRoutine(CallAfterDelay());

    private IEnumerator CallAfterDelay()
    {
        if (delay > 0f) yield return Wait.Seconds(delay);
        else yield return null;
        foreach (var call in calls) OperationCaller.Call(call.Target, call.Operation, call.Argument, Scene);
    }
}
