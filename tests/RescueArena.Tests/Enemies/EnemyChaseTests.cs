/*
 * Drives one enemy through its cycle of calm, chase, wind-up, strike and rest, and checks what
 * triggers each change. A test builds its own arena, provokes the enemy with a hit or moves the
 * character, advances the headless run, then reads the animator's State, the colours, the strike
 * log and the character's health. The strike tests start from a shared helper that leaves an
 * angry, motionless enemy with the character at a chosen offset from the attack reach. The hit has
 * to come before that offset is measured, because chasing is what raises the agent's stopping
 * distance.
 */
using System.Numerics;
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Tests.Enemies;

public class EnemyChaseTests
{
    private static readonly Color Green = new(0f, 1f, 0f, 1f);
    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    /// <summary>
    /// Anything but "zombie" gives a Devil, and a null position leaves the character at the arena's
    /// default, 10 along +x, far out of reach.
    /// </summary>
    private static EnemyArena Made(string kind, Vector3? playerAt = null) =>
        kind == "zombie" ? EnemyArena.With<Enemy>(playerAt: playerAt) : EnemyArena.With<Devil>(playerAt: playerAt);

    [Fact]
    public void A_calm_enemy_never_chases_or_strikes_however_close_the_character_is()
    {
        // At 0.3 the character is inside even the starting reach of 0.5 + 0.1, so calmness alone
        // holds the strike back.
        using var arena = EnemyArena.With<Enemy>(playerAt: new Vector3(0.3f, 0f, 0f));
        arena.Run.Seconds(3f);

        Assert.False(arena.Enemy.angry);
        Assert.Equal(1, arena.Animator.GetInteger("State"));
        Assert.Equal(EnemyArena.Calm, arena.Look.Color);
        Assert.Equal(Green, arena.Look.EmissionColor);
        Assert.Equal(0, arena.Strikes);
        Assert.Equal(10, arena.Player.health);
    }

    [Fact]
    public void The_first_hit_makes_it_run_at_the_character_in_its_angry_colours()
    {
        using var arena = EnemyArena.With<Enemy>(playerAt: new Vector3(8f, 0f, 0f));
        arena.Run.Seconds(0.5f);
        Assert.False(arena.Enemy.angry);

        // The lowest band gives 2 health, so this hit leaves 1.5 and the enemy lives; death needs
        // less than 1.
        arena.Enemy.Hit(0.5f);
        Assert.True(arena.Enemy.angry);
        arena.Run.Frames(2);
        Assert.Equal(2, arena.Animator.GetInteger("State"));
        Assert.Equal(EnemyArena.Angry, arena.Look.Color);
        Assert.Equal(Red, arena.Look.EmissionColor);
        Assert.Equal(EnemyArena.AuthoredRunSpeed, arena.Agent.speed);
        // The agent was built with a stopping distance of 0.5; chasing has replaced it with the
        // enemy's jumpAttackDistance.
        Assert.Equal(EnemyArena.AttackDistance, arena.Agent.stoppingDistance);

        var start = arena.Enemy.Transform.Position;
        arena.Run.Seconds(1f);
        Assert.True(arena.Enemy.Transform.Position.X - start.X > 1.5f, "it ran toward the character");
    }

    [Fact]
    public void An_angry_enemy_that_cannot_reach_the_character_walks_in_its_calm_colour()
    {
        using var arena = EnemyArena.With<Enemy>(playerAt: new Vector3(60f, 0f, 0f)); // far off the floor
        arena.Enemy.Hit(0.5f);
        // Being angry is not enough for the running look: without a way to the character, State
        // stays 1 and the calm colour returns.
        arena.Run.Frames(3);
        Assert.Equal(1, arena.Animator.GetInteger("State"));
        Assert.Equal(EnemyArena.Calm, arena.Look.Color);
    }

    /// <summary>An angry enemy standing still, the character this far off along +x; the chase has set the attack reach.</summary>
    private static EnemyArena Cornered(string kind, float distanceFromReach)
    {
        var arena = Made(kind);
        // Set before the hit, so that the chase copies a run speed of 0 into the agent and the
        // distances below stay exact.
        arena.HoldStill();
        arena.Enemy.Hit(0.5f);
        arena.Run.Frames(2);
        Assert.Equal(2, arena.Animator.GetInteger("State"));
        // Reach is read after the chase frames, when it is 1.5 + 0.1 = 1.6; read earlier it would
        // be 0.6. An offset of -0.01 therefore puts the character at 1.59.
        arena.PutPlayerAt(arena.Reach + distanceFromReach);
        arena.Run.Frame();
        return arena;
    }

    [Theory]
    [InlineData("zombie", -0.01f, true)]
    [InlineData("zombie", 0f, false)]
    [InlineData("devil", -0.01f, true)]
    [InlineData("devil", 0f, false)]
    public void The_attack_starts_only_strictly_inside_stopping_distance_plus_a_tenth(string kind, float distanceFromReach, bool attacks)
    {
        using var arena = Cornered(kind, distanceFromReach);
        Assert.Equal(attacks, arena.Enemy.IsAttacking);
        Assert.Equal(attacks ? 3 : 2, arena.Animator.GetInteger("State"));
        // One second covers the half-second wind-up but ends before even the zombie's one-second
        // pause is over, so a second strike cannot blur the count.
        arena.Run.Seconds(1f);
        Assert.Equal(attacks ? 1 : 0, arena.Strikes);
        Assert.Equal(attacks ? 9 : 10, arena.Player.health);
    }

    [Theory]
    [InlineData("zombie", 0f, true)]
    [InlineData("zombie", 0.01f, false)]
    [InlineData("devil", 0f, true)]
    [InlineData("devil", 0.01f, false)]
    public void The_strike_lands_half_a_second_later_unless_the_character_has_stepped_beyond_the_reach(string kind,
        float distanceFromReachAtStrike, bool lands)
    {
        // Starts the wind-up at 1.4. The later check includes the limit, unlike the one that
        // starts an attack: 1.6 is still struck, 1.61 is missed.
        using var arena = Cornered(kind, -0.2f);
        Assert.True(arena.Enemy.IsAttacking);
        arena.PutPlayerAt(arena.Reach + distanceFromReachAtStrike);
        // Together with the next wait this brackets the strike: nothing at 0.45 seconds, decided
        // by 0.55.
        arena.Run.Seconds(0.45f);
        Assert.Equal(0, arena.Strikes);

        arena.Run.Seconds(0.1f);
        Assert.Equal(lands ? 1 : 0, arena.Strikes);
        Assert.Equal(lands ? 9 : 10, arena.Player.health);
        Assert.Equal(2, arena.Animator.GetInteger("State")); // running at the character again
        Assert.False(arena.Agent.isStopped);
        Assert.True(arena.Enemy.IsAttacking, "the pause after the strike has not run yet");
    }

    [Theory]
    [InlineData("zombie", 1f)]
    [InlineData("devil", 5f)]
    public void The_next_attack_comes_only_after_the_pause_that_ends_the_strike(string kind, float pause)
    {
        using var arena = Cornered(kind, -0.2f);
        arena.Run.Seconds(0.55f);
        Assert.Equal(1, arena.Strikes);
        arena.PutPlayerAt(arena.Reach - 0.2f); // still in reach: the enemy would strike again at once if it could

        // For the zombie the strike falls at 0.5 and the rest ends near 1.5. The checks come at
        // 1.45 (resting), 1.65 (new wind-up) and 2.15 (second strike landed at about 2). The devil
        // runs the same course four seconds later.
        arena.Run.Seconds(pause - 0.1f);
        Assert.True(arena.Enemy.IsAttacking);
        Assert.Equal(1, arena.Strikes);
        arena.Run.Seconds(0.2f);
        Assert.True(arena.Enemy.IsAttacking, "a second wind-up began");
        arena.Run.Seconds(0.5f);
        Assert.Equal(2, arena.Strikes);
        Assert.Equal(8, arena.Player.health);
    }

    [Theory]
    [InlineData("zombie")]
    [InlineData("devil")]
    public void A_character_who_escaped_the_wind_up_can_be_attacked_again_only_after_the_pause(string kind)
    {
        using var arena = Cornered(kind, -0.2f);
        arena.PutPlayerAt(arena.Reach + 1f);
        arena.Run.Seconds(0.55f);
        Assert.Equal(0, arena.Strikes);
        arena.PutPlayerAt(arena.Reach - 0.2f);
        // Now 0.85 seconds after the wind-up began, so a missed strike costs the enemy the same
        // rest as one that lands.
        arena.Run.Seconds(0.3f);
        Assert.Equal(0, arena.Strikes);
        Assert.True(arena.Enemy.IsAttacking, "still resting after the missed strike");
    }

    [Theory]
    [InlineData("zombie", false)]
    [InlineData("zombie", true)]
    [InlineData("devil", false)]
    [InlineData("devil", true)]
    public void Once_the_character_object_is_removed_an_angry_enemy_only_wanders_and_strikes_nobody(string kind, bool duringWindUp)
    {
        // An offset of -0.2 starts a wind-up before the removal; 0.5 keeps the enemy chasing at
        // 2.1 without attacking.
        using var arena = Cornered(kind, duringWindUp ? -0.2f : 0.5f);
        Assert.Equal(duringWindUp, arena.Enemy.IsAttacking);
        // Held in a local because arena.Player searches the scene on each read, and the object is
        // about to leave it.
        var player = arena.Player;
        var lastSpot = player.Transform.Position;
        arena.Scene.Remove(player.SceneObject);
        arena.Run.Seconds(1f);

        Assert.Equal(0, arena.Strikes);
        Assert.Equal(10, player.health);
        Assert.NotEqual(lastSpot, arena.Agent.destination);
        if (duringWindUp) Assert.Equal(1, arena.Animator.GetInteger("State")); // back to walking, not running
        arena.Run.Seconds(5f); // past the devil's long rest too
        Assert.False(arena.Enemy.IsAttacking, "no new attack on the spot the character left");
    }

    [Theory]
    [InlineData(false, 2f)]
    [InlineData(true, 1f)]
    public void The_axe_trap_hurts_a_calm_enemy_by_2_and_an_angry_one_by_1_and_makes_it_angry(bool angryBefore, float damage)
    {
        using var arena = EnemyArena.With<Enemy>();
        // Set after the arena is built, since the level band overwrites health at creation. From
        // 5, the calm enemy ends at 3 and the angry one at 4.
        arena.Enemy.health = 5f;
        arena.Enemy.angry = angryBefore;
        var axe = arena.Scene.CreateObject("Axe", new Vector3(-5f, 1f, 0f));
        axe.Tag = "GreatAxeTrap";
        axe.Add(new BoxCollider { isTrigger = true, size = new Vector3(1f, 2f, 1f) });
        axe.Add(new Rigidbody { bodyType = RigidbodyType.Kinematic, useGravity = false });
        var blunt = arena.Scene.CreateObject("Plank", new Vector3(5f, 1f, 0f));
        blunt.Add(new BoxCollider { isTrigger = true, size = new Vector3(1f, 2f, 1f) });
        blunt.Add(new Rigidbody { bodyType = RigidbodyType.Kinematic, useGravity = false });
        // Both triggers first exist clear of the enemy, so moving one onto it counts as entering.
        arena.Run.Frames(2);

        blunt.Transform.Position = new Vector3(0f, 1f, 0f); // an untagged trigger does nothing
        arena.Run.Frames(2);
        Assert.Equal((5f, angryBefore), (arena.Enemy.health, arena.Enemy.angry));

        axe.Transform.Position = new Vector3(0f, 1f, 0f);
        arena.Run.Frames(3); // entering once; staying inside deals nothing more
        Assert.Equal(5f - damage, arena.Enemy.health);
        Assert.True(arena.Enemy.angry);
        Assert.True(arena.HealthCanvas.ActiveSelf);
    }
}
