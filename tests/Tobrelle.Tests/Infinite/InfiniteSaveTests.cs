/*
 * Checks that a paused game comes back unchanged when the scene is loaded again. A test puts a
 * board into some state, either by play or from a hand-written save, then calls RoundTrip, which
 * takes a Snapshot, pauses to write the save, reloads the scene and compares a second Snapshot.
 * The remaining tests cover a board with nothing worth saving and a save that cannot be parsed.
 * Everything goes through static state, namely GameConfigurations, InfiniteGameManager and the
 * single file at SavePath, so configuration or a prepared save has to be in place before Start.
 */
using System.Text.Json;
using static Tobrelle.Tests.Infinite.InfiniteScene;

namespace Tobrelle.Tests.Infinite;

[Collection("Game")]
public sealed class InfiniteSaveTests
{
    /// <summary>
    /// Holds plain values rather than the cells themselves, so the state before the reload can
    /// still be compared once the scene has been rebuilt. Records compare their collections by
    /// reference, which is why AssertSame goes through the members one by one.
    /// </summary>
    private sealed record Snapshot(
        List<(int X, int Y, bool Mine, ECellState State, bool Revealed)> Cells,
        Dictionary<(int, int), int> RevealedCounts,
        int Revealed, int Flagged, int Mines, bool Shovel, int CampaignLevel, ELevelMode Mode,
        (int, int, int, int) Range);

    /// <summary>
    /// Cells are sorted by x and then y, so two boards that hold the same cells in a different
    /// dictionary order still give equal lists. Nearby counts are taken for uncovered cells only.
    /// </summary>
    private static Snapshot Take()
    {
        var b = Map();
        return new Snapshot(
            b.Cells.Values.Select(c => (c.GridPositionX, c.GridPositionY, c.IsMine, c.State, c.IsRevealed))
                .OrderBy(c => c.GridPositionX).ThenBy(c => c.GridPositionY).ToList(),
            b.Cells.Values.Where(c => c.IsRevealed).ToDictionary(c => (c.GridPositionX, c.GridPositionY), c => c.NearbyMineCount),
            b.RevealedCellCount, b.FlaggedCellCount, b.GetMineCount(), b.IsShovelSelected,
            Manager().CampaignLevelIndex, InfiniteGameManager.LevelMode, (b.MinX, b.MaxX, b.MinY, b.MaxY));
    }

    private static void AssertSame(Snapshot expected, Snapshot actual)
    {
        Assert.Equal(expected.Cells, actual.Cells);
        // Dictionary order carries no meaning, so both sides are sorted by position before the
        // pairs are compared.
        Assert.Equal(expected.RevealedCounts.OrderBy(p => p.Key), actual.RevealedCounts.OrderBy(p => p.Key));
        Assert.True(expected.Revealed == actual.Revealed, $"revealed {expected.Revealed} then {actual.Revealed}");
        Assert.True(expected.Flagged == actual.Flagged, $"flagged {expected.Flagged} then {actual.Flagged}");
        // A new Infinite board counts no mines; a restored one counts those it was saved with.
        if (expected.Mode != ELevelMode.Infinite) Assert.Equal(expected.Mines, actual.Mines);
        Assert.Equal(expected.Shovel, actual.Shovel);
        Assert.Equal(expected.CampaignLevel, actual.CampaignLevel);
        Assert.Equal(expected.Mode, actual.Mode);
        Assert.Equal(expected.Range, actual.Range);
    }

    /// <summary>
    /// Reads the raw file instead of the running game, so it shows what was really written. It
    /// throws if there is no save.
    /// </summary>
    private static float SavedClock() =>
        JsonDocument.Parse(File.ReadAllText(SavePath)).RootElement.GetProperty("TimeRemaining").GetSingle();

    private static int SavedLevel() =>
        JsonDocument.Parse(File.ReadAllText(SavePath)).RootElement.GetProperty("CampaignLevelIndex").GetInt32();

    /// <summary>Pauses (which saves), comes back to the scene as the menu would, and compares.</summary>
    private static void RoundTrip(GameHarness h)
    {
        // The clock may run during this wait, so the snapshot and the clock value are both taken
        // after it, right before the pause.
        h.Wait(1f);
        var before = Take();
        var clockBefore = InfiniteGameManager.TimerValue;
        h.Runtime.Pause(true);
        Assert.True(File.Exists(SavePath));
        Assert.Equal(clockBefore, SavedClock(), 3);

        // A fresh start of the app: the menu copies the saved mode, the level number is not handed over.
        GameConfigurations.CampaignLevelIndex = 0;
        Start(h);
        var after = Take();
        AssertSame(before, after);
        // Start itself waits 0.3 seconds with the game loaded, so the clock may have moved a
        // little; half a second either way allows for that.
        Assert.InRange(InfiniteGameManager.TimerValue, clockBefore - 0.5f, clockBefore + 0.5f);
        // An Infinite game shows the number of uncovered cells here, the other modes show mines
        // minus flags. With two mines and no flag the counter shows 2, padded by Format000.
        Assert.Equal(InfiniteGameManager.LevelMode == ELevelMode.Infinite
            ? InfiniteGameManager.Format000(after.Revealed)
            : InfiniteGameManager.Format000(after.Mines - after.Flagged), Text(h, "MineCountText"));
    }

    [Fact]
    public void AnInfiniteGameComesBackAsItWasSaved()
    {
        using var h = NewHarness(seed: 3);
        Settings(h);
        Configure(ELevelMode.Infinite);
        Start(h);
        Cell(0, 0).Reveal(true);
        h.Wait(1f);
        var covered = Map().Cells.Values.First(c => !c.IsRevealed);
        h.Tap("FlagButton");
        Map().CellPressed(covered.GridPositionX, covered.GridPositionY);
        RoundTrip(h);
        // RoundTrip only proves that the tool is the same before and after; this pins it to the
        // flag, the tool chosen above.
        Assert.False(Map().IsShovelSelected);
    }

    [Fact]
    public void ACustomGameComesBackAsItWasSaved()
    {
        using var h = NewHarness(seed: 5);
        Settings(h);
        Configure(ELevelMode.TimeAttack, 12, 9, 0, EGameDifficulty.Medium, custom: true);
        Start(h);
        var board = Map();
        board.Cells.Values.First(c => !c.IsMine).Reveal(true);
        board.Cells.Values.First(c => c.State == ECellState.Closed).ToggleFlag();
        RoundTrip(h);
        Assert.Equal(9, GameConfigurations.Height);
        Assert.True(GameConfigurations.IsCustomGame);
    }

    [Fact]
    public void AResumedCampaignLevelKeepsItsNumberInTheNextSave()
    {
        using var h = NewHarness();
        Settings(h);
        // A 4 x 4 board with mines in two opposite corners and only (2, 0) uncovered, saved as
        // level 7. The number exists only in the file, as nothing here configures it.
        WriteSave(7, ELevelMode.Classic, 4, 4, false, FiniteBoard(4, 4, [(0, 0), (3, 3)], (x, y) => x == 2 && y == 0));
        Start(h);
        Assert.Equal(7, Manager().CampaignLevelIndex);
        // RoundTrip saves again and clears the configured level to 0, so the 7 has to pass from
        // the first save through the manager into the second.
        Cell(1, 1).Reveal(true);
        RoundTrip(h);
        Assert.Equal(7, SavedLevel());
        Assert.Equal(7, Manager().CampaignLevelIndex);
    }

    [Fact]
    public void NothingIsSavedWithoutAnUncoveredCellOrAFlag()
    {
        using var h = NewHarness();
        Settings(h);
        Configure(ELevelMode.Classic, 5, 5, 3, custom: true);
        Start(h);
        // Nothing has been pressed, so the pause has no progress to store.
        h.Runtime.Pause(true);
        Assert.False(File.Exists(SavePath));
    }

    [Fact]
    public void ADamagedSaveStartsANewGameInstead()
    {
        using var h = NewHarness();
        Settings(h);
        Configure(ELevelMode.Classic, 5, 5, 3, custom: true);
        // WriteAllText does not create missing folders, so the folder must exist first.
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
        File.WriteAllText(SavePath, "{ not json");
        Start(h);
        // The new board follows the configuration above: 5 x 5 gives 25 cells, with 3 mines.
        Assert.Equal(25, Map().Cells.Count);
        Assert.Equal(3, Map().GetMineCount());
    }
}
