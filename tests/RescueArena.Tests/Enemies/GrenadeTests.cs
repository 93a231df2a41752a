/*
 * Sets off blasts among enemies, bodies and props in the arena and checks who loses health, what
 * moves and what is logged, heard or shown. Tests build a fixture with Arena, place targets with
 * Landed or LyingBody, then call Blast for a grenade or WalkInto for a drum. Targets have to be
 * landed or at rest before the blast, because the checks compare health, position or velocity from
 * just before it with what follows. Fixtures are not shared, so nothing carries over from one test
 * to the next.
 */
using System.Numerics;
using RescueArena.Engine;
using RescueArena.Game;
using RescueArena.Tests.Runs;

namespace RescueArena.Tests.Enemies;

/// <summary>
/// Grenades and explosive drums in the real arena, before a run starts (so nothing spawns by itself): enemies,
/// bodies and props are placed by hand around an open spot and the blasts are set off there.
/// </summary>
public class GrenadeTests
{
    /// <summary>An open spot of the arena, clear of crates, trees and drums for more than a blast's radius of bodies.</summary>
    private static readonly Vector3 Spot = new(3f, 0f, 0f);

    /// <summary>
    /// The caller owns the fixture and disposes it with a using.
    /// </summary>
    private static GameFixture Arena() => new(store => store.SetInt(SaveKeys.FirstLaunch, 1));

    /// <summary>A zombie (or devil) from the spawners' templates, landed and standing at a point.</summary>
    private static EnemyBehaviour Landed(GameFixture game, SceneObject template, Vector3 at)
    {
        // Looked up by the base type, so zombie and devil templates both work here.
        var enemy = game.Scene.Clone(template, at, Quaternion.Identity).Get<EnemyBehaviour>()!;
        // Steps the game for up to 5 s. Failing here keeps a landing problem from showing up later
        // as a wrong blast result.
        Assert.True(game.Run.Until(() => enemy.Spawned, 5f), "the enemy lands");
        game.Run.Frame();
        return enemy;
    }

    private static SceneObject Zombie(GameFixture game) => game.Run.Find<Spawner>().enemy!;

    private static SceneObject Devil(GameFixture game) => game.Run.Find<EnemySpawn>().enemy!;

    /// <summary>A dead zombie's body lying still at a point.</summary>
    private static Rigidbody LyingBody(GameFixture game, Vector3 at)
    {
        // The body template hangs on the zombie template's Enemy component, so no zombie has to be
        // killed to get one.
        var template = Zombie(game).Get<Enemy>()!.ragdoll!;
        var body = game.Scene.Clone(template, at, Quaternion.Identity);
        // Two seconds let the body drop and settle, so speed measured after a blast comes from the
        // blast.
        game.Run.Seconds(2f);
        return body.Get<Rigidbody>()!;
    }

    /// <summary>A grenade from the character's template, made at a point and set off one frame later.</summary>
    private static Grenade Blast(GameFixture game, Vector3 at)
    {
        var grenade = game.Scene.Clone(game.Player.grenade!, at, Quaternion.Identity).Get<Grenade>()!;
        // The clone gets one frame in the scene before it is set off by hand, without waiting for
        // its fuse.
        game.Run.Frame();
        grenade.GrenadeExplode();
        return grenade;
    }

    /// <summary>
    /// Drops the height, so throws and shoves are judged along the ground and an upward kick counts
    /// for nothing.
    /// </summary>
    private static Vector3 Level(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>
    /// The zombie starts at 10 and a hit takes 3: one hit leaves 10 - 3 = 7, two leave 10 - 3 - 3 =
    /// 4.
    /// </summary>
    [Theory]
    [InlineData(null, 7f)]           // one collider of its own: one hit of 3
    [InlineData("Enemy", 4f)]        // a second collider tagged "Enemy" on the same body: a second hit
    [InlineData("Untagged", 7f)]     // a second collider not tagged "Enemy": pushed with the body, but no hit
    public void A_grenade_hits_each_zombie_collider_in_range_once(string? secondColliderTag, float healthAfter)
    {
        using var game = Arena();
        var zombie = Landed(game, Zombie(game), Spot + new Vector3(2f, 0f, 0f));
        zombie.health = 10f;
        if (secondColliderTag is not null)
        {
            // A child of the zombie, so its collider counts with the same body while carrying a
            // tag of its own.
            var arm = zombie.SceneObject.CreateChild("SecondCollider", new Vector3(0.6f, 1.2f, 0f));
            arm.Tag = secondColliderTag;
            arm.Add(new SphereCollider { radius = 0.3f, layer = 2 });
            // A frame passes so that the added collider is in place before the blast looks for
            // targets.
            game.Run.Frame();
        }

        var grenade = Blast(game, Spot);
        Assert.Equal(healthAfter, zombie.health);
        Assert.Same(zombie, grenade.enemy);
    }

    /// <summary>
    /// The boundary is inclusive: 3 - 3 = 0 is a death, while 4 - 3 = 1 survives. In the first row
    /// the last value is not checked, since the zombie is gone.
    /// </summary>
    [Theory]
    [InlineData(3f, true, 0f)]
    [InlineData(4f, false, 1f)]
    [InlineData(6f, false, 3f)]
    public void One_grenade_kills_a_zombie_of_health_3_or_less_and_leaves_4_at_exactly_1(float health, bool dies, float left)
    {
        using var game = Arena();
        var zombie = Landed(game, Zombie(game), Spot + new Vector3(0f, 0f, 2f));
        zombie.health = health;
        // Read before the blast, because a kill is recognised by this count growing, whatever the
        // amount.
        int coinsBefore = game.Store.GetInt(SaveKeys.RunCoins);

        Blast(game, Spot);
        game.Run.Frame();
        Assert.Equal(dies, zombie.SceneObject.IsRemoved);
        Assert.Equal(dies, game.Store.GetInt(SaveKeys.RunCoins) > coinsBefore);
        if (!dies) Assert.Equal(left, zombie.health);
    }

    /// <summary>
    /// Devil, boss and zombie all stand 1.5 m from the blast on different sides, so distance cannot
    /// explain who is spared. The zombie dropping from 10 to 7 proves that the blast reaches that
    /// far.
    /// </summary>
    [Fact]
    public void Devils_and_bosses_in_the_blast_are_neither_hurt_nor_moved_while_a_zombie_beside_them_is_hit()
    {
        using var game = Arena();
        var devil = Landed(game, Devil(game), Spot + new Vector3(1.5f, 0f, 0f));
        devil.health = 5f;
        var boss = game.Run.Find<LevelManager>().Boss1!;
        // The boss is moved to its place before it is switched on, and must then land like the
        // others.
        boss.Transform.Position = Spot + new Vector3(-1.5f, 0f, 0f);
        boss.SetActive(true);
        var bossEnemy = boss.Get<Enemy>()!;
        Assert.True(game.Run.Until(() => bossEnemy.Spawned, 5f));
        game.Run.Frame();
        float bossHealth = bossEnemy.health;
        var zombie = Landed(game, Zombie(game), Spot + new Vector3(0f, 0f, -1.5f));
        zombie.health = 10f;
        // Positions are taken once all three have landed, so the landing itself is not mistaken
        // for a push.
        var devilAt = devil.Transform.Position;
        var bossAt = boss.Transform.Position;

        Blast(game, Spot);
        game.Run.Frame();
        Assert.Equal(5f, devil.health);
        Assert.Equal(bossHealth, bossEnemy.health);
        Assert.Equal(7f, zombie.health);
        Assert.True(Vector3.Distance(devilAt, devil.Transform.Position) < 0.2f, "the devil stays where it stood");
        Assert.True(Vector3.Distance(bossAt, boss.Transform.Position) < 0.2f, "the boss stays where it stood");
    }

    [Fact]
    public void A_blast_throws_bodies_and_knock_over_props_away_from_it_and_leaves_other_bodies_alone()
    {
        using var game = Arena();
        var prop = game.Scene.FindAllWithTag("Destructable_Object")[0];
        var propBody = prop.Get<Rigidbody>()!;
        // The blast point lies 2.5 m from the prop along z. The body goes 2 m to one side of it
        // and the crate 2 m to the other, so the expected directions differ.
        var near = prop.Transform.Position + new Vector3(0f, 0f, -2.5f);
        var body = LyingBody(game, near + new Vector3(2f, 0f, 0f));
        var crate = game.Scene.CreateObject("UntaggedCrate", near + new Vector3(-2f, 0.5f, 0f));
        crate.Add(new BoxCollider { size = Vector3.One });
        var crateBody = crate.Add(new Rigidbody { mass = 1.2f });
        game.Run.Seconds(1f);

        // No frame runs between the explosion and the checks below, so the velocities must already
        // be set when GrenadeExplode returns.
        Blast(game, near);
        foreach (var (pushed, what) in new[] { (body, "body"), (propBody, "prop") })
        {
            var away = Level(pushed.Transform.Position - near);
            // The dot product with a unit vector is the ground speed straight away from the blast;
            // sideways speed adds nothing.
            Assert.True(Vector3.Dot(Level(pushed.velocity), Vector3.Normalize(away)) > 1f, $"the {what} flies away from the blast");
        }
        // The crate is as near as the body and nearer than the prop, so being out of range cannot
        // be why it stays.
        Assert.True(crateBody.velocity.Length() < 0.5f, "an untagged body is left alone");
    }

    [Fact]
    public void A_zombie_that_lives_through_a_blast_is_shoved_away_over_the_ground_nearer_ones_further()
    {
        using var game = Arena();
        var near = Landed(game, Zombie(game), Spot + new Vector3(1.5f, 0f, 0f));
        var far = Landed(game, Zombie(game), Spot + new Vector3(0f, 0f, -4f));
        // Far more than the 3 a hit takes, so both live and can be measured afterwards.
        near.health = far.health = 50f;
        // Standing their ground once angry, so that only the blast moves them.
        foreach (var zombie in new[] { near, far }) zombie.walkspeed = zombie.runspeed = 0f;
        var nearAt = near.Transform.Position;
        var farAt = far.Transform.Position;

        Blast(game, Spot);
        game.Run.Seconds(1f);
        // The near zombie stands on the +x side and the far one on the -z side, so each shift is
        // measured along its own line away from the blast.
        float nearMoved = Vector3.Dot(Level(near.Transform.Position - nearAt), Vector3.UnitX);
        float farMoved = Vector3.Dot(Level(far.Transform.Position - farAt), -Vector3.UnitZ);
        Assert.True(nearMoved > 0.3f, $"the near zombie was thrown back {nearMoved}");
        Assert.True(farMoved > 0.02f && farMoved < nearMoved, $"the far one less ({farMoved})");
        // After a second the zombie is back at floor height, to three decimals: the shove leaves
        // it neither raised nor sunk.
        Assert.Equal(0f, near.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_thrown_grenade_goes_off_once_after_its_fuse_shakes_the_camera_hides_and_is_removed_2_seconds_later()
    {
        using var game = Arena();
        var zombie = Landed(game, Zombie(game), Spot + new Vector3(1f, 0f, 0f));
        zombie.health = 20f;
        var grenade = game.Scene.Clone(game.Player.grenade!, Spot + new Vector3(0f, 0.3f, 0f), Quaternion.Identity).Get<Grenade>()!;
        game.Run.Frame();
        Assert.Equal(1, game.Audio.CountOf(game.Sounds.GrenadeTick));
        var shaker = CameraShaker.Main(game.Scene)!;

        // The two waits bracket the fuse: 0.1 s short of it nothing has happened, and 0.1 s past
        // it the grenade has gone off.
        game.Run.Seconds(grenade.delay - 0.1f);
        Assert.False(grenade.Exploded);
        Assert.Equal(20f, zombie.health);
        game.Run.Seconds(0.2f);
        Assert.True(grenade.Exploded);
        Assert.Equal(17f, zombie.health);
        Assert.Equal(1, game.Run.Log.Lines.Count(l => l == "StartDestroyObject"));
        Assert.Equal(1, game.Audio.CountOf(game.Sounds.Blast));
        Assert.True(grenade.explosion!.IsPlaying);
        Assert.False(grenade.rend!.Enabled);
        var parts = new List<MeshRenderer>();
        grenade.SceneObject.GetAllInChildren(parts);
        // Guards the check below, which would prove little if the ball were the only renderer
        // found.
        Assert.True(parts.Count > 1, "the grenade has parts besides its ball");
        Assert.All(parts, part => Assert.False(part.Enabled, $"{part.SceneObject.Name} still shows after the blast"));
        Assert.True(shaker.ActiveShakes > 0);

        // A second call on an exploded grenade must change nothing: health stays at 17 and no
        // second removal is logged.
        grenade.GrenadeExplode();
        Assert.Equal(17f, zombie.health);
        Assert.Equal(1, game.Run.Log.Lines.Count(l => l == "StartDestroyObject"));

        // About 0.1 s has passed since the blast, so this reaches roughly 1.9 s, just before
        // removal, and the next wait roughly 2.2 s, just after it.
        game.Run.Seconds(1.8f);
        Assert.False(grenade.SceneObject.IsRemoved);
        game.Run.Seconds(0.3f);
        Assert.True(grenade.SceneObject.IsRemoved);
    }

    // ---- explosive drums ----

    private static Explosion Drum(GameFixture game) => game.Run.Find<Explosion>();

    /// <summary>Puts the character beside a drum, inside its ring, as walking into it would.</summary>
    private static void WalkInto(GameFixture game, Explosion drum)
    {
        // The character is set down 1 m from the drum's centre, and the frames that follow let the
        // trigger notice it.
        game.Player.Transform.Position = drum.Transform.Position + new Vector3(1f, 0f, 0f);
        game.Run.Frames(3);
    }

    /// <summary>
    /// The sound and the trigger line come from the character entering; the visible blast and the
    /// "Exploded" line also need a body in range.
    /// </summary>
    [Fact]
    public void A_drum_with_no_body_in_range_bangs_but_shows_no_blast_and_writes_no_exploded_line()
    {
        using var game = Arena();
        var drum = Drum(game);
        WalkInto(game, drum);

        Assert.Equal(1, game.Run.Log.Lines.Count(l => l == "PlayerEnteredTheExplosionTrigger"));
        Assert.Equal(1, game.Audio.CountOf(game.Sounds.Blast));
        Assert.DoesNotContain("Exploded", game.Run.Log.Lines);
        Assert.False(drum.explosion!.IsPlaying);
    }

    [Fact]
    public void A_drum_throws_the_bodies_near_it_each_time_the_character_walks_in_and_leaves_living_zombies_alone()
    {
        using var game = Arena();
        var drum = Drum(game);
        var at = drum.Transform.Position;
        var body = LyingBody(game, at + new Vector3(-2.5f, 0f, 0f));
        // As far from the drum as the body, 2.5 m, so the zombie is spared for what it is and not
        // for its distance.
        var zombie = Landed(game, Zombie(game), at + new Vector3(0f, 0f, 2.5f));
        zombie.health = 5f;
        var zombieAt = zombie.Transform.Position;

        WalkInto(game, drum);
        Assert.Equal(1, game.Run.Log.Lines.Count(l => l == "Exploded"));
        Assert.True(drum.explosion!.IsPlaying);
        Assert.True(Vector3.Dot(Level(body.velocity), Vector3.Normalize(Level(body.Transform.Position - at))) > 1f);
        Assert.Equal(5f, zombie.health);
        Assert.True(Vector3.Distance(zombieAt, zombie.Transform.Position) < 0.3f);

        // Out and in again: it goes off again; it is never used up.
        game.Player.Transform.Position = at + new Vector3(6f, 0f, 0f);
        // Time spent 6 m away lets the drum register the exit, without which coming back would not
        // count as a new entry.
        game.Run.Seconds(2f);
        WalkInto(game, drum);
        Assert.Equal(2, game.Run.Log.Lines.Count(l => l == "PlayerEnteredTheExplosionTrigger"));
        Assert.False(drum.SceneObject.IsRemoved);
    }
}
