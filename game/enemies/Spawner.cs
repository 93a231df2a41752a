namespace RescueArena.Game;

/// <summary>
/// The run's main enemy spawner (the run flow starts it when a run starts); it counts each new enemy itself.
/// </summary>
public sealed class Spawner : TimedSpawner
{
    public const int MaxLiveEnemies = 69;

    private protected override void CountSpawned(Spawn_Handler handler) => handler.enemy_counter += 1;
}
