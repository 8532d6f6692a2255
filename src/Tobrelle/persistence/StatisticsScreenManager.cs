/*
 * Fills the statistics screen by finding labels by path under its own transform and writing text
 * into them. Enabling it hides the overlays, copies the stored counters into the rows, and then
 * works out ratios and totals by parsing those same labels, so the counters must be shown before
 * anything is calculated. The board records and history overlays instead read the game records
 * when they open. The history list pages through that copy and hands a chosen game to the review
 * screen.
 */
using System.Globalization;
using Tobrelle.Engine;
using Tobrelle.Logic;

namespace Tobrelle.Persistence;

/// <summary>The statistics screen of the main menu: per-mode counts, win ratios, totals and the best Infinite scores.</summary>
public sealed class StatisticsScreenManager : Component
{
    public const string NoScoreText = "---";

    public event Action? OnExitClicked;

    public const int HistoryRows = 8;

    /// <summary>The review the history list opens, inside this screen.</summary>
    public ReviewScreenManager? Review;

    /// <summary>
    /// The copy of the records read when either overlay last opened; paging and review index into
    /// it without reading again. The newest game is last.
    /// </summary>
    private List<HistoryRecord> history = new();
    /// <summary>
    /// Counts from 0, the page with the newest games.
    /// </summary>
    private int historyPage;

    protected override void OnEnable()
    {
        HideOverlays();
        DisplayStatistics();
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Back)) return;
        // The back key closes what is on top: the review, then a list, then the screen.
        if (Review != null && Review.GameObject.ActiveSelf) Review.ExitClicked();
        else if (IsOverlayShown) HideOverlays();
        else OnExitClicked?.Invoke();
    }

    private GameObject? Overlay(string name) => UiKit.FindDescendant(Transform, name)?.GameObject;

    /// <summary>
    /// An overlay missing from the layout counts as hidden. The review is left out because the back
    /// key tests it separately, before this.
    /// </summary>
    private bool IsOverlayShown =>
        Overlay("BoardRecordsPanel") is { ActiveSelf: true } || Overlay("HistoryPanel") is { ActiveSelf: true };

    public void HideOverlays()
    {
        Overlay("BoardRecordsPanel")?.SetActive(false);
        Overlay("HistoryPanel")?.SetActive(false);
        Review?.GameObject.SetActive(false);
    }

    /// <summary>A board kind's name as the player reads it.</summary>
    public static string KindLabel(string kind) => kind switch
    {
        "TimeAttack" => "Time Attack",
        GameRecords.Daily => RecordTexts.Daily,
        _ => kind,
    };

    /// <summary>Per board kind, from the history: best winning time, current run of wins, mean and best 3BV/s.</summary>
    public void ShowBoardRecords()
    {
        history = GameRecords.ReadAll();
        foreach (var kind in GameRecords.ShownKinds)
        {
            var f = GameRecords.FiguresOf(history, kind);
            // The path uses the raw kind, not its KindLabel, so the layout's row names must match
            // the kinds.
            string row = kind + "RecordRow/";
            var bestTime = FindLabel(row + "BestTimeText");
            if (bestTime != null)
            {
                if (f.BestMs is long ms) Localization.SetText(bestTime, RecordTexts.TimeOnly, RecordTexts.Seconds(ms));
                else Localization.SetText(bestTime, RecordTexts.NoFigure);
            }
            SetLabel(row + "StreakText", f.CurrentStreak.ToString(CultureInfo.InvariantCulture));
            SetLabel(row + "MeanRateText", f.MeanRate is double mean ? RecordTexts.Rate(mean) : RecordTexts.NoFigure);
            SetLabel(row + "BestRateText", f.BestRate is double best ? RecordTexts.Rate(best) : RecordTexts.NoFigure);
        }
        // The day is taken in UTC, so the streak does not depend on the player's time zone.
        var today = DailyBoard.Today(PlatformServices.Clock.Now.ToUniversalTime());
        var label = FindLabel("BoardRecordsPanel/DailyStreakText");
        if (label != null) Localization.SetText(label, RecordTexts.DailyStreak, GameRecords.DailyStreak(today));
        Overlay("BoardRecordsPanel")?.SetActive(true);
    }

    public void ShowHistory()
    {
        history = GameRecords.ReadAll();
        historyPage = 0;
        ShowHistoryPage();
        Overlay("HistoryPanel")?.SetActive(true);
    }

    public void OlderPage()
    {
        // Stops on the oldest page. With 17 games, page 1 may move on (16 < 17) but page 2 may not
        // (24 >= 17).
        if ((historyPage + 1) * HistoryRows >= history.Count) return;
        historyPage++;
        ShowHistoryPage();
    }

    public void NewerPage()
    {
        if (historyPage == 0) return;
        historyPage--;
        ShowHistoryPage();
    }

    /// <summary>The game on a row of the shown page, newest first.</summary>
    private HistoryRecord? GameOnRow(int row)
    {
        // Counts back from the end of the list. With 10 games, row 0 of page 1 is index 1, while
        // row 2 gives -1 and so no game.
        int index = history.Count - 1 - (historyPage * HistoryRows + row);
        return index >= 0 && index < history.Count ? history[index] : null;
    }

    private void ShowHistoryPage()
    {
        Overlay("HistoryPanel/HistoryEmptyText")?.SetActive(history.Count == 0);
        for (int i = 0; i < HistoryRows; i++)
        {
            var game = GameOnRow(i);
            var row = Overlay("HistoryPanel/HistoryRow" + i);
            // Hidden before the skip below, so a short last page does not keep rows from the page
            // shown before it.
            row?.SetActive(game != null);
            if (game == null) continue;
            var text = FindLabel("HistoryPanel/HistoryRow" + i + "/GameText");
            if (text != null)
                Localization.SetText(text, RecordTexts.HistoryLine, Localization.Get(KindLabel(game.Kind)),
                    Localization.Get(RecordTexts.ResultWord(game.Result)), RecordTexts.Seconds(game.Ms),
                    game.Time.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture));
            var luck = FindLabel("HistoryPanel/HistoryRow" + i + "/LuckText");
            if (luck != null)
            {
                var (key, args) = RecordTexts.HistoryLuck(game);
                Localization.SetText(luck, key, args);
            }
            UiKit.FindDescendant(Transform, "HistoryPanel/HistoryRow" + i + "/ReviewButton")?.GameObject.SetActive(game.Moves.Count > 0);
        }
        // Rounds up, with at least one page: 8 games make 1 page, 9 make 2, and an empty history
        // still reads as page 1 of 1.
        int pages = Math.Max(1, (history.Count + HistoryRows - 1) / HistoryRows);
        var page = FindLabel("HistoryPanel/HistoryPageText");
        if (page != null) Localization.SetText(page, RecordTexts.PageOf, historyPage + 1, pages);
    }

    /// <summary>
    /// The row counts from 0 on the shown page and goes through the same lookup that filled it, so
    /// the game opened is the one displayed. An empty row does nothing.
    /// </summary>
    public void ReviewRow(int row)
    {
        var game = GameOnRow(row);
        if (game == null || Review == null) return;
        Review.Open(game);
    }

    public void ExitButtonClicked() => OnExitClicked?.Invoke();

    public void DisplayStatistics()
    {
        foreach (var prefix in Enum.GetValues<EStatisticsPrefixes>())
        {
            string p = prefix.ToString();
            foreach (var key in Enum.GetValues<EStatisticsKeys>())
            {
                // Counters are stored as text, and one never stored shows as 0. The enum names
                // also form the label path, so renaming a member breaks the link to the layout.
                string stored = Prefs.HasKey(PreferenceKeys.Statistic(p, key)) ? Prefs.GetString(PreferenceKeys.Statistic(p, key)) : "0";
                SetLabel(p + "DataRow/" + key + "Text", stored);
            }
            // Must follow the inner loop, because the ratio is parsed from the labels it has just
            // filled.
            CalculateAndDisplayWinRatioForMode(p);
        }
        CalculateAndDisplayMainStats();
        DisplayInfiniteModeHighScores();
    }

    /// <summary>
    /// Gives a whole percentage rounded down, so 2 wins in 3 games show 66. The ratio stays 0 if
    /// either count does not parse or no game was played. Widening to long keeps won * 100 from
    /// overflowing above about 21 million wins.
    /// </summary>
    public void CalculateAndDisplayWinRatioForMode(string prefix)
    {
        string ratio = "0";
        if (PlayStatistics.TryParse(GetLabel(prefix + "DataRow/GamesWonText"), out int won)
            && PlayStatistics.TryParse(GetLabel(prefix + "DataRow/GamesPlayedText"), out int played)
            && played != 0)
            ratio = ((long)won * 100 / played).ToString(CultureInfo.InvariantCulture);
        SetLabel(prefix + "DataRow/WinRatioText", ratio);
    }

    public void CalculateAndDisplayMainStats()
    {
        // Long sums, so adding several int counts cannot overflow. A count that does not parse
        // adds nothing.
        long played = 0, won = 0;
        foreach (var prefix in Enum.GetValues<EStatisticsPrefixes>())
        {
            if (PlayStatistics.TryParse(GetLabel(prefix + "DataRow/GamesPlayedText"), out int p)) played += p;
            if (PlayStatistics.TryParse(GetLabel(prefix + "DataRow/GamesWonText"), out int w)) won += w;
        }
        SetLabel("TotalGamePlayedStat/StatValue/ValueText", played.ToString(CultureInfo.InvariantCulture));
        SetLabel("TotalGameWonStat/StatValue/ValueText", won.ToString(CultureInfo.InvariantCulture));
        // With nothing played the quotient has no meaning: show 0, never infinity.
        string percentage = won != 0 && played != 0
            ? ((float)won / played * 100f).ToString("0.0", CultureInfo.InvariantCulture) + "%"
            : "0";
        SetLabel("TotalWinPercentageStat/StatValue/ValueText", percentage);
    }

    public void DisplayInfiniteModeHighScores()
    {
        string[] labels = ["FirstScore", "SecondScore", "ThirdScore"];
        for (int rank = 0; rank < labels.Length; rank++)
        {
            // A score of 0 is shown as no score at all.
            int score = Prefs.GetInt(PreferenceKeys.InfiniteHighScore(rank));
            SetLabel(labels[rank], score == 0 ? NoScoreText : score.ToString(CultureInfo.InvariantCulture));
        }
    }

    private string? GetLabel(string path) => FindLabel(path)?.Value;

    /// <summary>
    /// A path that finds no label is skipped silently, so a mistyped path shows up only as text
    /// that never changes.
    /// </summary>
    private void SetLabel(string path, string value)
    {
        var label = FindLabel(path);
        if (label != null) label.Value = value;
    }

    private Text? FindLabel(string path) => UiKit.FindDescendant(Transform, path)?.GameObject.GetComponent<Text>();
}
