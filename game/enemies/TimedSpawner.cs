using System.Collections;
using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// What the two enemy spawners share: once started, an enemy is cloned near the player every <see cref="delay"/>
/// seconds (read again before every wait) while fewer than <see cref="Spawner.MaxLiveEnemies"/> live. How a new
/// enemy is counted is each spawner's own.
/// </summary>
public abstract class TimedSpawner : Component
{
    public SceneObject? player;
    public SceneObject? enemy;
    public MoveArea? area;
    public bool spawning = true;
    public float spawnRange;
    public float delay;
    public Spawn_Handler? spawnhandler;

    /// <summary>Starts the spawn routine; starting it twice runs two independent loops.</summary>
    public void StartSpawning() => StartRoutine(SpawnRoutine());

    /// <summary>Adds the enemy just made to the live count.</summary>
    private protected abstract void CountSpawned(Spawn_Handler handler);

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
        if (SpawnPoint.TrySpawn(Scene, spawnhandler, player, enemy, area, spawnRange)) CountSpawned(spawnhandler!);
    }
}
