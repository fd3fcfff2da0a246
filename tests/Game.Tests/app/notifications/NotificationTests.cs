/*
 * Follows reminders from planning to scheduling. LocalPushMsg fills the static
 * notificationMessageList from a launch time, and MobileNotificationRegister then asks for
 * permission or hands the queue to the notification service, here a fake. Preferences remember
 * that permission was requested and that the developer test run took place, so repeated calls
 * behave differently from the first.
 */
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Services;
using Kestrilon.Services.Notifications;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.AppShell;

public class NotificationTests : AppShellFixture
{
    [Fact]
    public void ALaunchAtHalfPastElevenQueuesFifteenDistinctRemindersAtTheFixedOffsets()
    {
        // Half past eleven at night puts the three-hour reminder and noon on the next calendar
        // day, so a plan that took noon from the launch date would fail.
        var now = new DateTime(2026, 12, 27, 23, 30, 0, DateTimeKind.Local);
        LocalPushMsg.RegistMobileNotifications(now);
        var q = MobileNotificationRegister.notificationMessageList;
        Assert.Equal(15, q.Count);
        Assert.Equal(15, q.Select(m => m.title).Distinct().Count());
        var noon = new DateTime(2026, 12, 28, 12, 0, 0);
        Assert.Equal(now.AddHours(3), q[0].tm);
        Assert.Equal(new DateTime(2026, 12, 28, 11, 30, 0), q[1].tm);
        Assert.Equal(noon, q[2].tm);
        // Entries 2 to 8 are seven daily noons; entries 9 to 14 fall at 18:00, from two to twelve
        // days after the first noon. With the two relative to launch that makes fifteen.
        Assert.Equal(noon.AddDays(6), q[8].tm);
        Assert.Equal(noon.AddHours(6).AddDays(2), q[9].tm);
        Assert.Equal(noon.AddHours(6).AddDays(12), q[14].tm);
    }

    [Fact]
    public void APermissionIsAskedOnceAndAGrantedOneIsNotAsked()
    {
        var fakes = Sdks.InstallFakes();
        MobileNotificationRegister.Initilize();
        MobileNotificationRegister.Initilize();
        Assert.Equal(1, fakes.Notifications.CountCalls("RequestPermission"));
        Assert.True(Logged("[Kestrilon.MobileNotiRegister.Initilize] Already Requested"));

        // With the marker removed, only the granted permission can stop a second request. The
        // count stays at 1 and the marker is not written again.
        Preferences.DeleteKey("request_noti");
        fakes.Notifications.Permission = NotificationPermission.Granted;
        MobileNotificationRegister.Initilize();
        Assert.Equal(1, fakes.Notifications.CountCalls("RequestPermission"));
        Assert.False(Preferences.HasKey("request_noti"));
    }

    [Fact]
    public void SchedulingCancelsEverythingFirstAndAFirstDeveloperLaunchMakesEveryReminderDueInAMinute()
    {
        UseBuildSetting("{\"_dev\": true}");
        var fakes = Sdks.InstallFakes();
        // The queue has to be filled before scheduling, which reads it.
        LocalPushMsg.RegistMobileNotifications(DateTime.Now);
        MobileNotificationRegister.RegistMobileNotification();
        Assert.Equal(15, fakes.Notifications.Scheduled.Count);
        // The range allows for the time that passes between scheduling and this check.
        Assert.All(fakes.Notifications.Scheduled, s => Assert.InRange((s.Notification.FireTime - DateTime.Now).TotalSeconds, 50, 61));
        Assert.All(fakes.Notifications.Scheduled, s => Assert.Equal("game_channel0", s.Channel));
        Assert.Equal(1, Preferences.GetInt("PUSH_TEST"));

        MobileNotificationRegister.RegistMobileNotification();
        // Still fifteen, not thirty, because the earlier ones are cancelled first. PUSH_TEST is
        // now 1, so the planned times apply and the latest lies more than ten days ahead.
        Assert.Equal(15, fakes.Notifications.Scheduled.Count);
        Assert.True(fakes.Notifications.Scheduled.Max(s => s.Notification.FireTime) > DateTime.Now.AddDays(10));
        Assert.Equal("Default Channel", fakes.Notifications.Channels.Single().Name);
    }
}
