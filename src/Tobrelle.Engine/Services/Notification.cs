/*
 * Holds one notification's content, fire time and optional repeat interval.
 */
namespace Tobrelle.Engine.Services;

public sealed class Notification
{
    public string Title = "", Text = "", SmallIcon = "";
    public DateTime FireTime;
    public TimeSpan? RepeatInterval;
}
