using System.Numerics;
using RescueArena.Engine;
using RescueArena.Game;
using RescueArena.Tests.Runs;

namespace RescueArena.Tests.Enemies;

/// <summary>The widest boss on the real arena, wandering among the crates while nobody shoots at it.</summary>
public class BossWanderTests
{
    /// <summary>
    /// The tenth boss comes at 100. With the character safe (so the boss wanders instead of chasing) and not
    /// shooting, and the wander box drawn tight round the two crates at (-6, 6) and (-4.3, 6.4), every wander point
    /// lies among the crates. The boss must get to its point each time (by its agent's own measure: within its
    /// stopping distance, or nearly there and pressed) and never stand anywhere else for long.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void The_widest_boss_reaches_its_wander_points_beside_the_crates(int seed)
    {
        using var game = new GameFixture(store =>
        {
            store.SetInt(SaveKeys.FirstLaunch, 1);
            store.SetInt(SaveKeys.PlayerLevel, 99);
        }, seed: seed);
        game.StartRun();
        var box = game.Run.Find<MoveArea>();
        box.center = new Vector3(-5.2f, 0f, 6.2f);
        box.size = new Vector3(4f, 0f, 4f);
        // No shots: the character's firing comes from its animation.
        game.Player.anim!.Enabled = false;
        game.Player.skin_anim!.Enabled = false;
        game.Player.player_is_safe = true;
        game.Run.Find<Target>().KidRescued();
        // The boss alone: no zombie or devil stands in its way (spawning stops, those already there go).
        var spawners = new List<Spawner>();
        var waves = new List<EnemySpawn>();
        foreach (var root in game.Scene.Roots)
        {
            root.GetAllInChildren(spawners);
            root.GetAllInChildren(waves);
        }
        foreach (var spawner in spawners) spawner.spawning = false;
        foreach (var wave in waves) wave.spawning = false;
        foreach (var tag in new[] { "Enemy", "Devil" })
            foreach (var enemy in game.Scene.FindAllWithTag(tag)) game.Scene.Remove(enemy);
        var boss = game.Run.Find<LevelManager>().Boss10!.Get<Enemy>()!;
        Assert.True(boss.SceneObject.ActiveInHierarchy);
        Assert.True(boss.Transform.LossyScale.X > 2f, "the tenth boss is the widest");
        float health = boss.health;

        var agent = boss.agent!;
        float heldFor = 0f, worst = 0f;
        Vector3 last = boss.Transform.Position;
        for (int second = 0; second < 60; second++)
        {
            game.Run.Seconds(1f);
            var now = boss.Transform.Position;
            bool moved = Vector2.Distance(new(now.X, now.Z), new(last.X, last.Z)) > 0.2f;
            bool there = agent.hasArrived;
            heldFor = moved || there || !boss.Spawned ? 0f : heldFor + 1f;
            worst = MathF.Max(worst, heldFor);
            last = now;
        }
        Assert.Equal(health, boss.health);
        Assert.True(worst < 10f, $"held {worst} s short of its wander point at {last}, {agent.remainingDistance:0.0} m from it");
    }
}
