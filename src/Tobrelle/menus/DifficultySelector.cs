using Tobrelle.Engine;

namespace Tobrelle.Menus;

/// <summary>Sits on the difficulty slider: writes the chosen difficulty and its label.</summary>
public sealed class DifficultySelector : Component
{
    private static readonly string[] Labels = { "Easy", "Medium", "Hard", "Extreme" };

    private bool initialized;

    // The custom screen is built hidden with the menu; the first set-up waits until it is first shown, so
    // merely returning to the menu never overwrites the difficulty of the last game.
    protected override void OnEnable()
    {
        if (initialized) return;
        initialized = true;
        try
        {
            SetGameDifficulty(true);
        }
        catch (Exception)
        {
            // A slider or label missing from the screen; the first change fills the label.
        }
    }

    public void SetGameDifficulty(bool isInitializationCall)
    {
        var slider = GetComponent<Slider>() ?? throw new InvalidOperationException("DifficultySelector needs a slider");
        int value = (int)slider.Value;
        var difficulty = (EGameDifficulty)value;
        GameConfigurations.GameDifficulty = difficulty;
        if (value >= 0 && value < Labels.Length)
        {
            var label = GameObject.Find("DifficultyText")?.GetComponent<Text>()
                ?? throw new InvalidOperationException("DifficultyText not found");
            Localization.SetText(label, Labels[value]);
        }
        if (!isInitializationCall)
            MenuAnalytics.Report(MenuAnalytics.CustomScreen + "SelectDifficulty" + difficulty);
    }
}
