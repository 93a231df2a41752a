/*
 * Tests the reminders at two levels: through a GameFixture, where loading a scene schedules them,
 * and directly on LocalNotifications, where a folder is opened, closed and opened again to stand
 * for separate launches. A ManualClock supplies the time, so a day passes only when a test
 * advances it. Tests that reopen a folder dispose the earlier service first and keep the same
 * clock, because what is due depends on the time at opening.
 */
using System.Text;
using RescueArena.Content;
using RescueArena.Engine;
using RescueArena.Game;
using RescueArena.Tests.Runs;

namespace RescueArena.Tests.Services;

/// <summary>The daily reminder: what each scene load schedules, how it is kept, and the toast at the next launch.</summary>
public class ReminderTests
{
    /// <summary>
    /// The clock passed here should be the one the notifications were made with, so that scheduling
    /// and due times are measured on the same time.
    /// </summary>
    private static PlatformServices Services(ManualClock clock, LocalNotifications notifications) =>
        new(new LocalAdProvider(), notifications, new RecordingUrlOpener(), new LocalAnalytics(), clock);

    /// <summary>
    /// Each call makes a new folder, so a test that plays several launches must keep the path and
    /// reuse it.
    /// </summary>
    private static string TempFolder() => Directory.CreateTempSubdirectory("ra-reminders-").FullName;

    [Fact]
    public void A_start_at_2000_and_a_restart_at_2030_schedule_reminders_for_2000_and_2030_the_next_day()
    {
        var clock = ManualClock.AtLocal(2026, 12, 23, 20, 0);
        using var services = Services(clock, LocalNotifications.InMemory(clock));
        // Creating the fixture already loads the scene once, which schedules the 20:00 reminder;
        // the explicit load after the clock moves adds the 20:30 one.
        using var game = new GameFixture(store => store.SetInt(SaveKeys.FirstLaunch, 1), platform: services);
        clock.Advance(TimeSpan.FromMinutes(30));
        game.Scene.LoadScene(GameContent.GameScene);
        game.Run.Frames(2);

        var scheduled = services.Notifications.Scheduled;
        Assert.Equal(2, scheduled.Count);
        Assert.Equal(new DateTimeOffset(2026, 12, 24, 20, 0, 0, TimeSpan.FromHours(3)), scheduled[0].Notification.FireTime);
        Assert.Equal(new DateTimeOffset(2026, 12, 24, 20, 30, 0, TimeSpan.FromHours(3)), scheduled[1].Notification.FireTime);
        // DateTimeOffset equality compares only the instant, so 17:30 at offset zero would pass
        // the check above. The offset has to be checked separately.
        Assert.Equal(TimeSpan.FromHours(3), scheduled[1].Notification.FireTime.Offset);
        // The second load must add a reminder of its own, not replace the first.
        Assert.NotEqual(scheduled[0].Id, scheduled[1].Id);
        Assert.All(scheduled, s => Assert.Equal("notif1", s.ChannelId));
    }

    [Fact]
    public void The_channel_and_the_reminder_carry_exactly_their_values()
    {
        var clock = ManualClock.AtLocal(2026, 12, 23, 9, 15);
        using var services = Services(clock, LocalNotifications.InMemory(clock));
        using var game = new GameFixture(platform: services);

        var channel = Assert.Single(services.Notifications.Channels);
        // Equality covers the whole record, and the null pattern avoids comparing arrays by
        // reference.
        Assert.Equal(new NotificationChannel
        {
            Id = "notif1", Name = "playreminder", Description = "Reminds the player to play the game", Importance = Importance.High,
            CanBypassDnd = false, CanShowBadge = false, EnableLights = false, EnableVibration = false, VibrationPattern = null,
            LockScreenVisibility = LockScreenVisibility.Private,
        }, channel);
        // The comparison above uses the enum names, so it would still pass if their numbers
        // changed. These two lines pin the numbers themselves.
        Assert.Equal(4, (int)channel.Importance);
        Assert.Equal(0, (int)channel.LockScreenVisibility);

        var reminder = Assert.Single(services.Notifications.Scheduled).Notification;
        // Properties not listed here are compared at their defaults, so a reminder that gained a
        // repeat interval, for example, would fail. The spaces around the title are part of the
        // expected value.
        Assert.Equal(new Notification
        {
            Title = " Kill all the zombies ! ", Text = "Have you played today ?", SmallIcon = null, LargeIcon = "icon_0",
            FireTime = new DateTimeOffset(2026, 12, 24, 9, 15, 0, TimeSpan.FromHours(3)),
        }, reminder);
    }

    [Fact]
    public void Reminders_that_fell_due_show_as_one_toast_at_the_next_launch_and_leave_the_file_while_later_ones_stay()
    {
        string folder = TempFolder();
        var clock = ManualClock.AtLocal(2026, 12, 20, 18, 0);
        var log = new Log();
        using (var first = LocalNotifications.Open(folder, clock, log))
        {
            // An empty folder is a valid first launch: nothing is due, so there is no toast.
            Assert.Null(first.Toast);
            first.RegisterNotificationChannel(new NotificationChannel { Id = "notif1" });
            first.SendNotification(new Notification { Title = " Kill all the zombies ! ", Text = "Have you played today ?",
                FireTime = clock.GetLocalNow().AddHours(24) }, "notif1");
            first.SendNotification(new Notification { Title = " Kill all the zombies ! ", Text = "Have you played today ?",
                FireTime = clock.GetLocalNow().AddHours(25) }, "notif1");
            first.SendNotification(new Notification { Title = "Later", FireTime = clock.GetLocalNow().AddHours(72) }, "notif1");
        }

        // With 30 hours gone, the reminders set for 24 and 25 hours are due and the one for 72
        // still has 42 to go.
        clock.Advance(TimeSpan.FromHours(30));
        using (var second = LocalNotifications.Open(folder, clock, log))
        {
            Assert.Equal(2, second.FiredAtLaunch.Count);
            // The toast drops the spaces around the title that the stored reminder keeps, and
            // shows two equal reminders once with their count.
            Assert.Equal("Kill all the zombies ! — Have you played today ? (2 reminders)", second.Toast);
            Assert.Equal("Later", Assert.Single(second.Scheduled).Notification.Title);
            Assert.Single(second.Channels);
        }

        // Once shown, they are gone for good; the toast does not come back at the launch after.
        using var third = LocalNotifications.Open(folder, clock, log);
        Assert.Null(third.Toast);
        Assert.Empty(third.FiredAtLaunch);
        Assert.Single(third.Scheduled);
        // No temporary file may be left beside the notifications file after the three openings.
        Assert.False(File.Exists(Path.Combine(folder, LocalNotifications.FileName + ".tmp")));
    }

    [Fact]
    public void The_toast_shows_for_its_seconds_in_a_running_game_then_goes()
    {
        string folder = TempFolder();
        var clock = ManualClock.AtLocal(2026, 12, 20, 18, 0);
        using (var before = LocalNotifications.Open(folder, clock, new Log()))
        {
            before.RegisterNotificationChannel(new NotificationChannel { Id = "notif1" });
            // With no text and only one reminder due, the toast is the bare title, without dash or
            // count.
            before.SendNotification(new Notification { Title = "Hello", FireTime = clock.GetLocalNow().AddMinutes(5) }, "notif1");
        }
        clock.Advance(TimeSpan.FromHours(1));
        using var services = Services(clock, LocalNotifications.Open(folder, clock, new Log()));
        using var game = new GameFixture(platform: services);
        Assert.Equal("Hello", services.Notifications.Toast);
        // The extra tenth of a second carries the run past the end of the toast instead of
        // stopping right on it.
        game.Run.Seconds(LocalNotifications.ToastSeconds + 0.1f);
        Assert.Null(services.Notifications.Toast);
    }

    /// <summary>
    /// The first case is not JSON at all; the other three parse but have the wrong shape: a null
    /// list, a null entry and an array at the root.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"Channels\":null,\"Notifications\":[]}")]
    [InlineData("{\"Channels\":[],\"Notifications\":[null]}")]
    [InlineData("[1,2,3]")]
    public void A_file_that_is_not_a_notifications_file_is_moved_aside_and_the_service_starts_with_none(string text)
    {
        string folder = TempFolder();
        string path = Path.Combine(folder, LocalNotifications.FileName);
        File.WriteAllText(path, text, Encoding.UTF8);
        var log = new Log();
        var clock = ManualClock.AtLocal(2026, 12, 20, 18, 0);
        using var service = LocalNotifications.Open(folder, clock, log);

        Assert.Empty(service.Scheduled);
        Assert.Empty(service.Channels);
        var aside = Assert.Single(Directory.GetFiles(folder, LocalNotifications.FileName + ".unreadable-*"));
        // Writing with Encoding.UTF8 puts a byte order mark at the start of the file, and
        // ReadAllText strips it, so the texts compare equal.
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.Contains(log.Lines, l => l.StartsWith("Notifications file was unreadable", StringComparison.Ordinal));

        // And it works on from there.
        service.RegisterNotificationChannel(new NotificationChannel { Id = "notif1" });
        // The id is 1 because nothing was taken over from the unreadable file. A fire time equal
        // to the present is still accepted.
        Assert.Equal(1, service.SendNotification(new Notification { Title = "x", FireTime = clock.GetLocalNow() }, "notif1"));
    }

    [Fact]
    public void A_notification_for_a_channel_never_registered_is_not_kept_and_a_log_line_says_so()
    {
        var log = new Log();
        var clock = ManualClock.AtLocal(2026, 12, 20, 18, 0);
        using var service = LocalNotifications.Open(TempFolder(), clock, log);
        // A refused notification returns -1, while accepted ones get a positive id.
        Assert.Equal(-1, service.SendNotification(new Notification { Title = "x" }, "nobody"));
        Assert.Empty(service.Scheduled);
        Assert.Contains("Notification not scheduled: no channel 'nobody' is registered.", log.Lines);
    }

    [Fact]
    public void Past_the_limit_the_reminder_due_first_makes_room_so_memory_and_file_keep_the_newest_ones()
    {
        string folder = TempFolder();
        var log = new Log();
        var clock = ManualClock.AtLocal(2026, 12, 20, 18, 0);
        var start = clock.GetLocalNow();
        // Six more than fit, so exactly the first six sent, i = 0 to 5, must give way.
        int sent = LocalNotifications.MaxScheduled + 6;
        using (var service = LocalNotifications.Open(folder, clock, log))
        {
            service.RegisterNotificationChannel(new NotificationChannel { Id = "notif1" });
            for (int i = 0; i < sent; i++)
            {
                // One reminder a restart, a minute apart, each a day ahead.
                Assert.True(service.SendNotification(new Notification { Title = "r", FireTime = clock.GetLocalNow().AddHours(24) }, "notif1") > 0);
                // Moving the clock after each send makes the due times rise in sending order, so
                // the reminder due first is also the oldest one.
                clock.Advance(TimeSpan.FromMinutes(1));
            }
            Assert.Equal(LocalNotifications.MaxScheduled, service.Scheduled.Count);
        }
        // Each dropped reminder leaves one log line of its own.
        Assert.Equal(6, log.Lines.Count(l => l.Contains("dropped: at most", StringComparison.Ordinal)));

        using var reopened = LocalNotifications.Open(folder, clock, log);
        var kept = reopened.Scheduled.Select(s => s.Notification.FireTime).ToList();
        // The first survivor is i = 6, sent at 18:06 and due at 18:06 the next day; the range runs
        // on to i = MaxScheduled + 5. The comparison below also checks the order.
        var newest = Enumerable.Range(6, LocalNotifications.MaxScheduled).Select(i => start.AddMinutes(i).AddHours(24)).ToList();
        Assert.Equal(newest, kept);
        // Making room must not leave two kept reminders with the same id.
        Assert.Equal(kept.Count, reopened.Scheduled.Select(s => s.Id).Distinct().Count());
    }
}
