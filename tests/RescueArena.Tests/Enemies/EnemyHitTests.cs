/*
 * Checks the boundary between surviving a hit and dying from it, and what death leaves behind.
 * Health is set by hand after the arena is built, because creation applies the level band; Hit is
 * then called directly and the frame is advanced to separate immediate effects from those at frame
 * end.
 */
using System.Numerics;
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Tests.Enemies;

public class EnemyHitTests
{
    private static EnemyArena Made(string kind, float health)
    {
        var arena = kind == "zombie" ? EnemyArena.With<Enemy>() : EnemyArena.With<Devil>();
        arena.Enemy.health = health;
        return arena;
    }

    private static List<SceneObject> Bodies(EnemyArena arena) => arena.Scene.Roots.Where(r => r.Name == "Body" && !r.IsRemoved).ToList();

    [Theory]
    [InlineData("zombie")]
    [InlineData("devil")]
    public void A_hit_that_leaves_exactly_1_health_is_survived(string kind)
    {
        // 3 - 2 = 1, and death needs health below 1, so the enemy stays, leaves no body and pays
        // nothing.
        using var arena = Made(kind, 3f);
        arena.Enemy.Hit(2f);
        arena.Run.Frame();

        Assert.Equal(1f, arena.Enemy.health);
        Assert.False(arena.Run.Object("Enemy").IsRemoved);
        Assert.Empty(Bodies(arena));
        Assert.Equal(0, arena.Coins);
    }

    [Theory]
    [InlineData("zombie", 5)]
    [InlineData("devil", 1)]
    public void A_hit_below_1_health_pays_the_coins_leaves_an_angry_coloured_body_and_removes_the_enemy_at_frame_end(string kind,
        int coins)
    {
        using var arena = Made(kind, 1f);
        var enemy = arena.Run.Object("Enemy");
        // Away from the origin, so the body's position must come from the enemy.
        var at = new Vector3(2f, 0f, 3f);
        enemy.Transform.Position = at;

        arena.Enemy.Hit(0.01f);
        Assert.Equal(coins, arena.Coins);
        var body = Assert.Single(Bodies(arena));
        Assert.Equal(at, body.Transform.Position);
        Assert.Equal(EnemyArena.Angry, body.Find("BodyTorso")!.Get<MeshRenderer>()!.material.Color);
        // Just the torso takes the enemy's current colour; the legs keep their own.
        Assert.Equal(EnemyArena.BodyLegs, body.Find("BodyLegs")!.Get<MeshRenderer>()!.material.Color);
        Assert.False(enemy.IsRemoved, "the enemy goes at the end of the frame, not at once");

        arena.Run.Frame();
        Assert.True(enemy.IsRemoved);
        Assert.Single(Bodies(arena));
        // The extra frame must neither pay again nor drop a second body.
        Assert.Equal(coins, arena.Coins);
    }

    [Fact]
    public void The_health_bar_stays_hidden_until_the_first_hit()
    {
        using var arena = Made("zombie", 5f);
        arena.Run.Seconds(1f);
        Assert.False(arena.HealthCanvas.ActiveSelf);

        arena.Enemy.Hit(1f);
        Assert.True(arena.HealthCanvas.ActiveSelf);
        arena.Run.Frame();
        Assert.True(arena.HealthCanvas.ActiveSelf);
    }
}
