/*
 * Checks the reminder file by opening LocalNotifications on a real temporary folder. The
 * round-trip tests fill one service, dispose it, open a second on the same folder and compare the
 * two; an empty log shows that the second found nothing to complain of. The other tests either
 * pass oversized values to a live service or put hand-written JSON in place before opening. The
 * clock decides what happens to a reminder: one set in year 1 leaves it waiting, one set in 2010
 * makes a 2001 fire time due.
 */
using System.Text;
using RescueArena.Engine;

namespace RescueArena.Tests.Services;

/// <summary>
/// notifications.json from both ends: whatever the service writes it reads back as it was, up to the largest state it
/// keeps; and no content of the file crashes a launch: what it would not write is kept aside byte for byte.
/// </summary>
public sealed class ReminderFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so none finds files left by
    /// another.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("ra-reminder-file-").FullName;

    public void Dispose()
    {
        // A folder that cannot be deleted stays behind in the temporary directory instead of
        // failing a test whose checks have passed.
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>A clock before every fire time the tests make, so nothing falls due and leaves the file on reopening.</summary>
    private static ManualClock EarlyClock() => new(new DateTimeOffset(1, 1, 2, 0, 0, 0, TimeSpan.Zero), TimeZoneInfo.Utc);

    [Fact]
    public void Whatever_the_service_writes_it_reads_back_as_it_was()
    {
        var failures = new List<string>();
        // The seed alone decides the state, so the number in a failure message is enough to build
        // that state again.
        for (int seed = 0; seed < 150; seed++)
        {
            // One folder a seed, or a service would start with the state of the seed before.
            string folder = Path.Combine(_root, "state" + seed);
            var random = new Random(seed);
            var clock = EarlyClock();
            List<NotificationChannel> channels;
            List<ScheduledNotification> scheduled;
            // The block ends before the folder is opened again, so the first service is disposed
            // by then; the lists are copied out while it is still open.
            using (var service = LocalNotifications.Open(folder, clock, new Log()))
            {
                ReminderStates.Fill(service, random);
                channels = service.Channels.ToList();
                scheduled = service.Scheduled.ToList();
            }
            // A fresh log, so that its lines come from the reopening alone.
            var log = new Log();
            using var reopened = LocalNotifications.Open(folder, clock, log);
            try
            {
                Assert.Empty(log.Lines);
                ReminderStates.AssertSame(channels, scheduled, reopened);
            }
            catch (Exception e)
            {
                // Failures are gathered rather than thrown, so one run reports each seed whose
                // comparison fails, with the first line the service logged.
                failures.Add($"seed {seed}: {e.Message}\n  {log.Lines.FirstOrDefault()}");
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void The_largest_state_the_service_keeps_is_written_under_the_read_limit_and_read_back()
    {
        var clock = EarlyClock();
        List<NotificationChannel> channels;
        List<ScheduledNotification> scheduled;
        using (var service = LocalNotifications.Open(_root, clock, new Log()))
        {
            ReminderStates.FillToTheBounds(service);
            // Both counts are pinned to their limits, as the size check below would prove little
            // about a smaller state.
            Assert.Equal(LocalNotifications.MaxChannels, service.Channels.Count);
            Assert.Equal(LocalNotifications.MaxScheduled, service.Scheduled.Count);
            channels = service.Channels.ToList();
            scheduled = service.Scheduled.ToList();
        }
        // Measured between the two services: the first is done writing and the second has not yet
        // opened the file.
        long size = new FileInfo(Path.Combine(_root, LocalNotifications.FileName)).Length;
        Assert.True(size <= LocalNotifications.MaxFileBytes, $"{size} bytes");

        var log = new Log();
        using var reopened = LocalNotifications.Open(_root, clock, log);
        Assert.Empty(log.Lines);
        ReminderStates.AssertSame(channels, scheduled, reopened);
    }

    [Fact]
    public void Texts_and_patterns_past_their_bounds_are_cut_and_a_channel_past_the_limit_is_not_registered()
    {
        var log = new Log();
        using var service = LocalNotifications.Open(_root, EarlyClock(), log);
        service.RegisterNotificationChannel(new NotificationChannel
        {
            Id = "notif1", Name = new string('n', 300), VibrationPattern = Enumerable.Range(0, 100).Select(i => (long)i).ToArray(),
        });
        var channel = Assert.Single(service.Channels);
        Assert.Equal(new string('n', LocalNotifications.MaxTextChars), channel.Name);
        // The first steps are kept and the rest dropped: the input counts up from 0, so a limit of
        // 10 would leave 0 to 9.
        Assert.Equal(Enumerable.Range(0, LocalNotifications.MaxPatternSteps).Select(i => (long)i), channel.VibrationPattern!);

        // Cut between the halves of a character, the whole character goes; a lone half becomes a replacement mark.
        string title = new string('t', LocalNotifications.MaxTextChars - 1) + "😀";
        // The emoji takes two chars, so the title is one char too long and the cut falls inside
        // it. With a limit of 20, 19 letters and 2 halves make 21; cutting at 20 would leave a
        // lone half, so 19 letters remain. The latest possible fire time keeps the reminder
        // scheduled.
        service.SendNotification(new Notification { Title = title, Text = "a\uD800b", FireTime = DateTimeOffset.MaxValue }, "notif1");
        var sent = Assert.Single(service.Scheduled).Notification;
        Assert.Equal(new string('t', LocalNotifications.MaxTextChars - 1), sent.Title);
        Assert.Equal("a\uFFFDb", sent.Text);

        // One channel is registered already, so the last of these is the one too many: with a
        // limit of 5, c1 to c4 fit beside notif1 and c5 is refused.
        for (int i = 1; i <= LocalNotifications.MaxChannels; i++) service.RegisterNotificationChannel(new NotificationChannel { Id = "c" + i });
        Assert.Equal(LocalNotifications.MaxChannels, service.Channels.Count);
        Assert.Contains($"Notification channel 'c{LocalNotifications.MaxChannels}' not registered: at most {LocalNotifications.MaxChannels} are kept.", log.Lines);
    }

    /// <summary>
    /// A JSON member spliced into the raw strings below; its time has long passed on the 2010 clock
    /// of the tests that use it.
    /// </summary>
    private const string Due = "\"FireTime\":\"2001-01-01T00:00:00Z\"";

    /// <summary>
    /// Each row is a label, shown if the bytes differ, and the text of the file. Most are
    /// well-formed JSON whose content breaks a rule of the service, such as unique ids of at least
    /// 1, known members or bounded lengths.
    /// </summary>
    public static TheoryData<string, string> NotOurs => new()
    {
        { "a reminder without a title", """{"Channels":[],"Notifications":[{"Id":1,"ChannelId":"x","Notification":{"Title":null,""" + Due + "}}]}" },
        { "a reminder without a text", """{"Channels":[{"Id":"x"}],"Notifications":[{"Id":1,"ChannelId":"x","Notification":{"Text":null,""" + Due + "}}]}" },
        { "a channel without its id", """{"Channels":[{"Id":null,"Name":"n"}],"Notifications":[]}""" },
        { "a channel with no id at all", """{"Channels":[{"Name":"n"}],"Notifications":[]}""" },
        { "a channel's name null", """{"Channels":[{"Id":"x","Name":null}],"Notifications":[]}""" },
        { "a reminder without its channel", """{"Channels":[{"Id":"x"}],"Notifications":[{"Id":1,"Notification":{""" + Due + "}}]}" },
        { "a reminder on a channel not there", """{"Channels":[{"Id":"x"}],"Notifications":[{"Id":1,"ChannelId":"y","Notification":{""" + Due + "}}]}" },
        { "two reminders under one id", """{"Channels":[{"Id":"x"}],"Notifications":[{"Id":1,"ChannelId":"x","Notification":{}},{"Id":1,"ChannelId":"x","Notification":{}}]}""" },
        { "an id below one", """{"Channels":[{"Id":"x"}],"Notifications":[{"Id":-5,"ChannelId":"x","Notification":{}}]}""" },
        { "two channels under one id", """{"Channels":[{"Id":"x"},{"Id":"x"}],"Notifications":[]}""" },
        { "a member the service does not know", """{"Channels":[],"Notifications":[],"Version":2}""" },
        { "a member twice", """{"Channels":[],"Channels":[],"Notifications":[]}""" },
        { "a title past its length", """{"Channels":[{"Id":"x"}],"Notifications":[{"Id":1,"ChannelId":"x","Notification":{"Title":""" + "\"" + new string('t', 300) + "\"}}]}" },
        { "a fire time that is no time", """{"Channels":[{"Id":"x"}],"Notifications":[{"Id":1,"ChannelId":"x","Notification":{"FireTime":"soon"}}]}""" },
    };

    [Theory]
    [MemberData(nameof(NotOurs))]
    public void A_file_the_service_would_never_write_is_kept_aside_and_the_game_starts_with_none(string what, string text)
    {
        string path = Path.Combine(_root, LocalNotifications.FileName);
        // Written as UTF-8 without a byte order mark, which is why the plain encoded bytes can be
        // compared with the kept file below.
        File.WriteAllText(path, text);
        var log = new Log();
        // The clock stands at 1970 + 40 = 2010, so a reminder taken from a refused file would be
        // due and show up as a toast.
        using var service = LocalNotifications.Open(_root, new ManualClock(DateTimeOffset.UnixEpoch.AddYears(40), TimeZoneInfo.Utc), log);

        Assert.Empty(service.Channels);
        Assert.Empty(service.Scheduled);
        Assert.Null(service.Toast);
        // Exactly one copy is expected, and its full path has to appear in the log so that a
        // player can find it.
        string aside = Assert.Single(Directory.GetFiles(_root, LocalNotifications.FileName + ".unreadable-*"));
        Assert.True(Encoding.UTF8.GetBytes(text).SequenceEqual(File.ReadAllBytes(aside)), what);
        Assert.Contains(log.Lines, line => line.Contains(aside, StringComparison.Ordinal));
    }

    [Fact]
    public void A_reminder_with_only_a_text_shows_its_text_when_due()
    {
        // The title is left out here, not null: a missing title is accepted, while the explicit
        // null among the rows above is refused.
        File.WriteAllText(Path.Combine(_root, LocalNotifications.FileName),
            """{"Channels":[{"Id":"notif1"}],"Notifications":[{"Id":1,"ChannelId":"notif1","Notification":{"Text":"Have you played today ?",""" + Due + "}}]}");
        using var service = LocalNotifications.Open(_root, new ManualClock(DateTimeOffset.UnixEpoch.AddYears(40), TimeZoneInfo.Utc), new Log());
        // The toast is there as soon as Open returns, and it is the text alone, with nothing put
        // in for the missing title.
        Assert.Equal("Have you played today ?", service.Toast);
    }
}
