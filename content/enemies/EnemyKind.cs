using RescueArena.Engine;

namespace RescueArena.Content;

/// <summary>One kind of enemy: its look, its size and how hard it is to put down.</summary>
internal sealed record EnemyKind
{
    /// <summary>The template's name, or the object's for a boss that stands in the scene.</summary>
    public required string Name { get; init; }

    public required string Tag { get; init; }

    /// <summary>The skin, and the torso's colour while calm.</summary>
    public required Color Skin { get; init; }

    public required Color Shirt { get; init; }
    public required Color Pants { get; init; }

    /// <summary>The torso's colour while it chases.</summary>
    public required Color Angry { get; init; }

    public bool Horns { get; init; }

    /// <summary>A tail behind: a devil's, so it reads as one from behind and from afar.</summary>
    public bool Tail { get; init; }

    /// <summary>A crown on the head: a boss's, whatever its size on screen.</summary>
    public bool Crown { get; init; }

    public float Scale { get; init; } = 1f;
    public required float WalkSpeed { get; init; }
    public required float RunSpeed { get; init; }
    public int Health { get; init; } = 2;

    /// <summary>Coins a kill pays.</summary>
    public required int Coins { get; init; }
}
