using RescueArena.Engine;

namespace RescueArena.Tests.Physics;

/// <summary>Writes the trigger calls its object receives, as "enter:Other", "stay:Other", "leave:Other".</summary>
internal sealed class TriggerLog : Component
{
    public readonly List<string> calls = new();
    public readonly List<Collider> others = new();

    protected internal override void OnTriggerEnter(Collider other) => Note("enter", other);
    protected internal override void OnTriggerStay(Collider other) => Note("stay", other);
    protected internal override void OnTriggerLeave(Collider other) => Note("leave", other);

    private void Note(string moment, Collider other)
    {
        calls.Add($"{moment}:{other.SceneObject.Name}");
        others.Add(other);
    }

    public int Count(string moment) => calls.Count(c => c.StartsWith(moment + ":", StringComparison.Ordinal));

    /// <summary>The calls with runs of stays folded into one, to compare orders.</summary>
    public string Folded()
    {
        var folded = new List<string>();
        foreach (var c in calls)
            if (folded.Count == 0 || folded[^1] != c || !c.StartsWith("stay:", StringComparison.Ordinal)) folded.Add(c);
        return string.Join(" ", folded);
    }
}
