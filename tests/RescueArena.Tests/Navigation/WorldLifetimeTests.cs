/*
 * Checks that a navigation world's floor, obstacles, agents and query count last no longer than
 * the scene they came from. One test goes through a real scene load in a running game and compares
 * the worlds before and after it. The other drives a bare world by hand, from no floor, through
 * obstacles added in code, to the unloading call and a second floor on the same object.
 */
using System.Numerics;
using RescueArena.Engine;
using static RescueArena.Tests.Navigation.NavArena;

namespace RescueArena.Tests.Navigation;

public sealed class WorldLifetimeTests
{
    [Fact]
    public void LoadingAnotherSceneStartsFromThatScenesOwnArena()
    {
        var library = new NavArenaLibrary(scene =>
        {
            Floor(scene, size: 30f);
            Rock(scene, Vector3.Zero, 2f);
            Agent(scene, new Vector3(-8f, 0f, 0f)).SetDestination(new Vector3(8f, 0f, 0f));
        }).Add("Small", scene =>
        {
            Floor(scene, size: 12f, height: 2f);
            Agent(scene, new Vector3(3f, 2f, 3f), name: "Newcomer");
        });
        using var run = Run(library);
        var world = run.World();
        run.Seconds(0.5f);
        Assert.False(world.IsWalkable(Vector3.Zero));
        // This point tells the two floors apart: 10 is inside the half width of the 30 floor (15)
        // but outside that of the 12 floor (6).
        Assert.True(world.IsWalkable(new Vector3(10f, 0f, 0f)));
        Assert.True(world.Stats.Queries > 0);

        run.Scene.LoadScene("Small");
        run.Frame();

        // Nothing was kept across the load, so the new run's navigation is made afresh, as at a launch.
        Assert.NotSame(world, run.World());
        world = run.World();
        Assert.True(world.IsWalkable(Vector3.Zero), "the old rock is gone");
        Assert.False(world.IsWalkable(new Vector3(10f, 0f, 0f)), "the old floor is gone");
        Assert.Equal(2f, world.FloorHeight);
        var agent = Assert.Single(world.Agents);
        Assert.Equal("Newcomer", agent.SceneObject.Name);
        // The newcomer has been given no destination yet, so any count here would be left over
        // from the first scene's agent.
        Assert.Equal(0, world.Stats.Queries);

        Assert.True(agent.SetDestination(new Vector3(-3f, 2f, -3f)));
        Assert.True(run.Until(() => agent.hasArrived, maxSeconds: 5f));
        Assert.Equal(2f, agent.Transform.Position.Y);
    }

    [Fact]
    public void ObstaclesDeclaredInCodeShapeTheFieldLikeComponentsDo()
    {
        var world = new NavigationWorld();
        var path = new NavPath();
        // Without a floor there is no field to search, so the call must answer false rather than
        // throw.
        Assert.False(world.CalculatePath(Vector3.Zero, Vector3.One, path));

        world.SetFloor(new Vector3(0f, 0f, 0f), new Vector2(20f, 20f));
        world.AddObstacle(NavFootprint.Box(Vector3.Zero, new Vector2(2f, 10f)));
        Assert.False(world.IsWalkable(Vector3.Zero));
        // The box spans z from -5 to 5 on a floor reaching 10 either way, so a complete path
        // exists but has to bend round an end.
        Assert.True(world.CalculatePath(new Vector3(-5f, 0f, 0f), new Vector3(5f, 0f, 0f), path));
        Assert.Equal(NavPathStatus.Complete, path.status);
        AssertPathClear(path, world.Obstacles(), 10f);

        // Added after the field is made, it is cut in at once.
        world.AddObstacle(NavFootprint.Circle(new Vector3(5f, 0f, 5f), 1f));
        Assert.False(world.IsWalkable(new Vector3(5f, 0f, 5f)));
        Assert.Equal(2, world.Obstacles().Count);

        world.OnSceneUnloading();
        Assert.False(world.HasFloor);
        Assert.False(world.CalculatePath(new Vector3(-5f, 0f, 0f), new Vector3(5f, 0f, 0f), path));
        // The same floor as before is laid again, so only a surviving obstacle could block the
        // centre.
        world.SetFloor(new Vector3(0f, 0f, 0f), new Vector2(20f, 20f));
        Assert.True(world.IsWalkable(Vector3.Zero), "the last scene's obstacles went with it");
        Assert.Empty(world.Obstacles());
    }
}
