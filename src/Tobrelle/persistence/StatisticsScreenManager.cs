using System.Globalization;
using Tobrelle.Engine;

namespace Tobrelle.Persistence;

/// <summary>The statistics screen of the main menu: per-mode counts, win ratios, totals and the best Infinite scores.</summary>
public sealed class StatisticsScreenManager : Component
{
    public const string NoScoreText = "---";

    public event Action? OnExitClicked;

    protected override void OnEnable()
    {
        DisplayStatistics();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Back)) OnExitClicked?.Invoke();
    }

    public void ExitButtonClicked() => OnExitClicked?.Invoke();

    public void DisplayStatistics()
    {
        foreach (var prefix in Enum.GetValues<EStatisticsPrefixes>())
        {
            string p = prefix.ToString();
            foreach (var key in Enum.GetValues<EStatisticsKeys>())
            {
                string stored = Prefs.HasKey(PreferenceKeys.Statistic(p, key)) ? Prefs.GetString(PreferenceKeys.Statistic(p, key)) : "0";
                SetLabel(p + "DataRow/" + key + "Text", stored);
            }
            CalculateAndDisplayWinRatioForMode(p);
        }
        CalculateAndDisplayMainStats();
        DisplayInfiniteModeHighScores();
    }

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
            int score = Prefs.GetInt(PreferenceKeys.InfiniteHighScore(rank));
            SetLabel(labels[rank], score == 0 ? NoScoreText : score.ToString(CultureInfo.InvariantCulture));
        }
    }

    private string? GetLabel(string path) => FindLabel(path)?.Value;

    private void SetLabel(string path, string value)
    {
        var label = FindLabel(path);
        if (label != null) label.Value = value;
    }

    private Text? FindLabel(string path) => UiKit.FindDescendant(Transform, path)?.GameObject.GetComponent<Text>();
}
