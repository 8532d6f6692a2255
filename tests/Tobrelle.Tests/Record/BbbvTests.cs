using Tobrelle.Logic;

namespace Tobrelle.Tests.Record;

public sealed class BbbvTests
{
    // Worked by hand: an opening (zeros and their border) is one click, a number that borders no zero is one.
    [Theory]
    [InlineData("...", 1)]                     // one opening clears it
    [InlineData(".*.", 2)]                     // two 1s, no zero
    [InlineData("*..", 1)]                     // the zero's opening takes the 1 with it
    [InlineData(".*...", 2)]                   // a 1 cut off from the opening on the right
    [InlineData("..*..", 2)]                   // two openings
    [InlineData("...|.*.|...", 8)]             // eight 1s around a mine, no zero
    [InlineData("*...|....|....|...*", 1)]     // the zeros touch diagonally: one opening
    [InlineData("*.*|...|*.*", 5)]             // 2s around a 4, no zero: one click per safe cell
    [InlineData("**.|...|...", 2)]             // (2,0) is 1 yet borders no zero, the rest is one opening
    public void ThreeBvOfSmallBoards(string rows, int expected)
    {
        Assert.Equal(expected, Bbbv.Count(TextBoard.Parse(rows.Replace('|', '/'))));
    }
}
