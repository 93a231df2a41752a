/*
 * Sets up small navigation scenes and measures the outcome for the tests. A test passes Run a
 * callback that calls Floor, Rock, Wall and Agent on the scene, then reads the navigation system
 * through World and the outlines through Obstacles. The clearance checks take those outlines and
 * half the floor's size, and expect a square floor centred on the origin.
 */
using System.Numerics;
using RescueArena.Engine;

namespace RescueArena.Tests.Navigation;

/// <summary>Builders and checks shared by the navigation tests.</summary>
internal static class NavArena
{
    /// <summary>
    /// Serves as the floor's margin, the agents' own radius and the default clearance checked. A
    /// test that changes one of them has to pass the matching radius to the checks.
    /// </summary>
    public const float AgentRadius = 0.5f;
    /// <summary>
    /// Allows for rounding where something runs right along the limit: with a radius of 0.5, a
    /// clearance of 0.4995 passes.
    /// </summary>
    public const float Slack = 1e-3f;

    public static HeadlessRunner Run(Action<Scene> build) => new(new NavArenaLibrary(build), "Test", audio: SilentAudioOutput.Instance);

    /// <summary>
    /// The library needs a scene called "Test", which its constructor registers. The caller
    /// disposes of the runner.
    /// </summary>
    public static HeadlessRunner Run(NavArenaLibrary library) => new(library, "Test", audio: SilentAudioOutput.Instance);

    public static NavigationWorld World(this HeadlessRunner run) =>
        run.Scene.GetSystem<NavigationWorld>() ?? throw new InvalidOperationException("The scene has no navigation.");

    /// <summary>
    /// The size is the full side, while the checks take half of it: 30 here goes with a floorHalf
    /// of 15.
    /// </summary>
    public static void Floor(Scene scene, float size = 30f, float height = 0f, float agentRadius = AgentRadius)
    {
        scene.CreateObject("Floor", new Vector3(0f, height, 0f))
            .Add(new NavSurface { size = new Vector2(size, size), cellSize = 0.5f, agentRadius = agentRadius });
    }

    public static NavStaticObstacle Rock(Scene scene, Vector3 at, float radius) =>
        scene.CreateObject("Rock", at).Add(new NavStaticObstacle { shape = NavShape.Circle, radius = radius });

    /// <summary>
    /// Width runs along the wall's own x and depth along its z before the yaw, in degrees, turns
    /// it.
    /// </summary>
    public static NavStaticObstacle Wall(Scene scene, Vector3 at, float width, float depth, float yaw = 0f)
    {
        var o = scene.CreateObject("Wall", at);
        o.Transform.Rotation = VectorMath.Yaw(yaw);
        return o.Add(new NavStaticObstacle { shape = NavShape.Box, size = new Vector3(width, 1f, depth) });
    }

    public static NavAgent Agent(Scene scene, Vector3 at, float speed = 4f, float stoppingDistance = 0f, string name = "Agent") =>
        scene.CreateObject(name, at).Add(new NavAgent
        {
            speed = speed, acceleration = 12f, angularSpeed = 360f, stoppingDistance = stoppingDistance, radius = AgentRadius,
        });

    public static List<NavFootprint> Obstacles(this NavigationWorld world)
    {
        var list = new List<NavFootprint>();
        world.GetStaticObstacles(list);
        return list;
    }

    /// <summary>How close a floor point comes to any of the outlines (infinity with none).</summary>
    public static float Clearance(Vector3 p, IReadOnlyList<NavFootprint> obstacles)
    {
        float best = float.PositiveInfinity;
        foreach (var o in obstacles) best = MathF.Min(best, o.DistanceTo(p));
        return best;
    }

    /// <summary>Every corner and every point along every leg keeps the agent radius from the outlines and the floor's edge.</summary>
    public static void AssertPathClear(NavPath path, IReadOnlyList<NavFootprint> obstacles, float floorHalf, float radius = AgentRadius)
    {
        var c = path.corners;
        Assert.NotEmpty(c);
        for (int i = 0; i < c.Count; i++)
        {
            AssertPointClear(c[i], obstacles, floorHalf, $"corner {i}", radius);
            if (i == 0) continue;
            float leg = Vector3.Distance(c[i - 1], c[i]);
            // Rounds up so that samples are never more than 0.05 apart: a leg of 1.02 gives 21
            // steps. The ends are left out as they are corners checked already, and a leg of no
            // length gives no samples.
            int samples = (int)MathF.Ceiling(leg / 0.05f);
            for (int s = 1; s < samples; s++)
                AssertPointClear(Vector3.Lerp(c[i - 1], c[i], s / (float)samples), obstacles, floorHalf, $"leg {i}", radius);
        }
    }

    public static void AssertPointClear(Vector3 p, IReadOnlyList<NavFootprint> obstacles, float floorHalf, string what,
        float radius = AgentRadius)
    {
        float clearance = Clearance(p, obstacles);
        Assert.True(clearance >= radius - Slack, $"{what} at {p} is {clearance:0.###} from an obstacle");
        // The nearest edge is set by the larger coordinate: (14, 0, 3) on a half size of 15 is 1
        // from it. Beyond the floor this turns negative and fails.
        float edge = floorHalf - MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z));
        Assert.True(edge >= radius - Slack, $"{what} at {p} is {edge:0.###} from the floor's edge");
    }

    /// <summary>
    /// Looks at each pair once, ignoring height. With fewer than two agents it returns infinity,
    /// which passes any minimum.
    /// </summary>
    public static float MinPairDistance(IReadOnlyList<NavAgent> agents)
    {
        float best = float.PositiveInfinity;
        for (int i = 0; i < agents.Count; i++)
        for (int j = i + 1; j < agents.Count; j++)
            best = MathF.Min(best, Flat(agents[i].Transform.Position - agents[j].Transform.Position).Length());
        return best;
    }

    /// <summary>
    /// The floor's z becomes the y of the 2D vector.
    /// </summary>
    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    public static float FlatDistance(Vector3 a, Vector3 b) => Flat(a - b).Length();
}
