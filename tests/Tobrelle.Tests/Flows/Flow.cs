using Tobrelle.Engine;

namespace Tobrelle.Tests.Flows;

/// <summary>Shared set-up for the whole-game flows: a clean process, a harness, and readings of the record.</summary>
internal static class Flow
{
    public static readonly string[] AllSettings =
    [
        "MusicEnabled", "SoundEnabled", "VibrationEnabled", "NotificationEnabled",
        "AnimationEnabled", "NoMineOnFirstRevealEnabled", "AutoFlagEnabled", "NoGuessBoardsEnabled",
    ];

    /// <summary>A harness on a fresh data folder with nothing left over from earlier tests in this process.</summary>
    public static GameHarness NewHarness(IAdService? ads = null, int seed = 1, int width = 540, int height = 960)
    {
        var h = new GameHarness(dataDir: null, width: width, height: height, seed: seed);
        if (ads != null) h.Runtime.Services.Ads = ads;
        return h;
    }

    /// <summary>Stores all seven settings, the named ones on; the tutorial counts as done.</summary>
    public static void Settings(GameHarness h, params string[] on)
    {
        foreach (var key in AllSettings) h.Prefs(key, on.Contains(key) ? 1 : 0);
        h.Prefs("IsTutorialDone", 1);
    }

    public static string RepoRoot => Path.GetDirectoryName(GameHarness.FindContentDir())!;

    public static string ScriptPath(string name) => Path.Combine(RepoRoot, "scripts", name);

    public static string ActiveScene => SceneManager.ActiveSceneName;

    public static string[] DesignEvents(GameHarness h) =>
        h.AnalyticsEvents.Where(e => e.Kind == "design").Select(e => e.Name).ToArray();

    public static string[] ProgressionEvents(GameHarness h) =>
        h.AnalyticsEvents.Where(e => e.Kind == "progression").Select(e => e.Status + " " + e.Name).ToArray();

    public static bool Shown(string nameOrPath) => GameObject.Find(nameOrPath) != null;

    public static T? Find<T>() where T : Component => GameObject.FindObjectOfType<T>();
}
