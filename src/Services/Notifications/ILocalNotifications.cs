namespace Kestrilon.Services.Notifications;

/// <summary>The platform's local notification service.</summary>
public interface ILocalNotifications
{
    /// <summary>The permission "android.permission.POST_NOTIFICATIONS" as the platform holds it.</summary>
    NotificationPermission Permission { get; }

    /// <summary>Asks the user; does not wait for the answer.</summary>
    void RequestPermission();

    void RegisterChannel(NotificationChannel channel);
    void CancelAllDisplayedNotifications();
    void CancelAllScheduledNotifications();
    void CancelAllNotifications();

    /// <summary>Schedules a notification on a channel and returns its id.</summary>
    int SendNotification(LocalNotification notification, string channelId);
}
