using Tobrelle.Engine;

namespace Tobrelle.Desktop.Services;

/// <summary>
/// The desktop stand-ins of the phone services, installed into a runtime, plus the per-frame work they need
/// (ad callbacks, due reminders, log lines to file), run by <see cref="DesktopServicesDriver"/> inside the frame.
/// </summary>
public sealed class DesktopServices
{
    public const string DriverObjectName = "DesktopServices";

    public LocalAdService Ads { get; }
    public FileAnalyticsService Analytics { get; }
    public FileNotificationService Notifications { get; }
    public DesktopAppService App { get; }
    public ShakeVibrationService Vibration { get; }
    public FileLogSink LogSink { get; }

    public DesktopServices(string dataDir, AdsMode ads, bool headless, Action quit,
        Action<int>? applyFrameRate = null, Action<int>? applyVSync = null, string? packageIdentifier = null)
    {
        Ads = new LocalAdService(ads) { CardFactory = HouseAdCard.Open };
        Analytics = new FileAnalyticsService(dataDir);
        Notifications = new FileNotificationService(dataDir)
        {
            Presenter = (title, text) => DesktopNotifier.Present(title, text, allowDesktop: !headless),
        };
        App = new DesktopAppService(quit, applyFrameRate, applyVSync, packageIdentifier ?? DesktopAppService.DefaultPackageIdentifier,
            headless ? url => { Log.Info("Open URL (headless, not opened): " + url); return true; } : null);
        Vibration = new ShakeVibrationService();
        LogSink = new FileLogSink(dataDir);
    }

    /// <summary>Puts the services into the runtime; call before the first frame.</summary>
    public void Install(GameRuntime runtime)
    {
        var s = runtime.Services;
        s.Ads = Ads;
        s.Analytics = Analytics;
        s.Notifications = Notifications;
        s.App = App;
        s.Vibration = Vibration;
    }

    /// <summary>Makes sure the kept driver object exists in the running scene (after a scene has been loaded).</summary>
    public void EnsureDriver()
    {
        var existing = GameObject.FindIncludingHidden(DriverObjectName);
        if (existing != null && !existing.IsDestroyed && existing.GetComponent<DesktopServicesDriver>() != null)
            return;
        var go = new GameObject(DriverObjectName);
        GameObject.DontDestroyOnLoad(go);
        go.AddComponent<DesktopServicesDriver>().Services = this;
    }

    internal void OnFrame(float unscaledDelta)
    {
        Ads.Tick(unscaledDelta);
        Notifications.Poll();
        FlushLog();
    }

    public void FlushLog() => LogSink.Flush();
}
