/*
 * Checks how bullets leave the rifle, fly, hit and come back for reuse, by stepping the arena
 * frame by frame. Arena builds the game in a chosen control mode, Shoot fires and hands back the
 * bullet, and PostAhead or a cloned template gives it something to hit. The tests then advance
 * game.Run and compare the bullet's active flag, position and place in the player's BulletPool. A
 * spent bullet is switched off and queued there, not removed from the scene, so the tests tell
 * bullets apart by object identity. Each test owns its fixture and disposes it.
 */
using System.Numerics;
using RescueArena.Engine;
using RescueArena.Game;
using RescueArena.Tests.Runs;

namespace RescueArena.Tests.Combat;

/// <summary>
/// Shots in the real arena. Before a run starts the character neither moves nor fires by itself, so the tests
/// fire by hand and every bullet in the scene is one they fired.
/// </summary>
public class ShootingTests
{
    /// <summary>
    /// Control mode 0 is the single stick and 1 the twin stick; both values go into the preference
    /// store that the game reads.
    /// </summary>
    private static GameFixture Arena(int controlMode = 0) =>
        new(store =>
        {
            store.SetInt(SaveKeys.FirstLaunch, 1);
            store.SetInt(SaveKeys.MultiJoystick, controlMode);
        });

    /// <summary>
    /// Shoot takes the last entry as the newest bullet, so this relies on Roots listing objects in
    /// the order they were created.
    /// </summary>
    private static List<SceneObject> Bullets(GameFixture game) => game.Scene.Roots.Where(r => r.Name == "Bullet").ToList();

    /// <summary>Fires one shot and answers the bullet that left the rifle.</summary>
    private static SceneObject Shoot(GameFixture game)
    {
        // The front of the pool must be read before firing, because Fire takes that bullet out.
        // With an empty pool this is null and the shot has to be a new clone, found at the end of
        // the root list.
        var recycled = game.Player.BulletPool.FirstOrDefault();
        game.Player.Fire();
        var shot = recycled ?? Bullets(game)[^1];
        Assert.True(shot.ActiveSelf);
        return shot;
    }

    /// <summary>A solid post across the line of fire, this far straight ahead of the character.</summary>
    private static SceneObject PostAhead(GameFixture game, float distance, string tag = SceneObject.Untagged)
    {
        var player = game.Player.Transform;
        // The lift of 1 is half the height of the box, which keeps the post from sitting half
        // below the level of the character's position.
        var post = game.Scene.CreateObject("Post", player.Position + player.Forward * distance + new Vector3(0, 1f, 0));
        post.Tag = tag;
        post.Add(new BoxCollider { size = new Vector3(2f, 2f, 1f) });
        return post;
    }

    [Fact]
    public void The_first_shot_clones_a_bullet_and_later_shots_reuse_returned_bullets_oldest_first()
    {
        using var game = Arena();
        var player = game.Player;
        Assert.Empty(Bullets(game));

        var a = Shoot(game);
        var b = Shoot(game);
        var c = Shoot(game);
        // The pool was empty at each of the three shots, so three different objects must exist.
        Assert.Equal(3, Bullets(game).Distinct().Count());

        // Returning b before a makes the order of return differ from the order of firing, so the
        // next shots show which of the two the pool follows.
        player.DisableBullet(b);
        player.DisableBullet(a);
        Assert.False(a.ActiveSelf);
        Assert.Equal(new[] { b, a }, player.BulletPool);

        Assert.Same(b, Shoot(game));
        Assert.Same(a, Shoot(game));
        Assert.Empty(player.BulletPool);
        // Both returned bullets are in flight again, so this shot finds the pool empty and has to
        // clone a fourth.
        var d = Shoot(game);
        Assert.DoesNotContain(d, new[] { a, b, c });
        Assert.Equal(4, Bullets(game).Count);
    }

    [Fact]
    public void A_bullet_ends_when_its_lifetime_runs_out_and_waits_in_the_pool()
    {
        using var game = Arena();
        var shot = Shoot(game);
        float lifetime = shot.Get<Bullet>()!.lifetime;
        var from = shot.Transform.Position;
        // The two waits bracket the end of the lifetime: 0.1 s before it the bullet must still
        // fly, and 0.1 s after it must be in the pool.
        game.Run.Seconds(lifetime - 0.1f);
        Assert.True(shot.ActiveSelf);
        Assert.True(Vector3.Distance(from, shot.Transform.Position) > 20f, "it flew on until then");
        Assert.Empty(game.Player.BulletPool);

        game.Run.Seconds(0.2f);
        Assert.False(shot.ActiveSelf);
        Assert.Equal(new[] { shot }, game.Player.BulletPool);
        Assert.False(shot.IsRemoved);

        // Fired again, it gets a full lifetime of its own.
        Assert.Same(shot, Shoot(game));
        // A timer still counting from the first shot would have run out long before this point and
        // switched the bullet off.
        game.Run.Seconds(lifetime - 0.1f);
        Assert.True(shot.ActiveSelf);
    }

    [Theory]
    [InlineData("Enemy", "zombie", 1f)]
    [InlineData("Boss", "zombie", 1f)]
    [InlineData("Devil", "devil", 1f)]
    [InlineData(SceneObject.Untagged, "zombie", 0f)]
    [InlineData("Wall", "devil", 0f)]
    public void A_bullet_ends_at_whatever_it_touches_and_only_enemies_bosses_and_devils_take_its_damage(string tag, string kind,
        float damage)
    {
        using var game = Arena();
        var post = PostAhead(game, 4f, tag);
        // The tag and the behaviour are chosen separately: the untagged and "Wall" rows carry an
        // enemy behaviour too, yet lose no health, which shows that the tag decides about damage.
        EnemyBehaviour target = kind == "zombie" ? post.Add(new Enemy()) : post.Add(new Devil());
        // The frame comes before the health is set, so that nothing the behaviour does on its
        // first frame can overwrite the 5.
        game.Run.Frame();
        target.health = 5f;

        var shot = Shoot(game);
        Assert.True(game.Run.Until(() => !shot.ActiveSelf, 0.5f), "the bullet ended on the post");
        Assert.Equal(new[] { shot }, game.Player.BulletPool);
        // Comparing Z alone works only because the character faces +z here; in another direction
        // this would not mean "in front of the post".
        Assert.True(shot.Transform.Position.Z < post.Transform.Position.Z, "it stopped at the post, not behind it");
        // The damage column is a factor on the bullet's own hit_damage: 1 expects 5 minus one hit,
        // 0 expects an untouched 5.
        Assert.Equal(5f - damage * shot.Get<Bullet>()!.hit_damage, target.health);
        Assert.Equal(damage > 0, target.angry);
    }

    [Theory]
    [InlineData("ZombieBody")]
    [InlineData("DevilBody")]
    [InlineData("BossBody")]
    [InlineData("SpeedPowerUp")]
    public void A_bullet_ends_at_a_dead_body_or_a_power_up_in_its_way_and_the_power_up_stays(string template)
    {
        using var game = Arena();
        var player = game.Player.Transform;
        var thing = game.Scene.Clone(game.Scene.Templates.Single(t => t.Name == template),
            player.Position + player.Forward * 5f, player.Rotation * VectorMath.Yaw(180f)); // a body tumbles away from the shooter
        game.Run.Frame();
        var shot = Shoot(game);
        Assert.True(game.Run.Until(() => !shot.ActiveSelf, 0.4f), "the bullet ended");
        // The dot product measures how far along the line of fire the bullet ended. The thing was
        // placed at 5, so 6.5 leaves 1.5 for its extent.
        Assert.True(Vector3.Dot(shot.Transform.Position - player.Position, player.Forward) < 6.5f,
            $"it ended at the {template}, not beyond: {shot.Transform.Position}");
        Assert.Equal(new[] { shot }, game.Player.BulletPool);
        Assert.False(thing.IsRemoved);
    }

    [Fact]
    public void A_bullet_hits_a_zombie_of_the_arena_once_and_goes_back_to_the_pool()
    {
        using var game = Arena();
        var template = game.Scene.Templates.Single(t => t.Name == "Zombie");
        var player = game.Player.Transform;
        var zombie = game.Scene.Clone(template, player.Position + player.Forward * 5f, Quaternion.Identity).Get<Enemy>()!;
        Assert.True(game.Run.Until(() => zombie.Spawned, 2f), "the zombie dropped onto the floor");
        // Health is read only after the zombie has landed, so the comparison below sees nothing
        // but the effect of the shot.
        float health = zombie.health;

        var shot = Shoot(game);
        // The wait runs a fixed time instead of stopping at the first contact, so a bullet that
        // damaged on several frames would take more than 1 and fail.
        game.Run.Seconds(0.4f);
        Assert.Equal(health - 1f, zombie.health);
        Assert.True(zombie.angry);
        Assert.Equal(new[] { shot }, game.Player.BulletPool);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_twin_stick_mode_shots_go_where_the_character_faces_unless_the_aim_stick_is_held(bool aimHeld)
    {
        using var game = Arena(controlMode: 1);
        game.StartRun();
        game.Run.Input.PointerPresent = false; // no mouse to aim with
        game.Run.HoldKey(Key.A); // run toward -x
        game.Run.Seconds(0.3f);
        game.Run.HoldKey(Key.A, false);
        if (aimHeld)
        {
            game.Run.Input.PadConnected = true;
            game.Run.Input.RightStick = new Vector2(0f, 1f); // aim up the screen, toward +z
        }
        game.Run.Frames(2);
        var player = game.Player;
        Assert.True(player.multi_joystick);
        Assert.Equal(aimHeld, player.joystick2_held);
        var facing = player.Transform.Forward;
        var aim = player.bulletdir_transform!.Transform.Forward;
        // A dot product below 0.5 means more than 60 degrees apart, while the checks below allow
        // under 3 degrees. A shot can therefore match only one of the two directions.
        Assert.True(Vector3.Dot(facing, aim) < 0.5f, "the aim pivot points elsewhere than the character");

        var shot = Shoot(game);
        var expected = aimHeld ? aim : facing;
        Assert.True(Vector3.Dot(shot.Transform.Forward, expected) > 0.999f);
        // Besides the way the bullet points, the path it really covers over five frames is
        // checked, since the two could differ.
        var from = shot.Transform.Position;
        game.Run.Frames(5);
        var flown = Vector3.Normalize(shot.Transform.Position - from);
        Assert.True(Vector3.Dot(flown, expected) > 0.999f);
    }

    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, false, false)]
    [InlineData(1, true, true)]
    public void A_volley_puts_three_bullets_on_one_path_unless_aimed_with_the_twin_stick(int controlMode, bool aimHeld, bool spread)
    {
        using var game = Arena(controlMode);
        var player = game.Player;
        // The turn of 30 degrees moves the character off its starting direction, so a volley that
        // ignored its facing would fail the last check.
        player.Transform.Rotation = VectorMath.Yaw(30f);
        // The flag is set by hand because no run is started and no stick is moved in this test.
        player.joystick2_held = aimHeld;
        player.Fire_DoubleBarrel();
        var volley = Bullets(game);
        Assert.Equal(3, volley.Count);
        // Bullets leaving in different directions need a few frames to draw apart before the gaps
        // can tell a spread from a single path.
        game.Run.Frames(6);

        Assert.All(volley, b => Assert.True(b.ActiveSelf));
        var p = volley.Select(b => b.Transform.Position).ToArray();
        // All three pairs are measured, so two bullets sharing a path cannot hide behind a third
        // that strays.
        var gaps = new[] { Vector3.Distance(p[0], p[1]), Vector3.Distance(p[1], p[2]), Vector3.Distance(p[0], p[2]) };
        if (spread)
        {
            Assert.All(gaps, gap => Assert.True(gap > 0.1f));
        }
        else
        {
            Assert.All(gaps, gap => Assert.True(gap < 1e-3f));
            Assert.True(Vector3.Dot(volley[0].Transform.Forward, player.Transform.Forward) > 0.999f);
        }
    }

    [Fact]
    public void Faster_bullets_apply_only_to_bullets_cloned_afterwards()
    {
        using var game = Arena();
        var player = game.Player;
        var flying = Shoot(game);
        var pooled = Shoot(game);
        // One bullet stays in flight and one waits in the pool, so the upgrade meets both kinds of
        // existing bullet.
        player.DisableBullet(pooled);
        float force = flying.Get<Bullet>()!.force;

        player.BulletSpeed();
        Assert.Equal(force, flying.Get<Bullet>()!.force);
        Assert.Equal(force, pooled.Get<Bullet>()!.force);
        // The pooled bullet is fired again before a new one is cloned, and it keeps its old force
        // even on this later shot.
        Assert.Same(pooled, Shoot(game));
        Assert.Equal(force, pooled.Get<Bullet>()!.force);
        var fresh = Shoot(game);
        Assert.DoesNotContain(fresh, new[] { flying, pooled });
        Assert.Equal(force + 5f, fresh.Get<Bullet>()!.force);

        var before = (Old: pooled.Transform.Position, New: fresh.Transform.Position);
        game.Run.Frame();
        float step = game.Run.Step;
        // The force acts as a speed in units per second: one frame covers force times step, here
        // within 0.1 percent. The new bullet must cover 5 times step more.
        Assert.InRange(Vector3.Distance(before.Old, pooled.Transform.Position), force * step * 0.999f, force * step * 1.001f);
        Assert.InRange(Vector3.Distance(before.New, fresh.Transform.Position), (force + 5f) * step * 0.999f, (force + 5f) * step * 1.001f);
    }
}
