namespace RescueArena.Engine;

/// <summary>Something a routine yields to wait; see <see cref="RoutineRunner"/> for everything a routine may yield.</summary>
public abstract class WaitInstruction
{
    internal abstract void Arm(RoutineRun routine, double now);
}
