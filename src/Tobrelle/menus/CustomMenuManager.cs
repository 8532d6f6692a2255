/*
 * Turns each choice on the custom game screen into a GameConfigurations value at the moment it is
 * made, so nothing is left to collect when play is pressed. Showing the screen selects classic
 * mode and the first theme. The mode methods unlock or lock the sliders, and the slider methods
 * copy position into configuration and label. Play and exit only raise events, which
 * MainMenuManager answers by starting the game or hiding the screen.
 */
using System.Globalization;
using Tobrelle.Engine;

namespace Tobrelle.Menus;

/// <summary>The custom game screen: mode, theme and the width, height and difficulty sliders.</summary>
public sealed class CustomMenuManager : Component
{
    public const string SlidersLockedText = "---";

    public event Action? OnExitClicked;
    public event Action? OnPlayClicked;

    public GameObject? ClassicModeButton;
    public GameObject? TimeAttackModeButton;
    public GameObject? InfiniteModeButton;
    /// <summary>One button and its sparks per theme of <see cref="GameThemes"/>, set by the scene.</summary>
    public readonly Dictionary<ELevelTheme, (GameObject Button, ParticleEffect? Particles)> ThemeButtons = new();
    public Text? WidthText;
    public Text? HeightText;
    public Text? DifficultyText;
    public Slider? WidthSlider;
    public Slider? HeightSlider;
    public Slider? DifficultySlider;

    protected override void OnEnable()
    {
        // Choices made on an earlier visit are dropped: SelectMode also copies the three sliders
        // into the configuration, which replaces the zeros an infinite selection may have left
        // there.
        SelectMode(true);
        SelectTheme(GameThemes.All[0].Name.ToLowerInvariant());
    }

    protected override void Update()
    {
        if (!GameObject.ActiveInHierarchy) return;
        if (Input.GetKeyDown(Key.Back)) OnExitClicked?.Invoke();
    }

    public void SelectMode(bool isClassic)
    {
        MenuAnalytics.Report(MenuAnalytics.CustomScreen + "SelectMode" + (isClassic ? "Classic" : "TimeAttack"));
        MenuSelection.SetAlpha(ClassicModeButton, isClassic ? MenuSelection.SelectedAlpha : MenuSelection.DimmedAlpha);
        MenuSelection.SetAlpha(TimeAttackModeButton, isClassic ? MenuSelection.DimmedAlpha : MenuSelection.SelectedAlpha);
        GameConfigurations.LevelMode = isClassic ? ELevelMode.Classic : ELevelMode.TimeAttack;
        if (InfiniteModeButton != null) MenuSelection.Dim(InfiniteModeButton);
        // Must run on every return from infinite mode, since it both unlocks the sliders and puts
        // their values back over the zeroed width and height.
        EnableSliders();
    }

    public void SelectInfinityMode()
    {
        MenuAnalytics.Report(MenuAnalytics.CustomScreen + "SelectModeInfinite");
        MenuSelection.Dim(ClassicModeButton);
        MenuSelection.Dim(TimeAttackModeButton);
        MenuSelection.Highlight(InfiniteModeButton);
        GameConfigurations.LevelMode = ELevelMode.Infinite;
        // Infinite games carry zero for size and mines, the same values
        // MainMenuManager.StartInfiniteGame writes. The sliders keep their own positions, so
        // choosing another mode can restore the size from them.
        GameConfigurations.Width = 0;
        GameConfigurations.Height = 0;
        GameConfigurations.MineCount = 0;
        DisableSliders();
    }

    private void EnableSliders()
    {
        // All or nothing: with one slider missing, none is unlocked and no value is copied.
        // DisableSliders instead handles each slider by itself.
        if (WidthSlider == null || HeightSlider == null || DifficultySlider == null) return;
        foreach (var slider in new[] { WidthSlider, HeightSlider, DifficultySlider }) SetSliderShown(slider, true);
        SetWidthBySlider();
        SetHeightBySlider();
        SetDifficultyBySlider();
    }

    private void DisableSliders()
    {
        foreach (var slider in new[] { WidthSlider, HeightSlider, DifficultySlider })
            if (slider != null) SetSliderShown(slider, false);
        if (WidthText != null) WidthText.Value = SlidersLockedText;
        if (HeightText != null) HeightText.Value = SlidersLockedText;
        if (DifficultyText != null) DifficultyText.Value = SlidersLockedText;
    }

    private static void SetSliderShown(Slider slider, bool interactable)
    {
        slider.Interactable = interactable;
        // A locked slider also looks locked when the scene gives it a canvas group.
        var group = slider.GetComponent<CanvasGroup>();
        if (group != null) group.Alpha = interactable ? 1f : 0.35f;
    }

    /// <summary>Selects a theme by its lower-case name ("fire", "water", ...), as the theme buttons do.</summary>
    public void SelectTheme(string levelTheme)
    {
        // Without theme buttons nothing is reported and the configured theme stays as it was.
        if (ThemeButtons.Count == 0) return;
        foreach (var (button, particles) in ThemeButtons.Values)
        {
            MenuSelection.Dim(button);
            particles?.Stop();
        }

        string word = levelTheme ?? "";
        // Only the first letter is raised, so "fire" is reported as "SelectThemeFire". The length
        // test keeps word[0] from failing on an empty name.
        string suffix = word.Length == 0 ? "" : char.ToUpperInvariant(word[0]) + word[1..];
        MenuAnalytics.Report(MenuAnalytics.CustomScreen + "SelectTheme" + suffix);

        var row = GameThemes.All.FirstOrDefault(t => string.Equals(t.Name, word, StringComparison.OrdinalIgnoreCase));
        // An unknown name, or a theme without a button, ends here with all buttons dimmed and
        // LevelTheme unchanged.
        if (row == null || !ThemeButtons.TryGetValue(row.Theme, out var chosen)) return;
        MenuSelection.Highlight(chosen.Button);
        chosen.Particles?.Play();
        GameConfigurations.LevelTheme = row.Theme;
    }

    public void SetWidthBySlider()
    {
        if (WidthSlider == null) return;
        // The cast drops the fraction, so a slider at 15.9 gives a width of 15. Height and
        // difficulty are read in the same way.
        GameConfigurations.Width = (int)WidthSlider.Value;
        if (WidthText != null) WidthText.Value = GameConfigurations.Width.ToString(CultureInfo.InvariantCulture);
    }

    public void SetHeightBySlider()
    {
        if (HeightSlider == null) return;
        GameConfigurations.Height = (int)HeightSlider.Value;
        if (HeightText != null) HeightText.Value = GameConfigurations.Height.ToString(CultureInfo.InvariantCulture);
    }

    public void SetDifficultyBySlider()
    {
        if (DifficultySlider == null) return;
        // A cast to an enum is not range checked, so the slider's range decides which difficulties
        // can be stored.
        var difficulty = (EGameDifficulty)(int)DifficultySlider.Value;
        GameConfigurations.GameDifficulty = difficulty;
        // An undefined value prints as its number.
        if (DifficultyText != null) Localization.SetText(DifficultyText, difficulty.ToString());
    }

    public void InitializeDefaults()
    {
        // Only slider positions are set here; copying them to the configuration is the work of the
        // three BySlider methods.
        if (WidthSlider != null) WidthSlider.Value = 15;
        if (HeightSlider != null) HeightSlider.Value = 15;
        if (DifficultySlider != null) DifficultySlider.Value = 1;
    }

    public void PlayButtonClicked() => OnPlayClicked?.Invoke();

    public void ExitButtonClicked() => OnExitClicked?.Invoke();
}
