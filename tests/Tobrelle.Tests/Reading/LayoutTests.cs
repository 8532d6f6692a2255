/*
 * Opens a scene on a 360 by 640 window in one language and text size, walks through its screens
 * and pop-ups, and gathers what LayoutAudit.Problems reports at each stop. The findings go into
 * one list that Check asserts at the end, so a failing run names them together instead of stopping
 * at the first. The audit judges what is active and on screen when it is called, so a screen has
 * to be opened and given time before each call. The test of the statistics rows compares
 * rectangles itself instead.
 */
namespace Tobrelle.Tests.Reading;

/// <summary>
/// Every screen in every language at 360 × 640, at the default and the largest text size: no label under
/// 12 px at the default size, none spilling out of its box at any size.
/// </summary>
public sealed class LayoutTests
{
    /// <summary>
    /// Pairs each language with text size steps 0 and 2, the default and the largest; the middle
    /// step 1 is not run.
    /// </summary>
    public static TheoryData<string, int> LanguagesAndSizes()
    {
        var data = new TheoryData<string, int>();
        foreach (var code in Localization.Languages)
            foreach (int step in new[] { 0, 2 })
                data.Add(code, step);
        return data;
    }

    /// <summary>
    /// The preferences are written before the scene loads, so it starts in the right language and
    /// size. The before hook runs after the defaults and can override them, as the tutorial test
    /// does by setting IsTutorialDone back to 0.
    /// </summary>
    private static GameHarness Open(string scene, string language, int step, Action<GameHarness>? before = null)
    {
        var h = new GameHarness(width: 360, height: 640, seed: 5);
        foreach (var key in LookScenes.Settings) h.Prefs(key, 1);
        h.Prefs("AnimationEnabled", 0).Prefs("IsTutorialDone", 1)
            .Prefs(PreferenceKeys.Language, language).Prefs(PreferenceKeys.TextScale, step);
        before?.Invoke(h);
        h.Load(scene);
        h.Wait(0.5f);
        return h;
    }

    private static void Check(List<string> problems)
    {
        Assert.True(problems.Count == 0, problems.Count + " problems:\n" + string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(LanguagesAndSizes))]
    public void TheMainMenuAndItsScreens(string language, int step)
    {
        using var h = Open("MainMenuScene", language, step);
        // The 12 px minimum is checked at step 0 only, while overflow is checked at both sizes.
        var problems = LayoutAudit.Problems(h, step == 0, "menu");
        foreach (var (open, close, name) in new[]
        {
            ("PlayButton", "GameModeExitButton", "modes"), ("NewGameButton", "NewGameExitButton", "quick"),
            ("StatisticsButton", "StatisticsExitButton", "statistics"), ("HowToPlayButton", "HowToPlayExitButton", "how-to"),
        })
        {
            // The waits let a screen finish opening before it is audited, and finish closing
            // before the next button is tapped.
            h.Tap(open).Wait(0.6f);
            problems.AddRange(LayoutAudit.Problems(h, step == 0, name));
            h.Tap(close).Wait(0.6f);
        }
        // Opened a second time because the overlays belong to this screen and are switched through
        // its manager, not by taps. Hiding the first overlay before showing the next keeps the two
        // from being audited together.
        h.Tap("StatisticsButton").Wait(0.6f);
        var statistics = GameObject.FindObjectsOfType<StatisticsScreenManager>().Single();
        statistics.ShowBoardRecords();
        h.Step();
        problems.AddRange(LayoutAudit.Problems(h, step == 0, "best times"));
        statistics.HideOverlays();
        statistics.ShowHistory();
        h.Step();
        problems.AddRange(LayoutAudit.Problems(h, step == 0, "recent games"));
        h.Tap("StatisticsExitButton").Wait(0.6f);
        h.Tap("PlayButton").Wait(0.6f).Tap("CustomButton").Wait(0.6f);
        problems.AddRange(LayoutAudit.Problems(h, step == 0, "custom"));
        Check(problems);
    }

    [Theory]
    [MemberData(nameof(LanguagesAndSizes))]
    public void TheStatisticsModeNamesKeepClearOfTheirIcons(string language, int step)
    {
        using var h = Open("MainMenuScene", language, step);
        h.Tap("StatisticsButton").Wait(0.6f);
        foreach (var mode in new[] { "Classic", "TimeAttack", "Custom" })
        {
            var icon = Camera.ScreenRect(h.Find(mode + "DataRow/ModeIcon")!.Transform);
            var name = Camera.ScreenRect(h.Find(mode + "DataRow/ModeName")!.Transform);
            // The icon must lie wholly above or below the name, with half a pixel of tolerance: an
            // icon ending at 100.4 clears a name starting at 100. Standing side by side at the
            // same height does not count as clear.
            Assert.True(icon.YMax <= name.Y + 0.5f || name.YMax <= icon.Y + 0.5f, $"{mode}: icon {icon} on name {name}");
        }
    }

    [Theory]
    [MemberData(nameof(LanguagesAndSizes))]
    public void TheSettingsAndKeysScreens(string language, int step)
    {
        using var h = Open("MainMenuScene", language, step);
        h.Tap("MainCanvas/Menu/ToolButtons/SettingsButton").Wait(0.6f);
        var view = h.Find("SettingsScrollView")!.GetComponent<ScrollView>()!;
        var problems = new List<string>();
        // Row by row, each scrolled into view.
        foreach (var row in GameObject.FindObjectsOfType<SettingsList>().Single().Rows)
        {
            // The audit skips labels outside the window, so rows further down the list would go
            // unchecked without scrolling.
            view.ScrollIntoView(row.Transform);
            h.Step();
            problems.AddRange(LayoutAudit.Problems(h, step == 0, "settings"));
        }
        SettingsRowsTests.TapRow(h, "KeysButton");
        problems.AddRange(LayoutAudit.Problems(h, step == 0, "keys"));
        // Neighbouring rows stay in view over several scroll positions, so the same finding comes
        // up repeatedly; Distinct leaves one of each.
        Check(problems.Distinct().ToList());
    }

    [Theory]
    [MemberData(nameof(LanguagesAndSizes))]
    public void TheGameWithItsEndScreensAndDialogues(string language, int step)
    {
        // Mode and theme are static settings, set in the hook so that they are in place when the
        // scene loads.
        using var h = Open("GameplayScene", language, step, _ =>
        {
            GameConfigurations.LevelMode = ELevelMode.Classic;
            GameConfigurations.LevelTheme = ELevelTheme.Water;
        });
        var problems = LayoutAudit.Problems(h, step == 0, "game");
        // The end screen is still inactive at this point, so it is searched for among hidden
        // objects and switched on by hand, without playing a game to its end.
        var screen = GameObject.FindObjectsOfType<EndGameScreen>(includeInactive: true).Single();
        screen.GameObject.SetActive(true);
        screen.DisplayWin(false);
        h.Step();
        problems.AddRange(LayoutAudit.Problems(h, step == 0, "win"));
        screen.DisplayLose(ELoseType.TimeRanOut, true);
        h.Step();
        problems.AddRange(LayoutAudit.Problems(h, step == 0, "lose"));
        // Hidden again so that its labels are not audited once more behind each dialogue.
        screen.GameObject.SetActive(false);
        foreach (var path in new[] { DialogueTemplates.ExitGameDialoguePath, DialogueTemplates.RevealMineDialoguePath,
            DialogueTemplates.RateUsDialoguePath, GameplayScene.AdErrorPopupTextTemplate })
        {
            var dialogue = GameObject.Instantiate(path, h.Find("Popups")!.Transform);
            dialogue.SetActive(true);
            h.Step();
            problems.AddRange(LayoutAudit.Problems(h, step == 0, path));
            // Destroyed and stepped before the next one is created, so each dialogue is audited
            // alone.
            GameObject.Destroy(dialogue);
            h.Step();
        }
        Check(problems);
    }

    [Theory]
    [MemberData(nameof(LanguagesAndSizes))]
    public void TheTutorialAndTheCampaign(string language, int step)
    {
        var problems = new List<string>();
        using (var h = Open("InfiniteCustomScene", language, step, h => h.Prefs("IsTutorialDone", 0)))
        {
            GameConfigurations.LevelMode = ELevelMode.Tutorial;
            for (int i = 0; i < 8; i++)
            {
                // Jumps straight to each of the steps 0 to 7, so no moves have to be played on the
                // board.
                GameObject.FindObjectsOfType<TutorialScriptManager>().Single().SetTutorialStep(i);
                h.Wait(6f);
                problems.AddRange(LayoutAudit.Problems(h, step == 0, "tutorial " + i));
            }
        }
        using (var h = Open("CampaignScene", language, step))
        {
            problems.AddRange(LayoutAudit.Problems(h, step == 0, "campaign"));
            h.Tap("L1").Wait(0.6f);
            problems.AddRange(LayoutAudit.Problems(h, step == 0, "level"));
        }
        // Findings carry the name of their stop, such as "tutorial 3", so the same fault in two
        // steps stays listed twice; only identical lines merge.
        Check(problems.Distinct().ToList());
    }
}
