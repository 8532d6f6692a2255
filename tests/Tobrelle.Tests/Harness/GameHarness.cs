using System.Numerics;
using Tobrelle.Engine;
using Tobrelle.Engine.Automation;

namespace Tobrelle.Tests.Harness;

/// <summary>
/// Runs the real game headless for a test: a fresh runtime with every scene registered, a temporary data
/// folder, fixed 1/60 s frames and input through the same hit testing as the mouse.
/// </summary>
public sealed class GameHarness : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>A lost board shows its mines this long before the lose screen rises (and a frame to be sure).</summary>
    public const float LossReveal = GameplayManager.LossRevealSeconds + 2 * Frame;
    private readonly bool ownsDataDir;

    public GameHarness(string? dataDir = null, int width = 1080, int height = 1920, int? seed = 1,
        string? systemLanguage = null, string? contentDir = null)
    {
        ResetProcessState();
        if (dataDir == null)
        {
            dataDir = Path.Combine(Path.GetTempPath(), "tobrelle-test-" + Guid.NewGuid().ToString("N"));
            ownsDataDir = true;
        }
        Directory.CreateDirectory(dataDir);
        DataDir = dataDir;
        Runtime = new GameRuntime(new EngineOptions
        {
            DataDir = dataDir,
            ContentDir = contentDir ?? FindContentDir(),
            ScreenWidth = width,
            ScreenHeight = height,
            Seed = seed,
            SystemLanguage = systemLanguage,
        });
        GameContent.RegisterAll(Runtime);
        Runner = new ScriptRunner(Runtime, null, Frame);
    }

    /// <summary>Every process-wide value of the game back to a fresh start, so no test sees an earlier test's app.</summary>
    public static void ResetProcessState() => ProcessState.ResetAll();

    public GameRuntime Runtime { get; }
    public ScriptRunner Runner { get; }
    public string DataDir { get; }

    /// <summary>The repository's content/ folder (found from the test binaries upwards).</summary>
    public static string FindContentDir()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tobrelle.slnx")))
                return Path.Combine(dir.FullName, "content");
        }
        return Path.Combine(AppContext.BaseDirectory, "content");
    }

    // ---- set-up -------------------------------------------------------------------------------

    public GameHarness Prefs(string key, int value) { global::Tobrelle.Engine.Content.Prefs.SetInt(key, value); return this; }
    public GameHarness Prefs(string key, float value) { global::Tobrelle.Engine.Content.Prefs.SetFloat(key, value); return this; }
    public GameHarness Prefs(string key, string value) { global::Tobrelle.Engine.Content.Prefs.SetString(key, value); return this; }

    /// <summary>Loads a scene and steps one frame.</summary>
    public GameHarness Load(string sceneName)
    {
        Runtime.LoadSceneNow(sceneName);
        Step();
        return this;
    }

    // ---- time ---------------------------------------------------------------------------------

    public GameHarness Step()
    {
        Runtime.Step(Frame);
        return this;
    }

    public GameHarness Frames(int n)
    {
        for (int i = 0; i < n; i++) Runtime.Step(Frame);
        return this;
    }

    /// <summary>Steps whole frames covering <paramref name="seconds"/> of game time.</summary>
    public GameHarness Wait(float seconds) => Frames((int)MathF.Ceiling(seconds / Frame - 0.001f));

    // ---- input --------------------------------------------------------------------------------

    /// <summary>Pointer down on the object's centre, up on the next frame.</summary>
    public GameHarness Tap(string target) { Runner.Execute("tap " + target); return this; }

    /// <summary>
    /// Two clicks on the spot where the target is now, <paramref name="gap"/> seconds apart, as an impatient
    /// player gives them: the second lands on whatever is there by then.
    /// </summary>
    public GameHarness DoubleClick(string target, float gap = 0.1f)
    {
        var p = ScreenPoint(target);
        var spot = FormattableString.Invariant($"@{p.X},{p.Y}");
        Tap(spot);
        Wait(gap);
        return Tap(spot);
    }

    public GameHarness Hold(string target, float seconds)
    {
        Runner.Execute(FormattableString.Invariant($"hold {target} {seconds}"));
        return this;
    }

    /// <summary>A secondary press (right click).</summary>
    public GameHarness Alt(string target) { Runner.Execute("alt " + target); return this; }

    public GameHarness Drag(string target, float dx, float dy, float seconds)
    {
        Runner.Execute(FormattableString.Invariant($"drag {target} {dx} {dy} {seconds}"));
        return this;
    }

    public GameHarness Key(Key key)
    {
        Runtime.Input.KeyDown(key);
        Step();
        Runtime.Input.KeyUp(key);
        return this;
    }

    /// <summary>Runs automation script lines.</summary>
    public GameHarness Script(string text) { Runner.Run(text); return this; }

    /// <summary>The screen point a tap on the target would use.</summary>
    public Vector2 ScreenPoint(string target) => Runner.TargetPosition(target);

    // ---- reading ------------------------------------------------------------------------------

    public GameObject? Find(string nameOrPath) => GameObject.Find(nameOrPath);
    public GameObject? FindIncludingHidden(string nameOrPath) => GameObject.FindIncludingHidden(nameOrPath);

    /// <summary>save.json of the data folder, or null when there is none.</summary>
    public string? SaveJson
    {
        get
        {
            var f = Path.Combine(DataDir, "save.json");
            return File.Exists(f) ? File.ReadAllText(f) : null;
        }
    }

    /// <summary>The preferences as the JSON of prefs.json.</summary>
    public string PrefsJson => global::Tobrelle.Engine.Content.Prefs.ToJson();

    public IReadOnlyList<AnalyticsEvent> AnalyticsEvents =>
        Runtime.Services.Analytics is MemoryAnalyticsService m ? m.Events : Array.Empty<AnalyticsEvent>();

    /// <summary>Vibrations so far (headless vibration service).</summary>
    public int Vibrations => Runtime.Services.Vibration is CountingVibrationService v ? v.Count : 0;

    public IReadOnlyList<string> Log => global::Tobrelle.Engine.Core.Log.Lines;

    public string Dump() => SceneDump.ToJson(Runtime);

    public void Dispose()
    {
        Runtime.Dispose();
        ResetProcessState();
        if (ownsDataDir)
        {
            try { Directory.Delete(DataDir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
