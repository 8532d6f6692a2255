/*
 * Keeps at most one reminder on record by storing its id in the preferences. Awake lets a single
 * live component through, which registers the channel, subscribes to received notifications and
 * handles the one that opened the app. Those paths, and the settings switch, end in
 * CheckDailyNotificationsAndRespond, which compares the stored id's status with the setting and
 * then keeps, cancels or sends.
 */
using Tobrelle.Engine;

namespace Tobrelle.Services;

/// <summary>Keeps one daily reminder scheduled while notifications are on; survives scene loads.</summary>
public sealed class AndroidNotificationManager : Component
{
    public static AndroidNotificationManager? instance;
    private static readonly object _padlock = new();

    public const string SMALL_ICON = "notification_icon_small";
    public const string NOTIFICATION_ID_KEY = PreferenceKeys.DailyNotificationId;
    public const string ChannelId = "daily_notification";
    // The reminder invites to the day's board.
    public const string ReminderTitle = RecordTexts.DailyReminderTitle;
    public const string ReminderText = RecordTexts.DailyReminderText;

    public NotificationChannel channel = new();
    /// <summary>
    /// Id of the last opening intent that was handled, so the same one is not answered twice; -1
    /// until then.
    /// </summary>
    public int lastHandledOpenedWithNotification = -1;

    private const int StatusScheduled = 1;
    private const int StatusDelivered = 2;

    protected override void Awake()
    {
        if (IsLive(instance))
        {
            GameObject.Destroy(GameObject);
            return;
        }
        bool becameInstance = false;
        lock (_padlock)
        {
            // Checked again under the lock, because another component may have claimed the place
            // since the first check.
            if (!IsLive(instance))
            {
                instance = this;
                becameInstance = true;
            }
        }
        if (!becameInstance)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        GameObject.DontDestroyOnLoad(GameObject);
        InitializeNotificationManager();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            // Only the instance ever subscribed, since duplicates leave Awake earlier. Without
            // this the service would go on calling a destroyed component.
            PlatformServices.Notifications.OnNotificationReceived -= OnNotificationReceived;
            instance = null;
        }
    }

    private static bool IsLive(AndroidNotificationManager? m) => m != null && !m.GameObject.IsDestroyed;

    public void InitializeNotificationManager()
    {
        channel = new NotificationChannel
        {
            Id = ChannelId,
            Name = Localization.Get("Daily Reminder Channel"),
            Description = Localization.Get("Daily notifications"),
            Importance = 3,
        };
        var service = PlatformServices.Notifications;
        // The channel is registered before the opening intent is handled, because handling it may
        // already send a reminder on this channel.
        service.RegisterChannel(channel);
        service.OnNotificationReceived += OnNotificationReceived;
        HandleAppOpenedByNotification(GetUnhandledLastOpenedWithNotificationIntent(), false);
    }

    public NotificationIntent? GetUnhandledLastOpenedWithNotificationIntent()
    {
        var intent = PlatformServices.Notifications.GetLastIntent();
        return intent != null && intent.Id != lastHandledOpenedWithNotification ? intent : null;
    }

    public void HandleAppOpenedByNotification(NotificationIntent? data, bool wasGameRunningInTheBackground)
    {
        if (data == null || data.Id == lastHandledOpenedWithNotification) return;
        CheckDailyNotificationsAndRespond();
        lastHandledOpenedWithNotification = data.Id;
    }

    public void OnNotificationReceived(NotificationIntent data)
    {
        // If the received notification is also the one that opened the app, it goes through the
        // handler so that its id is remembered.
        var opened = GetUnhandledLastOpenedWithNotificationIntent();
        if (opened != null && opened.Id == data.Id) HandleAppOpenedByNotification(opened, true);
        else CheckDailyNotificationsAndRespond();
    }

    /// <summary>Schedules, keeps or cancels the reminder according to its status and the setting.</summary>
    public void CheckDailyNotificationsAndRespond()
    {
        bool enabled = SettingsManager.GetBoolSetting(ESettingType.NotificationEnabled);
        int id = Prefs.GetInt(NOTIFICATION_ID_KEY, PreferenceKeys.DailyNotificationIdNone);
        // A scheduled reminder is kept, or cancelled when the setting is off, and the method ends
        // there. A delivered one is cleared and, if enabled, replaced. For any other status the
        // new id simply overwrites the stored one.
        if (id != PreferenceKeys.DailyNotificationIdNone)
        {
            int status = PlatformServices.Notifications.CheckStatus(id);
            if (status == StatusScheduled)
            {
                if (!enabled) CancelAllNotifications();
                return;
            }
            if (status == StatusDelivered) CancelAllNotifications();
        }
        if (enabled) SendDailyNotification();
    }

    public void SendDailyNotification()
    {
        // Fires once, a day from now. Nothing repeats it, so the following reminder depends on a
        // later check finding this one delivered.
        var notification = new Notification
        {
            Title = Localization.Get(ReminderTitle),
            Text = Localization.Get(ReminderText),
            SmallIcon = SMALL_ICON,
            FireTime = PlatformServices.Clock.Now.AddDays(1),
            RepeatInterval = null,
        };
        int id = PlatformServices.Notifications.Send(notification, channel.Id);
        Prefs.SetInt(NOTIFICATION_ID_KEY, id);
    }

    public void CancelAllNotifications()
    {
        PlatformServices.Notifications.CancelAll();
        // Forgetting the id makes the next check skip the status query and go by the setting
        // alone.
        Prefs.SetInt(NOTIFICATION_ID_KEY, PreferenceKeys.DailyNotificationIdNone);
    }

    internal static void ResetForTests() => instance = null;
}
