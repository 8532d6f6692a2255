namespace Tobrelle.Engine.Services;

/// <summary>Keeps channels and scheduled notifications in memory; a notification is delivered once the clock passes it.</summary>
public sealed class MemoryNotificationService : INotificationService
{
    private readonly Func<DateTime> now;
    private int nextId = 1;

    public MemoryNotificationService(Func<DateTime>? now = null) => this.now = now ?? (() => DateTime.Now);

    public Dictionary<string, NotificationChannel> Channels { get; } = new(StringComparer.Ordinal);
    public List<NotificationIntent> Scheduled { get; } = new();
    public int CancelAllCount { get; private set; }

    /// <summary>The intent that opened the app, if any; tests set it.</summary>
    public NotificationIntent? LastIntent { get; set; }

    public event Action<NotificationIntent>? OnNotificationReceived;

    public void RegisterChannel(NotificationChannel c)
    {
        ArgumentNullException.ThrowIfNull(c);
        Channels[c.Id] = c;
    }

    public int Send(Notification n, string channelId)
    {
        ArgumentNullException.ThrowIfNull(n);
        var intent = new NotificationIntent { Id = nextId++, Channel = channelId, Notification = n };
        Scheduled.Add(intent);
        return intent.Id;
    }

    public int CheckStatus(int id)
    {
        foreach (var i in Scheduled)
            if (i.Id == id) return i.Notification.FireTime > now() ? 1 : 2;
        return 0;
    }

    public void CancelAll()
    {
        Scheduled.Clear();
        CancelAllCount++;
    }

    public NotificationIntent? GetLastIntent() => LastIntent;

    /// <summary>Delivers a notification to the running app, as when one arrives while it is open.</summary>
    public void Deliver(NotificationIntent intent) => OnNotificationReceived?.Invoke(intent);
}
