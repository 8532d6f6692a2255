/*
 * Exercises ForcedGuessCheck on small boards drawn as ShownText: whether the numbers prove a safe
 * cell, whether mines can be moved to rescue a pressed cell, and how work is split by a budget.
 * Fed builds a check and reports the uncovered cells to it, which has to happen before a question
 * is asked. The drawn mines are passed only to TryRescue, through the IsMine delegate.
 */
using Tobrelle.Logic;

namespace Tobrelle.Tests.Levels;

public class ForcedGuessCheckTests
{
    // Four 1s in a ring of covered cells: every covered cell may or may not hold a mine.
    private static readonly string[] Ring = [".*..", ".11.", ".11.", ".*.."];

    private static ForcedGuessCheck Fed(ShownText board)
    {
        var check = new ForcedGuessCheck(board);
        foreach (var (x, y) in board.Uncovered) check.NoteUncovered(x, y);
        return check;
    }

    /// <summary>
    /// In the corner case the 1 at (0,1) touches one covered cell, (0,0), which must be the mine.
    /// That satisfies the 1 at (1,1), so (2,0) and (2,1) are safe.
    /// </summary>
    public static TheoryData<string, string[], SafeCellAnswer> Boards => new()
    {
        { "a ring of 1s proves nothing", Ring, SafeCellAnswer.NoSafeCell },
        { "a corner 1 proves its mine, so the other 1 frees its cells", ["*1.", "11."], SafeCellAnswer.SafeCellExists },
        { "1-2-1 against an edge", ["*.*", "121"], SafeCellAnswer.SafeCellExists },
        { "a safe cell far from the ring still counts", [".*..    *1.", ".11.    11.", ".11.", ".*.."], SafeCellAnswer.SafeCellExists },
        { "a flag is no evidence", [".M..", ".11.", ".11.", ".*.."], SafeCellAnswer.NoSafeCell },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void Knows_whether_a_safe_cell_is_there(string name, string[] rows, SafeCellAnswer expected)
    {
        var board = new ShownText(rows);

        Assert.True(expected == Fed(board).Check(int.MaxValue), name);
    }

    [Fact]
    public void A_rescue_moves_mines_without_changing_any_number()
    {
        var board = new ShownText(Ring);
        var check = Fed(board);
        var changes = new List<(int X, int Y, bool Mine)>();

        Assert.True(check.TryRescue(1, 0, board.IsMine, changes));

        Assert.Contains((1, 0, false), changes);
        foreach (var (x, y, mine) in changes) board.SetMine(x, y, mine);
        Assert.False(board.IsMine(1, 0));
        // Shown gives the drawn digit and Count recounts the moved mines, so equality means that
        // the player could not notice the move.
        Assert.All(board.Uncovered, c => Assert.Equal(board.Shown(c.X, c.Y), board.Count(c.X, c.Y)));
    }

    /// <summary>
    /// The three 1s touch no covered cell but (0,0), so no other arrangement exists, and a refusal
    /// must leave the change list empty.
    /// </summary>
    [Fact]
    public void A_cell_every_arrangement_mines_cannot_be_rescued()
    {
        var board = new ShownText("*1", "11");
        var changes = new List<(int X, int Y, bool Mine)>();

        Assert.False(Fed(board).TryRescue(0, 0, board.IsMine, changes));
        Assert.Empty(changes);
    }

    [Fact]
    public void Work_left_beyond_the_budget_is_undecided_and_finishes_later()
    {
        var board = new ShownText("*1.", "11.");
        var check = Fed(board);

        // A budget of 0 gives no answer yet, but finished work is kept: after Work has returned
        // true, the same zero budget is enough.
        Assert.Equal(SafeCellAnswer.Undecided, check.Check(0));
        Assert.True(check.Work(int.MaxValue));
        Assert.Equal(SafeCellAnswer.SafeCellExists, check.Check(0));
    }

    [Fact]
    public void An_uncovered_safe_cell_is_no_longer_one_to_take()
    {
        var board = new ShownText("*1.", "11.");
        var check = Fed(board);
        check.Work(int.MaxValue);
        // Copied to a list because noting the cells below changes what ProvenSafe yields.
        var safe = check.ProvenSafe.ToList();
        Assert.Equal(new[] { (2, 0), (2, 1) }, safe.Order());

        foreach (var (x, y) in safe) check.NoteUncovered(x, y);

        Assert.Empty(check.ProvenSafe);
    }
}
