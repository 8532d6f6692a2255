/*
 * Fills every slot with a default service when the runtime creates it and lets each be swapped
 * through its setter. Swapping one does not rebuild the others.
 */
namespace Tobrelle.Engine.Services;

/// <summary>The platform services of a runtime. Replace them before the first frame.</summary>
public sealed class ServiceRegistry
{
    internal ServiceRegistry(GameRuntime runtime)
    {
        var clock = new SettableClock();
        Clock = clock;
        Ads = new HeadlessAdService(runtime);
        // The lambda reads the Clock property at each call, so a clock swapped in later also
        // serves analytics and notifications.
        Analytics = new MemoryAnalyticsService(() => Clock.Now);
        Notifications = new MemoryNotificationService(() => Clock.Now);
        App = new HeadlessAppService(runtime);
        Vibration = new CountingVibrationService();
        Clipboard = new MemoryClipboardService();
    }

    public IAdService Ads { get; set; }
    public IAnalyticsService Analytics { get; set; }
    public INotificationService Notifications { get; set; }
    public IAppService App { get; set; }
    public IVibrationService Vibration { get; set; }
    public IClock Clock { get; set; }
    public IClipboardService Clipboard { get; set; }
}
