/*
 * Checks in the full scene that the spawners wait for the run to start and that a kill moves one
 * from the living count to the body count. The tests advance simulated time around a spawner's own
 * delay, then compare the scene's root objects with the counters in Spawn_Handler.
 */
using RescueArena.Engine;
using RescueArena.Game;
using RescueArena.Tests.Runs;

namespace RescueArena.Tests.Enemies;

/// <summary>The spawners, the live count and the bodies as the arena wires them.</summary>
public class ArenaSpawnTests
{
    private static int Count(GameFixture game, string name) => game.Scene.Roots.Count(r => r.Name == name && !r.IsRemoved);

    [Theory]
    [InlineData("Spawner", "Zombie")]
    [InlineData("DevilSpawner", "Devil")]
    public void Nothing_spawns_before_the_run_and_the_first_enemy_comes_one_delay_after_the_start(string spawnerName, string enemy)
    {
        using var game = new GameFixture(store => store.SetInt(SaveKeys.FirstLaunch, 1));
        var spawner = game.Named(spawnerName);
        // The two spawner objects carry different components, so the delay is read from whichever
        // is present.
        float delay = spawner.Get<Spawner>()?.delay ?? spawner.Get<EnemySpawn>()!.delay;
        // Waits past a full delay before the run, so a timer that ran early would show up here.
        game.Run.Seconds(delay + 0.5f);
        Assert.Equal(0, Count(game, enemy));

        game.StartRun();
        game.Run.Seconds(delay - 0.1f);
        Assert.Equal(0, Count(game, enemy));
        // Brings the time since the start from 0.1 seconds before the delay to 0.1 after it.
        game.Run.Seconds(0.2f);
        Assert.Equal(1, Count(game, enemy));
    }

    [Fact]
    public void Each_spawn_joins_the_live_count_and_a_killed_zombie_moves_it_to_the_bodies()
    {
        using var game = new GameFixture(store => store.SetInt(SaveKeys.FirstLaunch, 1));
        var handler = game.Run.Find<Spawn_Handler>();
        game.StartRun();
        // Silences the other spawner so that only zombies reach the count.
        game.Run.Find<EnemySpawn>().StopAllRoutines();
        var spawner = game.Run.Find<Spawner>();
        Assert.True(game.Run.Until(() => Count(game, "Zombie") == 1, spawner.delay + 0.2f));
        // Stops after the first zombie, which keeps the expected counts at exactly one.
        spawner.StopAllRoutines();
        game.Run.Frame();
        Assert.Equal((1, 0), (handler.enemy_counter, handler.ragdoll_counter));

        var zombie = game.Scene.Roots.Single(r => r.Name == "Zombie").Get<Enemy>()!;
        zombie.Hit(zombie.health);
        game.Run.Frames(2);
        Assert.Equal((0, 1), (handler.enemy_counter, handler.ragdoll_counter));
        Assert.Equal(1, Count(game, "ZombieBody"));
        Assert.Equal(zombie.EnemyCoin, game.Store.GetInt(SaveKeys.RunCoins));
    }
}
