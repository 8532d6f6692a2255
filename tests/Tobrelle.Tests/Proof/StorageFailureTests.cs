using Tobrelle.Engine;

namespace Tobrelle.Tests.Proof;

/// <summary>
/// The data folder stops taking writes in the middle of a game (it was removed and something else now
/// stands at its path, so it cannot be made again either): the log says so plainly, a small notice says so on
/// screen, and the game plays on.
/// </summary>
[Collection("Game")]
public sealed class StorageFailureTests
{
    private static void BreakDataFolder(string dir)
    {
        Directory.Delete(dir, true);
        File.WriteAllText(dir, "not a folder");
    }

    private static void RepairDataFolder(string dir)
    {
        if (File.Exists(dir)) File.Delete(dir);
        Directory.CreateDirectory(dir);
    }

    [Theory]
    [InlineData("save on pause")]
    [InlineData("preferences")]
    public void A_data_folder_that_refuses_writes_is_reported_and_the_game_plays_on(string what)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tobrelle-storage-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using var h = new GameHarness(dataDir: dir);
            h.Prefs("IsTutorialDone", 1).Prefs("NoMineOnFirstRevealEnabled", 1);
            GameConfigurations.LevelMode = ELevelMode.Classic;
            h.Load(GameplayManager.SceneName);
            var notice = StorageNotice.Ensure();
            h.Wait(0.5f);
            var map = GameplayManager.GameGridMap!;
            var first = map.Cells[map.Height / 2][map.Width / 2];
            h.Tap(first.GameObject.Name);
            h.Wait(0.5f);
            Assert.True(map.RevealedCellCount > 0);

            BreakDataFolder(dir);
            if (what == "save on pause") h.Runtime.Pause(true);
            else h.Prefs("SoundEnabled", 0).Prefs("MusicEnabled", 1 - Prefs.GetInt("MusicEnabled"));
            h.Frames(2);

            Assert.Contains(h.Log, l => StorageNotice.IsStorageFailure(l.StartsWith("Error", StringComparison.Ordinal) ? LogLevel.Error : LogLevel.Warning, l));
            Assert.True(notice.IsShown);
            Assert.Equal(StorageNotice.Message, notice.Label!.Value);
            Assert.False(UIState.IsPopupActive);

            // Still playing: another press on a covered cell is taken.
            if (what == "save on pause") h.Runtime.Pause(false);
            var before = map.RevealedCellCount + map.FlaggedCellCount;
            var next = map.Cells.SelectMany(r => r).First(c => c.State == ECellState.Closed && !c.IsMine);
            h.Tap(next.GameObject.Name);
            h.Wait(0.5f);
            Assert.True(map.RevealedCellCount + map.FlaggedCellCount > before || GameplayManager.GameGridMap == null);
            // The notice goes away on its own.
            h.Wait(notice.ShowSeconds + 0.5f);
            Assert.False(notice.IsShown);
            RepairDataFolder(dir);
        }
        finally
        {
            if (File.Exists(dir)) File.Delete(dir);
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
