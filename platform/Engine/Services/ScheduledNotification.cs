namespace RescueArena.Engine;

/// <summary>A notification waiting to fire, with the identifier the service gave it and its channel.</summary>
public sealed record ScheduledNotification(int Id, string ChannelId, Notification Notification);
