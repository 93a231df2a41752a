/*
 * Tests the body's bookkeeping in a tiny scene with only a Spawn_Handler and a corpse template.
 * Drop clones the template, and the next frame lets the DeadEnemy component change the handler's
 * counters or remove the body.
 */
using RescueArena.Engine;
using RescueArena.Game;
using RescueArena.Tests.Engine;

namespace RescueArena.Tests.Enemies;

public class DeadEnemyTests
{
    private sealed class Rig : IDisposable
    {
        public Rig()
        {
            Run = TestLibrary.Run(scene =>
            {
                scene.CreateObject("SpawnHandler").Add(new Spawn_Handler());
                scene.AddTemplate("Corpse").Add(new DeadEnemy());
            });
            // Runs one frame so that the handler is set up before a test writes to its counters.
            Run.Frame();
        }

        public HeadlessRunner Run { get; }
        public Spawn_Handler Handler => Run.Find<Spawn_Handler>();
        public List<SceneObject> Bodies => Run.Scene.Roots.Where(r => r.Name == "Corpse").ToList();

        public SceneObject Drop() => Run.Scene.Clone(Run.Scene.Templates.Single(t => t.Name == "Corpse"));

        public void Dispose() => Run.Dispose();
    }

    [Fact]
    public void A_body_moves_one_count_from_the_living_to_the_bodies_when_it_is_made()
    {
        using var rig = new Rig();
        rig.Handler.enemy_counter = 5;
        rig.Drop();
        // Cloning alone changes nothing; the counts move on the next frame, and the later frames
        // below must not move them again.
        Assert.Equal((5, 0), (rig.Handler.enemy_counter, rig.Handler.ragdoll_counter));
        rig.Run.Frame();
        Assert.Equal((4, 1), (rig.Handler.enemy_counter, rig.Handler.ragdoll_counter));
        rig.Run.Frames(5);
        Assert.Equal((4, 1), (rig.Handler.enemy_counter, rig.Handler.ragdoll_counter));
    }

    /// <summary>
    /// With 33 lying and 3 new ones there are 36, so two remove themselves and 34 stay.
    /// </summary>
    [Theory]
    [InlineData(34, 0, 34)]
    [InlineData(34, 1, 34)]
    [InlineData(34, 2, 34)]
    [InlineData(20, 3, 23)]
    [InlineData(33, 3, 34)]
    public void Bodies_past_34_remove_themselves_at_the_end_of_the_frame_that_made_them_too_many(int lying, int newInOneFrame, int after)
    {
        using var rig = new Rig();
        rig.Handler.enemy_counter = 69;
        // Adds one body per frame so that the starting number is reached without passing the
        // limit.
        for (int i = 0; i < lying; i++)
        {
            rig.Drop();
            rig.Run.Frame();
        }
        Assert.Equal(lying, rig.Handler.ragdoll_counter);

        for (int i = 0; i < newInOneFrame; i++) rig.Drop();
        rig.Run.Frame();
        Assert.Equal(after, rig.Handler.ragdoll_counter);
        Assert.Equal(after, rig.Bodies.Count);
        // Bodies that removed themselves still count as deaths: 69 - 33 - 3 leaves 33 living.
        Assert.Equal(69 - lying - newInOneFrame, rig.Handler.enemy_counter);

        rig.Run.Frames(3);
        Assert.Equal(after, rig.Bodies.Count);
    }
}
