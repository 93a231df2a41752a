using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>Marks a shooter in the scene; it has no data and no behaviour.</summary>
public sealed class Shooter : Component
{
}
