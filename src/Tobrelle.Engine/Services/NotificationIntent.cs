namespace Tobrelle.Engine.Services;

/// <summary>A delivered notification, as the app sees it when the player opens it.</summary>
public sealed class NotificationIntent
{
    public int Id;
    public string Channel = "";
    public Notification Notification = new();
}
