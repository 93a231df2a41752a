using RescueArena.Content;
using RescueArena.Tests.Engine;

namespace RescueArena.Tests.Runs;

public class ArenaObstacleTests
{
    [Theory]
    [InlineData("crate", "Crate")]
    [InlineData("rock", "Rock")]
    [InlineData("tree", "Tree")]
    [InlineData("Tree", null)]
    [InlineData("bush", null)]
    [InlineData("", null)]
    public void Each_kind_of_the_arenas_table_builds_its_own_obstacle_and_an_unknown_one_stops_the_build_with_its_name(string kind,
        string? built)
    {
        using var run = TestLibrary.Run(_ => { });
        var build = () => Arena.BuildObstacle(run.Scene, kind, new(3, 0, 4), 1.2f, 0f);
        if (built is not null)
        {
            build();
            Assert.Equal(built, Assert.Single(run.Scene.Roots).Name);
            return;
        }
        var fault = Assert.Throws<ArgumentException>(build);
        Assert.Contains($"'{kind}'", fault.Message);
        Assert.Contains("crate, rock and tree", fault.Message);
        Assert.Empty(run.Scene.Roots);
    }
}
