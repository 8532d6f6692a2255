/*
 * Checks the cell limit from both sides, with boards built as cell records because playing up to
 * that size is impractical. The first test writes a save of exactly InfiniteGridMap.MaxCells cells
 * before the scene starts, so the game resumes it, then uncovers an edge cell, pauses and reads
 * the new save back. The second stays in memory: it serializes one record too many and expects the
 * parser to refuse it.
 */
using static Tobrelle.Tests.Infinite.InfiniteScene;

namespace Tobrelle.Tests.Infinite;

/// <summary>The largest board a player can reach saves, resumes, stops growing, and the player is told.</summary>
[Collection("Game")]
public sealed class BoardLimitTests
{
    [Fact]
    public void ABoardAtTheSizeLimitResumesStopsGrowingSavesAgainAndThePlayerIsTold()
    {
        using var h = NewHarness();
        Settings(h);
        Configure(ELevelMode.Infinite);
        // Exactly as many cells as a board may have: all uncovered but the top row.
        const int width = 1500, height = InfiniteGridMap.MaxCells / width;
        var cells = new CellRecordList(InfiniteGridMap.MaxCells);
        // The closed top row leaves edge cells to uncover after the resume.
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                cells.AddInfinite(x, y, false, y == height - 1 ? ECellState.Closed : ECellState.Empty, y != height - 1, 0);
        // The uncovered count must match the records: all cells less the one closed row of width
        // cells.
        var summary = SaveFormat.InfiniteBoardSummaryJson(0, 0, 0, cells.Count - width, true, 0, width - 1, height - 1, 0, 0);
        Assert.True(SaveFile.WriteGameData(SavePath, InfinityPersistentDataManager.BuildGameData(0, ELevelTheme.Fire,
            ELevelMode.Infinite, 0f, 60f, false, summary, cells)));

        Start(h);
        var board = Map();
        Assert.Equal(InfiniteGridMap.MaxCells, board.Cells.Count);
        Assert.True(board.IsAtSizeLimit);
        // A missing banner gives null here, which fails the assertion just as an inactive one
        // does.
        Assert.True(h.Find(BoardLimitNotice.BannerName)?.ActiveInHierarchy, "the player is not told");

        // Uncovering at the edge no longer grows the board.
        Cell(0, height - 1).Reveal(true);
        h.Frames(2);
        Assert.True(Cell(0, height - 1).IsRevealed);
        Assert.Equal(InfiniteGridMap.MaxCells, board.Cells.Count);

        // The save written on pause reads back whole.
        h.Runtime.Pause(true);
        var saved = SaveFile.ReadRecord(SavePath);
        Assert.Equal(InfiniteGridMap.MaxCells, SaveFormat.BuildCellMap(saved).Count);
        Assert.Empty(Directory.GetFiles(SaveFile.DataFolder, "*.bad"));
    }

    [Fact]
    public void AFileWithMoreCellsThanTheLimitIsRefusedAsDamaged()
    {
        var texts = new CellRecordList(InfiniteGridMap.MaxCells + 1);
        // The inclusive bound adds the one extra record. Positions stay distinct, as i = 2001
        // gives (1, 1), so duplicates cannot cause the refusal.
        for (var i = 0; i <= InfiniteGridMap.MaxCells; i++) texts.AddInfinite(i % 2000, i / 2000, false, ECellState.Closed, false, 0);
        var data = InfinityPersistentDataManager.BuildGameData(0, ELevelTheme.Fire, ELevelMode.Infinite, 0f, 0f, false,
            SaveFormat.InfiniteBoardSummaryJson(0, 0, 0, 0, true, 0, 1999, 750, 0, 0), texts);
        var e = Assert.Throws<SaveDataException>(() => SaveFormat.ParseGameData(SaveFormat.Serialize(data)));
        Assert.Contains("cell count", e.Message);
    }
}
