/*
 * Checks that subscribing to one cell's flag event affects neither another cell nor the board's
 * own count of flags. A watcher is added to one covered cell, two cells are flagged, and the
 * watcher is then removed.
 */
using Tobrelle.Tests.Infinite;
using static Tobrelle.Tests.Infinite.InfiniteScene;

namespace Tobrelle.Tests.Perf;

[Collection("Game")]
public sealed class SharedCellSubscribersTests
{
    [Fact]
    public void Subscribing_to_one_cell_leaves_the_other_cells_and_the_board_as_they_were()
    {
        using var h = NewHarness();
        Settings(h);
        Configure(ELevelMode.Infinite);
        Start(h);
        h.Tap(CellName(0, 0));
        h.Wait(1f);
        var board = Map();
        // Flags go on covered cells, so two still closed after the opening tap are picked.
        var covered = board.Cells.Values.Where(c => c.State == ECellState.Closed).Take(2).ToArray();
        var (a, b) = (covered[0], covered[1]);
        var seen = new List<(int, int)>();
        Action<int, int> watch = (x, y) => seen.Add((x, y));
        a.OnCellFlagged += watch;

        var flagged = board.FlaggedCellCount;
        b.ToggleFlag();
        Assert.Empty(seen);
        Assert.Equal(flagged + 1, board.FlaggedCellCount);

        a.ToggleFlag();
        Assert.Equal([(a.GridPositionX, a.GridPositionY)], seen);
        // The board still hears the cell exactly once.
        Assert.Equal(flagged + 2, board.FlaggedCellCount);

        a.OnCellFlagged -= watch;
        a.ToggleFlag();
        a.ToggleFlag();
        // Two toggles without the watcher: the count goes down and up again, and seen keeps its
        // one entry.
        Assert.Single(seen);
        Assert.Equal(flagged + 2, board.FlaggedCellCount);
    }
}
