/*
 * Runs DisplayCheck.Problem with a scripted connection attempt and a counted pause, so the retry
 * rule is checked without a real display or any waiting.
 */
using RescueArena.Desktop;

namespace RescueArena.Tests.Desktop;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(new[] { true }, true, 0)]
    [InlineData(new[] { false, true }, true, 1)]
    [InlineData(new[] { false, false }, false, 1)]
    public void A_display_that_turns_the_first_connection_away_is_asked_once_more_after_a_pause(bool[] answers, bool opens, int pauses)
    {
        // For the answers false, true: the first attempt fails, one pause is counted, the second
        // succeeds and the problem is null. One attempt too many would index past the array and
        // throw.
        int asked = 0, paused = 0;
        string? problem = DisplayCheck.Problem(":99", () => answers[asked++], pause =>
        {
            Assert.Equal(DisplayCheck.RetryPause, pause);
            paused++;
        });
        Assert.Equal(opens, problem is null);
        Assert.Equal(answers.Length, asked);
        Assert.Equal(pauses, paused);
        if (!opens) Assert.Contains("the display ':99' cannot be reached", problem);
    }

    [Fact]
    public void Without_a_display_nothing_is_asked()
    {
        // Both callbacks throw, so the message can only come back if the missing display is
        // noticed before either is called.
        string? problem = DisplayCheck.Problem(null, () => throw new InvalidOperationException("asked"), _ => throw new InvalidOperationException("paused"));
        Assert.Contains("DISPLAY is not set", problem);
    }
}
