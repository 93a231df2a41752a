/*
 * Checks that obstacles which cut the walkable area at run time reroute agents, push out those
 * caught beneath, and restore the floor when switched off or moved. The tests change a
 * NavMeshObstacle, step the scene so that the change takes effect, and then question both the
 * NavigationWorld and the agents walking in it. Counters in the world's Stats and its Version show
 * how much was cut again, so the tests cover the cost of a change as well as its result. Static
 * outlines come from the world, and the carver's own outline is added with Plus where it should be
 * avoided.
 */
using System.Numerics;
using RescueArena.Engine;
using static RescueArena.Tests.Navigation.NavArena;

namespace RescueArena.Tests.Navigation;

public sealed class CarvingTests
{
    private const float FloorHalf = 15f;
    private static readonly Vector3 West = new(-8f, 0f, 0f);
    private static readonly Vector3 East = new(8f, 0f, 0f);

    // A wall down the middle with a short way through at z 0 and a long way round through a gap at z 10 to 13.
    private static void Corridors(Scene scene)
    {
        // The walls span z -15 to -1.5, 1.5 to 10, and 13 to 15. With the agent radius taken off
        // each side, the openings leave z -1 to 1 and 10.5 to 12.5 for an agent's middle.
        Floor(scene);
        Wall(scene, new Vector3(0f, 0f, -8.25f), 1f, 13.5f);
        Wall(scene, new Vector3(0f, 0f, 5.75f), 1f, 8.5f);
        Wall(scene, new Vector3(0f, 0f, 14f), 1f, 2f);
    }

    public static TheoryData<string> Switches => new() { "object", "component", "carve flag" };

    /// <summary>
    /// Each way of switching the gate must have the same effect. The short way is 16 long; the long
    /// way is about 27, so the limits of 16.5 and 24 tell them apart clearly.
    /// </summary>
    [Theory]
    [MemberData(nameof(Switches))]
    public void CarvingAcrossTheShortWayReroutesAgentsUntilItIsSwitchedOff(string how)
    {
        NavMeshObstacle gate = null!;
        NavAgent agent = null!;
        using var run = Run(scene =>
        {
            Corridors(scene);
            var o = scene.CreateObject("Gate", Vector3.Zero);
            // Four units deep, so it covers z -2 to 2 and closes the 3 unit opening completely.
            gate = o.Add(new NavMeshObstacle { shape = NavShape.Box, size = new Vector3(2f, 1f, 4f) });
            Switch(how, gate, on: false);
            agent = Agent(scene, West, speed: 5f);
        });
        var world = run.World();
        var walls = world.Obstacles();
        var path = new NavPath();

        Assert.True(world.CalculatePath(West, East, path));
        Assert.True(path.length < 16.5f, $"the short way is {path.length} long");
        Assert.False(gate.IsCarving);

        Assert.True(agent.SetDestination(East));
        run.Seconds(0.75f);
        // In 0.75 s at speed 5 the agent covers at most 3.75 of the 8 units. It has to be west of
        // x -1.5, where the gate's cut begins with the radius added, or it would be caught in the
        // gate instead of turned away by it.
        Assert.True(agent.Transform.Position.X < -1.5f, "still on the west side when the way is shut");

        // The counter keeps adding up, so the cost of this one change is the difference from here.
        int restampedBefore = world.Stats.CellsRestamped;
        Switch(how, gate, on: true);
        run.Frame();
        Assert.True(gate.IsCarving);
        int restamped = world.Stats.CellsRestamped - restampedBefore;
        Assert.InRange(restamped, 1, 100); // the gate's own cells, not the 3600 of the floor
        Assert.True(world.CalculatePath(West, East, path));
        Assert.Equal(NavPathStatus.Complete, path.status);
        Assert.True(path.length > 24f, $"the long way is {path.length} long");
        AssertPathClear(path, Plus(walls, gate.WorldFootprint()), FloorHalf);

        // The agent gets no new destination after the gate shuts, so it has to notice the cut and
        // find the long way by itself.
        float farthestNorth = WalkUntilArrived(run, agent, Plus(walls, gate.WorldFootprint()));
        Assert.True(farthestNorth > 9.5f, $"went only as far north as {farthestNorth}");
        Assert.True(FlatDistance(agent.Transform.Position, East) < 0.05f);

        Switch(how, gate, on: false);
        run.Frame();
        Assert.False(gate.IsCarving);
        Assert.True(world.CalculatePath(East, West, path));
        Assert.True(path.length < 16.5f, $"the short way back is {path.length} long");
        Assert.True(agent.SetDestination(West));
        farthestNorth = WalkUntilArrived(run, agent, walls);
        Assert.True(farthestNorth < 1.5f, $"took the long way back (north to {farthestNorth})");
    }

    /// <summary>
    /// The agents stand at most 0.9 from the pit's middle, while its cut reaches 2 with their
    /// radius added. The rock's margin begins at z 1.7, inside that cut, so the way straight north
    /// is closed and the North agent must leave sideways.
    /// </summary>
    [Fact]
    public void AgentsCaughtUnderAFreshCutWalkOutAndStayOut()
    {
        NavMeshObstacle pit = null!;
        var agents = new List<NavAgent>();
        using var run = Run(scene =>
        {
            Floor(scene);
            Rock(scene, new Vector3(0f, 0f, 3.2f), 1f);
            var o = scene.CreateObject("Pit", Vector3.Zero);
            pit = o.Add(new NavMeshObstacle { shape = NavShape.Circle, radius = 1.5f });
            // Off while the agents are placed, so that they begin on open floor and the cut
            // appears under them later.
            o.SetActive(false);
            agents.Add(Agent(scene, new Vector3(-0.6f, 0f, 0f), name: "West"));
            agents.Add(Agent(scene, new Vector3(0.6f, 0f, 0f), name: "East"));
            agents.Add(Agent(scene, new Vector3(0f, 0f, 0.9f), name: "North"));
        });
        var world = run.World();
        run.Frame();

        pit.SceneObject.SetActive(true);
        run.Seconds(3f);

        var obstacles = Plus(world.Obstacles(), pit.WorldFootprint());
        foreach (var a in agents)
        {
            AssertPointClear(a.Transform.Position, obstacles, FloorHalf, a.SceneObject.Name);
            Assert.True(world.IsWalkable(a.Transform.Position), $"{a.SceneObject.Name} is off the walkable area");
        }
        Assert.True(MinPairDistance(agents) >= 0.8f * 2f * AgentRadius);
    }

    [Fact]
    public void MovingACarverCutsOnlyWhereItStandsNow()
    {
        NavMeshObstacle crate = null!;
        using var run = Run(scene =>
        {
            Floor(scene);
            crate = scene.CreateObject("Crate", new Vector3(-5f, 0f, 0f))
                .Add(new NavMeshObstacle { shape = NavShape.Box, size = new Vector3(2f, 1f, 2f), moveThreshold = 0.1f });
        });
        var world = run.World();
        var left = new Vector3(-5f, 0f, 0f);
        var right = new Vector3(5f, 0f, 0f);
        run.Frame();
        Assert.False(world.IsWalkable(left));
        Assert.True(world.IsWalkable(right));

        // Version serves to detect a new cut: it must stay equal after the nudge of 0.05, which is
        // under the 0.1 threshold, and differ after the real move.
        int version = world.Version;
        crate.Transform.Position = left + new Vector3(0.05f, 0f, 0f);
        run.Frame();
        Assert.Equal(version, world.Version); // a nudge below the threshold is not cut again

        int restampedBefore = world.Stats.CellsRestamped;
        crate.Transform.Position = right;
        run.Frame();
        Assert.NotEqual(version, world.Version);
        Assert.True(world.IsWalkable(left));
        Assert.False(world.IsWalkable(right));
        // With the margin the crate covers 3 by 3 units, or 36 cells of 0.5. The limit leaves room
        // for clearing the old place and cutting the new one, but not for doing the whole floor
        // again.
        Assert.InRange(world.Stats.CellsRestamped - restampedBefore, 1, 2 * 64);

        // Turning alone must cause a new cut, with the position unchanged. Unturned, the cut
        // reaches 1.5 along x; turned, the corner lies 1.41 out and the cut reaches about 1.91,
        // past the point at 1.55 tested next.
        crate.Transform.Rotation = VectorMath.Yaw(45f);
        run.Frame();
        // Turned by 45 degrees its corner reaches past where the square stood.
        Assert.False(world.IsWalkable(right + new Vector3(1.55f, 0f, 0f)));
    }

    /// <summary>
    /// The default branch is the carve flag, so a name added to Switches without its own case here
    /// would silently test that flag again.
    /// </summary>
    private static void Switch(string how, NavMeshObstacle gate, bool on)
    {
        switch (how)
        {
            case "object": gate.SceneObject.SetActive(on); break;
            case "component": gate.Enabled = on; break;
            default: gate.carve = on; break;
        }
    }

    /// <summary>Steps until the agent arrives, checking it keeps clear; answers the largest z it reached.</summary>
    private static float WalkUntilArrived(HeadlessRunner run, NavAgent agent, IReadOnlyList<NavFootprint> obstacles)
    {
        // Starts below every z, so the first check always replaces it, even when the agent is
        // south of the middle.
        float north = float.NegativeInfinity;
        bool arrived = run.Until(() =>
        {
            var p = agent.Transform.Position;
            AssertPointClear(p, obstacles, FloorHalf, "agent");
            north = MathF.Max(north, p.Z);
            return agent.hasArrived;
        }, maxSeconds: 15f);
        Assert.True(arrived, $"did not arrive; stands at {agent.Transform.Position}");
        return north;
    }

    /// <summary>
    /// Returns a copy: the caller's list of walls is used again, without the gate, for the way
    /// back.
    /// </summary>
    private static List<NavFootprint> Plus(IReadOnlyList<NavFootprint> list, NavFootprint extra)
    {
        var all = new List<NavFootprint>(list) { extra };
        return all;
    }
}
