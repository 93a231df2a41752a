/*
 * Tests the edge flash, the popping heart and the hurt sound that follow a drop in the character's
 * health. Started runs the game for two frames, so that HitFeedback has seen the starting health,
 * and hands out the parts to watch. Each test then changes health, through Hit or directly, and
 * runs a few frames, because the feedback reacts as frames pass.
 */
using RescueArena.Engine;
using RescueArena.Game;
using RescueArena.Tests.Runs;

namespace RescueArena.Tests.Player;

/// <summary>What the player sees and hears when the character loses a heart, in the real scene.</summary>
public class HitFeedbackTests
{
    private static (GameFixture Game, HitFeedback Feedback, UiImage Flash, UiImage[] Hearts) Started()
    {
        var game = new GameFixture();
        game.StartRun();
        game.Run.Frames(2);
        var feedback = game.Run.Find<HitFeedback>();
        Assert.NotNull(feedback.edgeFlash);
        return (game, feedback, feedback.edgeFlash!, feedback.hearts);
    }

    [Fact]
    public void A_hit_flashes_the_edges_pops_the_heart_that_emptied_and_plays_a_hurt_sound_and_all_of_it_passes()
    {
        var (game, feedback, flash, hearts) = Started();
        // The tuple itself cannot be disposed, so the game in it is bound to a using variable of
        // its own.
        using var _ = game;
        int before = game.Player.health;
        Assert.False(flash.SceneObject.ActiveSelf);
        // A hit may play either of the two hurt clips, so their counts are added and the sum must
        // rise by one.
        int hurtBefore = game.Audio.CountOf(game.Sounds.PlayerHurt) + game.Audio.CountOf(game.Sounds.PlayerHurtHigh);

        game.Player.Hit();
        game.Run.Frames(3);
        Assert.True(flash.SceneObject.ActiveSelf);
        Assert.InRange(flash.alpha, 0.1f, 1f);
        // Hearts are counted from zero, so going from 3 to 2 health pops the heart at index 2.
        Assert.Equal(before - 1, feedback.PoppingHeart);
        Assert.True(hearts[before - 1].scale > 1.1f, $"scale {hearts[before - 1].scale}");
        Assert.Equal(1f, hearts[0].scale);
        Assert.Equal(hurtBefore + 1, game.Audio.CountOf(game.Sounds.PlayerHurt) + game.Audio.CountOf(game.Sounds.PlayerHurtHigh));

        float earlier = flash.alpha;
        game.Run.Seconds(0.2f);
        Assert.True(flash.alpha < earlier, "the flash fades");

        game.Run.Seconds(0.5f);
        Assert.False(flash.SceneObject.ActiveSelf);
        // -1 means that no heart is popping.
        Assert.Equal(-1, feedback.PoppingHeart);
        Assert.Equal(1f, hearts[before - 1].scale, 3);
    }

    [Fact]
    public void A_second_hit_during_a_pop_settles_the_first_heart_and_pops_the_next_down_to_the_fatal_one()
    {
        var (game, feedback, _, hearts) = Started();
        using var __ = game;
        int before = game.Player.health;
        Assert.True(before >= 2);
        game.Player.Hit();
        game.Run.Frames(3);
        game.Player.Hit();
        game.Run.Frames(3);
        Assert.Equal(1f, hearts[before - 1].scale);
        Assert.Equal(before - 2, feedback.PoppingHeart);

        game.Player.health = 1;
        // The pause lets the earlier pops end, so the index read below belongs to the last hit,
        // which takes health from 1 to 0.
        game.Run.Seconds(0.6f);
        game.Player.Hit(); // fatal: the last heart pops too
        game.Run.Frames(3);
        Assert.Equal(0, feedback.PoppingHeart);
        Assert.True(feedback.Flashing);
    }

    [Fact]
    public void Hearts_going_up_or_below_none_pop_nothing()
    {
        var (game, feedback, flash, _) = Started();
        using var __ = game;
        game.Player.health += 1; // an upgrade or a new capacity
        game.Run.Frames(3);
        Assert.False(feedback.Flashing);
        Assert.False(flash.SceneObject.ActiveSelf);

        game.Player.health = 0;
        game.Run.Frames(2);
        // From 0 to -1 there is no heart left to empty, so no index may be reported, though the
        // flash is still showing.
        game.Player.health = -1; // a strike on a body that already lies there
        game.Run.Frames(2);
        Assert.True(feedback.Flashing);
        Assert.Equal(-1, feedback.PoppingHeart);
    }
}
