using System.Numerics;
using RescueArena.Engine;

namespace RescueArena.Tests.Navigation;

/// <summary>A walker whose route turns at a corner where another agent already stands.</summary>
public class BlockedCornerTests
{
    /// <summary>
    /// The route from the far side of a wall to the other goes round the wall's corner, and an agent stands on that
    /// corner. The walker slides round the standing one and so passes the corner without ever touching it; it must
    /// not turn back to the corner for ever but carry on to its goal. A narrow and a wide walker (a boss is twice a
    /// zombie's width).
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.0f)]
    public void A_walker_that_cannot_step_on_its_routes_corner_still_gets_to_its_goal(float radius)
    {
        var start = new Vector3(6f, 0f, -5f);
        var goal = new Vector3(-6f, 0f, 5f);
        NavAgent walker = null!, standing = null!;
        using var run = NavArena.Run(scene =>
        {
            NavArena.Floor(scene);
            NavArena.Wall(scene, Vector3.Zero, 4f, 4f);
            walker = NavArena.Agent(scene, start, speed: 1.4f, stoppingDistance: 1.5f, name: "Walker");
            walker.radius = radius;
            standing = NavArena.Agent(scene, new Vector3(8f, 0f, 8f), name: "Standing");
        });
        run.Frame();
        var path = new NavPath();
        Assert.True(run.World().CalculatePath(start, goal, path));
        Assert.Equal(3, path.cornerCount);
        var corner = path.corners[1];
        standing.Transform.Position = corner;
        standing.SetDestination(corner);
        run.Frames(10);
        Assert.True(standing.hasArrived);

        walker.SetDestination(goal);
        run.Seconds(25f);
        Assert.True(walker.hasArrived, $"the walker stands at {walker.Transform.Position}, {walker.remainingDistance:0.00} from its goal");
        Assert.True(NavArena.FlatDistance(walker.Transform.Position, goal) <= walker.stoppingDistance + radius,
            $"arrived at {walker.Transform.Position}");
    }
}
