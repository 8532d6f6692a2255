namespace Tobrelle.Engine;

public sealed class Notification
{
    public string Title = "", Text = "", SmallIcon = "";
    public DateTime FireTime;
    public TimeSpan? RepeatInterval;
}
