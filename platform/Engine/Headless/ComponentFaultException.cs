namespace RescueArena.Engine;

/// <summary>
/// Thrown by a <see cref="HeadlessRunner"/> when a component threw and nobody said that was expected, so a test
/// (or a tool) cannot pass while the game quietly fails underneath. The first exception is the inner one.
/// </summary>
public sealed class ComponentFaultException : Exception
{
    public ComponentFaultException(IReadOnlyList<ComponentFault> faults)
        : base(Describe(faults), faults[0].Exception)
    {
        Faults = faults;
    }

    public IReadOnlyList<ComponentFault> Faults { get; }

    private static string Describe(IReadOnlyList<ComponentFault> faults)
    {
        var distinct = faults.Select(f => f.ToString()).Distinct().ToList();
        var text = "A component threw where no exception was expected (a run that provokes one on purpose sets " +
                   $"{nameof(HeadlessRunner)}.{nameof(HeadlessRunner.AllowExceptions)}): " + string.Join("; ", distinct.Take(5));
        if (distinct.Count > 5) text += $"; and {distinct.Count - 5} more kinds";
        if (faults.Count > distinct.Count) text += $" ({faults.Count} exceptions in all)";
        return text;
    }
}
