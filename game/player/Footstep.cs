using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>Sits with a figure's walking states; it has no operations.</summary>
public sealed class Footstep : Component
{
}
