using System.Collections;
using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// The run's main enemy spawner: once started it clones an enemy near the player every <see cref="delay"/>
/// seconds while fewer than 69 enemies live.
/// </summary>
public sealed class Spawner : Component
{
    public const int MaxLiveEnemies = 69;

    public SceneObject? player;
    public SceneObject? enemy;
    public MoveArea? area;
    public bool spawning = true;
    public float spawnRange;
    public float delay;
    public Spawn_Handler? spawnhandler;

    /// <summary>Starts the spawn routine; starting it twice runs two independent loops.</summary>
    public void StartSpawning() => StartRoutine(SpawnRoutine());

    private IEnumerator SpawnRoutine()
    {
        while (spawning)
        {
            yield return Wait.Seconds(delay);
            SpawnEnemy();
        }
    }

    private void SpawnEnemy()
    {
        if (SpawnPoint.TrySpawn(Scene, spawnhandler, player, enemy, area, spawnRange)) spawnhandler!.enemy_counter += 1;
    }
}
