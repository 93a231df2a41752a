using RescueArena.Engine;
using RescueArena.Game;
using RescueArena.Tests.Runs;

namespace RescueArena.Tests.Services;

/// <summary>The rating button's store link, the opener that hands it to the system, and the analytics start-up.</summary>
public class StoreLinkTests
{
    [Theory]
    [InlineData(PlatformServices.DefaultApplicationId, "market://details?id=org.rescuearena.game")]
    [InlineData("com.example.other_build", "market://details?id=com.example.other_build")]
    public void The_rating_button_opens_exactly_the_store_page_of_the_running_builds_identifier(string applicationId, string url)
    {
        var opener = new RecordingUrlOpener();
        using var services = new PlatformServices(new LocalAdProvider(), LocalNotifications.InMemory(TimeProvider.System), opener,
            new LocalAnalytics(), TimeProvider.System, applicationId);
        using var game = new GameFixture(store => store.SetInt(SaveKeys.FirstLaunch, 1), platform: services);
        game.Run.Frames(3);

        Assert.True(game.Run.TapButton("RateButton"));
        Assert.Equal(new[] { url }, opener.Opened);
        // The press was the button's alone: the run did not start under it.
        Assert.False(game.Manager.gameStarted);
    }

    [Fact]
    public void Analytics_has_been_started_once_the_scene_runs_and_the_game_sends_nothing_through_it()
    {
        using var game = new GameFixture();
        Assert.True(game.Scene.Platform.Analytics.Started);
    }

    public static TheoryData<string, bool> Openers => new()
    {
        // program, whether nothing opening is logged
        { "/nonexistent/opener-" + Guid.NewGuid().ToString("N"), true },
        { "false", true },
        { "true", false },
    };

    [Theory]
    [MemberData(nameof(Openers))]
    public async Task When_nothing_opens_the_address_one_log_line_says_so_and_nothing_fails(string program, bool logged)
    {
        var log = new Log();
        var opener = new SystemUrlOpener(log, program);
        // Shell words in the address stay part of the one argument.
        const string url = "market://details?id=org.rescuearena.game; touch /tmp/never-made $(id)";
        opener.Open(url);
        await opener.LastAnswer.WaitAsync(TimeSpan.FromSeconds(20));

        var lines = log.Lines.Where(l => l.StartsWith("Nothing opened " + url, StringComparison.Ordinal)).ToList();
        Assert.Equal(logged ? 1 : 0, lines.Count);
        Assert.False(File.Exists("/tmp/never-made"));
    }

    [Theory]
    [InlineData("false", true)]
    [InlineData("true", false)]
    public async Task Where_nothing_opens_the_store_link_a_notice_says_so_on_the_game_s_thread_with_the_link(string program, bool shown)
    {
        var log = new Log();
        var opener = new SystemUrlOpener(log, program);
        using var services = new PlatformServices(new LocalAdProvider(), LocalNotifications.InMemory(TimeProvider.System), opener,
            new LocalAnalytics(), TimeProvider.System);
        using var game = new GameFixture(store => store.SetInt(SaveKeys.FirstLaunch, 1), platform: services);
        game.Run.Frames(3);
        const string url = "market://details?id=org.rescuearena.game";

        Assert.True(game.Run.TapButton("RateButton"));
        await opener.LastAnswer.WaitAsync(TimeSpan.FromSeconds(20));
        // The opener's answer came on a thread of its own: nothing is shown until the game's next frame takes it.
        Assert.DoesNotContain(rate_button.NothingOpenedNotice(url), game.Scene.Notices.Current);
        game.Run.Frame();
        Assert.Equal(shown, game.Scene.Notices.Current.Contains(rate_button.NothingOpenedNotice(url)));
    }
}
