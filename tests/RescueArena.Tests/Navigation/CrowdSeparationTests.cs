using System.Numerics;
using RescueArena.Engine;

namespace RescueArena.Tests.Navigation;

/// <summary>
/// Agents pressed together are pushed apart in the same way whatever the crowd does to find who touches whom:
/// the crowd's answer is checked against every pair looked at one by one, in the order of the agent list.
/// </summary>
public sealed class CrowdSeparationTests
{
    private const float FloorSize = 30f;

    /// <summary>An agent of a layout: where it stands, how wide it is, whether it walks somewhere (and so gives way).</summary>
    private readonly record struct Placed(Vector2 At, float Radius, bool Walking, bool Stopped = false);

    public static TheoryData<string> Layouts => new()
    {
        "dense pack", "pack round a rock", "pack against the floor's edge", "mixed sizes", "on the same spot",
        "spread over the floor", "walkers among standers", "one walking out of a rock",
    };

    private static List<Placed> Layout(string name)
    {
        var random = new Random(name.Length * 31 + name[0]);
        float R(float min, float max) => min + (float)random.NextDouble() * (max - min);
        Vector2 Disc(Vector2 centre, float radius)
        {
            float a = R(0f, MathF.Tau), r = MathF.Sqrt(R(0f, 1f)) * radius;
            return centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        var list = new List<Placed>();
        switch (name)
        {
            case "dense pack":
                for (int i = 0; i < 300; i++) list.Add(new Placed(Disc(new Vector2(2f, -1f), 6f), 0.45f, Walking: false));
                break;
            case "pack round a rock":
                for (int i = 0; i < 200; i++) list.Add(new Placed(Disc(Vector2.Zero, 5f), 0.45f, Walking: i % 2 == 0));
                break;
            case "pack against the floor's edge":
                for (int i = 0; i < 120; i++) list.Add(new Placed(new Vector2(R(-10f, 10f), R(12.5f, 14.4f)), 0.5f, Walking: i % 3 == 0));
                break;
            case "mixed sizes":
                for (int i = 0; i < 150; i++) list.Add(new Placed(Disc(new Vector2(-4f, 4f), 5f), i % 10 == 0 ? 1.2f : R(0.2f, 0.6f), Walking: i % 2 == 1));
                break;
            case "on the same spot":
                for (int i = 0; i < 6; i++) list.Add(new Placed(new Vector2(5f, 5f), 0.45f, Walking: i % 2 == 0));
                list.Add(new Placed(new Vector2(5.3f, 5f), 0.45f, Walking: false));
                break;
            case "spread over the floor":
                for (int i = 0; i < 80; i++) list.Add(new Placed(new Vector2(R(-14f, 14f), R(-14f, 14f)), 0.45f, Walking: false));
                list.Add(new Placed(new Vector2(-14f, -14f), 0.45f, Walking: false));
                list.Add(new Placed(new Vector2(-13.5f, -14f), 0.45f, Walking: true));
                break;
            case "walkers among standers":
                for (int i = 0; i < 200; i++) list.Add(new Placed(Disc(new Vector2(0f, 8f), 5f), 0.45f, Walking: i % 4 != 0, Stopped: i % 7 == 0));
                break;
            default:
                for (int i = 0; i < 60; i++) list.Add(new Placed(Disc(Vector2.Zero, 4f), 0.45f, Walking: false));
                break;
        }
        return list;
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Pressed_agents_are_parted_as_by_looking_at_every_pair(string layout)
    {
        var placed = Layout(layout);
        bool rock = layout is "pack round a rock" or "one walking out of a rock";
        using var run = NavArena.Run(scene =>
        {
            NavArena.Floor(scene, FloorSize);
            if (rock) NavArena.Rock(scene, Vector3.Zero, 1.5f);
            for (int i = 0; i < placed.Count; i++)
            {
                // Standing still whether or not it has somewhere to go, so only the parting moves anyone.
                var a = NavArena.Agent(scene, new Vector3(placed[i].At.X, 0f, placed[i].At.Y), speed: 0f, name: "Agent" + i);
                a.radius = placed[i].Radius;
                a.isStopped = placed[i].Stopped;
            }
        });
        var world = run.World();
        var agents = Enumerable.Range(0, placed.Count).Select(i => run.Object("Agent" + i).Get<NavAgent>()!).ToList();
        // Put back where the layout has them (the first frame already parted them once), and send the walkers off.
        for (int i = 0; i < agents.Count; i++)
        {
            agents[i].Transform.Position = new Vector3(placed[i].At.X, 0f, placed[i].At.Y);
            if (placed[i].Walking) agents[i].SetDestination(new Vector3(-12f, 0f, -12f));
        }
        Assert.Equal(agents.Count, world.Agents.Count);
        Assert.Equal(placed.Any(p => p.Walking), agents.Any(a => a.hasPath));
        var before = agents.Select(a => new Vector2(a.Transform.Position.X, a.Transform.Position.Z)).ToArray();

        run.Frame();

        var grid = world.Grid!;
        var expected = PartedOneByOne(grid, agents, before);
        int compared = 0;
        for (int i = 0; i < agents.Count; i++)
        {
            if (expected[i] is not { } want) continue;
            var got = new Vector2(agents[i].Transform.Position.X, agents[i].Transform.Position.Z);
            Assert.True(Vector2.Distance(got, want) < 1e-4f, $"agent {i}: at {got}, parted one pair at a time it is at {want}");
            compared++;
        }
        Assert.True(compared > agents.Count / 2, $"only {compared} of {agents.Count} stand where they may");
        if (rock) Assert.True(compared < agents.Count, "some agents should stand on the rock");
        // The layouts do press agents together: the parting moved some of them.
        Assert.Contains(Enumerable.Range(0, agents.Count), i => expected[i] is { } e && Vector2.Distance(e, before[i]) > 0.01f);
    }

    /// <summary>
    /// The parting worked out over every pair in list order, pass by pass; null for an agent standing where it may
    /// not (it walks out on its own and is parted from nobody).
    /// </summary>
    private static Vector2?[] PartedOneByOne(NavGrid grid, List<NavAgent> agents, Vector2[] start)
    {
        int n = agents.Count;
        var at = (Vector2[])start.Clone();
        var outside = start.Select(p => !grid.IsWalkablePoint(p)).ToArray();
        var give = agents.Select(a => !a.hasPath || a.hasArrived || a.isStopped ? 0.1f : 1f).ToArray();
        for (int pass = 0; pass < 3; pass++)
        {
            var push = new Vector2[n];
            bool any = false;
            for (int i = 0; i < n; i++)
            for (int j = i + 1; j < n; j++)
            {
                if (outside[i] || outside[j]) continue;
                float want = agents[i].radius + agents[j].radius;
                var d = at[i] - at[j];
                float sq = d.LengthSquared();
                if (sq >= want * want) continue;
                float dist = MathF.Sqrt(sq);
                float angle = (i * 0.618034f + j * 0.381966f) * MathF.Tau;
                var dir = dist > 1e-5f ? d / dist : new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                float share = give[i] / (give[i] + give[j]);
                push[i] += dir * ((want - dist) * share);
                push[j] -= dir * ((want - dist) * (1f - share));
                any = true;
            }
            if (!any) break;
            for (int i = 0; i < n; i++)
            {
                if (push[i] == Vector2.Zero) continue;
                var step = VectorMath.ClampLength(push[i] * 0.8f, 0.5f * MathF.Max(0.05f, agents[i].radius));
                at[i] = NavCrowd.MoveClamped(grid, at[i], at[i] + step);
            }
        }
        return Enumerable.Range(0, n).Select(i => outside[i] ? (Vector2?)null : at[i]).ToArray();
    }
}
