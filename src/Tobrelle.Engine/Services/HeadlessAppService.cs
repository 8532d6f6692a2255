/*
 * Holds app settings as plain values and logs requests, so a caller can set the platform flags
 * first and inspect the outcome afterwards.
 */
namespace Tobrelle.Engine.Services;

/// <summary>Records what the game asks of the app; Quit marks the runtime as quitting.</summary>
public sealed class HeadlessAppService : IAppService
{
    private readonly GameRuntime runtime;

    public HeadlessAppService(GameRuntime runtime) => this.runtime = runtime;

    public int TargetFrameRate { get; set; } = -1;
    public int VSyncCount { get; set; } = 1;
    public string PackageIdentifier { get; set; } = "com.tobrelle.game";
    public bool IsAndroid { get; set; } = true;
    public bool IsIOS { get; set; }
    public bool IsEditor { get; set; }
    public List<string> OpenedUrls { get; } = new();
    public int QuitCount { get; private set; }

    /// <summary>
    /// Counts each call, repeats included, before passing the request to the runtime.
    /// </summary>
    public void Quit()
    {
        QuitCount++;
        runtime.RequestQuit();
    }

    /// <summary>
    /// Only recorded, in call order with duplicates kept; no browser is opened.
    /// </summary>
    public void OpenUrl(string url) => OpenedUrls.Add(url);
}
