using System.Globalization;
using Tobrelle.Logic;

namespace Tobrelle.Persistence;

/// <summary>
/// The game's history on disk (history.jsonl in the data folder) and what is read from it: the board
/// kinds games are counted under, the figures per kind and the daily board's days. A history that cannot
/// be written is reported in the log and play goes on.
/// </summary>
public static class GameRecords
{
    public const string Easy = "Easy", Medium = "Medium", Hard = "Hard", Custom = "Custom", Daily = "Daily",
        Infinite = "Infinite", Campaign = "Campaign";

    /// <summary>The kinds the statistics screen shows, in its order.</summary>
    public static readonly string[] ShownKinds = [Easy, Medium, Hard, Custom, "Classic", "TimeAttack", Infinite, Daily];

    public static string Path => System.IO.Path.Combine(SaveFile.DataFolder, GameHistory.FileName);

    // One history per data folder for the whole run, so the file's lines are counted once, not at every game.
    private static GameHistory? history;

    private static GameHistory History => history != null && history.Path == Path ? history : history = new GameHistory(Path);

    internal static void ResetForTests() => history = null;

    public static void Append(HistoryRecord record)
    {
        try
        {
            // A pipe or device in its place would block the game or swallow the record.
            RegularFile.CheckWritable(Path);
            History.Append(record);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The game's record could not be written: " + e.Message);
        }
        if (record.Day != null && DateOnly.TryParseExact(record.Day, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)
            && record.Result != GameResult.Abandoned)
            KeepDailyResult(day, record.Result == GameResult.Won, record.Ms);
    }

    public static List<HistoryRecord> ReadAll()
    {
        try
        {
            RegularFile.CheckWritable(Path);
            return History.ReadAll();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The game's record could not be read: " + e.Message);
            return new List<HistoryRecord>();
        }
    }

    /// <summary>The kind of a fixed-size game in the infinite-board scene: a quick game's preset, else custom.</summary>
    public static string KindOf(bool isCustom, int width, int height, int mines) =>
        isCustom ? Custom : (width, height, mines) switch
        {
            (10, 10, 10) => Easy,
            (16, 16, 40) => Medium,
            (16, 30, 99) => Hard,
            _ => Custom,
        };

    // ---- the daily board ----

    /// <summary>A win beats a loss, a faster win a slower one.</summary>
    public static void KeepDailyResult(DateOnly day, bool won, long ms)
    {
        string key = PreferenceKeys.DailyResult(day);
        var old = DailyResultOf(day);
        if (old is { } o && (o.Won && !won || o.Won == won && o.Ms <= ms)) return;
        Prefs.SetString(key, (won ? "won:" : "lost:") + ms.ToString(CultureInfo.InvariantCulture));
    }

    public static (bool Won, long Ms)? DailyResultOf(DateOnly day)
    {
        string? text = Prefs.GetString(PreferenceKeys.DailyResult(day));
        if (string.IsNullOrEmpty(text)) return null;
        int colon = text.IndexOf(':');
        if (colon < 0 || !long.TryParse(text[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out long ms)) return null;
        return (text[..colon] == "won", ms);
    }

    /// <summary>Days in a row, up to today (or yesterday, while today's board is still to play), with a daily board played.</summary>
    public static int DailyStreak(DateOnly today)
    {
        var day = DailyResultOf(today) != null ? today : today.AddDays(-1);
        int streak = 0;
        while (DailyResultOf(day) != null && streak < 100_000)
        {
            streak++;
            day = day.AddDays(-1);
        }
        return streak;
    }

    // ---- figures per board kind ----

    /// <summary>Best winning time, the current run of wins, mean and best 3BV/s of the won games of one kind.</summary>
    public sealed record KindFigures(long? BestMs, int CurrentStreak, double? MeanRate, double? BestRate, int Games);

    public static KindFigures FiguresOf(IEnumerable<HistoryRecord> history, string kind)
    {
        long? best = null;
        int streak = 0, games = 0;
        double rateSum = 0, rateCount = 0;
        double? bestRate = null;
        foreach (var r in history)
        {
            if (r.Kind != kind) continue;
            games++;
            if (r.Result == GameResult.Won)
            {
                streak++;
                if (best == null || r.Ms < best) best = r.Ms;
                if (r.BbbvPerSecond is double rate)
                {
                    rateSum += rate;
                    rateCount++;
                    if (bestRate == null || rate > bestRate) bestRate = rate;
                }
            }
            // Leaving a game unfinished neither extends nor breaks a run.
            else if (r.Result != GameResult.Abandoned) streak = 0;
        }
        return new KindFigures(best, streak, rateCount > 0 ? rateSum / rateCount : null, bestRate, games);
    }
}
