/*
 * Checks the game history, a text file with one JSON object per line. ToJson and TryParse turn a
 * record into a line and back, Append adds a line and trims the oldest when the file grows too
 * long, and ReadAll returns the readable records, oldest first. Each test works in its own
 * temporary folder, which Dispose removes.
 */
using System.Text.Json;
using Tobrelle.Logic;

namespace Tobrelle.Tests.Record;

public sealed class GameHistoryTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tobrelle-history-" + Guid.NewGuid().ToString("N"));

    private string FilePath => Path.Combine(folder, GameHistory.FileName);

    public void Dispose()
    {
        // A test that never creates the folder makes Delete throw DirectoryNotFoundException,
        // which is an IOException, so it is caught here too.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Only ms varies, so the tests use it to tell which games were kept.
    /// </summary>
    private static HistoryRecord Game(int ms) => new()
    {
        Time = new DateTime(2026, 12, 24, 9, 0, 0, DateTimeKind.Utc),
        Mode = "Classic",
        Kind = "Easy",
        Width = 10,
        Height = 10,
        Mines = 10,
        Code = "1ABCD",
        Result = GameResult.Won,
        Ms = ms,
        Bbbv = 20,
        UncoverClicks = 25,
        FlagClicks = 3,
        ChordClicks = 1,
        Efficiency = 0.8,
        BbbvPerSecond = 1.25,
        ForcedGuesses = { 0.5 },
        Moves = { new Move(4, 4, MoveAction.Uncover, 0), new Move(1, 2, MoveAction.Flag, 900) },
    };

    [Fact]
    public void ALineCarriesTheMembersOtherToolsRead()
    {
        using var doc = JsonDocument.Parse(GameHistory.ToJson(Game(16000)));
        var o = doc.RootElement;
        foreach (var name in new[] { "time", "mode", "width", "height", "mines", "code", "result", "ms", "bbbv", "clicks",
                     "efficiency", "bbbvPerSecond", "hints", "forcedGuesses", "riskyMoves", "moves" })
            Assert.True(o.TryGetProperty(name, out _), name);
        Assert.Equal("2026-12-24T09:00:00.000Z", o.GetProperty("time").GetString());
        Assert.Equal("won", o.GetProperty("result").GetString());
        Assert.Equal(3, o.GetProperty("clicks").GetProperty("flag").GetInt32());
        Assert.Equal(0.5, o.GetProperty("forcedGuesses")[0].GetDouble());
        Assert.Equal("flag", o.GetProperty("moves")[1][2].GetString());
        // The moves are compared one by one, the rest by writing the parsed record again and
        // expecting the same text.
        var back = GameHistory.TryParse(GameHistory.ToJson(Game(16000)))!;
        Assert.Equal(Game(16000).Moves, back.Moves);
        Assert.Equal(GameHistory.ToJson(Game(16000)), GameHistory.ToJson(back));
    }

    [Fact]
    public void DamagedLinesAreSkippedAndTheNextGameStillLands()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(FilePath, string.Join("\n",
            GameHistory.ToJson(Game(1000)),
            "{not json",
            "[1,2,3]",
            "{\"mode\":\"Classic\"}",
            GameHistory.ToJson(Game(2000)).Replace("\"won\"", "\"maybe\""),
            GameHistory.ToJson(Game(3000))[..40]));  // cut short, no newline: a crash mid-write
        // The file ends in the middle of a line. Append has to begin a new line, or game 4000
        // would be joined to the broken piece and lost with it.
        var history = new GameHistory(FilePath);
        history.Append(Game(4000));
        Assert.Equal(new long[] { 1000, 4000 }, history.ReadAll().Select(r => r.Ms));
    }

    [Fact]
    public void AtTheLimitTheOldestGamesGo()
    {
        Directory.CreateDirectory(folder);
        // The file starts exactly at the limit plus the slack, so one more game sets off the trim.
        int total = GameHistory.MaxGames + GameHistory.TrimSlack;
        File.WriteAllLines(FilePath, Enumerable.Range(0, total).Select(i => GameHistory.ToJson(Game(i))));
        var history = new GameHistory(FilePath);
        history.Append(Game(total));
        var kept = history.ReadAll();
        Assert.Equal(GameHistory.MaxGames, kept.Count);
        Assert.Equal(total, kept[^1].Ms);
        // Games 0 to total were written and the last MaxGames stay. With 3 kept and a total of 5,
        // games 3, 4 and 5 remain, and 5 - 3 + 1 is 3.
        Assert.Equal(total - GameHistory.MaxGames + 1, kept[0].Ms);
        // Below the limit an append only appends.
        history.Append(Game(total + 1));
        Assert.Equal(GameHistory.MaxGames + 1, history.ReadAll().Count);
        Assert.True(GameHistory.MaxGames >= 1000);
    }
}
