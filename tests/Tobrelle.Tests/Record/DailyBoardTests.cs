/*
 * Checks that the daily board depends on the date alone, can be won by reasoning from its start
 * cell, and changes at midnight UTC. DailyBoard.For gives a code, and the tests build its board to
 * compare or solve it.
 */
using Tobrelle.Logic;

namespace Tobrelle.Tests.Record;

public sealed class DailyBoardTests
{
    [Fact]
    public void TheSameDateMakesTheSameBoardAndTheNextDateAnother()
    {
        var day = new DateOnly(2026, 12, 24);
        string first = DailyBoard.For(day).ToString();
        string again = DailyBoard.For(day).ToString();
        Assert.Equal(first, again);
        Assert.Equal(TextBoard.Write(BoardCode.Parse(first).BuildBoard()), TextBoard.Write(BoardCode.Parse(again).BuildBoard()));

        // Thirty days in a row are compared by layout, so two dates giving the same mines under
        // different codes would still fail.
        var boards = Enumerable.Range(0, 30).Select(i => TextBoard.Write(DailyBoard.For(day.AddDays(i)).BuildBoard())).ToList();
        Assert.Equal(boards.Count, boards.Distinct().Count());
    }

    [Fact]
    public void TheDailyBoardIsWonWithoutAGuessFromItsFirstPress()
    {
        for (int i = 0; i < 5; i++)
        {
            var code = DailyBoard.For(new DateOnly(2027, 1, 1).AddDays(i));
            var board = code.BuildBoard();
            Assert.Equal((DailyBoard.Width, DailyBoard.Height, DailyBoard.Mines), (board.Width, board.Height, board.MineCount));
            Assert.True(new Solver(board.Width, board.Height).SolvesWithoutGuessing(board, code.StartCell));
        }
    }

    [Fact]
    public void TheDayIsTheUtcDate()
    {
        // Late evening west of Greenwich is already tomorrow in UTC.
        var evening = new DateTimeOffset(2026, 12, 24, 23, 30, 0, TimeSpan.FromHours(-5)).UtcDateTime;
        // 23:30 at five hours behind UTC is 04:30 UTC on the 25th.
        Assert.Equal(new DateOnly(2026, 12, 25), DailyBoard.Today(evening));
    }
}
