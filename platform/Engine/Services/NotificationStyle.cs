namespace RescueArena.Engine;

/// <summary>How a notification's text is laid out.</summary>
public enum NotificationStyle
{
    None,
    BigTextStyle,
}
