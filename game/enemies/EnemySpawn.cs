namespace RescueArena.Game;

/// <summary>
/// A second enemy spawner with the same rules as the main one (the content sends devils in through it), with a
/// setter for its delay; it counts each new enemy through <see cref="Spawn_Handler.Enemy_Increase"/>.
/// </summary>
public sealed class EnemySpawn : TimedSpawner
{
    /// <summary>Changes the time between spawns from the next wait on.</summary>
    public void SpawnPigDelay(float delaynew) => delay = delaynew;

    private protected override void CountSpawned(Spawn_Handler handler) => handler.Enemy_Increase();
}
