using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>A sword trap's body and the enemy it belongs to; it does nothing by itself.</summary>
public sealed class SwordTrap : Component
{
    public Rigidbody? Trap;
    public Enemy? enemy;
}
