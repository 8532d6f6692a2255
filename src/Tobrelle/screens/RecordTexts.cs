/*
 * Turns board codes' problems, game results, move analyses and history records into display text.
 * Methods that need numbers return a pair, a format string from the constants here and the
 * arguments for its placeholders, so the caller can look the format up as a key before filling it.
 * LuckLine works from a full analysis, while HistoryLuck reaches similar lines from the lists a
 * history record keeps. Numbers are formatted with the invariant culture, so the decimal separator
 * is a point whatever the device's language. Nothing here holds state.
 */
using System.Globalization;
using Tobrelle.Logic;

namespace Tobrelle.Screens;

/// <summary>
/// The texts of the game's record (end-screen figures, the luck line, board codes, the daily board, the
/// review and the history list) in one place, and the rules that pick among them.
/// </summary>
public static class RecordTexts
{
    public const string WonWithoutGuess = "Won without a guess";
    public const string WonAfterOneForced = "Won after 1 forced guess";
    public const string WonAfterForced = "Won after {0} forced guesses";
    public const string LostOnForced = "Lost on a forced {0} % guess";
    public const string LostOnRisky = "Lost on a risky move: a safe cell was available";
    public const string OneRisky = "1 risky move: a safe cell was available";
    public const string ManyRisky = "{0} risky moves: a safe cell was available";
    public const string NoGuessSoFar = "No guess was needed";
    public const string ForcedSoFar = "{0} forced guesses, none of them risky";
    public const string NotJudged = "A resumed game is not judged";

    public const string TimeOnly = "{0} s";
    public const string TimeAndBbbv = "{0} s  ·  3BV {1}";
    public const string TimeBbbvRate = "{0} s  ·  3BV {1}  ·  {2} 3BV/s";
    public const string CodeFormat = "Board code {0}";
    public const string NoCode = "No board code";
    public const string Copy = "Copy";
    public const string Copied = "Copied";
    public const string Review = "Review";

    public const string PlayCode = "Play a code";
    public const string PasteCode = "Paste";
    public const string CodeHint = "Type or paste a board code";
    public const string NotACode = "That is not a board code.";
    public const string Mistyped = "This code has a typo: check it and try again.";
    public const string NewerVersion = "This code comes from a newer version of the game.";
    public const string NotABoard = "This code does not describe a board this game can play.";

    public const string Daily = "Daily board";
    public const string DailyStreak = "Daily board: {0} days in a row";
    public const string DailyTitle = "Daily board of {0}";
    public const string DailyReminderTitle = "Today's board is ready";
    public const string DailyReminderText = "A new daily board is waiting for you in Tobrelle!";

    public const string History = "Recent games";
    public const string NoHistory = "No games yet";
    public const string BestTimes = "Best times";
    public const string StatisticsKind = "Board";
    public const string StatisticsBest = "Best";
    public const string StatisticsStreak = "Streak";
    public const string StatisticsMeanRate = "3BV/s";
    public const string StatisticsBestRate = "Best 3BV/s";
    public const string NoFigure = "-";
    public const string HistoryLine = "{0}  ·  {1}  ·  {2} s  ·  {3}";
    public const string PageOf = "{0} / {1}";
    public const string Won = "Won", Lost = "Lost", TimedOut = "Timed out", Left = "Left";
    public const string ScoreLine = "Score {0}";

    public const string ReviewTitle = "Review";
    public const string ReviewStep = "Move {0} of {1}";
    public const string ReviewStart = "The board before the first press";
    public const string ReviewForced = "Forced guess: {0} % safe";
    public const string ReviewRisky = "Risky move: {0} % safe, a safe cell was available";
    public const string ReviewSafe = "A safe move";
    public const string ReviewFlag = "A flag";
    public const string ReviewMine = "A mine";
    public const string ReviewPlay = "Play";
    public const string ReviewPause = "Pause";

    public const string StarsRule = "Stars: one for a win, two with no risky move and no hint, three with no wasted click too.";

    /// <summary>
    /// Any problem without a case of its own falls to the general "not a board code" text, so a
    /// newly added enum value shows that until it gets an arm here.
    /// </summary>
    public static string Message(BoardCodeProblem problem) => problem switch
    {
        BoardCodeProblem.Mistyped => Mistyped,
        BoardCodeProblem.NewerVersion => NewerVersion,
        BoardCodeProblem.NotABoard => NotABoard,
        _ => NotACode,
    };

    /// <summary>The time to a tenth of a second, rounded down so a time is never shown better than it was.</summary>
    public static string Seconds(long ms) => (Math.Max(0, ms) / 100 / 10.0).ToString("0.0", CultureInfo.InvariantCulture);

    public static string Rate(double rate) => rate.ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>The end screen's figures: time, and the 3BV with the pace of a win.</summary>
    public static (string Key, object[] Args) Figures(HistoryRecord record) =>
        record.Bbbv is not int bbbv ? (TimeOnly, [Seconds(record.Ms)])
        : record.BbbvPerSecond is double rate ? (TimeBbbvRate, [Seconds(record.Ms), bbbv, Rate(rate)])
        : (TimeAndBbbv, [Seconds(record.Ms), bbbv]);

    /// <summary>
    /// Takes a fraction, not a percentage: 0.5 gives "50". Math.Round sends exact halves to the
    /// even neighbour, so 0.125 becomes 12.5 and then "12". The % sign comes from the format
    /// string.
    /// </summary>
    public static string Percent(double odds) => Math.Round(odds * 100).ToString("0", CultureInfo.InvariantCulture);

    /// <summary>One line on how much of the result was luck.</summary>
    public static (string Key, object[] Args) LuckLine(GameResult result, GameAnalysis? analysis)
    {
        // Without an analysis no count can be trusted to be zero, so the line says the game is not
        // judged instead of praising it.
        if (analysis == null) return (NotJudged, []);
        int risky = analysis.RiskyMoves.Count, forced = analysis.ForcedGuesses.Count;
        if (analysis.LosingVerdict is { } losing)
        {
            // The move that lost the game outranks the totals below. A losing verdict that is
            // neither risky nor forced falls through to those counts.
            if (losing.Judgement == MoveJudgement.RiskyMove) return (LostOnRisky, []);
            if (losing.Judgement == MoveJudgement.ForcedGuess) return (LostOnForced, [Percent(losing.SafeOdds)]);
        }
        // Risky moves are reported before the result is looked at, so a win with one risky move
        // and three forced guesses still reads as "1 risky move". The singular has its own text
        // because the plural format would read wrongly with 1.
        if (risky == 1) return (OneRisky, []);
        if (risky > 1) return (ManyRisky, [risky]);
        if (result == GameResult.Won)
            return forced == 0 ? (WonWithoutGuess, []) : forced == 1 ? (WonAfterOneForced, []) : (WonAfterForced, [forced]);
        // Reached for a game that was not won. The risky count is zero here, which is what makes
        // "none of them risky" true.
        return forced == 0 ? (NoGuessSoFar, []) : (ForcedSoFar, [forced]);
    }

    /// <summary>
    /// Results other than the three named ones, an abandoned game among them, read as "Left".
    /// </summary>
    public static string ResultWord(GameResult result) => result switch
    {
        GameResult.Won => Won,
        GameResult.Lost => Lost,
        GameResult.Timeout => TimedOut,
        _ => Left,
    };

    /// <summary>The history list's second line: the luck line from what the record kept.</summary>
    public static (string Key, object[] Args) HistoryLuck(HistoryRecord game)
    {
        // A record with a score but no 3BV is described by that score alone. When both are present
        // the luck line is used.
        if (game.Score is int score && game.Bbbv == null) return (ScoreLine, [score]);
        // An empty key means there is no second line to show for an abandoned game.
        if (game.Result == GameResult.Abandoned) return ("", []);
        // The record's own lists stand in for the analysis, and the losing move is not singled
        // out. A game lost on its only risky move therefore gets the "1 risky move" line here,
        // where LuckLine would say it was lost on one.
        int risky = game.RiskyMoves.Count, forced = game.ForcedGuesses.Count;
        if (risky == 1) return (OneRisky, []);
        if (risky > 1) return (ManyRisky, [risky]);
        if (game.Result == GameResult.Won)
            return forced == 0 ? (WonWithoutGuess, []) : forced == 1 ? (WonAfterOneForced, []) : (WonAfterForced, [forced]);
        return forced == 0 ? (NoGuessSoFar, []) : (ForcedSoFar, [forced]);
    }

    /// <summary>Stars of a win, by the rule in how-to-play (<see cref="StarsRule"/>).</summary>
    public static int Stars(HistoryRecord record, GameAnalysis? analysis)
    {
        // Anything but a win earns nothing, so the later tests only grade wins.
        if (record.Result != GameResult.Won) return 0;
        // A missing analysis caps the win at one star, since the absence of risky moves cannot be
        // shown. One hint has the same effect as one risky move.
        if (analysis == null || analysis.RiskyMoves.Count > 0 || record.Hints > 0) return 1;
        // Efficiency is a computed double, so the tolerance lets 0.9999999999 count as a full 1.
        // An efficiency of 0.95, or none recorded, gives two stars.
        return record.Efficiency is double e && e >= 1 - 1e-9 ? 3 : 2;
    }

    /// <summary>
    /// Fills {0} only. A format that also holds {1}, such as PageOf, makes string.Format throw.
    /// </summary>
    public static string Fill(string format, object value) => string.Format(CultureInfo.InvariantCulture, format, value);
}
