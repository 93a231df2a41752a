using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>Scene-wide counts of live enemies and of dead bodies, which bound the crowd in the arena.</summary>
public sealed class Spawn_Handler : Component
{
    public int ragdoll_counter;
    public int enemy_counter;

    protected override void OnCreate()
    {
        ragdoll_counter = 0;
        enemy_counter = 0;
    }

    public void Enemy_Increase() => enemy_counter++;
    public void Enemy_Decrease() => enemy_counter--;
    public void Ragdoll_Increase() => ragdoll_counter++;
    public void Ragdoll_Decrease() => ragdoll_counter--;
}
