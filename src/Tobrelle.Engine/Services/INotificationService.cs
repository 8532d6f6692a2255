namespace Tobrelle.Engine.Services;

public interface INotificationService
{
    void RegisterChannel(NotificationChannel c);

    /// <summary>Schedules a notification; returns its id.</summary>
    int Send(Notification n, string channelId);

    /// <summary>-1 unavailable, 0 unknown, 1 scheduled, 2 delivered.</summary>
    int CheckStatus(int id);

    void CancelAll();
    NotificationIntent? GetLastIntent();
    event Action<NotificationIntent> OnNotificationReceived;
}
