using Tobrelle.Engine;

namespace Tobrelle.Tests.Proof;

/// <summary>
/// The data folder stops taking writes in the middle of a game (full, read-only, gone): the log says so, a
/// small notice says so on screen, the game plays on, and what was written before stays as it was.
/// </summary>
[Collection("Game")]
public sealed class StorageFailureTests
{
    private static bool IsStorageLine(string line) =>
        StorageNotice.IsStorageFailure(line.StartsWith("Info", StringComparison.Ordinal) ? LogLevel.Info : LogLevel.Warning, line);

    [Theory]
    [InlineData("full", "save on pause")]
    [InlineData("full", "preferences")]
    [InlineData("read-only", "save on pause")]
    [InlineData("read-only", "preferences")]
    [InlineData("gone", "save on pause")]
    [InlineData("gone", "preferences")]
    public void A_data_folder_that_refuses_writes_is_reported_and_the_game_plays_on(string fault, string write)
    {
        using var folder = new DataFolderFault(fault);
        using var h = new GameHarness(dataDir: folder.Dir);
        h.Prefs("IsTutorialDone", 1).Prefs("NoMineOnFirstRevealEnabled", 1);
        GameConfigurations.LevelMode = ELevelMode.Classic;
        h.Load(GameplayManager.SceneName);
        h.Wait(0.5f);
        var notice = GameObject.FindIncludingHidden(StorageNotice.ObjectName)?.GetComponent<StorageNotice>();
        Assert.NotNull(notice);
        Assert.False(notice.IsShown);
        var map = GameplayManager.GameGridMap!;
        h.Tap(map.Cells[map.Height / 2][map.Width / 2].GameObject.Name);
        h.Wait(0.5f);
        Assert.True(map.RevealedCellCount > 0);
        // A first save while the folder still works: it must outlive the failed writes.
        h.Runtime.Pause(true);
        h.Runtime.Pause(false);
        h.Step();
        // Back from the pause the game waits under its cover for a click.
        h.Tap("PauseCover");
        var savePath = Path.Combine(folder.Dir, "save.json");
        var firstSave = File.ReadAllText(savePath);
        var prefsBefore = File.ReadAllText(Path.Combine(folder.Dir, "prefs.json"));

        folder.Break();
        if (write == "save on pause")
        {
            var next = map.Cells.SelectMany(r => r).FirstOrDefault(c => c.State == ECellState.Closed && !c.IsMine);
            if (next != null) h.Tap(next.GameObject.Name);
            h.Runtime.Pause(true);
        }
        else h.Prefs("MusicEnabled", 1 - Prefs.GetInt("MusicEnabled"));
        h.Frames(2);

        Assert.True(h.Log.Any(IsStorageLine), $"no storage line in the log ({folder.How})");
        // A failed save is an expected condition, not a crash of the controller's pause handler.
        Assert.DoesNotContain(h.Log, l => l.Contains(".PauseOn)", StringComparison.Ordinal));
        Assert.True(notice.IsShown, folder.How);
        Assert.Equal(StorageNotice.Message, notice.Label!.Value);
        // Only the pause's own cover holds the game; the notice never does.
        Assert.Equal(write == "save on pause", UIState.IsPopupActive);
        if (fault != "gone")
        {
            // Written atomically: a failed write never leaves a half file in place of a good one.
            Assert.Equal(firstSave, File.ReadAllText(savePath));
            Assert.Equal(prefsBefore, File.ReadAllText(Path.Combine(folder.Dir, "prefs.json")));
        }

        if (write == "save on pause")
        {
            h.Runtime.Pause(false);
            h.Tap("PauseCover");
        }
        if (GameplayManager.GameGridMap is { } board && !board.GameObject.IsDestroyed)
        {
            var before = board.RevealedCellCount + board.FlaggedCellCount;
            var cell = board.Cells.SelectMany(r => r).FirstOrDefault(c => c.State == ECellState.Closed && !c.IsMine);
            if (cell != null)
            {
                h.Tap(cell.GameObject.Name);
                h.Wait(0.5f);
                Assert.True(board.RevealedCellCount + board.FlaggedCellCount > before, "the board stopped taking presses");
            }
        }
        // Not in the way for long, and not blinking back every frame while the store retries.
        h.Wait(notice.ShowSeconds + 0.5f);
        Assert.False(notice.IsShown);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_still_starts_the_game()
    {
        var blocker = Path.Combine(Path.GetTempPath(), "tobrelle-blocker-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocker, "a file where the folder's parent should be");
        try
        {
            GameConfigurations.ResetForTests();
            using var runtime = new GameRuntime(new EngineOptions
            {
                DataDir = Path.Combine(blocker, "data"),
                ContentDir = GameHarness.FindContentDir(),
                Seed = 1,
            });
            GameContent.RegisterAll(runtime);
            Prefs.SetInt("IsTutorialDone", 1);
            runtime.LoadSceneNow(MainMenuManager.SceneName);
            for (var i = 0; i < 60; i++) runtime.Step(1f / 60f);

            Assert.Equal(MainMenuManager.SceneName, runtime.ActiveSceneName);
            Assert.NotNull(GameObject.FindObjectOfType<MainMenuManager>());
            Assert.Contains(Log.Lines, IsStorageLine);
            Assert.True(GameObject.FindIncludingHidden(StorageNotice.ObjectName)!.GetComponent<StorageNotice>()!.IsShown);
        }
        finally
        {
            File.Delete(blocker);
            GameConfigurations.ResetForTests();
        }
    }
}
