namespace Tobrelle.Engine.SceneGraph;

public sealed class EngineOptions
{
    /// <summary>Persistent data folder (prefs.json, save.json, ...); default: the per-user application data folder + "Tobrelle".</summary>
    public string DataDir = DefaultDataDir;

    public static string DefaultDataDir =>
        System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Tobrelle");

    /// <summary>The content/ root for Resources; null = "content" beside the program.</summary>
    public string? ContentDir;

    /// <summary>Window (or headless screen) size in pixels.</summary>
    public int ScreenWidth = 540, ScreenHeight = 960;

    /// <summary>Seed of the random source; null = unpredictable.</summary>
    public int? Seed;

    /// <summary>Sound output; null = silent.</summary>
    public IAudioBackend? Audio;

    /// <summary>The platform's interface language as it names it ("de_DE.UTF-8", "fr-CA"); null when unknown.</summary>
    public string? SystemLanguage;

    /// <summary>Text measuring for automatic text sizes; null = an estimate.</summary>
    public ITextMeasurer? TextMeasurer;

    /// <summary>
    /// Told the file of each picture the first time something asks for it (a scene being built), so a renderer
    /// can read it ahead of the first frame that shows it.
    /// </summary>
    public Action<string>? PictureLoaded;
}
