/*
 * Pushes an agent that has no destination and watches it until the shove is spent, then for one
 * more second to see that it stays put. The cases cover open ground, a rock in the way and a shove
 * of zero.
 */
using System.Numerics;
using RescueArena.Engine;

namespace RescueArena.Tests.Navigation;

public sealed class AgentShoveTests
{
    [Theory]
    [InlineData(7f, false)]   // over open ground: slides on and dies away
    [InlineData(7f, true)]    // toward a rock: slides along it and never into it
    [InlineData(0f, false)]   // no shove, no move
    public void A_shove_carries_a_standing_agent_over_the_walkable_area_and_dies_away(float speed, bool rockInTheWay)
    {
        NavAgent agent = null!;
        using var run = NavArena.Run(scene =>
        {
            NavArena.Floor(scene);
            if (rockInTheWay) NavArena.Rock(scene, new Vector3(1.5f, 0f, 0f), 1f);
            agent = NavArena.Agent(scene, new Vector3(0f, 0f, 0f), speed: 3f, stoppingDistance: 0f);
        });
        run.Frame();
        var obstacles = run.World().Obstacles();
        // The upward 5 must not lift the agent, whose Y is checked to be 0 below.
        agent.Shove(new Vector3(speed, 5f, 0f));
        // Even braking from speed v takes v² / (2 × braking) units. A speed of 0 gives 0, so the
        // range checked below closes to exactly 0.
        float expected = speed * speed / (2f * NavAgent.ShoveBraking);

        Assert.True(run.Until(() =>
        {
            NavArena.AssertPointClear(agent.Transform.Position, obstacles, 15f, "agent");
            return agent.shove == Vector3.Zero;
        }, maxSeconds: 2f), "the shove dies away");
        var at = agent.Transform.Position;
        Assert.Equal(0f, at.Y);
        if (rockInTheWay) Assert.True(at.X < 1.5f, $"stopped short of the rock at {at}");
        else Assert.InRange(at.X, expected * 0.85f, expected * 1.15f);
        run.Seconds(1f);
        Assert.True(Vector3.Distance(at, agent.Transform.Position) < 1e-3f, "and it stays there");
    }
}
