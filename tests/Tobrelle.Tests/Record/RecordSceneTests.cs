using Tobrelle.Engine;
using Tobrelle.Logic;

namespace Tobrelle.Tests.Record;

[Collection("Game")]
public sealed class RecordSceneTests
{
    private static List<HistoryRecord> History(GameHarness h) => new GameHistory(Path.Combine(h.DataDir, GameHistory.FileName)).ReadAll();

    private static string EndText(string name) =>
        GameObject.FindIncludingHidden("Canvas/Record/" + name)!.GetComponent<Text>()!.Value;

    [Fact]
    public void AWonFixedGameWritesItsLine()
    {
        using var h = FixedBoard.Start();
        FixedBoard.Arrange(FixedBoard.Map, (0, 0));
        int w = FixedBoard.Map.Width, hgt = FixedBoard.Map.Height;
        h.Tap(FixedBoard.Name(w - 1, hgt - 1));
        h.Wait(3f);
        Assert.True(FixedBoard.WinPanelShown);

        var line = Assert.Single(History(h));
        Assert.Equal((GameResult.Won, "Classic", "Classic"), (line.Result, line.Mode, line.Kind));
        Assert.Equal((w, hgt, 1, 1), (line.Width, line.Height, line.Mines, line.Bbbv));
        Assert.Equal([new Move(w - 1, hgt - 1, MoveAction.Uncover, line.Moves[0].Ms)], line.Moves);
        Assert.Equal((1, 0, 0), (line.UncoverClicks, line.FlagClicks, line.ChordClicks));
        Assert.Equal(1.0, line.Efficiency);
        Assert.NotNull(line.BbbvPerSecond);
        Assert.Empty(line.ForcedGuesses);
        var code = BoardCode.Parse(line.Code);
        Assert.True(code.BuildBoard().IsMine(0));
        Assert.Equal(RecordTexts.WonWithoutGuess, EndText("LuckText"));
        Assert.Contains(" s", EndText("EndTimeText"));
        Assert.Contains("3BV/s", EndText("EndTimeText"));

        h.Tap("CopyCodeButton");
        Assert.Equal(line.Code, h.Runtime.Services.Clipboard.GetText());
    }

    private static GameHarness PlayCode(MineField board, int startX, int startY)
    {
        var h = new GameHarness(width: 540, height: 960, seed: 3);
        FixedBoard.Settings(h);
        var code = BoardCode.ForLayout(board, board.Index(startX, startY));
        GameConfigurations.PlayCode = code;
        GameConfigurations.Width = board.Width;
        GameConfigurations.Height = board.Height;
        GameConfigurations.MineCount = board.MineCount;
        GameConfigurations.LevelMode = ELevelMode.Classic;
        GameConfigurations.IsCustomGame = false;
        h.Load(InfiniteCustomScene.SceneName);
        h.Wait(1f);
        return h;
    }

    [Theory]
    [InlineData("*./../..", 0, 2, 0, 0, RecordTexts.LostOnForced, "50")]
    [InlineData("...*/..../**..", 0, 0, 3, 0, RecordTexts.LostOnRisky, null)]
    public void ForcedAndRiskyLossesAreToldApart(string rows, int sx, int sy, int px, int py, string expected, string? odds)
    {
        var board = TextBoard.Parse(rows);
        using var h = PlayCode(board, sx, sy);
        var map = GameObject.FindObjectOfType<InfiniteGridMap>()!;
        Assert.True(map.Cells[(sx, sy)].IsRevealed);
        h.Tap($"Cell[{px}][{py}]");
        h.Wait(2f);
        string line = odds == null ? expected : RecordTexts.Fill(expected, odds);
        Assert.Equal(line, EndText("LuckText"));
        Assert.Empty(History(h));

        h.Tap("ExitButton");
        h.Wait(1f);
        var record = Assert.Single(History(h));
        Assert.Equal(GameResult.Lost, record.Result);
        Assert.Equal(2, record.Moves.Count);
        Assert.Equal(odds == null ? 0 : 1, record.ForcedGuesses.Count);
        Assert.Equal(odds == null ? 1 : 0, record.RiskyMoves.Count);
    }

    // Closing the window on a lost game (while the board shows the mines, or on the lose screen) keeps its line.
    [Theory]
    [InlineData(false, 0.3f)]
    [InlineData(false, 2f)]
    [InlineData(true, 0.3f)]
    [InlineData(true, 2f)]
    public void ALossLeftByClosingTheWindowIsOnRecord(bool infinite, float secondsAfterHit)
    {
        using var h = infinite ? PlayCode(TextBoard.Parse("*./../.."), 0, 2) : FixedBoard.Start();
        string mine = "Cell[0][0]";
        if (!infinite)
        {
            // The cell between the two mines stays covered, so the opening does not win.
            FixedBoard.Arrange(FixedBoard.Map, (0, 0), (2, 0));
            h.Tap(FixedBoard.Name(FixedBoard.Map.Width - 1, FixedBoard.Map.Height - 1));
            h.Wait(0.5f);
            mine = FixedBoard.Name(0, 0);
        }
        h.Tap(mine);
        h.Wait(secondsAfterHit);
        Assert.Empty(History(h));

        h.Runtime.Quit();
        var record = Assert.Single(History(h));
        Assert.Equal(GameResult.Lost, record.Result);
        Assert.Null(h.SaveJson);
    }
}
