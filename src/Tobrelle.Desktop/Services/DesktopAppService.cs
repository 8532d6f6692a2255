using Tobrelle.Engine;

namespace Tobrelle.Desktop.Services;

/// <summary>App service of the desktop build: quit, frame cap and vertical sync go to the window (when there is one).</summary>
public sealed class DesktopAppService : IAppService
{
    public const string DefaultPackageIdentifier = "com.tobrelle.game";

    readonly Action<int>? applyFrameRate;
    readonly Action<int>? applyVSync;
    int targetFrameRate = 60;
    int vSyncCount;

    public DesktopAppService(Action<int>? applyFrameRate = null, Action<int>? applyVSync = null,
        string packageIdentifier = DefaultPackageIdentifier, Func<string, bool>? openUrl = null)
    {
        this.applyFrameRate = applyFrameRate;
        this.applyVSync = applyVSync;
        PackageIdentifier = string.IsNullOrWhiteSpace(packageIdentifier) ? DefaultPackageIdentifier : packageIdentifier;
        OpenUrlHandler = openUrl ?? UrlOpener.Open;
    }

    public Func<string, bool> OpenUrlHandler { get; set; }
    public List<string> OpenedUrls { get; } = new();

    /// <summary>The engine's own app service, which ends the run when asked to quit.</summary>
    public IAppService? EngineApp { get; set; }

    public int QuitCount { get; private set; }

    public void Quit()
    {
        QuitCount++;
        EngineApp?.Quit();
    }

    public int TargetFrameRate
    {
        get => targetFrameRate;
        set { targetFrameRate = value; applyFrameRate?.Invoke(value); }
    }

    public int VSyncCount
    {
        get => vSyncCount;
        set { vSyncCount = Math.Max(0, value); applyVSync?.Invoke(vSyncCount); }
    }

    public void OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        OpenUrlHandler(url);
    }

    public string PackageIdentifier { get; }
    // The desktop plays the flows of the Android build (its ad units, its reminder manager), as the headless engine does.
    public bool IsAndroid => true;
    public bool IsIOS => false;
    public bool IsEditor => false;
}
