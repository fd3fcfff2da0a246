/*
 * Stands in for the platform's notification service by writing each request to the event log and
 * displaying nothing. Sending hands out an id and keeps it until a call that cancels scheduled
 * notifications empties the list; passing the fire time does not remove it. The permission answer
 * arrives through a posted delivery, so callers must read it later, not straight after asking.
 */
using System.Globalization;

namespace Kestrilon.Services.Notifications;

/// <summary>
/// The desktop stand-in: nothing pops up; what is scheduled and cancelled goes to "notifications.jsonl". The
/// permission is granted (or denied, by setting) on the frame after it is asked.
/// </summary>
public sealed class DesktopLocalNotifications : StandIn, ILocalNotifications
{
    private readonly DesktopServiceSettings.NotificationSettings _s;
    private readonly List<int> _scheduled = new();
    private int _nextId = 1;

    public DesktopLocalNotifications(DesktopServiceSettings.NotificationSettings? settings = null) : base("notifications")
    {
        _s = settings ?? new DesktopServiceSettings.NotificationSettings();
    }

    public NotificationPermission Permission { get; private set; }

    /// <summary>How many notifications are scheduled now.</summary>
    public int ScheduledCount => _scheduled.Count;

    public void RequestPermission()
    {
        Events.Write(nameof(RequestPermission));
        // The setting is read when the delivery runs; until then Permission keeps its earlier
        // value, at first NotAsked, the enum's zero member.
        Deliveries.Post(() => Permission = _s.GrantOnRequest ? NotificationPermission.Granted : NotificationPermission.Denied);
    }

    public void RegisterChannel(NotificationChannel channel)
    {
        using var l = Events.Line(nameof(RegisterChannel));
        l.W.WriteString("id", channel.Id);
        l.W.WriteString("channelName", channel.Name);
        l.W.WriteString("description", channel.Description);
        l.W.WriteNumber("importance", channel.Importance);
    }

    public void CancelAllDisplayedNotifications() => Events.Write(nameof(CancelAllDisplayedNotifications));

    public void CancelAllScheduledNotifications()
    {
        _scheduled.Clear();
        Events.Write(nameof(CancelAllScheduledNotifications));
    }

    public void CancelAllNotifications()
    {
        _scheduled.Clear();
        Events.Write(nameof(CancelAllNotifications));
    }

    public int SendNotification(LocalNotification notification, string channelId)
    {
        // Cancelling clears the list but not this counter, so after two sends and a cancel the
        // next id is 3, not 1.
        int id = _nextId++;
        _scheduled.Add(id);
        using var l = Events.Line(nameof(SendNotification));
        l.W.WriteNumber("id", id);
        l.W.WriteString("channel", channelId);
        l.W.WriteString("title", notification.Title);
        l.W.WriteString("text", notification.Text);
        // Invariant culture keeps the calendar and the ":" separator the same on every machine; no
        // offset is written.
        l.W.WriteString("fireTime", notification.FireTime.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture));
        return id;
    }
}
