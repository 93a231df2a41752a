/*
 * Runs a post carrying Except_Target_Collision against a walker of a chosen tag, then reads back
 * whether physics ignores the pair and how often "Target Collided" was logged. A tag match and the
 * target flag log separately, so both together give two lines, and Player as the tag keeps its
 * collision even then.
 */
using System.Numerics;
using RescueArena.Engine;
using RescueArena.Game;
using RescueArena.Tests.Engine;

namespace RescueArena.Tests.Runs;

public class ExceptTargetCollisionTests
{
    [Theory]
    [InlineData("Enemy", "Enemy", false, true, 1)]
    [InlineData("Enemy", "Player", false, false, 0)]
    [InlineData("Enemy", "Devil", true, true, 1)]
    [InlineData("Enemy", "ground", true, false, 0)]
    [InlineData("Enemy", "Devil", false, false, 0)]
    [InlineData("Enemy", "Enemy", true, true, 2)]
    [InlineData("Player", "Player", true, false, 2)]
    public void A_touch_switches_collisions_off_for_the_chosen_tag_but_never_for_the_player(string except, string tag, bool isTarget,
        bool passesThrough, int logLines)
    {
        Collider? mine = null, theirs = null;
        using var run = TestLibrary.Run(scene =>
        {
            // The solid box reaches x = 0.5 and the trigger x = 1, while the walker spans 0.6 to
            // 1.2, so it touches the trigger alone.
            var post = scene.CreateObject("Post", Vector3.Zero);
            mine = post.Add(new BoxCollider { size = Vector3.One });
            post.Add(new BoxCollider { size = new Vector3(2, 2, 2), isTrigger = true });
            post.Add(new Except_Target_Collision { exceptobjecttag = except, is_this_target_object = isTarget });
            var walker = scene.CreateObject("Walker", new Vector3(0.9f, 0, 0));
            walker.Tag = tag;
            theirs = walker.Add(new CharacterMover { radius = 0.3f, height = 1f });
        });
        run.Frames(3);
        var physics = run.Scene.GetSystem<PhysicsWorld>()!;
        Assert.Equal(passesThrough, physics.IsCollisionIgnored(mine!, theirs!));
        Assert.Equal(logLines, run.Log.Lines.Count(l => l == "Target Collided"));
    }
}
