/*
 * Plays the same seeded session twice, with the sticks plain and swapped, and compares where the
 * player ends and how many kills the bot has.
 */
using RescueArena.Autoplay;
using RescueArena.Content;
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Tests.Autoplay;

/// <summary>The bot moves with whichever pad stick moves, so a player's swapped sticks do not change its play.</summary>
public class SwappedSticksTests
{
    private static (System.Numerics.Vector3 At, int Kills) Play(bool swapped)
    {
        using var run = new HeadlessRunner(new GameContent(), GameContent.GameScene, seed: 3) { AllowExceptions = true };
        // Set before the first bot frame, so the whole session runs under one binding.
        run.Scene.Input.Bindings.SetSwapSticks(swapped);
        var bot = new AutoPlayer(run, seed: 3);
        for (int i = 0; i < 25 * 60; i++) bot.Frame();
        return (run.Find<PlayerController>().Transform.Position, bot.Kills);
    }

    [Fact]
    public void A_bot_session_with_the_sticks_swapped_plays_exactly_as_one_without()
    {
        var plain = Play(swapped: false);
        var swapped = Play(swapped: true);
        Assert.True(plain.Kills > 0, "the bot did not fight");
        // The tuples are compared without tolerance, so even a rounding difference in the position
        // fails.
        Assert.Equal(plain, swapped);
    }
}
