/*
 * Sends agents across small arenas and checks where they stand, how fast they move and what they
 * report. Each test builds its scene in the callback given to Run, sets destinations, then steps
 * the runner and measures. Lone agents are tested for stopping, turning and being held; groups for
 * settling round a shared point without pressing too close together.
 */
using System.Numerics;
using RescueArena.Engine;
using static RescueArena.Tests.Navigation.NavArena;

namespace RescueArena.Tests.Navigation;

public sealed class AgentTests
{
    /// <summary>
    /// Half the default size of 30 that Floor lays down; the edge checks are wrong if the two drift
    /// apart.
    /// </summary>
    private const float FloorHalf = 15f;

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void StopsWithinItsStoppingDistanceAndStaysThere(float stoppingDistance)
    {
        // Assigned inside the build callback, which has to run before Run returns because the
        // agent is used straight after.
        NavAgent agent = null!;
        using var run = Run(scene =>
        {
            Floor(scene);
            Rock(scene, Vector3.Zero, 2f);
            // The rock of radius 2 at the origin lies across the straight line to (10, 0, 0), so
            // the agent has to walk round it and brake only near the end.
            agent = Agent(scene, new Vector3(-10f, 0f, 0.2f), speed: 4f, stoppingDistance: stoppingDistance);
        });
        var obstacles = run.World().Obstacles();
        var destination = new Vector3(10f, 0f, 0f);
        Assert.True(agent.SetDestination(destination));

        float topSpeed = 0f, lastSpeed = 0f;
        bool arrived = run.Until(() =>
        {
            var p = agent.Transform.Position;
            AssertPointClear(p, obstacles, FloorHalf, "agent");
            Assert.Equal(0f, p.Y);
            float moving = agent.velocity.Length();
            Assert.True(moving <= agent.speed + 1e-3f, $"moving at {moving}");
            topSpeed = MathF.Max(topSpeed, moving);
            // Keeps the speed from the last check before arrival. Once hasArrived is set the speed
            // may already be zero, which would prove nothing about braking.
            if (!agent.hasArrived) lastSpeed = moving;
            return agent.hasArrived;
        }, maxSeconds: 10f);

        Assert.True(arrived);
        Assert.True(topSpeed > 0.9f * agent.speed, "it got up to speed");
        Assert.True(lastSpeed < 0.4f * agent.speed, $"it braked, arriving at {lastSpeed}");
        // A stopping distance of 2.5 allows 2.2 to 2.55 units from the goal, and 0 allows 0 to
        // 0.05. The lower bound catches an agent that walks on past its stopping distance.
        Assert.InRange(FlatDistance(agent.Transform.Position, destination), MathF.Max(0f, stoppingDistance - 0.3f), stoppingDistance + 0.05f);

        var settled = agent.Transform.Position;
        run.Seconds(2f);
        Assert.True(Vector3.Distance(settled, agent.Transform.Position) < 1e-3f, "it stays where it stopped");
        Assert.True(agent.velocity.Length() < 1e-3f);
        // Arriving does not drop the route: the path stays set and complete until it is reset or
        // replaced.
        Assert.True(agent.hasPath);
        Assert.Equal(NavPathStatus.Complete, agent.pathStatus);
        Assert.True(agent.remainingDistance <= stoppingDistance + 0.05f);
    }

    /// <summary>
    /// The agent starts out facing +z and its goal lies along +x, so it has 90 degrees to turn.
    /// After half a second the slower case should be at 45 degrees and the faster one just done.
    /// </summary>
    [Theory]
    [InlineData(90f)]
    [InlineData(180f)]
    public void TurnsToFaceWhereItWalksAtItsAngularSpeed(float angularSpeed)
    {
        NavAgent agent = null!;
        using var run = Run(scene =>
        {
            Floor(scene);
            agent = Agent(scene, new Vector3(-10f, 0f, 0f));
            agent.angularSpeed = angularSpeed;
        });
        Assert.True(agent.SetDestination(new Vector3(10f, 0f, 0f)));

        float yaw = YawOf(agent);
        for (int i = 0; i < 30; i++)
        {
            run.Frame();
            float now = YawOf(agent);
            // The plain difference is enough without wrapping at 180, since the yaw only runs from
            // 0 to 90 here.
            Assert.True(MathF.Abs(now - yaw) <= angularSpeed * run.Step + 0.01f, $"turned {now - yaw} in one frame");
            yaw = now;
        }
        // Half a second of turning from +z toward +x.
        Assert.Equal(MathF.Min(90f, angularSpeed * 0.5f), yaw, 1.5f);

        run.Seconds(1f);
        Assert.Equal(90f, YawOf(agent), 0.5f);
        Assert.True(agent.velocity.X > 0.9f * agent.speed, "it walks the way it faces");
    }

    public static TheoryData<string> CrowdGoals => new() { "open floor", "against a rock" };

    [Theory]
    [MemberData(nameof(CrowdGoals))]
    public void CrowdSentToOnePointSettlesAroundItWithoutStacking(string goalCase)
    {
        // Filled by the build callback with 20 agents, a block of 4 by 5 spaced 1.5 apart.
        var agents = new List<NavAgent>();
        using var run = Run(scene =>
        {
            Floor(scene);
            if (goalCase == "against a rock") Rock(scene, new Vector3(3f, 0f, 0f), 2f);
            for (int x = 0; x < 4; x++)
            for (int z = 0; z < 5; z++)
                agents.Add(Agent(scene, new Vector3(-12f + 1.5f * x, 0f, -3f + 1.5f * z), speed: 4f, name: $"A{x}{z}"));
        });
        var obstacles = run.World().Obstacles();
        // The rock's near side is at x = 3 - 2 = 1, so this goal is 0.8 from it: walkable for a
        // radius of 0.5, but the crowd cannot close round it on that side.
        var goal = goalCase == "against a rock" ? new Vector3(0.2f, 0f, 0f) : Vector3.Zero;
        foreach (var a in agents) Assert.True(a.SetDestination(goal));

        run.Seconds(12f);

        // Two radii of 0.5 touch at 1 unit; the crowd may press in to 0.8.
        Assert.True(MinPairDistance(agents) >= 0.8f * 2f * AgentRadius, $"closest pair {MinPairDistance(agents)} apart");
        foreach (var a in agents)
        {
            AssertPointClear(a.Transform.Position, obstacles, FloorHalf, a.SceneObject.Name);
            Assert.True(FlatDistance(a.Transform.Position, goal) <= 4.5f, $"{a.SceneObject.Name} stopped far off");
            Assert.True(a.hasArrived, $"{a.SceneObject.Name} is still walking");
        }
        // Reporting arrival is not enough, as neighbours could still push each other about, so
        // positions are compared across another second.
        var before = agents.Select(a => a.Transform.Position).ToList();
        run.Seconds(1f);
        for (int i = 0; i < agents.Count; i++)
            Assert.True(Vector3.Distance(before[i], agents[i].Transform.Position) < 0.02f, $"{agents[i].SceneObject.Name} still shuffles");
    }

    [Fact]
    public void ChasersSpreadRoundAMovingTargetAndShareTheirRouteWork()
    {
        var agents = new List<NavAgent>();
        using var run = Run(scene =>
        {
            Floor(scene);
            // Outlines are collected while building because the start spots below are chosen
            // against them.
            var placed = new List<NavFootprint>
            {
                Rock(scene, new Vector3(-5f, 0f, 5f), 1.5f).WorldFootprint(),
                Rock(scene, new Vector3(6f, 0f, -4f), 1f).WorldFootprint(),
                Wall(scene, new Vector3(0f, 0f, -9f), 8f, 1f, yaw: 15f).WorldFootprint(),
            };
            // Spread over the whole floor, each well clear of the obstacles.
            for (int i = 0; agents.Count < 69; i++)
            {
                // Steps through a grid 2 units apart, 14 to a row: i = 15 gives (-11, 0, -11).
                // Spots near an obstacle are skipped, so i runs past the number of agents placed.
                var at = new Vector3(-13f + (i % 14) * 2f, 0f, -13f + (i / 14) * 2f);
                if (Clearance(at, placed) >= 1.5f) agents.Add(Agent(scene, at, speed: 4f, name: $"C{i}"));
            }
        });
        var world = run.World();
        var obstacles = world.Obstacles();
        foreach (var a in agents) Assert.True(world.IsWalkable(a.Transform.Position), $"{a.SceneObject.Name} starts on the floor");

        var target = Vector3.Zero;
        // The target circles at radius 6 and 0.8 radians a second, which is 4.8 units a second and
        // faster than the chasers' 4, so they cannot simply catch it up.
        for (int f = 0; f < 240; f++)
        {
            float t = f * run.Step;
            target = new Vector3(6f * MathF.Cos(t * 0.8f), 0f, 6f * MathF.Sin(t * 0.8f));
            foreach (var a in agents) a.SetDestination(target);
            run.Frame();
        }
        // The target now stands still but is still set every frame; repeating the same destination
        // must not keep the agents from arriving.
        for (int f = 0; f < 600; f++)
        {
            foreach (var a in agents) a.SetDestination(target);
            run.Frame();
        }

        Assert.True(MinPairDistance(agents) >= 0.8f * 2f * AgentRadius, $"closest pair {MinPairDistance(agents)} apart");
        foreach (var a in agents)
        {
            AssertPointClear(a.Transform.Position, obstacles, FloorHalf, a.SceneObject.Name);
            Assert.True(FlatDistance(a.Transform.Position, target) <= 9f, $"{a.SceneObject.Name} is {FlatDistance(a.Transform.Position, target)} off");
            Assert.True(a.hasArrived, $"{a.SceneObject.Name} is still walking");
        }
        // Most of them close round the target on every side, not queued up on the side they came from.
        var bearings = agents.Where(a => FlatDistance(a.Transform.Position, target) <= 5f)
            .Select(a => MathF.Atan2(a.Transform.Position.Z - target.Z, a.Transform.Position.X - target.X) * VectorMath.Rad2Deg)
            .OrderBy(b => b).ToList();
        Assert.True(bearings.Count >= 40, $"only {bearings.Count} within 5 units");
        // Bearings run from -180 to 180, so the gap across that seam is worked out apart from the
        // rest. With -170 first and 170 last it is 360 - 340 = 20 degrees.
        float widestGap = 360f - (bearings[^1] - bearings[0]);
        for (int i = 1; i < bearings.Count; i++) widestGap = MathF.Max(widestGap, bearings[i] - bearings[i - 1]);
        Assert.True(widestGap <= 60f, $"nobody on a {widestGap:0} degree side of the target");
        var stats = world.Stats;
        // Only the 240 frames of the moving target are counted on, giving at least 16560 queries;
        // repeats of an unchanged destination need not add any.
        Assert.True(stats.Queries >= 69 * 240, "every chaser asked for its route again as the target moved");
        // Searches and fields together may come to one for every 20 routes at most, so most routes
        // must be served from shared work.
        Assert.True(stats.Searches + stats.FieldsBuilt <= stats.Queries / 20, $"{stats.Searches} searches and {stats.FieldsBuilt} fields for {stats.Queries} routes");
    }

    public static TheoryData<string> Holds => new() { "stopped", "switched off", "route dropped" };

    /// <summary>
    /// Each hold is applied half a second into the walk and later undone, after which the agent
    /// must still reach its goal.
    /// </summary>
    [Theory]
    [MemberData(nameof(Holds))]
    public void HeldAgentStandsStillThenCarriesOn(string hold)
    {
        NavAgent agent = null!;
        using var run = Run(scene =>
        {
            Floor(scene);
            agent = Agent(scene, new Vector3(-10f, 0f, 0f));
        });
        var destination = new Vector3(10f, 0f, 3f);
        Assert.True(agent.SetDestination(destination));
        run.Seconds(0.5f);

        switch (hold)
        {
            case "stopped": agent.isStopped = true; break;
            case "switched off": agent.Enabled = false; break;
            default: agent.ResetPath(); break;
        }
        if (hold == "route dropped") Assert.False(agent.hasPath);
        run.Seconds(0.5f); // a dropped route still coasts to a stop
        var held = agent.Transform.Position;
        run.Seconds(1f);
        Assert.True(Vector3.Distance(held, agent.Transform.Position) < 1e-3f, "it stands still");

        switch (hold)
        {
            case "stopped": agent.isStopped = false; break;
            case "switched off": agent.Enabled = true; break;
            // Only the dropped route needs its destination set again. The other two holds must
            // keep theirs and carry on by themselves.
            default: Assert.True(agent.SetDestination(destination)); break;
        }
        Assert.True(run.Until(() => agent.hasArrived, maxSeconds: 8f), $"not there yet: {agent.Transform.Position}");
        Assert.True(FlatDistance(agent.Transform.Position, destination) < 0.05f, $"stopped at {agent.Transform.Position}");
    }

    /// <summary>
    /// Heading in degrees, 0 along +z and 90 along +x.
    /// </summary>
    private static float YawOf(NavAgent agent) => VectorMath.YawOf(agent.Transform.Forward);
}
