/*
 * Installs the desktop services into a real game runtime with no window and checks three paths
 * through them: callbacks, quitting and logging. One test starts an ad initialisation, changes the
 * scene while the answer is pending, steps the frames that deliver it, then asks for the end of
 * the run. The log is read back only after the runtime and the log sink are disposed.
 */
using Tobrelle.Desktop.Services;
using Tobrelle.Engine;

namespace Tobrelle.Desktop.Tests;

/// <summary>The desktop services inside a real runtime (no window).</summary>
[Collection("Window")]
public class DesktopServicesTests
{
    sealed class InitListener : IAdInitializationListener
    {
        public int Completed;
        public void OnInitializationComplete() => Completed++;
        public void OnInitializationFailed(AdInitializationError error, string message) { }
    }

    [Fact]
    public void CallbacksKeepArrivingAfterASceneLoadAndQuitEndsTheRun()
    {
        using var dir = new TempFolder();
        var services = new DesktopServices(dir.Path, AdsMode.Local, headless: true);
        using (var runtime = new GameRuntime(new EngineOptions { DataDir = dir.Path, ContentDir = dir.Path }))
        {
            runtime.RegisterScene("A", _ => new GameObject("InA"));
            runtime.RegisterScene("B", _ => new GameObject("InB"));
            services.Install(runtime);
            runtime.LoadSceneNow("A");
            runtime.Step(1 / 60f);

            var listener = new InitListener();
            Engine.Services.PlatformServices.Ads.Initialize("1234", testMode: false, listener);
            Assert.Equal(0, listener.Completed); // never inside the call
            // The scene changes while the completion is still pending, so a count of 1 after the
            // five steps shows that the callback outlives the scene it was requested in and
            // arrives once.
            runtime.LoadSceneNow("B");
            for (int i = 0; i < 5; i++)
                runtime.Step(1 / 60f);
            Assert.Equal(1, listener.Completed);
            Log.Info("Ads ready after a scene load");

            // Tested before and after the call, so the request can only come from Quit.
            Assert.False(runtime.QuitRequested);
            Engine.Services.PlatformServices.App.Quit();
            Assert.True(runtime.QuitRequested);
        }
        services.LogSink.Dispose();
        // the log lines reached the data folder through the per-frame work
        Assert.Contains("Ads ready after a scene load", string.Concat(Directory.GetFiles(Path.Combine(dir.Path, "logs")).Select(File.ReadAllText)));
    }
}
