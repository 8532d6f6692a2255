/*
 * Checks that HintFinder gives the simplest reason that settles a cell, with its exact English
 * sentence. The table runs from one number, through two numbers compared, the mine total and a
 * full enumeration, to the least risky guess. Each drawing becomes a ShownText, and a FiniteBoard
 * carries the mine total, or null stands for an endless board. The remaining tests cover the
 * evidence cells, the odds without a total and a board with nothing covered.
 */
using Tobrelle.Logic;

namespace Tobrelle.Tests.Levels;

public class HintFinderTests
{
    /// <summary>
    /// The cell is written as (column,row), and the flag is what the hint claims, which for a guess
    /// may differ from the drawing. In the 1 and 2 case, the 1 sees (0,0) and (1,0), and the 2 sees
    /// those and (2,0). The shared pair holds one mine, so (2,0) must be the second. In the case
    /// with total 4, the numbers take two mines and the two cells of the bottom row, which touch no
    /// number, take the rest.
    /// </summary>
    public static TheoryData<string, string[], int, HintKind, string, bool, string> Boards => new()
    {
        // name, rows, mine total (0: an endless board without one), kind, cell, is a mine, sentence
        {
            "a 1 with one covered cell",
            ["*1.", "11."], 1, HintKind.OneNumber, "(0,0)", true,
            "This 1 has only 1 covered cell around it, so this cell is a mine."
        },
        {
            "a 1 whose mine is flagged",
            ["M1.", "11."], 1, HintKind.OneNumber, "(2,0)", false,
            "This 1 already touches its flagged mine, so this cell is safe."
        },
        {
            "a flag the numbers do not prove counts for nothing",
            ["*1F", "11."], 1, HintKind.OneNumber, "(0,0)", true,
            "This 1 has only 1 covered cell around it, so this cell is a mine."
        },
        {
            "a 2 that needs one more mine",
            ["M*", "22"], 0, HintKind.OneNumber, "(1,0)", true,
            "This 2 needs 1 more mine and has only 1 covered cell left, so this cell is a mine."
        },
        {
            "two 1s: the inner one's mine is shared",
            ["*..", "11."], 1, HintKind.TwoNumbers, "(2,0)", false,
            "Compare the 1 and the 1: the 1's mines must all be in the cells they share, so this cell is safe."
        },
        {
            "a 1 and a 2: the 2's extra cell is a mine",
            ["*.*", "12 "], 0, HintKind.TwoNumbers, "(2,0)", true,
            "Compare the 1 and the 2: their shared cells hold at most 1 mine, so this cell is a mine."
        },
        {
            "the numbers need every mine that is left",
            ["*.", "11", "00", "11", "*.", ".."], 2, HintKind.MineTotal, "(0,5)", false,
            "These numbers need all 2 mines that are left, so this cell is safe."
        },
        {
            "the mine total fills the last cells",
            ["*.", "11", "00", "11", "*.", "**"], 4, HintKind.MineTotal, "(0,5)", true,
            "Every arrangement that fits these numbers and the mine total puts a mine in this cell."
        },
        {
            "three numbers together",
            ["*..*", "12*.", "01.."], 3, HintKind.EveryArrangement, "(2,0)", false,
            "Every arrangement that fits these numbers leaves this cell safe."
        },
        {
            "three numbers on an endless board",
            ["*..*", "12*.", "01.."], 0, HintKind.EveryArrangement, "(2,0)", false,
            "Every arrangement that fits these numbers leaves this cell safe."
        },
        {
            "a true 50/50",
            ["*.", "11", "00"], 1, HintKind.LeastRisky, "(0,0)", false,
            "No cell is certain now. This one is the least risky, with a 50% chance of a mine."
        },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void Finds_the_simplest_reason(string name, string[] rows, int total, HintKind kind, string cell, bool mine, string sentence)
    {
        var board = new ShownText(rows);
        // A total of 0 in the table means that there is no total, so the finder gets null and
        // can't reason from the mines that are left.
        FiniteBoard? finite = total > 0 ? new FiniteBoard(board.Width, board.Height, total) : null;

        var hint = new HintFinder().Find(board, board.Uncovered, board.IsFlagged, finite);

        Assert.NotNull(hint);
        Assert.Equal((kind, cell, mine, sentence), (hint.Kind, $"({hint.Cell.X},{hint.Cell.Y})", hint.IsMine, hint.Sentence));
        // Only a certain hint has to match the drawing. In the 50/50 case the hint names (0,0) as
        // the least risky cell, although a mine is drawn there.
        if (hint.IsCertain) Assert.Equal(mine, board.IsMine(hint.Cell.X, hint.Cell.Y));
        // A value above 0 is a digit from 1 to 8, so a zero can't be given as evidence.
        Assert.All(hint.Evidence, e => Assert.True(board.Shown(e.X, e.Y) > 0, name));
    }

    /// <summary>
    /// The 1 at (0,1) sees (0,0) and (1,0), which the 1 at (1,1) sees too, so its other cells are
    /// safe. The proof needs both numbers, and sorting leaves their order open.
    /// </summary>
    [Fact]
    public void The_evidence_is_the_numbers_that_prove_it()
    {
        var board = new ShownText("*..", "11.");

        var hint = new HintFinder().Find(board, board.Uncovered, board.IsFlagged, new FiniteBoard(3, 2, 1))!;

        Assert.Equal(new[] { (0, 1), (1, 1) }, hint.Evidence.Order());
    }

    [Fact]
    public void On_an_endless_board_the_odds_count_the_chance_of_a_new_mine()
    {
        // A 1 over two cells: the mine is in one of them, whatever the chance of a new mine.
        var board = new ShownText("*.", "1 ");

        var hint = new HintFinder().Find(board, board.Uncovered, board.IsFlagged, null)!;

        Assert.Equal(HintKind.LeastRisky, hint.Kind);
        // Exactly one of two like cells is mined, which gives 1 / 2, compared to three decimals.
        Assert.Equal(0.5, hint.MineChance, 3);
    }

    /// <summary>
    /// With no covered cell there is nothing to advise on, and the result is null, not a hint
    /// without a cell.
    /// </summary>
    [Fact]
    public void Nothing_covered_gives_no_hint()
    {
        var board = new ShownText("00", "00");

        Assert.Null(new HintFinder().Find(board, board.Uncovered, board.IsFlagged, new FiniteBoard(2, 2, 0)));
    }
}
