/*
 * Checks that a board code, the short text a player can share, turns back into the same board, and
 * that damaged text is refused with the right problem. A code takes one of two forms: a
 * generator's seed with its settings, or a list of the mines. Most tests write a code with
 * ForGenerated, ForLayout or For, send its text through Parse and compare the built boards as
 * TextBoard text. The refusal tests alter a good code, using WithCheck where the check must still
 * hold.
 */
using Tobrelle.Logic;

namespace Tobrelle.Tests.Record;

public sealed class BoardCodeTests
{
    [Theory]
    [InlineData(10, 10, 10, 4, 4, 1UL)]
    [InlineData(16, 16, 40, 8, 8, 123456789UL)]
    [InlineData(16, 30, 99, 3, 20, 0xFFFF_FFFFUL)]
    public void AGeneratedCodeMakesTheGeneratorsBoard(int width, int height, int mines, int sx, int sy, ulong seed)
    {
        // The generator's own board is the yardstick; the other board is built only from the
        // parsed text, so the size, mines, start and seed all have to survive the trip.
        var direct = new NoGuessGenerator(width, height).Generate(mines, sx, sy, seed).Board;
        string text = BoardCode.ForGenerated(width, height, mines, sx, sy, seed).ToString();
        var parsed = BoardCode.Parse(text);
        Assert.Equal(TextBoard.Write(direct), TextBoard.Write(parsed.BuildBoard()));
        Assert.Equal((sx, sy), (parsed.StartX, parsed.StartY));
        Assert.True(text.Length <= 30, text);
    }

    [Theory]
    [InlineData(1, 2, 1, 7)]
    [InlineData(13, 23, 30, 1)]
    [InlineData(40, 40, 533, 2)]
    [InlineData(16, 30, 99, 3)]
    public void AListedLayoutRoundTripsToTheSameMines(int width, int height, int mines, int seed)
    {
        // A fixed seed makes the layout repeatable. Drawing a cell that already has a mine leaves
        // MineCount as it is, so the loop runs until the exact number is placed.
        var random = new Random(seed);
        var board = new MineField(width, height);
        while (board.MineCount < mines) board.SetMine(random.Next(board.CellCount), true);
        // The start must be a safe cell, so the first one without a mine is taken; the layout
        // therefore needs at least one safe cell.
        int start = Enumerable.Range(0, board.CellCount).First(c => !board.IsMine(c));
        var code = BoardCode.ForLayout(board, start, timeAttack: true);
        var parsed = BoardCode.Parse(code.ToString());
        Assert.Equal(TextBoard.Write(board), TextBoard.Write(parsed.BuildBoard()));
        Assert.True(parsed.IsTimeAttack);
        Assert.Equal(start, parsed.StartCell);
    }

    [Fact]
    public void TheShortFormIsChosenOnlyWhenTheSeedRemakesTheBoard()
    {
        var made = new NoGuessGenerator(16, 16).Generate(40, 5, 5, 77).Board;
        Assert.NotNull(BoardCode.For(made, made.Index(5, 5), 77).Seed);
        // A board that differs from the seed's by one moved mine (a safe first press, a fallback) is listed.
        var moved = made.Clone();
        // Moving the first mine to the last safe cell keeps the count at 40, so only comparing the
        // layout itself can show that seed 77 no longer fits.
        int from = Enumerable.Range(0, moved.CellCount).First(moved.IsMine);
        int to = Enumerable.Range(0, moved.CellCount).Last(c => !moved.IsMine(c));
        moved.SetMine(from, false);
        moved.SetMine(to, true);
        var listed = BoardCode.For(moved, moved.Index(5, 5), 77);
        Assert.Null(listed.Seed);
        Assert.Equal(TextBoard.Write(moved), TextBoard.Write(BoardCode.Parse(listed.ToString()).BuildBoard()));
    }

    [Fact]
    public void TypingIsForgiving()
    {
        string text = BoardCode.ForGenerated(16, 16, 40, 8, 8, 42).ToString();
        // Lower case, blanks for hyphens, o for 0, l for 1 and outer white space are undone
        // together, and the parsed code prints in its usual form again.
        string typed = " " + text.ToLowerInvariant().Replace("-", " ").Replace('0', 'o').Replace('1', 'l') + "\n";
        Assert.Equal(text, BoardCode.Parse(typed).ToString());
    }

    // A code written by this version must keep opening this board in every later release.
    [Fact]
    public void AVersionOneCodeKeepsItsBoard()
    {
        // The text is a fixed literal, not made by the current code, so a change to the format or
        // to the generator shows up here.
        var code = BoardCode.Parse("1080G-0MQJC-SN55M-01RH");
        Assert.Equal((16, 16, 40, 7, 9), (code.Width, code.Height, code.MineCount, code.StartX, code.StartY));
        Assert.Equal(
            "*..........*..*./..........*....*",
            string.Join('/', TextBoard.Write(code.BuildBoard()).Split('/').Take(2)));
    }

    [Theory]
    [InlineData("", BoardCodeProblem.NotACode)]
    [InlineData("hello, world", BoardCodeProblem.NotACode)]
    [InlineData("12", BoardCodeProblem.NotACode)]
    public void NonsenseIsNotACode(string typed, BoardCodeProblem problem)
    {
        var e = Assert.Throws<BoardCodeException>(() => BoardCode.Parse(typed));
        Assert.Equal(problem, e.Problem);
    }

    [Fact]
    public void EveryOneCharacterSlipIsRefused()
    {
        string text = BoardCode.ForGenerated(16, 30, 99, 3, 20, 987654321).ToString().Replace("-", "");
        // These 32 characters leave out I, L, O and U. Each position is tried with the 31 others,
        // and the hyphens are removed first so that each index is a real code character.
        const string alphabet = "0123456789ABCDEFGHJKMNPQRSTVWXYZ";
        int refused = 0, tried = 0;
        for (int i = 0; i < text.Length; i++)
            foreach (char c in alphabet)
            {
                if (c == text[i]) continue;
                tried++;
                string damaged = text[..i] + c + text[(i + 1)..];
                if (!BoardCode.TryParse(damaged, out _, out var problem)) refused++;
                else Assert.Fail("accepted " + damaged + " " + problem);
            }
        Assert.Equal(tried, refused);
        // Dropped and swapped characters too.
        Assert.False(BoardCode.TryParse(text[1..], out _, out _));
        Assert.False(BoardCode.TryParse(text[..^1], out _, out _));
        // Swapping only tests something while the first two characters differ.
        Assert.False(BoardCode.TryParse(text[1] + text[0] + text[2..], out _, out var swapped));
        Assert.Equal(BoardCodeProblem.Mistyped, swapped);
    }

    [Fact]
    public void ACodeFromALaterVersionSaysSo()
    {
        // The last three characters are the check. WithCheck makes a new one for the altered
        // payload, so parsing gets as far as the version character instead of stopping at
        // Mistyped.
        string payload = BoardCode.ForGenerated(10, 10, 10, 4, 4, 9).ToString().Replace("-", "")[..^3];
        string later = BoardCode.WithCheck("2" + payload[1..]);
        var e = Assert.Throws<BoardCodeException>(() => BoardCode.Parse(later));
        Assert.Equal(BoardCodeProblem.NewerVersion, e.Problem);
    }

    [Fact]
    public void ACodeThatReadsButHoldsNoBoardIsRefused()
    {
        // The first press on a mine: a listed layout cannot start there.
        var board = TextBoard.Parse("*..");
        // Two surplus characters under a fresh check: the text reads as correctly typed, so the
        // refusal has to come from its content and is NotABoard.
        string payload = BoardCode.ForLayout(board, 2).ToString().Replace("-", "")[..^3];
        var bad = BoardCode.WithCheck(payload + "ZZ");
        Assert.Equal(BoardCodeProblem.NotABoard, Assert.Throws<BoardCodeException>(() => BoardCode.Parse(bad)).Problem);
    }
}
