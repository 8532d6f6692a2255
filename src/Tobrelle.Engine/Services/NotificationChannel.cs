/*
 * Carries a notification channel's settings as mutable fields; strings start empty and the
 * vibration pattern null.
 */
namespace Tobrelle.Engine.Services;

public sealed class NotificationChannel
{
    public string Id = "", Name = "", Description = "";
    public int Importance;
    public bool CanBypassDnd, CanShowBadge, EnableLights, EnableVibration;
    public long[]? VibrationPattern;
    public int LockScreenVisibility;
    public string Group = "";
}
