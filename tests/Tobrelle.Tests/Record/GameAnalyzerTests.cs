using Tobrelle.Logic;

namespace Tobrelle.Tests.Record;

public sealed class GameAnalyzerTests
{
    private static Move U(int x, int y) => new(x, y, MoveAction.Uncover, 0);

    [Fact]
    public void ALossOnAForcedFiftyFiftyIsBadLuck()
    {
        // The opening leaves the top row: one mine in two cells that every number sees alike.
        var board = TextBoard.Parse("*./../..");
        var analysis = GameAnalyzer.AnalyzeFixed(board, [U(0, 2), U(0, 0)]);
        Assert.Equal(1, analysis.LosingMove);
        Assert.Equal(new MoveVerdict(MoveJudgement.ForcedGuess, 0.5), analysis.LosingVerdict);
        Assert.Equal([0.5], analysis.ForcedGuesses);
        Assert.Empty(analysis.RiskyMoves);
    }

    [Fact]
    public void ALossWhileASafeCellWasAvailableIsARiskyMove()
    {
        // After the opening at the top left, (2,2) and (3,2) are provably safe; (3,0) is a coin toss.
        var board = TextBoard.Parse(".../....//**..".Replace("//", "/").Replace(".../", "...*/"));
        Assert.Equal("...*/..../**..", TextBoard.Write(board));
        var analysis = GameAnalyzer.AnalyzeFixed(board, [U(0, 0), U(3, 0)]);
        Assert.Equal(1, analysis.LosingMove);
        Assert.Equal(MoveJudgement.RiskyMove, analysis.LosingVerdict!.Value.Judgement);
        Assert.Equal(0.5, analysis.LosingVerdict!.Value.SafeOdds, 6);
        Assert.Empty(analysis.ForcedGuesses);
    }

    [Fact]
    public void AWonGameOfCertainMovesHasNoGuess()
    {
        var board = TextBoard.Parse("...*/..../**..");
        var analysis = GameAnalyzer.AnalyzeFixed(board, [U(0, 0), U(2, 2), U(3, 2), new Move(0, 2, MoveAction.Flag, 0), U(3, 1)]);
        Assert.Equal(-1, analysis.LosingMove);
        Assert.Equal(MoveJudgement.Start, analysis.Verdicts[0].Judgement);
        Assert.Equal(MoveJudgement.Safe, analysis.Verdicts[1].Judgement);
        Assert.Equal(MoveJudgement.NoUncovering, analysis.Verdicts[3].Judgement);
        Assert.DoesNotContain(analysis.Verdicts, v => v.IsGuess);
    }

    [Fact]
    public void AChordOnWrongFlagsIsAGuess()
    {
        // 1 at (1,1) sees the two top cells; the flag sits on the safe one, so the chord uncovers the mine.
        var board = TextBoard.Parse("*./../..");
        var moves = new[] { U(0, 2), new Move(1, 0, MoveAction.Flag, 0), new Move(1, 1, MoveAction.Chord, 0) };
        var analysis = GameAnalyzer.AnalyzeFixed(board, moves);
        Assert.Equal(2, analysis.LosingMove);
        Assert.Equal(MoveJudgement.ForcedGuess, analysis.Verdicts[2].Judgement);
    }

    [Fact]
    public void AnInfiniteBoardIsJudgedWithoutAMineTotal()
    {
        // The press at (4,4) opens a small area; the numbers on its left prove (2,5) safe, not (4,6).
        var mines = new HashSet<(int, int)>
        {
            (0, 8), (1, 1), (1, 3), (2, 3), (2, 8), (3, 1), (3, 6), (4, 2), (5, 0), (5, 6), (6, 1), (6, 5), (7, 0),
        };
        var analysis = GameAnalyzer.AnalyzeInfinite(mines, [U(4, 4), U(2, 5)]);
        Assert.Equal(-1, analysis.LosingMove);
        Assert.Equal(MoveJudgement.Start, analysis.Verdicts[0].Judgement);
        Assert.Equal(MoveJudgement.Safe, analysis.Verdicts[1].Judgement);
        var guess = GameAnalyzer.AnalyzeInfinite(mines, [U(4, 4), U(4, 6)]);
        Assert.Equal(MoveJudgement.RiskyMove, guess.Verdicts[1].Judgement);
        Assert.InRange(guess.Verdicts[1].SafeOdds, 0.01, 0.99);
    }
}
