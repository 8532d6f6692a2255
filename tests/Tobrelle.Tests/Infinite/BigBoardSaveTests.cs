using static Tobrelle.Tests.Infinite.InfiniteScene;

namespace Tobrelle.Tests.Infinite;

/// <summary>A big board's save is written on a worker, so a pause never waits for the disk; it is on disk before anything reads it or the game ends.</summary>
[Collection("Game")]
public sealed class BigBoardSaveTests
{
    // Above the size that is written on a worker.
    private const int Side = 150;

    private static GameHarness StartBigBoard()
    {
        Assert.True(Side * Side >= SaveFile.BackgroundWriteCells);
        var h = NewHarness();
        Settings(h);
        WriteSave(0, ELevelMode.Classic, Side, Side, true, FiniteBoard(Side, Side, [(0, 0), (1, 0)], (x, y) => y >= 2));
        Start(h);
        return h;
    }

    private static ECellState SavedState(int x, int y) =>
        SaveFormat.BuildCellMap(SaveFile.ReadRecord(SaveFile.DefaultPath))[(x, y)].State;

    [Fact]
    public void A_pause_hands_the_save_over_and_what_reads_it_next_finds_it_whole()
    {
        using var h = StartBigBoard();
        Cell(0, 0).ToggleFlag();
        h.Runtime.Pause(true);
        // The game's own reader waits for the write, then reads the board as it was at the pause.
        Assert.Equal(ECellState.Flag, SavedState(0, 0));
        h.Runtime.Pause(false);

        Cell(1, 0).ToggleFlag();
        h.Frames(1);
        h.Runtime.Quit();
        // Quitting waits for the write: the file holds the last flag without anyone asking.
        var text = File.ReadAllText(SaveFile.DefaultPath);
        Assert.Contains("""{\"GridPositionX\":1,\"GridPositionY\":0,\"IsMine\":true,\"State\":2,""", text);
    }

    [Fact]
    public void A_write_that_fails_on_the_worker_is_logged_and_the_last_save_stays_whole()
    {
        using var h = StartBigBoard();
        var before = File.ReadAllBytes(SaveFile.DefaultPath);
        // Nothing can be put where the temporary file would go.
        Directory.CreateDirectory(SaveFile.DefaultPath + SaveFile.TempSuffix);
        Cell(0, 0).ToggleFlag();
        h.Runtime.Pause(true);
        SaveFile.WaitForWrites();

        Assert.Contains(h.Log, line => line.Contains("The game could not be saved", StringComparison.Ordinal));
        Assert.Equal(before, File.ReadAllBytes(SaveFile.DefaultPath));
        // Play goes on, and the next pause saves once the way is clear.
        Directory.Delete(SaveFile.DefaultPath + SaveFile.TempSuffix);
        h.Runtime.Pause(false);
        h.Frames(2);
        h.Runtime.Pause(true);
        Assert.Equal(ECellState.Flag, SavedState(0, 0));
    }
}
