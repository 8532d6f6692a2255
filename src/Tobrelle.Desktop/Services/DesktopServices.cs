using Tobrelle.Engine;

namespace Tobrelle.Desktop.Services;

/// <summary>
/// The desktop stand-ins of the phone services, installed into a runtime, plus the per-frame work they need
/// (ad callbacks, due reminders, log lines to file), run on the runtime's frame loop.
/// </summary>
public sealed class DesktopServices
{
    public LocalAdService Ads { get; }
    public FileAnalyticsService Analytics { get; }
    public FileNotificationService Notifications { get; }
    public DesktopAppService App { get; }
    public ShakeVibrationService Vibration { get; }
    public FileLogSink LogSink { get; }

    /// <param name="startProcess">Starts the browser for a web address (tests watch it); by default the real process.</param>
    public DesktopServices(string dataDir, AdsMode ads, bool headless,
        Action<int>? applyFrameRate = null, Action<int>? applyVSync = null, string? packageIdentifier = null,
        Func<System.Diagnostics.ProcessStartInfo, bool>? startProcess = null)
    {
        Ads = new LocalAdService(ads) { CardFactory = HouseAdCard.Open };
        Analytics = new FileAnalyticsService(dataDir);
        Notifications = new FileNotificationService(dataDir)
        {
            Presenter = (title, text) => DesktopNotifier.Present(title, text, allowDesktop: !headless),
        };
        Func<string, bool> openUrl;
        if (startProcess != null)
            openUrl = url => UrlOpener.Open(url, startProcess);
        else if (headless)
            openUrl = url => { Log.Info("Open URL (headless, not opened): " + url); return true; };
        else
            openUrl = UrlOpener.Open;
        App = new DesktopAppService(applyFrameRate, applyVSync, packageIdentifier ?? DesktopAppService.DefaultPackageIdentifier, openUrl);
        Vibration = new ShakeVibrationService();
        LogSink = new FileLogSink(dataDir);
    }

    /// <summary>Puts the services into the runtime and starts their per-frame work; call before the first frame.</summary>
    public void Install(GameRuntime runtime)
    {
        var s = runtime.Services;
        App.EngineApp = s.App;
        s.Ads = Ads;
        // The player's "Keep a local usage log" switch, read at every event so turning it off takes effect at once.
        Analytics.Enabled = SettingsManager.IsUsageLogEnabled;
        s.Analytics = Analytics;
        s.Notifications = Notifications;
        s.App = App;
        s.Vibration = Vibration;
        // A call scheduled on the frame loop outlives scene loads; it schedules itself again every frame.
        void Tick()
        {
            try
            {
                OnFrame(Time.UnscaledDeltaTime);
            }
            finally
            {
                runtime.RunOnFrame(Tick);
            }
        }
        runtime.RunOnFrame(Tick);
    }

    internal void OnFrame(float unscaledDelta)
    {
        Ads.Tick(unscaledDelta);
        Notifications.Poll();
        FlushLog();
    }

    public void FlushLog() => LogSink.Flush();
}
