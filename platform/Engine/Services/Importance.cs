namespace RescueArena.Engine;

/// <summary>How strongly a notification channel interrupts, on the notification service's own scale.</summary>
public enum Importance
{
    None = 0,
    Low = 2,
    Default = 3,
    High = 4,
}
