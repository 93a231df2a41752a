using System.Collections;
using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>A second enemy spawner with the same rules as the main one (the content sends devils in through it).</summary>
public sealed class EnemySpawn : Component
{
    public SceneObject? player;
    public SceneObject? enemy;
    public MoveArea? area;
    public bool spawning = true;
    public float spawnRange;
    public float delay;
    public Spawn_Handler? spawnhandler;

    public void StartSpawning() => StartRoutine(SpawnRoutine());

    /// <summary>Changes the time between spawns from the next wait on.</summary>
    public void SpawnPigDelay(float delaynew) => delay = delaynew;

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
        if (SpawnPoint.TrySpawn(Scene, spawnhandler, player, enemy, area, spawnRange)) spawnhandler!.Enemy_Increase();
    }
}
