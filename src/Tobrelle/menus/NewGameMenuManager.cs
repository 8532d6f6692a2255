using Tobrelle.Engine;
using Tobrelle.Logic;

namespace Tobrelle.Menus;

/// <summary>Quick new game: Classic or TimeAttack on one of three preset boards.</summary>
public sealed class NewGameMenuManager : Component
{
    public event Action? OnExitClicked;
    public event Action? OnPlayClicked;

    /// <summary>A typed board code was read and is to be played (<see cref="ChosenCode"/>).</summary>
    public event Action? OnPlayCodeClicked;

    public CodeEntry? CodeEntry;
    public BoardCode? ChosenCode;

    public GameObject? ClassicSelectorButton;
    public GameObject? TimeAttackSelectorButton;
    public GameObject? EasySelectorButton;
    public GameObject? MediumSelectorButton;
    public GameObject? HardSelectorButton;

    protected override void OnEnable()
    {
        // The mode is kept from the last game, but only the two modes this screen offers make sense here:
        // after an Infinite or Tutorial game a preset board would otherwise start in that mode.
        if (GameConfigurations.LevelMode is ELevelMode.Classic or ELevelMode.TimeAttack)
            ShowMode(GameConfigurations.LevelMode == ELevelMode.Classic);
        else
            SelectMode(true);
        if (EasySelectorButton != null) SelectDifficulty(EasySelectorButton);
    }

    protected override void Update()
    {
        if (!GameObject.ActiveInHierarchy) return;
        // Backspace erases a typed code; Escape (and Backspace on an empty field) leaves.
        if (CodeEntry is { HasText: true } && Input.GetKeyDown(Key.Backspace) && !Input.GetKeyDown(Key.Escape))
        {
            CodeEntry.Erase();
            return;
        }
        if (Input.GetKeyDown(Key.Back)) ExitButtonClicked();
    }

    public void PlayCodeButtonClicked()
    {
        var code = CodeEntry?.Read();
        if (code == null) return;
        ChosenCode = code;
        OnPlayCodeClicked?.Invoke();
    }

    public void SelectMode(bool isClassic)
    {
        ShowMode(isClassic);
        GameConfigurations.LevelMode = isClassic ? ELevelMode.Classic : ELevelMode.TimeAttack;
    }

    private void ShowMode(bool isClassic)
    {
        MenuSelection.SetAlpha(ClassicSelectorButton, isClassic ? MenuSelection.SelectedAlpha : MenuSelection.DimmedAlpha);
        MenuSelection.SetAlpha(TimeAttackSelectorButton, isClassic ? MenuSelection.DimmedAlpha : MenuSelection.SelectedAlpha);
    }

    /// <summary>A preset board of this screen: its size, its mines and the difficulty its time limit follows.</summary>
    public readonly record struct QuickBoard(int Width, int Height, int Mines, EGameDifficulty Difficulty);

    public static readonly QuickBoard Easy = new(10, 10, 10, EGameDifficulty.Easy);
    public static readonly QuickBoard Medium = new(16, 16, 40, EGameDifficulty.Medium);
    public static readonly QuickBoard Hard = new(16, 30, 99, EGameDifficulty.Hard);

    public void SelectDifficulty(GameObject difficultyButton)
    {
        MenuSelection.Dim(EasySelectorButton);
        MenuSelection.Dim(MediumSelectorButton);
        MenuSelection.Dim(HardSelectorButton);
        MenuSelection.Highlight(difficultyButton);

        if (difficultyButton == EasySelectorButton) SetBoard(Easy);
        else if (difficultyButton == MediumSelectorButton) SetBoard(Medium);
        else if (difficultyButton == HardSelectorButton) SetBoard(Hard);
    }

    // A quick game is never a custom game, and its time limit comes from its own board, whatever was played before.
    private static void SetBoard(QuickBoard board)
    {
        GameConfigurations.Width = board.Width;
        GameConfigurations.Height = board.Height;
        GameConfigurations.MineCount = board.Mines;
        GameConfigurations.GameDifficulty = board.Difficulty;
        GameConfigurations.IsCustomGame = false;
    }

    public void PlayButtonClicked() => OnPlayClicked?.Invoke();

    public void ExitButtonClicked()
    {
        GameConfigurations.MineCount = 0;
        OnExitClicked?.Invoke();
    }
}
