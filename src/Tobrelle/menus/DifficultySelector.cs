using Tobrelle.Engine;

namespace Tobrelle;

/// <summary>Sits on the difficulty slider: writes the chosen difficulty and its label.</summary>
public sealed class DifficultySelector : Component
{
    private static readonly string[] Labels = { "Easy", "Medium", "Hard", "Extreme" };

    protected internal override void Awake()
    {
        try
        {
            SetGameDifficulty(true);
        }
        catch (Exception)
        {
            // The label is not reachable while the screen is being built; the first change fills it.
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
            label.Value = Labels[value];
        }
        if (!isInitializationCall)
            MenuAnalytics.Report(MenuAnalytics.CustomScreen + "SelectDifficulty" + difficulty);
    }
}
