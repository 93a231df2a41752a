/*
 * Drives a LocalNotifications into awkward states and checks that a reopened one still matches
 * them. The private helpers draw single values from the Random they are given, Channel and
 * Notification assemble whole records from those, and Fill passes the records to the service.
 * Nothing is remembered between calls, so an equally seeded Random repeats the same draws as long
 * as the order of calls and initialisers stays. FillToTheBounds takes no Random and makes the same
 * calls each time.
 */
using RescueArena.Engine;

namespace RescueArena.Tests.Services;

/// <summary>
/// States of the notification service made through its own calls, with texts full of what JSON must escape or cannot
/// hold as it is, numbers at their ends, undefined enum values, NaN colours; and the largest state it keeps.
/// </summary>
internal static class ReminderStates
{
    private static readonly string[] Pieces =
    [
        "a", "Kill all the zombies ! ", "\"", "\\", "\n", "\r\n", "\t", "\0", "\u001f", "\u007f", "<script>", "&", "'", "+", "é", "漢字",
        "😀", "\uD800", "\uDFFF", "\u2028", "\uFEFF", "\u200B", "/", "{}[]", "%s", "$", "Türkçe ışık",
    ];

    /// <summary>
    /// One text in four is long, 60 to 119 pieces; the others have 0 to 7, so the empty string
    /// occurs too.
    /// </summary>
    private static string Text(Random random)
    {
        var text = new System.Text.StringBuilder();
        int pieces = random.Next(4) == 0 ? random.Next(60, 120) : random.Next(0, 8);
        for (int i = 0; i < pieces; i++) text.Append(Pieces[random.Next(Pieces.Length)]);
        return text.ToString();
    }

    /// <summary>
    /// Null comes up one time in three, and Text may itself be empty, so a reader that confuses
    /// null with empty is caught.
    /// </summary>
    private static string? MaybeText(Random random) => random.Next(3) == 0 ? null : Text(random);

    /// <summary>
    /// The cast unboxes an int straight into T, which the runtime allows only for enums whose
    /// underlying type is int; another one would throw InvalidCastException. The raw draw runs from
    /// -3 to 11 and may also hit a defined value.
    /// </summary>
    private static T AnyEnum<T>(Random random) where T : struct, Enum
    {
        var defined = Enum.GetValues<T>();
        // Now and then a value the enum does not name, as a newer service might use.
        return random.Next(5) == 0 ? (T)(object)random.Next(-3, 12) : defined[random.Next(defined.Length)];
    }

    /// <summary>
    /// Five of the six arms are special values; the last spreads over about -0.5 to 1.5, so colour
    /// parts also fall below 0 and above 1.
    /// </summary>
    private static float AnyFloat(Random random) => random.Next(6) switch
    {
        0 => float.NaN,
        1 => float.PositiveInfinity,
        2 => -0f,
        3 => float.Epsilon,
        4 => float.MaxValue,
        _ => (float)(random.NextDouble() * 2 - 0.5),
    };

    /// <summary>
    /// DateTimeOffset takes offsets of whole minutes up to 14 hours either way and throws if the
    /// UTC time leaves its range. Starting in year 2 and stopping a day before the maximum leaves
    /// room: the latest local time at -14:00 is 14 hours later in UTC, still inside that last day.
    /// </summary>
    private static DateTimeOffset AnyTime(Random random)
    {
        var offset = TimeSpan.FromMinutes(random.Next(-14 * 60, 14 * 60 + 1));
        long earliest = new DateTime(2, 1, 1).Ticks, latest = DateTime.MaxValue.Ticks - TimeSpan.TicksPerDay;
        return new DateTimeOffset(random.NextInt64(earliest, latest), offset);
    }

    /// <summary>
    /// A pattern is null one time in three, otherwise 0 to 79 steps long, so null and empty are
    /// separate cases that AssertSame tells apart.
    /// </summary>
    public static NotificationChannel Channel(Random random, string id) => new()
    {
        Id = id,
        Name = Text(random),
        Description = Text(random),
        Importance = AnyEnum<Importance>(random),
        CanBypassDnd = random.Next(2) == 0,
        CanShowBadge = random.Next(2) == 0,
        EnableLights = random.Next(2) == 0,
        EnableVibration = random.Next(2) == 0,
        VibrationPattern = random.Next(3) == 0 ? null : Enumerable.Range(0, random.Next(0, 80)).Select(_ => random.NextInt64(long.MinValue, long.MaxValue)).ToArray(),
        LockScreenVisibility = AnyEnum<LockScreenVisibility>(random),
    };

    /// <summary>
    /// The interval is drawn from the whole tick range, so it may be negative.
    /// </summary>
    public static Notification Notification(Random random) => new()
    {
        Title = Text(random),
        Text = Text(random),
        SmallIcon = MaybeText(random),
        LargeIcon = MaybeText(random),
        FireTime = AnyTime(random),
        RepeatInterval = random.Next(2) == 0 ? null : TimeSpan.FromTicks(random.NextInt64(long.MinValue, long.MaxValue)),
        Style = AnyEnum<NotificationStyle>(random),
        Number = random.Next(int.MinValue, int.MaxValue),
        Group = MaybeText(random),
        SortKey = MaybeText(random),
        IntentData = MaybeText(random),
        Color = random.Next(2) == 0 ? null : new Color(AnyFloat(random), AnyFloat(random), AnyFloat(random), AnyFloat(random)),
        ShowTimestamp = random.Next(2) == 0,
        CustomTimestamp = random.Next(2) == 0 ? null : AnyTime(random),
        ShouldAutoCancel = random.Next(2) == 0,
        UsesStopwatch = random.Next(2) == 0,
    };

    /// <summary>Registers channels (some again, replacing) and schedules notifications on them, some past the limit.</summary>
    public static void Fill(LocalNotifications service, Random random)
    {
        var ids = new List<string>();
        // At least one channel is always tried, so the draws from ids below never face an empty
        // list.
        int channels = random.Next(1, LocalNotifications.MaxChannels + 4);
        for (int i = 0; i < channels; i++)
        {
            // One time in four an id already used is taken again, which makes the call a second
            // registration. The list records each id as tried, not as kept by the service, and a
            // repeated id is drawn more often.
            string id = ids.Count > 0 && random.Next(4) == 0 ? ids[random.Next(ids.Count)] : Text(random);
            ids.Add(id);
            service.RegisterNotificationChannel(Channel(random, id));
        }
        int sent = random.Next(0, LocalNotifications.MaxScheduled + 10);
        for (int i = 0; i < sent; i++) service.SendNotification(Notification(random), ids[random.Next(ids.Count)]);
    }

    /// <summary>Every list full, every text at its length in characters that each take six bytes to write, numbers at their ends.</summary>
    public static void FillToTheBounds(LocalNotifications service)
    {
        // Three digits come first so that texts for different n differ, which the channel ids
        // need; for n = 7 the text is "007" and then the control characters. The total is exactly
        // MaxTextChars while n stays below 1000.
        string Widest(int n) => n.ToString("D3") + new string('\u0001', LocalNotifications.MaxTextChars - 3);
        for (int c = 0; c < LocalNotifications.MaxChannels; c++)
        {
            service.RegisterNotificationChannel(new NotificationChannel
            {
                Id = Widest(c), Name = Widest(c), Description = Widest(c), Importance = (Importance)int.MinValue,
                CanBypassDnd = true, CanShowBadge = true, EnableLights = true, EnableVibration = true,
                VibrationPattern = Enumerable.Repeat(long.MinValue, LocalNotifications.MaxPatternSteps).ToArray(),
                LockScreenVisibility = (LockScreenVisibility)int.MinValue,
            });
        }
        // Local time is 9999-12-30 23:59:59.9999999 at -13:45, so all seven fraction digits and a
        // signed offset are in use. In UTC that is 13:44:59.9999999 on the 31st, still in range.
        var longest = new DateTimeOffset(DateTime.MaxValue.AddDays(-1), TimeSpan.FromHours(-13.75));
        for (int n = 0; n < LocalNotifications.MaxScheduled; n++)
        {
            // The remainder brings n back to a registered id: n = MaxChannels uses Widest(0)
            // again. Each notification is due one tick before the previous one.
            service.SendNotification(new Notification
            {
                Title = Widest(n), Text = Widest(n), SmallIcon = Widest(n), LargeIcon = Widest(n), FireTime = longest.AddTicks(-n),
                RepeatInterval = TimeSpan.MinValue, Style = (NotificationStyle)int.MinValue, Number = int.MinValue, Group = Widest(n),
                SortKey = Widest(n), IntentData = Widest(n), Color = new Color(-float.Epsilon, float.MinValue, float.NegativeInfinity, -1.17549435E-38f),
                ShowTimestamp = true, CustomTimestamp = longest, ShouldAutoCancel = true, UsesStopwatch = true,
            }, Widest(n % LocalNotifications.MaxChannels));
        }
    }

    /// <summary>The reopened service holds the channels and notifications exactly as they were, in the same order.</summary>
    public static void AssertSame(List<NotificationChannel> channels, List<ScheduledNotification> scheduled, LocalNotifications reopened)
    {
        Assert.Equal(channels.Count, reopened.Channels.Count);
        for (int i = 0; i < channels.Count; i++)
        {
            var (was, now) = (channels[i], reopened.Channels[i]);
            // Record equality compares an array by reference, and a reopened service has arrays of
            // its own. The pattern is therefore blanked on both sides here and compared step by
            // step below.
            Assert.Equal(was with { VibrationPattern = null }, now with { VibrationPattern = null });
            Assert.Equal(was.VibrationPattern is null, now.VibrationPattern is null);
            if (was.VibrationPattern is not null) Assert.Equal(was.VibrationPattern, now.VibrationPattern!);
        }
        Assert.Equal(scheduled, reopened.Scheduled);
    }
}
