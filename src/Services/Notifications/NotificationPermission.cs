namespace Kestrilon.Services.Notifications;

/// <summary>The state of the notification permission.</summary>
public enum NotificationPermission
{
    NotAsked,
    Denied,
    Granted,
}
