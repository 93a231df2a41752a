namespace RescueArena.Engine;

/// <summary>
/// Bounds what the notification service keeps, so that whatever it is handed it can write a file it reads back: every
/// text at most <see cref="LocalNotifications.MaxTextChars"/> long (never cut inside a character) and whole UTF-16
/// (a lone surrogate cannot be written as text, so it becomes U+FFFD), a missing text empty, a vibration pattern at most
/// <see cref="LocalNotifications.MaxPatternSteps"/> steps. A record already within bounds comes back as the same object.
/// </summary>
internal static class KeptText
{
    public static string Bound(string? text)
    {
        if (text is null) return "";
        int length = Math.Min(text.Length, LocalNotifications.MaxTextChars);
        if (length < text.Length && char.IsHighSurrogate(text[length - 1])) length--;
        bool whole = true;
        for (int i = 0; i < length && whole; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (char.IsSurrogate(text[i])) whole = false;
        }
        if (whole) return length == text.Length ? text : text[..length];

        var mended = text[..length].ToCharArray();
        for (int i = 0; i < mended.Length; i++)
        {
            if (char.IsHighSurrogate(mended[i]) && i + 1 < mended.Length && char.IsLowSurrogate(mended[i + 1])) i++;
            else if (char.IsSurrogate(mended[i])) mended[i] = '\uFFFD';
        }
        return new string(mended);
    }

    private static string? BoundOrNull(string? text) => text is null ? null : Bound(text);

    public static NotificationChannel Bound(NotificationChannel channel)
    {
        var pattern = channel.VibrationPattern is { Length: > LocalNotifications.MaxPatternSteps } steps
            ? steps[..LocalNotifications.MaxPatternSteps]
            : channel.VibrationPattern;
        string id = Bound(channel.Id), name = Bound(channel.Name), description = Bound(channel.Description);
        if (ReferenceEquals(id, channel.Id) && ReferenceEquals(name, channel.Name) && ReferenceEquals(description, channel.Description) &&
            ReferenceEquals(pattern, channel.VibrationPattern))
            return channel;
        return channel with { Id = id, Name = name, Description = description, VibrationPattern = pattern };
    }

    public static Notification Bound(Notification n)
    {
        var bounded = n with
        {
            Title = Bound(n.Title),
            Text = Bound(n.Text),
            SmallIcon = BoundOrNull(n.SmallIcon),
            LargeIcon = BoundOrNull(n.LargeIcon),
            Group = BoundOrNull(n.Group),
            SortKey = BoundOrNull(n.SortKey),
            IntentData = BoundOrNull(n.IntentData),
        };
        // Bound hands back the same string where nothing changed, so an unchanged record compares equal field by field.
        return bounded == n ? n : bounded;
    }
}
