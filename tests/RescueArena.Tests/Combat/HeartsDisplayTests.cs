/*
 * Checks how the heart row is drawn from the player's health and capacity. Showing sets both
 * values, has the display read them and runs a frame; Shown then turns the seven slots into a
 * short string to compare.
 */
using System.Text;
using RescueArena.Engine;
using RescueArena.Game;
using RescueArena.Tests.Runs;

namespace RescueArena.Tests.Combat;

public class HeartsDisplayTests
{
    /// <summary>The seven heart slots as shown: F full, E empty, - hidden.</summary>
    private static string Shown(In_Game_UI hud)
    {
        var text = new StringBuilder();
        foreach (var heart in hud.hearts)
            text.Append(!heart.Enabled ? '-' : heart.sprite == hud.fullHeart ? 'F' : heart.sprite == hud.emptyHeart ? 'E' : '?');
        return text.ToString();
    }

    private static (GameFixture Game, In_Game_UI Hud) Showing(int capacity, int hearts)
    {
        var game = new GameFixture(store => store.SetInt(SaveKeys.FirstLaunch, 1));
        game.Player.GetMaxHealth(capacity);
        game.Player.health = hearts;
        var hud = game.Run.Find<In_Game_UI>();
        // The display reads the health here, so both values must be set first; the frame after it
        // does the drawing.
        hud.GetHealth();
        game.Run.Frame();
        return (game, hud);
    }

    /// <summary>
    /// Capacity 5 with 2 hearts gives two full, three empty and two hidden slots; a count below
    /// zero draws like zero.
    /// </summary>
    [Theory]
    [InlineData(7, 0, "EEEEEEE")]
    [InlineData(7, 7, "FFFFFFF")]
    [InlineData(3, 3, "FFF----")]
    [InlineData(5, 2, "FFEEE--")]
    [InlineData(4, -1, "EEEE---")]
    public void The_hearts_show_the_hearts_left_within_the_capacity_and_hide_the_slots_beyond_it(int capacity, int hearts,
        string shown)
    {
        var (game, hud) = Showing(capacity, hearts);
        using (game)
        {
            Assert.Equal(7, hud.hearts.Length);
            Assert.Equal(shown, Shown(hud));
        }
    }

    [Fact]
    public void A_hit_empties_the_rightmost_full_heart_on_the_next_frame()
    {
        var (game, hud) = Showing(5, 4);
        using (game)
        {
            Assert.Equal("FFFFE--", Shown(hud));
            game.Player.Hit();
            Assert.Equal("FFFFE--", Shown(hud)); // redrawn in the display's own frame step
            game.Run.Frame();
            Assert.Equal("FFFEE--", Shown(hud));
        }
    }
}
