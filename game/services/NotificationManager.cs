using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// Registers the reminder channel and schedules a reminder to play a day from now. Made on every load of the
/// game scene, so every load adds one more reminder; earlier ones stay as they are (up to the service's limit of
/// waiting reminders, where the one due first makes room).
/// </summary>
public sealed class NotificationManager : Component
{
    public const string ChannelId = "notif1";

    protected override void OnCreate()
    {
        var platform = Scene.Platform;
        var notifications = platform.Notifications;
        notifications.RegisterNotificationChannel(new NotificationChannel
        {
            Id = ChannelId,
            Name = "playreminder",
            Description = "Reminds the player to play the game",
            Importance = Importance.High,
            CanBypassDnd = false,
            CanShowBadge = false,
            EnableLights = false,
            EnableVibration = false,
            VibrationPattern = null,
            LockScreenVisibility = LockScreenVisibility.Private,
        });
        notifications.SendNotification(new Notification
        {
            Title = " Kill all the zombies ! ",
            Text = "Have you played today ?",
            SmallIcon = null,
            LargeIcon = "icon_0",
            FireTime = platform.Clock.GetLocalNow().AddHours(24),
        }, ChannelId);
    }
}
