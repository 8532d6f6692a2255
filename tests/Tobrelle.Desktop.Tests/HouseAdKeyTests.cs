using Tobrelle.Desktop.Services;
using Tobrelle.Engine;
using Tobrelle.Engine.Automation;

namespace Tobrelle.Desktop.Tests;

/// <summary>The house ad card over a real game: the keys belong to the card while it is up.</summary>
[Collection("Window")]
public class HouseAdKeyTests
{
    static string ContentDir()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Tobrelle.slnx")))
                return System.IO.Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("content");
    }

    [Theory]
    [InlineData("back")]
    [InlineData("escape")]
    public void BackDuringTheSecondChanceAdClosesTheAdAndKeepsTheLoseScreen(string key)
    {
        using var dir = new TempFolder();
        var services = new DesktopServices(dir.Path, AdsMode.Local, headless: true);
        using (var runtime = new GameRuntime(new EngineOptions
        { DataDir = dir.Path, ContentDir = ContentDir(), ScreenWidth = 540, ScreenHeight = 960, Seed = 3 }))
        {
            GameContent.RegisterAll(runtime);
            services.Install(runtime);
            Prefs.SetInt("IsTutorialDone", 1);
            var script = new ScriptRunner(runtime);
            // Through the menu, as a player comes: the menu starts the ads.
            runtime.LoadSceneNow("MainMenuScene");
            script.Run("wait 1\ntap PlayButton\nwait 0.6\ntap ClassicButton\nwait 1.5");
            Assert.Equal("GameplayScene", SceneManager.ActiveSceneName);

            var board = GameObject.FindObjectOfType<GridMap>()!;
            var safe = board.Cells.SelectMany(row => row).First(c => !c.IsMine);
            script.Run($"tap {safe.GameObject.Name}\nwait 1");
            var mine = board.Cells.SelectMany(row => row).First(c => c.IsMine && c.State == ECellState.Closed);
            script.Run($"tap {mine.GameObject.Name}\nwait 1.5\ntap AdButton\nwait 1");
            Assert.NotNull(GameObject.Find(HouseAdCard.RootName));

            script.Run($"key {key}\nwait 1");
            Assert.Equal("GameplayScene", SceneManager.ActiveSceneName);
            Assert.Null(GameObject.Find(HouseAdCard.RootName));
            Assert.Null(services.Ads.Showing);
            // Closing early skips the ad: no second chance, and the lose screen stays for the player to choose.
            Assert.True(GameObject.Find("Lose")?.ActiveInHierarchy);

            // With the card gone the keys reach the game again.
            script.Run("key back\nwait 1");
            Assert.NotEqual("GameplayScene", SceneManager.ActiveSceneName);
        }
        services.LogSink.Dispose();
    }
}
