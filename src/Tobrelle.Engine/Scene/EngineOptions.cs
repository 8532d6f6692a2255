namespace Tobrelle.Engine;

public sealed class EngineOptions
{
    /// <summary>Persistent data folder (prefs.json, save.json, ...); null keeps preferences in memory only.</summary>
    public string? DataDir;

    /// <summary>The content/ root for Resources; null = "content" beside the program.</summary>
    public string? ContentDir;

    /// <summary>Window (or headless screen) size in pixels.</summary>
    public int ScreenWidth = 540, ScreenHeight = 960;

    /// <summary>Seed of the random source; null = unpredictable.</summary>
    public int? Seed;

    /// <summary>Sound output; null = silent.</summary>
    public IAudioBackend? Audio;

    /// <summary>Text measuring for automatic text sizes; null = an estimate.</summary>
    public ITextMeasurer? TextMeasurer;
}
