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

    public void SelectDifficulty(GameObject difficultyButton)
    {
        MenuSelection.Dim(EasySelectorButton);
        MenuSelection.Dim(MediumSelectorButton);
        MenuSelection.Dim(HardSelectorButton);
        MenuSelection.Highlight(difficultyButton);

        if (difficultyButton == EasySelectorButton) SetBoard(10, 10, 10);
        else if (difficultyButton == MediumSelectorButton) SetBoard(16, 16, 40);
        else if (difficultyButton == HardSelectorButton) SetBoard(16, 30, 99);
    }

    private static void SetBoard(int width, int height, int mines)
    {
        GameConfigurations.Width = width;
        GameConfigurations.Height = height;
        GameConfigurations.MineCount = mines;
    }

    public void PlayButtonClicked() => OnPlayClicked?.Invoke();

    public void ExitButtonClicked()
    {
        GameConfigurations.MineCount = 0;
        OnExitClicked?.Invoke();
    }
}
