/*
 * Runs the painter's own count check over each how-to-play board, then feeds it wrong boards to
 * prove that the check really refuses them.
 */
using Tobrelle.ContentForge.Painting;

namespace Tobrelle.Tests.Content;

/// <summary>The how-to-play pictures teach the rules: every number on them matches its mines.</summary>
public sealed class TeachingBoardTests
{
    public static TheoryData<string> Boards => new(TeachingBoards.All.Select(b => b.Name));

    [Theory]
    [MemberData(nameof(Boards))]
    public void EveryNumberOfEveryHowToPlayBoardMatchesItsMines(string name) =>
        TeachingBoards.Check(TeachingBoards.All.Single(b => b.Name == name).Rows);

    /// <summary>
    /// Cells are named (column, row) from 0 at the top left. In the second board the 0 at (4, 0)
    /// touches the F at (5, 1), so F counts as a mine.
    /// </summary>
    [Theory]
    [InlineData(new[] { "MM1", "131", "1M1" }, "cell (0, 1) reads 1 but has 3 mines")]
    [InlineData(new[] { "1F1001", "11101F" }, "cell (4, 0) reads 0 but has 1 mines")]
    [InlineData(new[] { "CX", "C1", "C1" }, "cell (1, 2) reads 1 but has 0 mines")]
    [InlineData(new[] { "C0", "C" }, "row 1 is not as wide")]
    public void ThePainterRefusesABoardThatCountsWrong(string[] rows, string reason)
    {
        var e = Assert.Throws<InvalidOperationException>(() => TeachingBoards.Check(rows));
        Assert.Contains(reason, e.Message);
    }
}
