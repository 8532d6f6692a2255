/*
 * Presses a known mine as the first move and checks what becomes of it. With the setting on, the
 * mine has to move to another cell and the pressed cell opens; with it off, or with no free cell
 * to move to, the game is lost. The tests find their mine through MineLocations or place it with
 * WriteSave, then wait out the loss reveal before they look at the end screen.
 */
using Tobrelle.Engine;
using static Tobrelle.Tests.Infinite.InfiniteScene;

namespace Tobrelle.Tests.Infinite;

/// <summary>The safe first reveal on the finite boards of the infinite scene.</summary>
[Collection("Game")]
public sealed class SafeFirstRevealTests
{
    [Theory]
    [InlineData(5, 5, 3)]
    [InlineData(3, 1, 1)]
    [InlineData(2, 1, 1)]   // a single safe cell left: the mine still has somewhere to go
    public void AFirstPressOnAMineMovesItAndUncoversTheCell(int width, int height, int mines)
    {
        using var h = NewHarness();
        Settings(h, "NoMineOnFirstRevealEnabled");
        Configure(ELevelMode.Classic, width, height, mines, custom: true);
        Start(h);
        var board = Map();
        var manager = Manager();
        // Read before the tap, because the move changes MineLocations.
        var hit = board.MineLocations[0];

        h.Tap(CellName(hit.X, hit.Y));
        // Waits beyond the loss reveal, so a lose screen would have had time to appear.
        h.Wait(0.5f + GameHarness.LossReveal);

        var cell = Cell(hit.X, hit.Y);
        Assert.False(cell.IsMine);
        Assert.True(cell.IsRevealed);
        Assert.Equal(ECellState.Empty, cell.State);
        Assert.Equal(mines, board.MineLocations.Count);
        Assert.DoesNotContain(hit, board.MineLocations);
        foreach (var (x, y) in board.MineLocations) Assert.True(Cell(x, y).IsMine);
        // On the 2 x 1 board the mine can only go to the other cell, so the pressed cell must
        // count 1.
        var around = board.MineLocations.Count(m => Math.Abs(m.X - hit.X) <= 1 && Math.Abs(m.Y - hit.Y) <= 1);
        Assert.Equal(around, cell.NearbyMineCount);

        var screen = manager.EndGameScreen!;
        // On 2 x 1, one mine and one uncovered cell make 2, which is a win. On 3 x 1 with the
        // middle pressed, the count is 2 of 3 and play goes on.
        var won = mines + board.RevealedCellCount == width * height;
        // Never the lose screen; the win screen only when nothing is left to uncover.
        Assert.Equal(won, screen.GameObject.ActiveSelf);
        Assert.DoesNotContain(h.AnalyticsEvents, e => e.ToString().Contains("OpenEndGameScreenLose"));
    }

    [Fact]
    public void WithTheSettingOffTheFirstMineLosesTheGame()
    {
        using var h = NewHarness();
        Settings(h);
        Configure(ELevelMode.Classic, 5, 5, 3, custom: true);
        Start(h);
        var hit = Map().MineLocations[0];
        h.Tap(CellName(hit.X, hit.Y));
        h.Wait(0.5f + GameHarness.LossReveal);
        Assert.True(Cell(hit.X, hit.Y).IsMine);
        // The mine that ended the game does not count as an uncovered cell.
        Assert.False(Cell(hit.X, hit.Y).IsRevealed);
        Assert.True(Manager().EndGameScreen!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ASavedBoardWithNowhereForTheMineToGoLosesInsteadOfHanging()
    {
        using var h = NewHarness();
        Settings(h, "NoMineOnFirstRevealEnabled");
        // A damaged save: a 3 x 3 board of which only two cells, both mines, were kept.
        WriteSave(0, ELevelMode.Classic, 3, 3, true,
            [(0, 0, true, ECellState.Flag, false), (1, 0, true, ECellState.Closed, false)], flagged: 1);
        Start(h);
        // Only the saved cells are restored; the seven missing from the 3 x 3 board are not filled
        // in.
        Assert.Equal(2, Map().Cells.Count);

        // The other cell carries a flag, so this is the one to press. Both are mines, which leaves
        // no free cell to move to.
        h.Tap(CellName(1, 0));
        h.Wait(0.5f + GameHarness.LossReveal);

        Assert.True(Cell(1, 0).IsMine);
        Assert.True(Manager().EndGameScreen!.GameObject.ActiveSelf);
    }
}
