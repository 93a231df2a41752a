/*
 * Checks how the stored checkpoint level shapes an enemy at creation, and how a boss's death moves
 * that checkpoint. The level is written to the preferences before the scene's objects exist, the
 * level manager reads it, and the enemy takes its band's values once.
 */
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Tests.Enemies;

/// <summary>
/// Bands are tested at both ends: going from 10 to 11 lifts health from 2 to 3 and zombie coins
/// from 5 to 6. At 101 no band applies, so the authored values remain.
/// </summary>
public class EnemyStrengthTests
{
    // Authored values (9 health, run speed 3.25, 99 coins) stand where a band leaves them alone.
    [Theory]
    [InlineData(0, 2f, EnemyArena.AuthoredRunSpeed, 5, 1)]
    [InlineData(10, 2f, EnemyArena.AuthoredRunSpeed, 5, 1)]
    [InlineData(11, 3f, 5.5f, 6, 2)]
    [InlineData(20, 3f, 5.5f, 6, 2)]
    [InlineData(21, 4f, 6f, 7, 3)]
    [InlineData(30, 4f, 6f, 7, 3)]
    [InlineData(31, 4f, 6f, 10, 4)]
    [InlineData(40, 4f, 6f, 10, 4)]
    [InlineData(41, 5f, 6f, 10, 5)]
    [InlineData(50, 5f, 6f, 10, 5)]
    [InlineData(51, 5f, 6f, 15, 5)]
    [InlineData(60, 5f, 6f, 15, 5)]
    [InlineData(61, 5f, 6.5f, 20, 5)]
    [InlineData(70, 5f, 6.5f, 20, 5)]
    [InlineData(71, 6f, 6.5f, 25, 5)]
    [InlineData(80, 6f, 6.5f, 25, 5)]
    [InlineData(81, 7f, 7.5f, 30, 5)]
    [InlineData(90, 7f, 7.5f, 30, 5)]
    [InlineData(91, 8f, 7.5f, 35, 5)]
    [InlineData(100, 8f, 7.5f, 35, 5)]
    [InlineData(101, EnemyArena.AuthoredHealth, EnemyArena.AuthoredRunSpeed, EnemyArena.AuthoredCoins, EnemyArena.AuthoredCoins)]
    public void The_stored_checkpoint_level_sets_health_run_speed_and_coins_when_the_enemy_is_made(int level, float health,
        float runSpeed, int zombieCoins, int devilCoins)
    {
        using (var zombie = EnemyArena.With<Enemy>(level))
        {
            Assert.Equal(level, zombie.Levels.starting_level);
            Assert.Equal((health, runSpeed, zombieCoins), (zombie.Enemy.health, zombie.Enemy.runspeed, zombie.Enemy.EnemyCoin));
        }
        using var devil = EnemyArena.With<Devil>(level);
        Assert.Equal((health, runSpeed, devilCoins), (devil.Enemy.health, devil.Enemy.runspeed, devil.Enemy.EnemyCoin));
    }

    [Fact]
    public void A_checkpoint_reached_after_the_enemy_was_made_does_not_change_it()
    {
        using var arena = EnemyArena.With<Enemy>(0);
        arena.Levels.BossDied(5); // the checkpoint moves to 51 while this enemy lives
        arena.Run.Frames(3);
        Assert.Equal((2f, 5), (arena.Enemy.health, arena.Enemy.EnemyCoin));
    }

    /// <summary>
    /// The checkpoint is ten times the boss number plus one, so 3 gives 31, but boss 10 gives 100.
    /// It replaces a higher stored level too: 95 becomes 11.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 31)]
    [InlineData(55, 10, 100)]
    [InlineData(95, 1, 11)]
    public void A_boss_keeps_its_authored_health_and_coins_and_its_death_saves_its_checkpoint(int level, int bossNumber, int checkpoint)
    {
        // The author callback runs before the enemy joins the scene, so the boss flag is in place
        // when bands would apply.
        using var arena = EnemyArena.With<Enemy>(level, author: boss =>
        {
            boss.is_a_boss = true;
            boss.bossnumber = bossNumber;
        });
        var boss = arena.Enemy;
        Assert.Equal((EnemyArena.AuthoredHealth, EnemyArena.AuthoredCoins), (boss.health, boss.EnemyCoin));

        // 9 - 8 leaves exactly 1, which is survived, so the checkpoint must not move yet; the next
        // hit leaves 0.5 and kills.
        boss.Hit(EnemyArena.AuthoredHealth - 1f);
        Assert.Equal(level, arena.Scene.Preferences.GetInt(SaveKeys.PlayerLevel));
        boss.Hit(0.5f);
        Assert.Equal(checkpoint, arena.Scene.Preferences.GetInt(SaveKeys.PlayerLevel));
        Assert.Equal(checkpoint, arena.Levels.starting_level);
        Assert.Equal(EnemyArena.AuthoredCoins, arena.Coins);
    }
}
