/*
 * Forwards each property to the service registry of GameRuntime.Current, looked up on every
 * access, so a replaced service or a different current runtime shows at the next read.
 */
namespace Tobrelle.Engine.Services;

/// <summary>The running runtime's platform services.</summary>
public static class PlatformServices
{
    private static ServiceRegistry R => GameRuntime.Current.Services;

    public static IAdService Ads => R.Ads;
    public static IAnalyticsService Analytics => R.Analytics;
    public static INotificationService Notifications => R.Notifications;
    public static IAppService App => R.App;
    public static IVibrationService Vibration => R.Vibration;
    public static IClock Clock => R.Clock;
    public static IClipboardService Clipboard => R.Clipboard;
}
