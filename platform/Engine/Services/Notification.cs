namespace RescueArena.Engine;

/// <summary>A notification to fire at a time. Fields left alone are empty or zero.</summary>
public sealed record Notification
{
    public string Title { get; init; } = "";
    public string Text { get; init; } = "";
    public string? SmallIcon { get; init; }
    public string? LargeIcon { get; init; }
    /// <summary>When it fires, in the player's local time (the offset says which).</summary>
    public DateTimeOffset FireTime { get; init; }
    public TimeSpan? RepeatInterval { get; init; }
    public NotificationStyle Style { get; init; }
    public int Number { get; init; }
    public string? Group { get; init; }
    public string? SortKey { get; init; }
    public string? IntentData { get; init; }
    public Color? Color { get; init; }
    public bool ShowTimestamp { get; init; }
    public DateTimeOffset? CustomTimestamp { get; init; }
    public bool ShouldAutoCancel { get; init; }
    public bool UsesStopwatch { get; init; }
}
