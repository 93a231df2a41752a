using RescueArena.Engine;

namespace RescueArena.Content;

/// <summary>What an enemy leaves when it dies: a body that tumbles and then lies there.</summary>
internal sealed record EnemyBodyKind
{
    public required string Name { get; init; }
    public required Color Skin { get; init; }
    public required Color Clothes { get; init; }
    public bool Horns { get; init; }

    /// <summary>A horned boss's horns, painted on its body's head (see <see cref="Marks.Horns"/>).</summary>
    public bool PaintedHorns { get; init; }

    /// <summary>The marks its living kind wore, so a body looks like what it was.</summary>
    public bool Crown { get; init; }
    public bool Tail { get; init; }

    /// <summary>Whether the body joins the count of bodies lying about; one outside it clears away by itself.</summary>
    public bool Counted { get; init; } = true;
}
