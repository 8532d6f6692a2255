/*
 * Replaces the string table with English texts wrapped in ⟦ and ⟧, opens scenes, screens and
 * pop-ups, and searches the labels for text that lacks the mark. Marked installs the table and
 * returns the running scene; AssertAllMarked then lists each offending label by object name and
 * text. It judges only the texts set at that moment, so it is called again after each screen or
 * state change.
 */
namespace Tobrelle.Tests.Reading;

/// <summary>
/// Every text the player can see comes from the string tables: with a stand-in table that marks each
/// text, a label without the mark was written in the code.
/// </summary>
public sealed class TextSourceTests
{
    private const string Open = "⟦", Close = "⟧";

    private static GameHarness Marked(string scene, Action<GameHarness>? beforeLoad = null)
    {
        var h = LookScenes.Open(scene, animations: false, h =>
        {
            // The real English table is read first and then wrapped entry by entry, so "Play"
            // becomes "⟦Play⟧" under the same key.
            var english = Localization.Table(Localization.English);
            Localization.UseTableForTests(english.ToDictionary(p => p.Key, p => Open + p.Value + Close));
            beforeLoad?.Invoke(h);
        });
        return h;
    }

    /// <summary>Labels, shown or hidden, whose text has a letter and no mark.</summary>
    private static List<string> Unmarked()
    {
        // Hidden labels count too, so a pop-up need not be visible to be checked. One opening mark
        // anywhere in the text is enough, and text without letters, such as a plain number, is
        // skipped.
        return GameObject.FindObjectsOfType<Text>(includeInactive: true)
            .Where(t => t.Value.Any(char.IsLetter) && !t.Value.Contains(Open) && !IsKeyCap(t))
            .Select(t => t.GameObject.Name + ": " + t.Value)
            .ToList();
    }

    /// <summary>A key's name on its cap: table texts ("Space", "Ctrl") joined by " + ", or a letter, digit or F-key.</summary>
    private static bool IsKeyCap(Text t) =>
        t.GameObject.Name == "KeyCap" && t.Value.Split(" + ").All(part =>
            part.Contains(Open) || System.Text.RegularExpressions.Regex.IsMatch(part, @"^([A-Z0-9]|F[0-9]{1,2})$"));

    private static void AssertAllMarked()
    {
        var unmarked = Unmarked();
        Assert.True(unmarked.Count == 0, "texts not from a table: " + string.Join(" | ", unmarked));
    }

    [Fact]
    public void TheMainMenuAndEveryScreenItOpens()
    {
        using var h = Marked("MainMenuScene");
        AssertAllMarked();
        foreach (var (open, close) in new[]
        {
            ("PlayButton", "GameModeExitButton"), ("NewGameButton", "NewGameExitButton"),
            ("MainCanvas/Menu/ToolButtons/SettingsButton", "SettingsExitButton"),
            ("StatisticsButton", "StatisticsExitButton"), ("HowToPlayButton", "HowToPlayExitButton"),
        })
        {
            h.Tap(open).Wait(0.6f);
            AssertAllMarked();
            h.Tap(close).Wait(0.6f);
        }
        h.Tap("PlayButton").Wait(0.6f).Tap("CustomButton").Wait(0.6f);
        // Moving the slider makes the screen update, so texts written on a change are checked as
        // well as those written on opening.
        h.Find("DifficultySlider")!.GetComponent<Slider>()!.Value = 3;
        h.Step();
        AssertAllMarked();
        h.Tap("CustomExitButton").Wait(0.6f).Tap("HowToPlayButton").Wait(0.6f).Tap("NextButton").Wait(0.6f);
        AssertAllMarked();
        h.Tap("HowToPlayExitButton").Wait(0.6f).Tap("MainCanvas/Menu/ToolButtons/SettingsButton").Wait(0.6f);
        SettingsRowsTests.TapRow(h, "KeysButton");
        // The chord joins two named keys, so its cap needs two table texts. It is set directly and
        // not through the screen; the cap is read only after the screen has been closed and opened
        // again below.
        KeyBindings.Set(EKeyAction.Pause, [new KeyChord(Key.PageDown, KeyModifiers.Control)]);
        // Puts this action into waiting for a key, so that the prompt on its cap and the hint can
        // be checked for the mark.
        h.Tap("UseToolKeyButton").Step();
        Assert.Contains(Open, h.Find("UseToolKeyButton/KeyCap")!.GetComponent<Text>()!.Value);
        Assert.Contains(Open, h.Find("KeysHint")!.GetComponent<Text>()!.Value);
        h.Tap("KeysExitButton").Step().Tap("KeysButton").Step();
        // Each key name is marked on its own, while the " + " between them is not.
        Assert.Equal(Open + "Ctrl" + Close + " + " + Open + "Page Down" + Close, h.Find("PauseKeyButton/KeyCap")!.GetComponent<Text>()!.Value);
        AssertAllMarked();
    }

    /// <summary>
    /// The two cases cover both kinds of loss and both campaign flags, though not every pairing of
    /// them.
    /// </summary>
    [Theory]
    [InlineData(ELoseType.MineHit, false)]
    [InlineData(ELoseType.TimeRanOut, true)]
    public void TheFixedBoardWithItsEndScreensAndDialogues(ELoseType loss, bool campaign)
    {
        using var h = Marked("GameplayScene");
        // The dialogues are only created, not shown; they stay in the scene, so both checks below
        // cover their labels.
        foreach (var path in new[] { GameplayScene.AdErrorPopupTextTemplate, DialogueTemplates.RateUsDialoguePath,
            DialogueTemplates.ExitGameDialoguePath, DialogueTemplates.RevealMineDialoguePath })
            GameObject.Instantiate(path);
        var screen = GameObject.FindObjectsOfType<EndGameScreen>(includeInactive: true).Single();
        screen.DisplayWin(campaign);
        AssertAllMarked();
        screen.DisplayLose(loss, campaign);
        AssertAllMarked();
    }

    [Fact]
    public void TheInfiniteBoardsScoreAndTheTutorialsGuide()
    {
        using (var h = Marked("InfiniteCustomScene"))
        {
            // The format is passed in as plain English, so the check holds only if DisplayLose
            // turns it into the table's text before filling in 42.
            GameObject.FindObjectsOfType<EndGameScreen>(includeInactive: true).Single().DisplayLose("Score: {0}", 42);
            AssertAllMarked();
        }
        using (var h = Marked("InfiniteCustomScene", h => h.Prefs("IsTutorialDone", 0)))
        {
            GameConfigurations.LevelMode = ELevelMode.Tutorial;
            h.Wait(6f);
            // Shows that the guide has really put up a text; an empty label would slip through
            // AssertAllMarked, as it has no letters.
            Assert.StartsWith(Open, h.Find("GuideText")!.GetComponent<Text>()!.Value);
            AssertAllMarked();
        }
    }

    [Fact]
    public void TheCampaignMapAndItsLevelPopup()
    {
        using var h = Marked("CampaignScene");
        h.Tap("L1").Wait(0.6f);
        // Makes sure the popup opened, as the check below could otherwise pass on the map alone.
        Assert.True(h.Find("LevelStartPopup")?.ActiveInHierarchy);
        AssertAllMarked();
    }
}
