/*
 * Checks what the in-game display draws for the player's hearts and the weapon counters, using a
 * game that the tests advance frame by frame. Showing sets capacity and hearts, has the display
 * take them over and draws one frame; Shown then turns the heart slots into a string to compare.
 * The display redraws in its own frame step, so a test has to run a frame between changing a value
 * and reading what is shown.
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
        // Enabled is tested first, so a hidden slot reads '-' whatever sprite it still carries. A
        // sprite that is neither of the two known ones gives '?', which matches no expected
        // string.
        foreach (var heart in hud.hearts)
            text.Append(!heart.Enabled ? '-' : heart.sprite == hud.fullHeart ? 'F' : heart.sprite == hud.emptyHeart ? 'E' : '?');
        return text.ToString();
    }

    private static (GameFixture Game, In_Game_UI Hud) Showing(int capacity, int hearts)
    {
        var game = new GameFixture(store => store.SetInt(SaveKeys.FirstLaunch, 1));
        game.Player.GetMaxHealth(capacity);
        // Written after the capacity, so the test's own number stands whatever the call before did
        // to the hearts.
        game.Player.health = hearts;
        var hud = game.Run.Find<In_Game_UI>();
        hud.GetHealth();
        game.Run.Frame();
        // The caller takes over the game and has to dispose it, which the tests do with a using
        // block.
        return (game, hud);
    }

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
            // For capacity 5 and 2 hearts, slots 0 and 1 are full, 2 to 4 empty and 5 and 6
            // hidden: FFEEE--. Minus one heart draws the same as zero.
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

    [Fact]
    public void The_weapon_counters_show_the_live_counts_every_frame_and_put_right_a_label_written_by_anything_else()
    {
        var (game, hud) = Showing(3, 3);
        using (game)
        {
            var weapons = hud.weaponmanager!;
            weapons.grenade1_amount = 4;
            weapons.ak47_amount = 2;
            weapons.doublebarrel_amount = 7;
            game.Run.Frame();
            var labels = new[] { hud.grenade1_amount_text!, hud.ak47_amount_text!, hud.doublebarrel_amount_text! };
            Assert.Equal(new[] { "4", "2", "7" }, labels.Select(l => l.text));

            // An unchanged count keeps the very string it showed: no new text is made frame after frame.
            var shown = labels.Select(l => l.text).ToArray();
            game.Run.Frames(3);
            // Same compares references, so a new string with equal text would fail here.
            Assert.All(labels.Zip(shown), p => Assert.Same(p.Second, p.First.text));

            // The counts stay as they were, so only a display that looks at the label's present
            // text can put it right.
            foreach (var label in labels) label.text = "?";
            game.Run.Frame();
            Assert.Equal(new[] { "4", "2", "7" }, labels.Select(l => l.text));

            weapons.grenade1_amount = 3;
            game.Run.Frame();
            Assert.Equal("3", hud.grenade1_amount_text!.text);
        }
    }
}
