/*
 * Checks two player choices by different routes. The usage log test plays the game three times in
 * a separate headless process over one data directory, so what carries over between runs does so
 * through the files there, and the test reads those files after each run. The rating test runs a
 * GameRuntime in the test's own process, with a small scene holding only the dialogue, and
 * captures the process start instead of opening a browser.
 */
using System.Diagnostics;
using System.Text.Json;
using Tobrelle.Desktop.Services;
using Tobrelle.Engine;
using Xunit.Abstractions;

namespace Tobrelle.Desktop.Tests;

/// <summary>The player's "Keep a local usage log" switch and the "Rate now" link, through the real game.</summary>
[Collection("Window")]
public class PlayerChoicesTests(ITestOutputHelper output)
{
    const string TutorialDone = "{\"Int\":{\"IsTutorialDone\":1},\"Float\":{},\"Text\":{}}";

    /// <summary>
    /// Gives one entry per line, with "" where an event has no name, so positions match line
    /// numbers; the slice by first.Length depends on that. A missing file gives an empty array.
    /// </summary>
    static string[] Names(string analyticsFile) =>
        File.Exists(analyticsFile)
            ? [.. File.ReadAllLines(analyticsFile).Select(l => JsonDocument.Parse(l).RootElement.TryGetProperty("name", out var n) ? n.GetString() ?? "" : "")]
            : [];

    DesktopProcess.Result Play(string data, string script, TempFolder dir)
    {
        // The script goes into the temporary folder, while data is passed in by the caller so
        // preferences and log outlast the run.
        var run = DesktopProcess.Run(["--headless", "--seed", "3", "--data-dir", data, "--script", dir.Write("s.script", script)]);
        output.WriteLine(run.StdErr);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        return run;
    }

    /// <summary>
    /// Flips the switch rather than setting it, so the same script turns the log off in the first
    /// run and on in the third. It closes the settings again so that ClassicGame can follow.
    /// </summary>
    const string ToggleUsageLog = "wait 1.5\ntap SettingsButton\nwait 0.6\nwheel SettingsScrollView -40\nwait 0.3\ntap UsageLogEnabledToggle\nwait 0.3\ntap SettingsExitButton\nwait 0.6\n";
    /// <summary>
    /// Expects the menu to be up already, so callers put a wait or ToggleUsageLog before it.
    /// </summary>
    const string ClassicGame = "tap PlayButton\nwait 1\ntap ClassicButton\nwait 1.5\n";

    [Fact]
    public void TurningTheUsageLogOffStopsItsLinesAtOnceAndAcrossRunsAndOnStartsThemAgain()
    {
        using var dir = new TempFolder();
        string data = dir.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), TutorialDone);
        string analytics = Path.Combine(data, FileAnalyticsService.FileName);

        // on by default: the start is logged; then the switch goes off and nothing more is written
        Play(data, ToggleUsageLog + ClassicGame, dir);
        string[] first = Names(analytics);
        Assert.Contains("Application started", first);
        // Switching off leaves no event of its own, unlike switching on.
        Assert.DoesNotContain(first, n => n.Contains("ToggleUsageLogEnabled", StringComparison.Ordinal));
        Assert.DoesNotContain("MainMenuScene:StartClassicGame", first);
        using (var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json"))))
            Assert.Equal(0, prefs.RootElement.GetProperty("Int").GetProperty(PreferenceKeys.UsageLogEnabled).GetInt32());

        // a later run keeps the choice: not a byte more
        byte[] before = File.ReadAllBytes(analytics);
        Play(data, "wait 1.5\n" + ClassicGame, dir);
        // Comparing bytes also rules out a start event from this run.
        Assert.Equal(before, File.ReadAllBytes(analytics));

        // and on again: the switch's own event and what follows are written
        Play(data, ToggleUsageLog + ClassicGame, dir);
        // The second run added nothing, so first.Length still marks where the third run's lines
        // begin. The toggle event coming first shows that this run's start was not logged, since
        // the switch was still off then.
        string[] after = Names(analytics)[first.Length..];
        Assert.Equal("MainMenuScene:SettingsScreen:ToggleUsageLogEnabledOn", after[0]);
        Assert.Contains("MainMenuScene:StartClassicGame", after);
    }

    [Fact]
    public void RateNowOpensTheGamesWebPageInTheBrowserWithTheAddressAsOneArgument()
    {
        using var dir = new TempFolder();
        var started = new List<ProcessStartInfo>();
        var services = new DesktopServices(dir.Path, AdsMode.Local, headless: false,
            startProcess: psi => { started.Add(psi); return true; });
        using (var runtime = new GameRuntime(new EngineOptions { DataDir = dir.Path, ContentDir = Platform.ContentLocator.Find(), Seed = 1 }))
        {
            services.Install(runtime);
            GameContent.RegisterAll(runtime);
            runtime.RegisterScene("RateTest", _ =>
            {
                SharedServiceTemplates.InstantiateAppServices();
                var canvas = new GameObject("MainCanvas");
                canvas.AddComponent<Canvas>();
                var popups = UiKit.Node(canvas.Transform, "Popups");
                UiKit.Stretch(popups.Transform);
                GameObject.Instantiate(DialogueTemplates.RateUsDialoguePath, popups.Transform).SetActive(true);
            });
            runtime.LoadSceneNow("RateTest");
            new ScriptRunner(runtime).Run("frames 3\ntap RateButton\nframes 2\n");
        }
        // Runs after the runtime is disposed and before the temporary folder is, as dir is
        // released at the end of the method.
        services.LogSink.Dispose();

        // One tap must start exactly one process.
        var psi = Assert.Single(started);
        Assert.False(psi.UseShellExecute);
        string expectedProgram = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        Assert.Equal(expectedProgram, psi.FileName);
        Assert.Equal([GamePageSettings.DefaultRatePageUrl], psi.ArgumentList);
        Assert.Equal("", psi.Arguments); // nothing joined into one command line
        Assert.StartsWith("https://", GamePageSettings.DefaultRatePageUrl);
    }
}
