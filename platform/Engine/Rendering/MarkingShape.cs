namespace RescueArena.Engine;

/// <summary>
/// A named set of marking parts (the cracks of lava, the ripples of water). It never changes once made, so every
/// object painted with it, clones included, shares the one set.
/// </summary>
public sealed class MarkingShape
{
    private readonly MarkingPart[] _parts;

    public MarkingShape(string name, IEnumerable<MarkingPart> parts)
    {
        Name = name;
        _parts = parts.ToArray();
        if (_parts.Length == 0) throw new ArgumentException($"The marking '{name}' has no parts.", nameof(parts));
    }

    /// <summary>What it says in shape ("cracks", "ripples", "crown"): how tests and tools find a marking.</summary>
    public string Name { get; }

    public ReadOnlySpan<MarkingPart> Parts => _parts;

    /// <summary>The same marking all in one colour and glow (a silhouette, or a mask that shows where it is drawn).</summary>
    public MarkingShape InColour(Color colour, Color glow) => new(Name, _parts.Select(p => p.InColour(colour, glow)));

    public override string ToString() => Name;
}
