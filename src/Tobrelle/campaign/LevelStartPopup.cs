/*
 * Fills in a level's title and records each time it is shown, then reports the player's choice
 * through events. Start and exit, including the back key, draw on the same OncePerShowing guard,
 * which OnEnable rearms. Starting first checks the level file, then stores the level and its play
 * count before raising OnStartClicked.
 */
using System.Globalization;
using Tobrelle.Engine;

namespace Tobrelle.Campaign;

/// <summary>The pop-up that starts a campaign level, with its best time and play count.</summary>
public sealed class LevelStartPopup : Component
{
    public event Action? OnExitClicked;
    public event Action? OnStartClicked;

    public Text? BestTimeValue;
    public Text? TimesPlayedValue;
    public Text? TitleValue;
    /// <summary>
    /// Must be set before the pop-up is enabled, because OnEnable reads it for the title and both
    /// statistics.
    /// </summary>
    public int LevelIndex;

    public const string UnreadableLevelMessage = "Level {0} can't be opened: its level file is missing or damaged.";

    private readonly OncePerShowing buttons = new();

    protected override void OnEnable()
    {
        buttons.Rearm();
        UIState.IsPopupActive = true;
        var culture = CultureInfo.InvariantCulture;
        if (TitleValue != null) Localization.SetText(TitleValue, "Level {0}", LevelIndex);
        // With no saved time the default 0 is shown as "0.00s".
        float best = Prefs.GetFloat(PreferenceKeys.LevelBestTime(LevelIndex), 0f);
        if (BestTimeValue != null) Localization.SetText(BestTimeValue, "{0}s", best.ToString("0.00", culture));
        int played = Prefs.GetInt(PreferenceKeys.LevelTimesPlayed(LevelIndex), 0);
        if (TimesPlayedValue != null) TimesPlayedValue.Value = played.ToString(culture);
    }

    protected override void OnDisable() => UIState.IsPopupActive = false;

    protected override void Update()
    {
        if (!GameObject.ActiveInHierarchy) return;
        if (Input.GetKeyDown(Key.Back)) ExitClicked();
    }

    public void ExitClicked()
    {
        if (buttons.Take()) OnExitClicked?.Invoke();
    }

    public void StartLevel()
    {
        var culture = CultureInfo.InvariantCulture;
        // A level whose file is missing or damaged would open an empty board: say so here and stay on the map
        // (the pop-up's buttons stay armed, so it can still be closed).
        if (InfinityPersistentDataManager.CampaignLevelProblem(LevelIndex) is string problem)
        {
            // A missing file only brings up the notice; any other problem is logged as well.
            if (problem != "its file is missing") Log.Warning($"Campaign level {LevelIndex} cannot be opened: {problem}");
            StorageNotice.Ensure().Show(string.Format(culture, UnreadableLevelMessage, LevelIndex));
            return;
        }
        // Taken before the count goes up, so a refused press adds no play.
        if (!buttons.Take()) return;
        // Set before OnStartClicked, so its listeners already find the chosen level in the
        // configuration.
        GameConfigurations.CampaignLevelIndex = LevelIndex;
        string playedKey = PreferenceKeys.LevelTimesPlayed(LevelIndex);
        Prefs.SetInt(playedKey, Prefs.GetInt(playedKey, 0) + 1);
        AnalyticsController.Instance?.SendDesignEvent(
            string.Format(culture, "CampaignScene:Level{0}StartButtonPressed", LevelIndex), -1);
        OnStartClicked?.Invoke();
    }
}
