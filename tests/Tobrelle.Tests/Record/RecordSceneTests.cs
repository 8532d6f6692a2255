/*
 * Plays whole games through the user interface and checks what is recorded and shown: the history
 * line, the verdict on luck, the board code, the review, the daily board and the statistics. A
 * test starts a GameHarness, sets preferences and GameConfigurations, loads a scene, taps objects
 * by name and waits for the game to catch up. It then reads the texts on screen or the history
 * file in the harness's data folder. A lost game is written only when the player leaves it, so
 * those tests exit or quit before they read its line.
 */
using Tobrelle.Engine;
using Tobrelle.Logic;

namespace Tobrelle.Tests.Record;

/// <summary>
/// xUnit runs the tests of one collection one after another. They need that because
/// GameConfigurations and SceneManager are static and shared by the whole process.
/// </summary>
[Collection("Game")]
public sealed class RecordSceneTests
{
    private static List<HistoryRecord> History(GameHarness h) => new GameHistory(Path.Combine(h.DataDir, GameHistory.FileName)).ReadAll();

    /// <summary>
    /// The search includes hidden objects, so a text can be read even while its panel is not
    /// active.
    /// </summary>
    private static string EndText(string name) =>
        GameObject.FindIncludingHidden("Canvas/Record/" + name)!.GetComponent<Text>()!.Value;

    [Fact]
    public void AWonFixedGameWritesItsLine()
    {
        using var h = FixedBoard.Start();
        // With a single mine in the corner, a press in the opposite corner opens all the rest: one
        // click, a 3BV of 1, and an efficiency of 1 / 1.
        FixedBoard.Arrange(FixedBoard.Map, (0, 0));
        int w = FixedBoard.Map.Width, hgt = FixedBoard.Map.Height;
        h.Tap(FixedBoard.Name(w - 1, hgt - 1));
        h.Wait(3f);
        Assert.True(FixedBoard.WinPanelShown);

        var line = Assert.Single(History(h));
        Assert.Equal((GameResult.Won, "Classic", "Classic"), (line.Result, line.Mode, line.Kind));
        Assert.Equal((w, hgt, 1, 1), (line.Width, line.Height, line.Mines, line.Bbbv));
        // The time of the press is not known beforehand, so it is taken from the line itself; only
        // the cell and the action are really checked.
        Assert.Equal([new Move(w - 1, hgt - 1, MoveAction.Uncover, line.Moves[0].Ms)], line.Moves);
        Assert.Equal((1, 0, 0), (line.UncoverClicks, line.FlagClicks, line.ChordClicks));
        Assert.Equal(1.0, line.Efficiency);
        Assert.NotNull(line.BbbvPerSecond);
        Assert.Empty(line.ForcedGuesses);
        var code = BoardCode.Parse(line.Code);
        // Cell 0 is (0,0), where the mine was put.
        Assert.True(code.BuildBoard().IsMine(0));
        Assert.Equal(RecordTexts.WonWithoutGuess, EndText("LuckText"));
        Assert.Contains(" s", EndText("EndTimeText"));
        Assert.Contains("3BV/s", EndText("EndTimeText"));

        h.Tap("CopyCodeButton");
        Assert.Equal(line.Code, h.Runtime.Services.Clipboard.GetText());
    }

    /// <summary>
    /// Starts a given board the way a typed code does. The static settings must be in place before
    /// the scene loads, and the size and mine count are copied from the board so that they agree
    /// with the code. The scene opens the start cell by itself, and that counts as the first move.
    /// The caller disposes the harness.
    /// </summary>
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

    /// <summary>
    /// In the first board the opening leaves two covered cells with one mine between them, so no
    /// choice is better than 50 percent. In the second, (3,0) is pressed while other cells are
    /// provably safe, and that text has no odds to fill in, hence the null.
    /// </summary>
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
        // Nothing is on record while the lose screen is open; leaving through ExitButton writes
        // the line.
        Assert.Empty(History(h));

        h.Tap("ExitButton");
        h.Wait(1f);
        var record = Assert.Single(History(h));
        Assert.Equal(GameResult.Lost, record.Result);
        // The opening made by the scene and the fatal press.
        Assert.Equal(2, record.Moves.Count);
        Assert.Equal(odds == null ? 0 : 1, record.ForcedGuesses.Count);
        Assert.Equal(odds == null ? 1 : 0, record.RiskyMoves.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APressThatChangesNothingIsNoMoveOfTheRecord(bool infiniteScene)
    {
        // Mines at (0,0) and (2,0): the opening leaves (1,0) covered, and only a chord on (0,1) can open it.
        GameHarness h;
        // The two scenes are driven by the same taps, so only the way a cell is named is chosen
        // here.
        Func<int, int, string> name;
        if (infiniteScene)
        {
            // Here the scene opens (1,2) itself from the code; on the fixed board the test has to
            // tap it. Either way the record starts with one Uncover.
            h = PlayCode(TextBoard.Parse("*.*/.../..."), 1, 2);
            name = (x, y) => $"Cell[{x}][{y}]";
        }
        else
        {
            h = FixedBoard.Start();
            FixedBoard.Arrange(FixedBoard.Map, (0, 0), (2, 0));
            name = FixedBoard.Name;
            h.Tap(name(1, 2)).Wait(0.5f);
        }
        using (h)
        {
            // (1,1) shows 2 and has no flags around it yet.
            h.Tap(name(1, 1)).Wait(0.3f);   // a chord short of flags: only a nudge
            h.Tap(name(1, 2)).Wait(0.3f);   // a press on an open cell
            // The flag tool stays on from here, so the next two taps on (0,0) take the flag off
            // and put it back.
            h.Tap("FlagButton").Tap(name(0, 0)).Wait(0.3f);
            h.Tap(name(0, 0)).Tap(name(0, 0)).Wait(0.3f);   // unflagged and flagged again: both are moves
            h.Tap(name(1, 2)).Wait(0.3f);   // the flag tool on an open cell
            // (0,1) shows 1 and has its one flag at (0,0), so the chord opens the last safe cell.
            h.Tap(name(0, 1)).Wait(3f);     // a chord that uncovers (1,0) and wins
            var line = Assert.Single(History(h));
            Assert.Equal(GameResult.Won, line.Result);
            Assert.Equal([MoveAction.Uncover, MoveAction.Flag, MoveAction.Unflag, MoveAction.Flag, MoveAction.Chord],
                line.Moves.Select(m => m.Action));
            Assert.Equal((0, 1), (line.Moves[^1].X, line.Moves[^1].Y));
            // Taking a flag off counts as a flag click, which makes three.
            Assert.Equal((1, 3, 1), (line.UncoverClicks, line.FlagClicks, line.ChordClicks));
            // The opening and (1,0) give a 3BV of 2, reached with one uncover and one chord: 2 /
            // 2. Counting the three flag clicks as well would give 0.4.
            Assert.Equal(1.0, line.Efficiency);
        }
    }

    // Closing the window on a lost game (while the board shows the mines, or on the lose screen) keeps its line.
    [Theory]
    [InlineData(false, 0.3f)]
    [InlineData(false, 2f)]
    [InlineData(true, 0.3f)]
    [InlineData(true, 2f)]
    public void ALossLeftByClosingTheWindowIsOnRecord(bool infinite, float secondsAfterHit)
    {
        // The coded board opens from its start cell, while the fixed board still has to be
        // arranged and opened below, so that both have a game under way before the mine is hit.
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
        // Still unwritten at both moments, so the line found below must come from quitting.
        Assert.Empty(History(h));

        h.Runtime.Quit();
        var record = Assert.Single(History(h));
        Assert.Equal(GameResult.Lost, record.Result);
        // A lost game goes to the history and leaves no save behind.
        Assert.Null(h.SaveJson);
    }

    [Fact]
    public void ALongCodeShowsItsEndsOnTheCardAndCopiesWhole()
    {
        // A board given by its mines (not by a generator's seed) has a code that lists them all.
        var board = new MineField(20, 20);
        // The integer division puts mines 0 to 19 across row 10 and 20 to 39 across row 15: i = 25
        // gives x = 5 and y = 10 + 1 * 5 = 15.
        for (int i = 0; i < 40; i++) board.SetMine(board.Index(i % 20, 10 + i / 20 * 5), true);
        using var h = PlayCode(board, 0, 0);
        h.Tap("Cell[0][10]");
        h.Wait(2f);

        // Only the daily board is labelled as such.
        Assert.False(GameObject.FindIncludingHidden(InfiniteCustomScene.DailyLineName)!.ActiveSelf);
        string code = BoardCode.ForLayout(board, board.Index(0, 0)).ToString();
        // Without a code longer than the card shows, the shortening checked below would not take
        // place.
        Assert.True(code.Length > EndGameScreen.LongestShownCode, code);
        string shown = EndText("BoardCodeText");
        Assert.DoesNotContain(code, shown);
        // The card keeps the first and the last eight characters; the copy button must still give
        // the whole code.
        Assert.Contains(code[..8], shown);
        Assert.EndsWith(code[^8..], shown);
        h.Tap("CopyCodeButton");
        Assert.Equal(code, h.Runtime.Services.Clipboard.GetText());
    }

    [Fact]
    public void TheReviewStepsThroughARecordedGameToItsEndState()
    {
        // Won after a risky press on (1,0): the review marks it and ends on the board the game ended on.
        var board = new MineField(9, 9);
        // (1,0) lies between the mines at (0,0) and (2,0). It is safe, but nothing proves it when
        // it is pressed, which gives the review a risky move to mark.
        foreach (var (x, y) in new[] { (0, 0), (2, 0), (2, 1), (7, 7), (8, 2), (6, 1) }) board.SetMine(board.Index(x, y), true);
        using var h = PlayCode(board, 4, 5);
        var map = GameObject.FindObjectOfType<InfiniteGridMap>()!;
        foreach (var (x, y) in new[] { (7, 1), (1, 0), (8, 7), (7, 8) })
        {
            h.Tap($"Cell[{x}][{y}]");
            h.Wait(0.3f);
        }
        // The rest is certain: uncover every safe cell still covered.
        foreach (var cell in map.Cells.Values.Where(c => !c.IsMine && !c.IsRevealed).ToList())
            if (!cell.IsRevealed) h.Tap(cell.GameObject.Name).Wait(0.2f);
        h.Wait(2f);
        Assert.True(GameObject.FindIncludingHidden("Canvas/Win")!.ActiveSelf);
        // Counted on the played board, to compare with the replay once it has run to the end.
        int uncovered = map.Cells.Values.Count(c => c.IsRevealed);

        h.Tap("ReviewButton").Wait(0.3f);
        var review = GameObject.FindObjectOfType<ReviewScreenManager>()!;
        // The review opens before the first move, with nothing uncovered.
        Assert.Equal(0, review.Position);
        Assert.Equal(0, review.Replay!.UncoveredCount);
        // Three steps replay the opening, (7,1) and (1,0), so the note shown belongs to the risky
        // press.
        h.Tap("ReviewForwardButton").Tap("ReviewForwardButton").Tap("ReviewForwardButton").Step();
        Assert.Equal(3, review.Position);
        Assert.Equal(RecordTexts.Fill(RecordTexts.ReviewRisky, "50"),
            GameObject.Find("ReviewNoteText")!.GetComponent<Text>()!.Value);
        h.Tap("ReviewBackButton").Step();
        Assert.Equal(2, review.Position);
        h.Tap("ReviewPlayButton");
        // Playing on from position 2 needs fewer steps than MoveCount, so this wait covers them
        // with a second to spare.
        h.Wait(review.MoveCount * ReviewScreenManager.PlayStepSeconds + 1f);
        Assert.Equal(review.MoveCount, review.Position);
        Assert.Equal(uncovered, review.Replay.UncoveredCount);
        // Equal counts could hide different cells, so each cell is compared as well.
        for (int y = 0; y < 9; y++)
            for (int x = 0; x < 9; x++)
                Assert.Equal(map.Cells[(x, y)].IsRevealed, review.Replay.IsUncovered(review.Replay.Index(x, y)));

        // Escape closes the review and returns to the end screen, not to the menu.
        h.Key(Key.Escape);
        Assert.False(review.GameObject.ActiveSelf);
        Assert.True(GameObject.FindIncludingHidden("EndGameUI")!.ActiveInHierarchy);
    }

    /// <summary>
    /// Anything the menu reads as it loads, such as the clock or the history file, has to be set up
    /// before this call.
    /// </summary>
    private static void Menu(GameHarness h)
    {
        FixedBoard.Settings(h);
        h.Load("MainMenuScene");
        h.Wait(1f);
    }

    [Fact]
    public void ADamagedCodeIsRefusedWithItsMessageAndAGoodOnePlaysItsBoard()
    {
        using var h = new GameHarness(width: 540, height: 960, seed: 5);
        Menu(h);
        h.Tap("NewGameButton").Wait(0.6f);
        string good = DailyBoard.For(new DateOnly(2026, 1, 2)).ToString();
        // The last character becomes 0, or 1 if it was 0 already, so the code is sure to be wrong.
        string damaged = good[..^1] + (good[^1] == '0' ? '1' : '0');
        // Only letters and digits are typed, without the hyphens. The sums rely on the digit keys
        // and the letter keys each being consecutive in Key.
        foreach (char c in damaged.Replace("-", ""))
            h.Key(char.IsDigit(c) ? Key.D0 + (c - '0') : Key.A + (c - 'A'));
        Assert.Equal(damaged.Replace("-", ""), GameObject.Find("CodeEntryText")!.GetComponent<Text>()!.Value);
        h.Tap("PlayCodeButton").Wait(0.5f);
        Assert.Equal(RecordTexts.Mistyped, GameObject.Find("CodeMessageText")!.GetComponent<Text>()!.Value);
        Assert.Equal("MainMenuScene", SceneManager.ActiveSceneName);

        // The pasted text has the wrong case and white space around it, and it must replace the
        // damaged entry and clear its message.
        h.Runtime.Services.Clipboard.SetText("  " + good.ToLowerInvariant() + "\n");
        h.Tap("PasteCodeButton").Step();
        Assert.Equal("", GameObject.Find("CodeMessageText")!.GetComponent<Text>()!.Value);
        h.Tap("PlayCodeButton").Wait(1.5f);
        Assert.Equal(InfiniteCustomScene.SceneName, SceneManager.ActiveSceneName);
        var map = GameObject.FindObjectOfType<InfiniteGridMap>()!;
        var expected = BoardCode.Parse(good).BuildBoard();
        // Comparing mine by mine shows that the scene plays the board of the code, not a random
        // one of the same size.
        for (int c = 0; c < expected.CellCount; c++)
            Assert.Equal(expected.IsMine(c), map.IsMineAt(c % expected.Width, c / expected.Width));
    }

    [Fact]
    public void TheDailyButtonPlaysTheDaysBoardAndKeepsItsResult()
    {
        using var h = new GameHarness(width: 540, height: 960, seed: 5);
        var clock = (SettableClock)h.Runtime.Services.Clock;
        // The clock is fixed before the menu loads, so the date of the board does not depend on
        // the day the test runs.
        clock.Fixed = new DateTime(2026, 12, 24, 23, 0, 0, DateTimeKind.Utc);
        Menu(h);
        h.Tap("DailyButton").Wait(1.5f);
        var map = GameObject.FindObjectOfType<InfiniteGridMap>()!;
        var code = DailyBoard.For(new DateOnly(2026, 12, 24));
        var expected = code.BuildBoard();
        Assert.Equal((expected.Width, expected.Height), (map.Width, map.Height));
        for (int c = 0; c < expected.CellCount; c++)
            Assert.Equal(expected.IsMine(c), map.IsMineAt(c % expected.Width, c / expected.Width));
        Assert.True(map.Cells[(code.StartX, code.StartY)].IsRevealed);
        Assert.True(GameObject.Find(InfiniteCustomScene.DailyLineName)!.ActiveInHierarchy);
        Assert.Equal("Daily board of 2026-12-24", GameObject.Find("DailyBoardText")!.GetComponent<Text>()!.Value);

        // Pressing a known mine ends the game at once; a lost daily board has to be recorded too.
        var mine = map.MineLocations[0];
        h.Tap($"Cell[{mine.X}][{mine.Y}]").Wait(2f);
        h.Tap("ExitButton").Wait(1.5f);
        var line = Assert.Single(History(h));
        Assert.Equal((GameRecords.Daily, "2026-12-24"), (line.Kind, line.Day));
        Assert.Equal(TextBoard.Write(expected), TextBoard.Write(BoardCode.Parse(line.Code).BuildBoard()));
        Assert.False(GameRecords.DailyResultOf(new DateOnly(2026, 12, 24))!.Value.Won);
        // The streak counts days played, not days won: the lost game of the 24th still gives 1
        // when asked on the 25th, before that day's board is played.
        Assert.Equal(1, GameRecords.DailyStreak(new DateOnly(2026, 12, 25)));
    }

    [Fact]
    public void TheStatisticsShowBestTimesPerBoardKindAndTheRecentGames()
    {
        using var h = new GameHarness(width: 540, height: 960, seed: 5);
        HistoryRecord Game(string kind, GameResult result, long ms, double? rate) => new()
        {
            Time = new DateTime(2026, 12, 20, 10, 0, 0, DateTimeKind.Utc),
            Mode = "Classic",
            Kind = kind,
            Width = 10,
            Height = 10,
            Mines = 10,
            Result = result,
            Ms = ms,
            Bbbv = 20,
            BbbvPerSecond = rate,
        };
        // The games go into the same file that the menu's screens read.
        var history = new GameHistory(Path.Combine(h.DataDir, GameHistory.FileName));
        history.Append(Game("Easy", GameResult.Won, 20_000, 1.0));
        history.Append(Game("Easy", GameResult.Won, 12_340, 1.6));
        history.Append(Game("Easy", GameResult.Lost, 5_000, null));
        history.Append(Game("Easy", GameResult.Won, 15_000, 1.4));
        history.Append(Game("Hard", GameResult.Won, 99_900, 1.7));
        Menu(h);
        h.Tap("StatisticsButton").Wait(0.6f).Tap("BoardRecordsButton").Step();
        string Cell(string path) => GameObject.Find("BoardRecordsPanel/" + path)!.GetComponent<Text>()!.Value;
        // The best time is the 12,340 ms win; the loss took only 5,000 ms but does not count.
        Assert.Equal("12.3 s", Cell("EasyRecordRow/BestTimeText"));
        // The loss ended the run of two wins, and one win has followed it.
        Assert.Equal("1", Cell("EasyRecordRow/StreakText"));
        // (1.0 + 1.6 + 1.4) / 3 is 1.33; the lost game has no rate and is left out.
        Assert.Equal("1.33", Cell("EasyRecordRow/MeanRateText"));
        Assert.Equal("1.60", Cell("EasyRecordRow/BestRateText"));
        Assert.Equal("99.9 s", Cell("HardRecordRow/BestTimeText"));
        Assert.Equal(RecordTexts.NoFigure, Cell("MediumRecordRow/BestTimeText"));
        // The figures the screen had before keep their place and meaning.
        Assert.Equal("0", GameObject.Find("ClassicDataRow/GamesPlayedText")!.GetComponent<Text>()!.Value);

        h.Key(Key.Escape);
        Assert.False(GameObject.FindIncludingHidden("BoardRecordsPanel")!.ActiveSelf);
        h.Tap("HistoryButton").Step();
        // The newest game comes first, and the Hard one was appended last.
        Assert.StartsWith("Hard", GameObject.Find("HistoryPanel/HistoryRow0/GameText")!.GetComponent<Text>()!.Value);
        // Five games fill rows 0 to 4, so the sixth row stays hidden.
        Assert.False(GameObject.FindIncludingHidden("HistoryPanel/HistoryRow5")!.ActiveSelf);
    }

    [Fact]
    public void ANoGuessBoardGetsTheShortCodeThatRemakesIt()
    {
        using var h = new GameHarness(width: 540, height: 960, seed: 9);
        FixedBoard.Settings(h);
        // Set before the scene loads, so that the first press gets a board from the no-guess
        // generator.
        h.Prefs("NoGuessBoardsEnabled", 1);
        GameConfigurations.Width = 16;
        GameConfigurations.Height = 16;
        GameConfigurations.MineCount = 40;
        GameConfigurations.LevelMode = ELevelMode.Classic;
        GameConfigurations.IsCustomGame = false;
        h.Load(InfiniteCustomScene.SceneName);
        h.Wait(1f);
        h.Tap("Cell[8][8]").Wait(1f);
        var map = GameObject.FindObjectOfType<InfiniteGridMap>()!;
        // A layout seed shows that the board came from the generator and can be given by the short
        // code.
        Assert.NotNull(map.LayoutSeed);
        var mine = map.MineLocations[0];
        // Losing on a known mine and leaving is the quickest way to get the line written.
        h.Tap($"Cell[{mine.X}][{mine.Y}]").Wait(2f);
        h.Tap("ExitButton").Wait(1.5f);

        var line = Assert.Single(History(h));
        Assert.Equal(GameRecords.Medium, line.Kind);
        var code = BoardCode.Parse(line.Code);
        // The code has to carry the seed itself; a list of the mines would leave Seed null.
        Assert.Equal(map.LayoutSeed, code.Seed);
        Assert.True(line.Code.Length <= 25, line.Code);
        var board = code.BuildBoard();
        // The board is 16 wide, so cell 35 is x = 3, y = 2.
        for (int c = 0; c < board.CellCount; c++)
            Assert.Equal(board.IsMine(c), map.IsMineAt(c % 16, c / 16));
    }
}
