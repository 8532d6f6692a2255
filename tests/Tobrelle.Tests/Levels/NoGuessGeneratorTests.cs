/*
 * Tests the NoGuessGenerator, which lays mines around a start cell so that the board can be won
 * from its opening by reasoning alone. Results are proved with a separate Solver and not taken on
 * the generator's word. The tests also cover equal results for equal seeds, refused requests,
 * boards filled to the limit, time limits and the plain SafeOpening. Generate does the work in one
 * call, while Begin followed by repeated Continue calls does it in slices and must end with the
 * same board.
 */
using Tobrelle.Logic;

namespace Tobrelle.Tests.Levels;

public class NoGuessGeneratorTests
{
    /// <summary>
    /// The values are width, height, mines, start column, start row and seed.
    /// </summary>
    [Theory]
    [InlineData(8, 8, 8, 3, 3, 1UL)]
    [InlineData(9, 9, 10, 4, 4, 2UL)]
    [InlineData(16, 16, 40, 8, 8, 3UL)]
    [InlineData(30, 16, 99, 15, 8, 5UL)]
    [InlineData(30, 16, 99, 0, 0, 6UL)]     // a corner start: its block is only 2 × 2
    [InlineData(16, 30, 99, 15, 29, 7UL)]
    [InlineData(10, 10, 30, 5, 5, 8UL)]     // dense: repairs do the work
    public void Makes_boards_won_from_their_opening_without_a_guess(int w, int h, int mines, int sx, int sy, ulong seed)
    {
        var result = new NoGuessGenerator(w, h).Generate(mines, sx, sy, seed);
        var board = result.Board;

        Assert.Equal(mines, board.MineCount);
        Assert.Equal(board.Index(sx, sy), result.StartCell);
        // The start and its neighbours inside the board must be free of mines, which is what makes
        // the start a zero that opens a region.
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
                if (board.InBounds(sx + dx, sy + dy)) Assert.False(board.IsMine(board.Index(sx + dx, sy + dy)));
        Assert.Equal(0, board.Number(result.StartCell));
        Assert.Equal(board.OpeningFrom(result.StartCell).Order(), result.Opening.Order());
        Assert.True(new Solver(w, h).SolvesWithoutGuessing(board, result.StartCell));
        // The board is solved once from the start cell and once from the stored opening, since a
        // level file keeps only the opening.
        Assert.True(new Solver(w, h).SolvesWithoutGuessing(board, result.Opening));
        // At least one safe cell stays covered, or the board would leave nothing to play.
        Assert.True(board.CellCount - board.MineCount - result.Opening.Count >= 1);
    }

    [Fact]
    public void The_same_seed_makes_the_same_board_and_another_seed_another()
    {
        var a = new NoGuessGenerator(30, 16).Generate(99, 10, 5, 42);
        var b = new NoGuessGenerator(30, 16).Generate(99, 10, 5, 42);
        var c = new NoGuessGenerator(30, 16).Generate(99, 10, 5, 43);
        // Lists the mined cells in ascending order, so equal arrays mean equal layouts.
        var mines = (MineField x) => Enumerable.Range(0, x.CellCount).Where(x.IsMine).ToArray();
        Assert.Equal(mines(a.Board), mines(b.Board));
        Assert.NotEqual(mines(a.Board), mines(c.Board));
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(3UL)]
    public void Keeps_enough_covered_safe_cells_when_asked(ulong seed)
    {
        var options = new GeneratorOptions { MinCoveredSafeCells = 22 };
        var result = new NoGuessGenerator(8, 8, options).Generate(8, 3, 3, seed);
        // 64 cells less 8 mines leave 56 safe ones, so the opening may hold at most 34.
        Assert.True(64 - 8 - result.Opening.Count >= 22);
    }

    [Theory]
    [InlineData(8, 8, 55, 3, 3)]   // 64 cells, 9 in the start block: at most 54 mines
    [InlineData(8, 8, -1, 3, 3)]
    [InlineData(8, 8, 8, 8, 3)]    // start outside the board
    public void Refuses_impossible_requests(int w, int h, int mines, int sx, int sy)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new NoGuessGenerator(w, h).Generate(mines, sx, sy, 1));
    }

    /// <summary>
    /// Of 36 cells the start block takes 9, and 26 mines in the other 27 leave a single safe cell
    /// to prove.
    /// </summary>
    [Fact]
    public void Fills_a_board_to_its_limit()
    {
        // Every cell outside the start block but one is a mine: still a proven board.
        var result = new NoGuessGenerator(6, 6).Generate(26, 2, 2, 1);
        Assert.True(new Solver(6, 6).SolvesWithoutGuessing(result.Board, result.StartCell));
    }

    [Fact]
    public void Gives_up_when_its_time_is_spent()
    {
        // A third of a big board mined takes many layouts; no time at all allows none past the first round.
        var generator = new NoGuessGenerator(40, 40);

        // Running out of time gives null, not an exception, and the same generator can be used
        // again afterwards.
        Assert.Null(generator.TryGenerate(535, 20, 20, 1, TimeSpan.Zero));
        Assert.NotNull(generator.TryGenerate(40, 8, 8, 1, TimeSpan.FromSeconds(30)));
    }

    [Theory]
    [InlineData(16, 16, 40, 0, 0)]
    [InlineData(5, 5, 20, 2, 2)]    // too full for a free block: only the pressed cell stays free
    public void A_safe_opening_keeps_the_start_free(int w, int h, int mines, int sx, int sy)
    {
        var board = new NoGuessGenerator(w, h).SafeOpening(mines, sx, sy, 3);

        Assert.Equal(mines, board.MineCount);
        Assert.False(board.IsMine(board.Index(sx, sy)));
        // The number is checked only if the mines fit outside the block. On the 5 × 5 board 25 - 9
        // leaves room for 16, so with 20 mines the start may show a number.
        if (mines <= new NoGuessGenerator(w, h).MaxMines(sx, sy)) Assert.Equal(0, board.Number(board.Index(sx, sy)));
    }

    [Fact]
    public void Work_spread_over_many_slices_makes_the_same_board()
    {
        var whole = new NoGuessGenerator(15, 15).Generate(75, 7, 7, 9);
        var sliced = new NoGuessGenerator(15, 15);
        // Begin takes the same values as Generate above, or the boards could not be compared.
        sliced.Begin(75, 7, 7, 9);
        GenerationResult? result;
        // Starts at 1 to count the final call, which returns true and ends the loop. A slice of no
        // time must still move the work forward, or the loop would not end.
        int slices = 1;
        while (!sliced.Continue(TimeSpan.Zero, out result)) slices++;

        Assert.True(slices > 1);
        Assert.NotNull(result);
        var mines = (MineField x) => Enumerable.Range(0, x.CellCount).Where(x.IsMine).ToArray();
        Assert.Equal(mines(whole.Board), mines(result.Board));
    }
}
