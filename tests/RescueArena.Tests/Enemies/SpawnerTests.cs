/*
 * Checks when and where the two spawners create enemies: the cap on living ones, the delay between
 * attempts, the area limits and the bounded search for a spot. A private rig builds either spawner
 * with identical settings and hides how each is started and given a new delay, so most tests run
 * unchanged for both. Time is advanced to just before and just after an expected spawn, and the
 * clones and the handler's counter are then read. The last test checks the area's own random
 * positions without a spawner.
 */
using System.Numerics;
using RescueArena.Engine;
using RescueArena.Game;
using RescueArena.Tests.Engine;

namespace RescueArena.Tests.Enemies;

public class SpawnerTests
{
    /// <summary>How many candidates an attempt draws at most before giving up.</summary>
    private static readonly int MaxDraws =
        (int)typeof(Spawner).Assembly.GetType("RescueArena.Game.SpawnPoint")!.GetField("MaxDraws")!.GetValue(null)!;

    /// <summary>
    /// A spawner of either kind over a 20 × 20 area at the origin, the character at its middle, and a plain
    /// "Grunt" template to clone. Nothing else in the scene draws random numbers.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public Rig(string kind, float delay, float range = 5f)
        {
            Run = TestLibrary.Run(scene =>
            {
                // The area spans -10 to 10 on x and z, the limits the position tests rely on.
                var area = scene.CreateObject("MoveArea").Add(new MoveArea { center = Vector3.Zero, size = new Vector3(20, 1, 20) });
                var handler = scene.CreateObject("SpawnHandler").Add(new Spawn_Handler());
                var player = scene.CreateObject("Player");
                var grunt = scene.AddTemplate("Grunt");
                var o = scene.CreateObject("Spawner");
                if (kind == "main")
                    o.Add(new Spawner { player = player, enemy = grunt, area = area, spawnRange = range, delay = delay, spawnhandler = handler });
                else
                    o.Add(new EnemySpawn { player = player, enemy = grunt, area = area, spawnRange = range, delay = delay, spawnhandler = handler });
            });
            Run.Frame();
        }

        public HeadlessRunner Run { get; }
        public Spawn_Handler Handler => Run.Find<Spawn_Handler>();
        public SceneObject Player => Run.Object("Player");
        public List<SceneObject> Grunts => Run.Scene.Roots.Where(r => r.Name == "Grunt").ToList();

        public void Start()
        {
            // The rig holds one spawner, so finding no Spawner means that it is an EnemySpawn.
            if (Run.Scene.Find<Spawner>() is { } main) main.StartSpawning();
            else Run.Find<EnemySpawn>().StartSpawning();
        }

        /// <summary>
        /// The main spawner takes a new delay through its field, the other through a method; both
        /// are read when the next wait begins.
        /// </summary>
        public void SetDelay(float delay)
        {
            if (Run.Scene.Find<Spawner>() is { } main) main.delay = delay;
            else Run.Find<EnemySpawn>().SpawnPigDelay(delay);
        }

        public void Dispose() => Run.Dispose();
    }

    [Theory]
    [InlineData("main", 68, 1, 69)]
    [InlineData("main", 69, 0, 69)]
    [InlineData("main", 0, 1, 1)]
    [InlineData("devils", 68, 1, 69)]
    [InlineData("devils", 69, 0, 69)]
    public void A_spawn_happens_only_while_fewer_than_69_enemies_live(string kind, int living, int clones, int livingAfter)
    {
        using var rig = new Rig(kind, delay: 1f);
        // Sets the handler's count directly instead of creating that many enemies; the spawners
        // compare this number with 69.
        rig.Handler.enemy_counter = living;
        rig.Start();
        // Long enough for the attempt at 1 second, too short for the one at 2.
        rig.Run.Seconds(1.05f);
        Assert.Equal(clones, rig.Grunts.Count);
        Assert.Equal(livingAfter, rig.Handler.enemy_counter);
    }

    [Theory]
    [InlineData("main")]
    [InlineData("devils")]
    public void The_first_spawn_comes_a_delay_after_the_start_and_inside_the_area_near_the_character(string kind)
    {
        using var rig = new Rig(kind, delay: 2f, range: 3f);
        rig.Player.Transform.Position = new Vector3(8f, 0f, -8f);
        rig.Start();
        Assert.Empty(rig.Grunts);
        rig.Run.Seconds(1.95f);
        Assert.Empty(rig.Grunts);
        rig.Run.Seconds(0.1f);
        var grunt = Assert.Single(rig.Grunts);
        var at = grunt.Transform.Position;
        // A range of 3 around x = 8 would reach 11, but the area ends at 10; likewise z stops at
        // -10 instead of -11.
        Assert.InRange(at.X, 5f, 10f);
        Assert.InRange(at.Z, -10f, -5f);
        Assert.Equal(0f, at.Y);
    }

    [Theory]
    [InlineData("main")]
    [InlineData("devils")]
    public void A_changed_delay_applies_from_the_next_wait_on(string kind)
    {
        using var rig = new Rig(kind, delay: 2f);
        rig.Start();
        rig.Run.Seconds(1f);
        rig.SetDelay(5f); // the wait under way keeps its 2 seconds
        // The first spawn comes at 2 seconds and the next is due at 2 + 5 = 7. The checks fall at
        // 2.1, 6.9 and 7.1.
        rig.Run.Seconds(1.1f);
        Assert.Single(rig.Grunts);
        rig.Run.Seconds(4.8f);
        Assert.Single(rig.Grunts);
        rig.Run.Seconds(0.2f);
        Assert.Equal(2, rig.Grunts.Count);
    }

    [Theory]
    [InlineData("main")]
    [InlineData("devils")]
    public void A_character_far_outside_the_area_makes_an_attempt_give_up_after_its_bounded_draws_and_the_next_one_still_comes(
        string kind)
    {
        using var rig = new Rig(kind, delay: 1f);
        // With a range of 5 around this point, no candidate can fall inside the area.
        rig.Player.Transform.Position = new Vector3(500f, 0f, 500f);
        rig.Start();
        rig.Run.Seconds(0.5f);
        // Reseeded between the start and the attempt at 1 second, so that the draws counted below
        // are that attempt's alone.
        rig.Run.Scene.Random.Reseed(42);
        rig.Run.Seconds(0.55f);
        Assert.Empty(rig.Grunts);
        Assert.Equal(0, rig.Handler.enemy_counter);

        var reference = new Random(42);
        for (int i = 0; i < MaxDraws * 2; i++) reference.NextDouble(); // two numbers per candidate
        // The scene's next number matches only if the attempt drew exactly two per candidate for
        // MaxDraws candidates; one draw more or less would shift the sequence.
        Assert.Equal((float)reference.NextDouble(), rig.Run.Scene.Random.Value);

        rig.Player.Transform.Position = Vector3.Zero;
        // Reaches 2.05 seconds, past the second attempt, which shows that giving up does not end
        // the spawning loop.
        rig.Run.Seconds(1f);
        Assert.Single(rig.Grunts);
        Assert.Equal(1, rig.Handler.enemy_counter);
    }

    [Theory]
    [InlineData("main")]
    [InlineData("devils")]
    public void A_spawner_spawns_nothing_around_a_character_whose_object_was_removed(string kind)
    {
        using var rig = new Rig(kind, delay: 1f);
        rig.Start();
        rig.Run.Seconds(1.05f);
        // Shows that the spawner was working before the removal, so the unchanged count afterwards
        // means something.
        Assert.Single(rig.Grunts);
        rig.Run.Scene.Remove(rig.Player);
        rig.Run.Seconds(3f);
        Assert.Single(rig.Grunts);
        Assert.Equal(1, rig.Handler.enemy_counter);
    }

    [Theory]
    [InlineData(10f, 0f, true)]
    [InlineData(-10f, 3f, true)]
    [InlineData(4f, 10f, true)]
    [InlineData(4f, -10f, true)]
    [InlineData(10.01f, 0f, false)]
    [InlineData(0f, -10.01f, false)]
    public void A_candidate_on_the_edge_of_the_area_is_used(float x, float z, bool spawns)
    {
        using var rig = new Rig("main", delay: 1f, range: 0f); // every candidate is the character's own spot
        rig.Player.Transform.Position = new Vector3(x, 0f, z);
        rig.Start();
        rig.Run.Seconds(1.05f);
        // The edges belong to the area: 10 is accepted and 10.01 refused, on x and z alike.
        Assert.Equal(spawns ? 1 : 0, rig.Grunts.Count);
        if (spawns) Assert.Equal(new Vector3(x, 0f, z), rig.Grunts[0].Transform.Position);
    }

    [Fact]
    public void Random_positions_of_the_area_lie_in_its_box_at_height_4_whatever_the_box_height()
    {
        using var run = TestLibrary.Run(scene =>
            scene.CreateObject("MoveArea").Add(new MoveArea { center = new Vector3(3f, 10f, -2f), size = new Vector3(4f, 6f, 8f) }));
        run.Frame();
        var area = run.Find<MoveArea>();
        for (int i = 0; i < 200; i++)
        {
            var p = area.RandomPosition();
            Assert.Equal(4f, p.Y);
            Assert.InRange(p.X, 1f, 5f);
            Assert.InRange(p.Z, -6f, 2f);
            // The box spans heights 7 to 13, yet a point at 4 counts as contained, so Contains
            // looks at x and z alone.
            Assert.True(area.Contains(p));
        }
    }
}
