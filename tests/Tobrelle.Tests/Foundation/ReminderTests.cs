/*
 * Checks the daily reminder: when it is scheduled, cancelled, renewed or left alone. The tests set
 * the notification setting, the stored reminder id and the clock, call the manager and then look
 * at what the in-memory notification service holds. Time moves only through the settable clock, so
 * fire times can be compared exactly. A scene has to be loaded before Manager is used, because
 * loading creates the instance behind it.
 */
using Tobrelle;
using Tobrelle.Engine;

namespace Tobrelle.Tests.Foundation;

[Collection("Game")]
public sealed class ReminderTests : IDisposable
{
    private static readonly DateTime Start = new(2025, 3, 10, 18, 30, 0, DateTimeKind.Local);
    private readonly GameHarness h = new();
    private readonly MemoryNotificationService service;
    private readonly SettableClock clock;

    /// <summary>
    /// The clock is fixed before any scene loads, so nothing is scheduled by the real time.
    /// </summary>
    public ReminderTests()
    {
        service = (MemoryNotificationService)h.Runtime.Services.Notifications;
        clock = (SettableClock)h.Runtime.Services.Clock;
        clock.Fixed = Start;
    }

    public void Dispose()
    {
        h.Dispose();
        GameHarness.ResetProcessState();
    }

    private static AndroidNotificationManager Manager => AndroidNotificationManager.instance!;
    /// <summary>
    /// Gives -1 when no id is stored, the same value the table test expects after a plain cancel.
    /// </summary>
    private static int StoredId => Prefs.GetInt(PreferenceKeys.DailyNotificationId, -1);
    private static void Setting(bool on) => Prefs.SetInt("NotificationEnabled", on ? 1 : 0);

    /// <summary>
    /// What the stored id points to before the check: nothing, a reminder still waiting, one whose
    /// time has passed, or an id the service did not give out.
    /// </summary>
    public enum Stored { None, Scheduled, Delivered, Unknown }

    /// <summary>
    /// After the state and the setting come the expected cancel and the expected new reminder. Only
    /// a delivered reminder with the setting on gives both; an unknown id is replaced without a
    /// cancel.
    /// </summary>
    [Theory]
    [InlineData(Stored.None, true, false, true)]
    [InlineData(Stored.None, false, false, false)]
    [InlineData(Stored.Scheduled, true, false, false)]
    [InlineData(Stored.Scheduled, false, true, false)]
    [InlineData(Stored.Delivered, true, true, true)]
    [InlineData(Stored.Delivered, false, true, false)]
    [InlineData(Stored.Unknown, true, false, true)]
    [InlineData(Stored.Unknown, false, false, false)]
    public void CheckFollowsTheReminderTable(Stored stored, bool enabled, bool cancels, bool schedulesNew)
    {
        FoundationScene.Load(h);
        int before = -1;
        switch (stored)
        {
            case Stored.Scheduled:
                Setting(true); Manager.CheckDailyNotificationsAndRespond(); before = StoredId;
                // The reminder is due a day after it was scheduled, so one hour later it is still
                // waiting.
                clock.Advance(TimeSpan.FromHours(1));
                break;
            case Stored.Delivered:
                Setting(true); Manager.CheckDailyNotificationsAndRespond(); before = StoredId;
                // One minute past the due time, so the service counts it as delivered.
                clock.Advance(TimeSpan.FromDays(1) + TimeSpan.FromMinutes(1));
                break;
            case Stored.Unknown:
                Prefs.SetInt(PreferenceKeys.DailyNotificationId, 99); before = 99;
                break;
        }
        Setting(enabled);
        // Both counts are taken after the set-up, whose own check may already have scheduled or
        // cancelled something.
        int cancelsBefore = service.CancelAllCount;
        int scheduledBefore = service.Scheduled.Count;

        Manager.CheckDailyNotificationsAndRespond();

        Assert.Equal(cancels, service.CancelAllCount > cancelsBefore);
        // Tested before the cancel case, because a delivered reminder is both cancelled and
        // renewed and must be checked as a new one.
        if (schedulesNew)
        {
            var latest = service.Scheduled[^1];
            Assert.Equal(latest.Id, StoredId);
            Assert.NotEqual(before, StoredId);
            Assert.Equal(clock.Now.AddDays(1), latest.Notification.FireTime);
            Assert.Null(latest.Notification.RepeatInterval);
            Assert.Equal("daily_notification", latest.Channel);
            // The reminder invites to the day's board.
            Assert.Equal("Today's board is ready", latest.Notification.Title);
            Assert.Equal("A new daily board is waiting for you in Tobrelle!", latest.Notification.Text);
            Assert.Equal("notification_icon_small", latest.Notification.SmallIcon);
        }
        else if (cancels) Assert.Equal(-1, StoredId);
        else
        {
            // Nothing may change here: a waiting reminder keeps its id, and with the setting off
            // an unknown 99 stays stored.
            Assert.Equal(before, StoredId);
            Assert.Equal(scheduledBefore, service.Scheduled.Count);
        }
    }

    [Fact]
    public void ChannelIsRegisteredOnceWithItsDefaults()
    {
        FoundationScene.Load(h);
        // The second load runs the set-up again, which must not add another channel.
        FoundationScene.Load(h);
        var c = service.Channels["daily_notification"];
        Assert.Equal(("Daily Reminder Channel", "Daily notifications", 3), (c.Name, c.Description, c.Importance));
        Assert.Single(service.Channels);
    }

    [Fact]
    public void OpeningTheAppFromTheDeliveredReminderRenewsItOnce()
    {
        Setting(true);
        FoundationScene.Load(h);
        Manager.CheckDailyNotificationsAndRespond();
        var first = service.Scheduled[0];
        // 36 hours on, the reminder is 12 hours past due.
        clock.Advance(TimeSpan.FromDays(1.5));
        // Plays the part of the notification the player tapped to open the app.
        service.LastIntent = first;

        Manager.HandleAppOpenedByNotification(Manager.GetUnhandledLastOpenedWithNotificationIntent(), false);
        // The old reminder is gone and one new one took its place, so index 0 below is the new
        // one.
        Assert.Single(service.Scheduled);
        Assert.NotEqual(first.Id, StoredId);
        Assert.Equal(clock.Now.AddDays(1), service.Scheduled[0].Notification.FireTime);

        int cancels = service.CancelAllCount;
        // The same intent a second time must do nothing: it is no longer reported as unhandled,
        // and the cancel count stays.
        Manager.HandleAppOpenedByNotification(first, false);
        Assert.Null(Manager.GetUnhandledLastOpenedWithNotificationIntent());
        Assert.Equal(cancels, service.CancelAllCount);
    }
}
