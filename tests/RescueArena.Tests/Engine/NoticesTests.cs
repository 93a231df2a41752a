/*
 * Tests how long Notices keeps its messages, when its Version changes and what it echoes. The
 * timing tests pass in the Read method of a hand-set Clock and move Now themselves, so nothing
 * sleeps and the boundaries are exact.
 */
using RescueArena.Engine;

namespace RescueArena.Tests.Engine;

public class NoticesTests
{
    /// <summary>
    /// Notices holds Read as a delegate bound to this instance, so a new value in Now counts from
    /// the next reading on.
    /// </summary>
    private sealed class Clock
    {
        public TimeSpan Now;
        public TimeSpan Read() => Now;
    }

    [Fact]
    public void A_timed_notice_goes_away_after_its_time_while_a_lasting_one_stays()
    {
        var clock = new Clock();
        var notices = new Notices(clock.Read);
        notices.Post("lasting");
        notices.Post("timed", TimeSpan.FromSeconds(8));
        Assert.Equal(new[] { "lasting", "timed" }, notices.Current);
        int shown = notices.Version;

        clock.Now = TimeSpan.FromSeconds(7.9);
        Assert.Equal(2, notices.Count);
        // Looking at the notices changes nothing by itself; Version moves with the expiry below.
        Assert.Equal(shown, notices.Version);

        // The end is exclusive: at exactly 8 s the notice is already gone.
        clock.Now = TimeSpan.FromSeconds(8);
        Assert.Equal(new[] { "lasting" }, notices.Current);
        Assert.NotEqual(shown, notices.Version);
    }

    [Fact]
    public void Posting_a_timed_notice_again_restarts_its_time_and_posting_it_to_stay_keeps_it()
    {
        var clock = new Clock();
        var notices = new Notices(clock.Read);
        notices.Post("no sound", TimeSpan.FromSeconds(5));
        clock.Now = TimeSpan.FromSeconds(4);
        // Moves the end from 5 s to 9 s, so the notice still shows at 8 s and is gone at 9 s. It
        // is listed once, not twice.
        notices.Post("no sound", TimeSpan.FromSeconds(5));
        clock.Now = TimeSpan.FromSeconds(8);
        Assert.Equal(new[] { "no sound" }, notices.Current);
        clock.Now = TimeSpan.FromSeconds(9);
        Assert.Empty(notices.Current);

        notices.Post("no sound", TimeSpan.FromSeconds(5));
        // Posting without a time turns the running timed notice into a lasting one.
        notices.Post("no sound");
        notices.Post("no sound", TimeSpan.FromSeconds(5)); // a lasting notice is not shortened
        clock.Now = TimeSpan.FromSeconds(100);
        Assert.Equal(new[] { "no sound" }, notices.Current);
    }

    [Fact]
    public void A_notice_that_comes_back_after_going_away_is_echoed_again()
    {
        var clock = new Clock();
        var notices = new Notices(clock.Read);
        var echo = new StringWriter();
        notices.EchoTo(echo);
        notices.Post("timed", TimeSpan.FromSeconds(1));
        notices.Post("timed", TimeSpan.FromSeconds(1));
        clock.Now = TimeSpan.FromSeconds(2);
        Assert.Equal(0, notices.Count);
        notices.Post("timed", TimeSpan.FromSeconds(1));
        // Three posts give two lines: the second came while the notice still showed and was not
        // echoed, the third after it had expired at 1 s.
        Assert.Equal(2, echo.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void A_notice_with_no_time_to_show_is_refused(double seconds) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new Notices().Post("x", TimeSpan.FromSeconds(seconds)));
}
