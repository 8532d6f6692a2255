/*
 * Plays infinite and finite boards through the harness and checks mine placement, counts, flags,
 * the counter text, pointer input and scrolling. A scene test chooses its settings, calls
 * Configure and then Start, and only afterwards touches the board, because Start builds it from
 * that configuration. Input takes one of two ways: harness taps, holds and drags go through the
 * pointer handling and need frames to take effect, while direct calls such as Reveal or
 * CellPressed change the board at once.
 */
using Tobrelle.Engine;
using static Tobrelle.Tests.Infinite.InfiniteScene;

namespace Tobrelle.Tests.Infinite;

[Collection("Game")]
public sealed class InfiniteBoardTests
{
    [Fact]
    public void NewInfiniteGameOpensOutwardFromTheOriginWithoutEarlyMines()
    {
        using var h = NewHarness();
        Settings(h);
        Configure(ELevelMode.Infinite);
        Start(h);
        Assert.Single(Map().Cells);

        h.Tap(CellName(0, 0));
        h.Wait(1f);

        var board = Map();
        var origin = Cell(0, 0);
        Assert.True(origin.IsRevealed);
        Assert.Equal(0, origin.NearbyMineCount);
        // Cells are kept in creation order: the first ten are never mines.
        Assert.DoesNotContain(board.Cells.Values.Take(10), c => c.IsMine);
        Assert.True(board.RevealedCellCount > 1, "the empty origin opens its neighbours");
        // Together with the count below, this ties the two records of mines to each other: a
        // listed place must hold a mine, and no mine may be missing from the list.
        Assert.All(board.MineLocations, m => Assert.True(board.IsMineAt(m.X, m.Y)));
        Assert.Equal(board.MineLocations.Count, board.Cells.Values.Count(c => c.IsMine));
        Assert.False(Manager().EndGameScreen!.GameObject.ActiveSelf);
        Assert.Equal(InfiniteGameManager.Format000(board.RevealedCellCount), Text(h, "MineCountText"));
    }

    [Fact]
    public void ASceneOpenedWithNoBoardSizeBuildsWithoutErrors()
    {
        using var h = NewHarness();
        Settings(h);
        Configure(ELevelMode.Classic, width: 0, height: 0);
        Start(h);
        Assert.NotNull(Manager());
        Assert.DoesNotContain(h.Log, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    [Fact]
    public void EveryUncoveredCellHasItsTrueCountAndTheRangeCoversTheBoard()
    {
        using var h = NewHarness(seed: 7);
        Settings(h);
        Configure(ELevelMode.Infinite);
        Start(h);
        h.Tap(CellName(0, 0));
        h.Wait(2f);
        var board = Map();
        foreach (var cell in board.Cells.Values.Where(c => c.IsRevealed))
        {
            // Counts the mines again from the board itself, so a wrong stored number cannot
            // confirm itself. The cell's own place, offset (0, 0), is left out.
            var mines = 0;
            for (var dx = -1; dx <= 1; dx++)
                for (var dy = -1; dy <= 1; dy++)
                    if ((dx, dy) != (0, 0) && board.IsMineAt(cell.GridPositionX + dx, cell.GridPositionY + dy)) mines++;
            Assert.Equal(mines, cell.NearbyMineCount);
            // Every uncovered cell of an Infinite board has all eight neighbours.
            for (var dx = -1; dx <= 1; dx++)
                for (var dy = -1; dy <= 1; dy++)
                    Assert.True(board.Cells.ContainsKey((cell.GridPositionX + dx, cell.GridPositionY + dy)));
        }
        // The board keeps its range in separate values, so they are compared with the extremes of
        // the real keys after growth.
        Assert.Equal(board.Cells.Keys.Min(k => k.X), board.MinX);
        Assert.Equal(board.Cells.Keys.Max(k => k.X), board.MaxX);
        Assert.Equal(board.Cells.Keys.Min(k => k.Y), board.MinY);
        Assert.Equal(board.Cells.Keys.Max(k => k.Y), board.MaxY);
    }

    [Fact]
    public void InfiniteModeHasNoFlagLimit()
    {
        using var h = NewHarness();
        Settings(h);
        Configure(ELevelMode.Infinite);
        Start(h);
        var board = Map();
        var noFlagsLeft = 0;
        board.OnNoFlagsLeft += () => noFlagsLeft++;
        // Adds 20 safe cells, x from 3 to 22 in row 5, straight to the board. With no mines among
        // them, a limit tied to the mine count would be passed at once.
        for (var x = 3; x < 23; x++) board.InitializeGridCell(x, 5, false);
        // Selects the flag tool, so the presses below flag cells where the shovel would uncover
        // them.
        h.Tap("FlagButton");
        for (var x = 3; x < 23; x++) board.CellPressed(x, 5);
        Assert.Equal(20, board.FlaggedCellCount);
        Assert.Equal(0, noFlagsLeft);
        Assert.All(Enumerable.Range(3, 20), x => Assert.Equal(ECellState.Flag, Cell(x, 5).State));
    }

    [Fact]
    public void TheCounterShowsDashesThenTheUncoveredCountAndAMineHitShowsTheScore()
    {
        using var h = NewHarness();
        Settings(h);
        Configure(ELevelMode.Infinite);
        Start(h);
        Assert.Equal("---", Text(h, "MineCountText"));

        Cell(0, 0).Reveal(true);
        // Read before any frame runs, so only the origin is counted; its neighbours open during
        // the wait that follows.
        Assert.Equal("001", Text(h, "MineCountText"));
        h.Wait(1f);

        var board = Map();
        // Taken before the mine is hit, as the score must be the number of cells uncovered up to
        // then.
        var revealed = board.RevealedCellCount;
        // Places a known mine far from the opened area, so the loss does not depend on where
        // random mines fell.
        board.InitializeGridCell(200, 200, true);
        Cell(200, 200).Reveal(true);
        h.Wait(GameHarness.LossReveal);

        var end = Manager().EndGameScreen!;
        Assert.True(end.GameObject.ActiveSelf);
        Assert.Equal($"Score: {revealed}", end.GameObject.TextAt("Canvas/Lose/Ads/AdText"));
        // The mine that was hit does not count as uncovered: it stays closed, and the score above
        // does not include it.
        Assert.False(Cell(200, 200).IsRevealed);
        Assert.Equal(ECellState.Closed, Cell(200, 200).State);
    }

    [Theory]
    [InlineData(16, 30, 99, EGameDifficulty.Easy, false, 99)]   // the Hard preset keeps its own count
    [InlineData(15, 15, 0, EGameDifficulty.Medium, true, 20)]   // 225 / 10 = 22, to the nearest five: 20
    [InlineData(10, 10, 0, EGameDifficulty.Extreme, true, 35)]  // 100 / 3 = 33, nearest five: 35
    public void FiniteBoardsGetTheirMineCount(int width, int height, int requested, EGameDifficulty difficulty,
        bool custom, int expected)
    {
        using var h = NewHarness();
        Settings(h);
        Configure(ELevelMode.Classic, width, height, requested, difficulty, custom);
        Start(h);
        var board = Map();
        // The intended count, the list of locations and the cells themselves must agree, so a mine
        // placed twice or dropped shows up in one of the three.
        Assert.Equal(expected, board.GetMineCount());
        Assert.Equal(expected, board.MineLocations.Count);
        Assert.Equal(expected, board.Cells.Values.Count(c => c.IsMine));
        Assert.Equal(width * height, board.Cells.Count);
        Assert.Equal(InfiniteGameManager.Format000(expected), Text(h, "MineCountText"));
    }

    [Fact]
    public void AFinishedFiniteBoardIsWonWhenTheLastSafeCellIsUncovered()
    {
        using var h = NewHarness();
        Settings(h);
        // Sixteen cells with two mines leave 14 safe ones, the number expected at the end.
        Configure(ELevelMode.Classic, 4, 4, 2, custom: true);
        Start(h);
        var board = Map();
        var won = 0;
        board.OnGameWon += () => won++;
        foreach (var cell in board.Cells.Values.Where(c => !c.IsMine).ToList())
        {
            // Checked before each reveal, so a win announced while a safe cell is still covered
            // fails here.
            Assert.Equal(0, won);
            cell.Reveal(true);
        }
        Assert.Equal(1, won);
        Assert.Equal(14, board.RevealedCellCount);
    }

    [Fact]
    public void APressInsideTheLongPressWindowActsOnceAndItsReleaseIsNoTap()
    {
        using var h = NewHarness();
        Settings(h);
        Configure(ELevelMode.Classic, 6, 6, 1, custom: true);
        Start(h);
        var board = Map();
        var safe = board.Cells.Values.First(c => !c.IsMine);
        // Shovel selected: holding flags.
        h.Hold(CellName(safe.GridPositionX, safe.GridPositionY), 0.7f);
        h.Frames(2);
        // If the release also acted as a tap, the cell would not end up flagged, covered and
        // counted once, so these three checks together show a single action.
        Assert.Equal(ECellState.Flag, safe.State);
        Assert.False(safe.IsRevealed);
        Assert.Equal(1, board.FlaggedCellCount);
    }

    [Fact]
    public void ARightClickDoesTheHoldActionAtOnce()
    {
        using var h = NewHarness();
        Settings(h);
        Configure(ELevelMode.Classic, 6, 6, 1, custom: true);
        Start(h);
        var safe = Map().Cells.Values.First(c => !c.IsMine);
        h.Alt(CellName(safe.GridPositionX, safe.GridPositionY));
        h.Frames(1);
        Assert.Equal(ECellState.Flag, safe.State);

        // Switching to the flag tool swaps the two actions, so the next right click tries to
        // uncover the cell it flagged before.
        h.Tap("FlagButton");
        h.Alt(CellName(safe.GridPositionX, safe.GridPositionY));
        h.Frames(1);
        // With the flag tool the hold action uncovers, which a flagged cell refuses.
        Assert.Equal(ECellState.Flag, safe.State);
    }

    [Fact]
    public void DraggingTheBoardIsNeverATap()
    {
        using var h = NewHarness();
        Settings(h);
        Configure(ELevelMode.Infinite);
        Start(h);
        // The drag begins on the cell itself, so its press does reach the cell and only the
        // movement keeps the release from uncovering it.
        h.Script("drag Cell[0][0] 0 300 0.3\nframes 3");
        Assert.False(Cell(0, 0).IsRevealed);
        Assert.Equal(0, Map().RevealedCellCount);
        // The next press works as usual.
        h.Tap(CellName(0, 0));
        h.Frames(2);
        Assert.True(Cell(0, 0).IsRevealed);
    }

    [Fact]
    public void APressOutsideThePlayZoneDoesNothing()
    {
        using var h = NewHarness();
        Settings(h);
        Configure(ELevelMode.Infinite);
        Start(h);
        var cell = Cell(0, 0);
        // The event is handed straight to the cell, because a real press at this point would not
        // be aimed at it. The cell has to check the position itself.
        var outside = new PointerEventData { ScreenPosition = new System.Numerics.Vector2(540, 5) };
        cell.OnPointerDown(outside);
        Assert.False(cell.IsPressed);
        cell.OnPointerUp(outside);
        h.Frames(2);
        Assert.False(cell.IsRevealed);
    }

    /// <summary>
    /// The target is the value's share of the range: -1 in -3 to 1 is 2 / 4 = 0.5. A range of one
    /// line has no length to divide by, so it gives the middle, 0.5, even for a value outside it.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 0, 0.5f)]
    [InlineData(0, 0, 4, 0f)]
    [InlineData(4, 0, 4, 1f)]
    [InlineData(-1, -3, 1, 0.5f)]
    public void FlagRandomMineScrollsToTheCellOrTheMiddleOfASingleLine(int value, int min, int max, float expected)
    {
        Assert.Equal(expected, InfiniteGridMap.ScrollTarget(value, min, max), 5);
    }

    [Fact]
    public void FlagRandomMineOnABoardOfOneCellScrollsToTheMiddleAndTogglesTheOrigin()
    {
        using var h = NewHarness();
        Settings(h);
        Configure(ELevelMode.Infinite);
        Start(h);
        var board = Map();
        board.FlagRandomMine();
        h.Wait(1.2f);
        var scroll = h.Find(InfiniteGridMap.ScrollViewName)!.GetComponent<ScrollView>()!;
        // With one cell both ranges have zero length, and a plain 0 / 0 in floating point would
        // leave the scroll position as NaN.
        Assert.False(float.IsNaN(scroll.HorizontalNormalizedPosition));
        Assert.False(float.IsNaN(scroll.VerticalNormalizedPosition));
        Assert.Equal(ECellState.Flag, Cell(0, 0).State);
    }

    [Fact]
    public void AutomaticFlaggingFlagsAMineOnceAllItsNeighboursAreUncovered()
    {
        using var h = NewHarness();
        Settings(h, "AutoFlagEnabled");
        Configure(ELevelMode.Classic, 3, 3, 1, custom: true);
        Start(h);
        var board = Map();
        var mine = board.MineLocations.Single();
        // Nine cells less one mine make eight safe ones. Seven are uncovered first and the last is
        // held back, so the flag can be seen to appear with the final reveal.
        var safe = board.Cells.Values.Where(c => !c.IsMine).ToList();
        foreach (var cell in safe.Take(safe.Count - 1)) cell.Reveal(true);
        Assert.Equal(ECellState.Closed, Cell(mine.X, mine.Y).State);
        safe[^1].Reveal(true);
        Assert.Equal(ECellState.Flag, Cell(mine.X, mine.Y).State);
        Assert.Equal(1, board.FlaggedCellCount);
    }
}

internal static class SceneTextExtensions
{
    /// <summary>
    /// Looks the path up below the given root, not in the whole scene. The ! marks only quiet the
    /// compiler: a missing child or Text ends in an exception, not in a null result.
    /// </summary>
    public static string TextAt(this GameObject root, string path) =>
        root.Transform.Find(path)!.GameObject.GetComponent<Text>()!.Value;
}
