using RescueArena.Engine;
using RescueArena.Game;
using RescueArena.Tests.Runs;

namespace RescueArena.Tests.Enemies;

/// <summary>Calm and angry differ in shape too: an angry enemy wears a mark over its health bar, a calm one none.</summary>
public class AngerMarkTests
{
    [Fact]
    public void A_zombie_wears_the_mark_once_hit_and_not_before()
    {
        using var game = new GameFixture(s => s.SetInt(SaveKeys.FirstLaunch, 1));
        game.StartRun();
        Assert.True(game.Run.Until(() => game.Scene.FindAllWithTag("Enemy").Any(e => e.Get<Enemy>() is not null), 20f));
        game.Run.Seconds(2f);
        var zombie = game.Scene.FindAllWithTag("Enemy").Select(e => e.Get<Enemy>()).First(e => e is not null)!;
        var mark = zombie.SceneObject.Find("HealthCanvas")!.Find("AngerMark")!;
        var angerMark = zombie.Get<AngerMark>()!;
        Assert.False(angerMark.Angry);
        Assert.False(mark.ActiveSelf);
        zombie.Hit(0.01f);
        game.Run.Seconds(0.5f);
        Assert.True(angerMark.Angry);
        Assert.True(mark.ActiveSelf);
        Assert.Equal("!", mark.Get<UiText>()!.text);
    }
}
