namespace RescueArena.Engine;

/// <summary>Waits until a condition holds, checked once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : WaitInstruction
{
    internal override void Arm(RoutineRun routine, double now) => routine.Condition = condition;
}
