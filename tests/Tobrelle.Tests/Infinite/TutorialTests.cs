/*
 * Plays the tutorial and checks the rules that hold only there. GameConfigurations.TutorialStep
 * drives it: an accepted action moves the step on, the guide follows the step with its text, and
 * the step decides which cell or tool responds next. Some tests play in order from step 0, while
 * others write the step directly to reach a later state. The remaining checks are that a tutorial
 * is not saved, flagged automatically or counted in the statistics, and that the level data fits
 * the guide.
 */
using Tobrelle.Engine;
using static Tobrelle.Tests.Infinite.InfiniteScene;

namespace Tobrelle.Tests.Infinite;

[Collection("Game")]
public sealed class TutorialTests
{
    /// <summary>
    /// Unlike InfiniteScene.Start, this leaves IsTutorialDone unset, which is what makes the scene
    /// open as the tutorial.
    /// </summary>
    private static void StartTutorial(GameHarness h)
    {
        // A first run: the tutorial has not been started yet.
        h.Load(InfiniteCustomScene.SceneName);
        h.Wait(0.3f);
    }

    private static TutorialScriptManager Guide() => GameObject.FindObjectOfType<TutorialScriptManager>()!;

    [Fact]
    public void FollowingTheGuideFromStartToEndWinsTheTutorial()
    {
        using var h = NewHarness();
        Settings(h, "AnimationEnabled", "SoundEnabled");
        StartTutorial(h);
        // The mark is already stored when the tutorial begins, not when it is won.
        Assert.Equal(1, Prefs.GetInt("IsTutorialDone", 0));
        Assert.Equal(ELevelMode.Tutorial, GameConfigurations.LevelMode);
        Assert.True(h.Find("TutorialTopBar")!.ActiveSelf);
        Assert.Null(h.Find("GameTopBar"));

        // Each action is accepted only at its own step, so the order matters: (2, 2) leads to step
        // 1, the flag tool to 2, (0, 1) to 3 and (4, 2) to 4. The shovel and the hold on (4, 3)
        // carry on from there, and the 5.5 second wait covers the timed move from 6 to 7. The last
        // two taps open what is still covered.
        h.Script("""
            wait 2.5
            tap Cell[2][2]
            wait 1
            tap FlagButton
            wait 3.5
            tap Cell[0][1]
            wait 1.5
            tap Cell[4][2]
            wait 1.5
            tap ShovelButton
            wait 3.5
            hold Cell[4][3] 0.7
            wait 5.5
            tap Cell[0][0]
            wait 0.2
            tap Cell[4][4]
            wait 1
            """);
        // Won: the win animation plays instead of the win screen, then the game leaves for the menu.
        Assert.False(Manager().EndGameScreen!.GameObject.ActiveSelf);
        h.Wait(1f);

        Assert.True(GameConfigurations.TutorialStep == 7, $"step {GameConfigurations.TutorialStep} flags {Map().FlaggedCellCount} open {Map().RevealedCellCount}");
        Assert.Equal(3, Map().FlaggedCellCount);
        // Three flags and 22 uncovered cells account for all 25 cells of the 5 x 5 board.
        Assert.Equal(22, Map().RevealedCellCount);
        Assert.Equal("MainMenuScene", SceneLoads.Last(h));
        Assert.Equal(1, Prefs.GetInt("IsTutorialDone", 0));
        Assert.False(File.Exists(SavePath));
        // No statistics for a tutorial win.
        Assert.False(Prefs.HasKey("TutorialGamesWon"));
    }

    [Fact]
    public void TheGuideTypesEachStepsTextAndFollowsTheSteps()
    {
        using var h = NewHarness();
        Settings(h);
        StartTutorial(h);
        var label = h.Find("GuideText")!.GetComponent<Text>()!;
        h.Wait(0.1f);
        // About 0.4 seconds after the load the text is only partly typed: something is there, but
        // fewer than 20 characters.
        Assert.True(label.Value.Length is > 0 and < 20, label.Value);
        h.Wait(3f);
        Assert.Equal(Guide().GuideTexts[0], label.Value);

        h.Tap(CellName(2, 2));
        h.Frames(2);
        Assert.Equal(1, GameConfigurations.TutorialStep);
        h.Wait(4f);
        Assert.Equal(Guide().GuideTexts[1], label.Value);

        // Jumps straight to step 6, the one that ends by time and not by a press.
        GameConfigurations.TutorialStep = 6;
        h.Frames(2);
        // The hand may be missing or merely inactive; either counts as not shown.
        Assert.False(h.Find("GuideHand")?.ActiveSelf ?? false);
        h.Wait(4.5f);
        Assert.Equal(6, GameConfigurations.TutorialStep);
        // The step still holds after 4.5 seconds and has moved on by about 5.2, so the change must
        // fall between the two.
        h.Wait(0.7f);
        Assert.Equal(7, GameConfigurations.TutorialStep);
        h.Frames(2);
        // The guide keeps its own copy of the step and catches up within the frames just run.
        Assert.Equal(7, Guide().TutorialStep);
    }

    [Fact]
    public void TheTutorialGatesEveryToolAndPress()
    {
        using var h = NewHarness();
        Settings(h);
        StartTutorial(h);
        var manager = Manager();

        manager.ActivateFlag();                 // step 0: the flag tool is not offered yet
        Assert.True(Map().IsShovelSelected);
        Cell(0, 0).Reveal(true);                // only the middle cell opens at step 0
        Assert.False(Cell(0, 0).IsRevealed);
        h.Key(Key.Back);                        // the back key does nothing in the tutorial
        h.Frames(1);
        Assert.False(manager.ExitGameDialogueScreen!.GameObject.ActiveSelf);

        h.Tap(CellName(2, 2));
        h.Wait(1f);
        manager.ActivateShovel();               // step 1: ignored
        Assert.Equal(1, GameConfigurations.TutorialStep);
        manager.ActivateFlag();
        Assert.Equal(2, GameConfigurations.TutorialStep);
        Map().CellPressed(4, 2);              // step 2 allows only (0, 1)
        Assert.Equal(ECellState.Closed, Cell(4, 2).State);
        Map().CellPressed(0, 1);
        Assert.Equal(3, GameConfigurations.TutorialStep);
        Map().CellPressed(0, 1);              // a tutorial flag cannot be taken off
        Assert.Equal(ECellState.Flag, Cell(0, 1).State);
        // The repeated press on (0, 1) left the step at 3, and now (4, 2), refused at step 2, is
        // accepted.
        Map().CellPressed(4, 2);
        Assert.Equal(4, GameConfigurations.TutorialStep);
        Map().CellPressed(4, 3);              // step 4: every press is ignored
        Assert.Equal(ECellState.Closed, Cell(4, 3).State);

        Map().MineHit(4, 3);                  // mine hits are ignored
        h.Frames(1);
        Assert.False(manager.EndGameScreen!.GameObject.ActiveSelf);
    }

    [Fact]
    public void NoAutomaticFlaggingInTheTutorial()
    {
        using var h = NewHarness();
        // Automatic flagging is switched on here, so the missing flag below is due to the tutorial
        // and not to the setting.
        Settings(h, "AutoFlagEnabled");
        StartTutorial(h);
        h.Tap(CellName(2, 2));
        h.Wait(1f);
        // At step 0 only the middle cell opens, so the step is moved on to let (0, 0) be
        // uncovered.
        GameConfigurations.TutorialStep = 6;
        // Uncovering (0, 0) leaves the mine at (0, 1) with no covered neighbour.
        Cell(0, 0).Reveal(true);
        Assert.Equal(ECellState.Closed, Cell(0, 1).State);
        Assert.Equal(0, Map().FlaggedCellCount);
        Assert.Equal(6, GameConfigurations.TutorialStep);
    }

    [Fact]
    public void TheGuideIgnoresStepsAboveSeven()
    {
        using var h = NewHarness();
        Settings(h);
        StartTutorial(h);
        GameConfigurations.TutorialStep = 9;
        h.Frames(5);
        // The guide has to stay within its own steps when the shared value is 9, and the log must
        // show no message that names it.
        Assert.True(Guide().TutorialStep <= 7);
        Assert.DoesNotContain(h.Log, line => line.Contains("TutorialScriptManager"));
    }

    [Fact]
    public void ATutorialGameIsNeverSaved()
    {
        using var h = NewHarness();
        Settings(h);
        StartTutorial(h);
        h.Tap(CellName(2, 2));
        h.Wait(1f);
        // An uncovered cell is enough to get an ordinary game saved, so this makes sure the
        // missing file is not just due to an untouched board.
        Assert.True(Map().RevealedCellCount > 0);
        // Pausing and quitting are both tried before the file is looked for.
        h.Runtime.Pause(true);
        h.Runtime.Quit();
        Assert.False(File.Exists(SavePath));
    }

    [Fact]
    public void TheTutorialLevelMatchesWhatTheGuideSays()
    {
        using var h = NewHarness();
        var level = new GameObject("Reader").AddComponent<InfinityPersistentDataManager>().GetTutorialLevelData();
        Assert.Equal(ELevelMode.Tutorial, level.LevelMode);
        Assert.Equal(0, level.CampaignLevelIndex);
        Assert.True(level.GridMapData.IsShovelSelected);
        var cells = level.InfiniteCells!;
        // Compared as sets, so the order of the cells in the level data does not matter.
        var mines = cells.Where(c => c.IsMine).Select(c => (c.GridPositionX, c.GridPositionY)).ToHashSet();
        Assert.Equal(new HashSet<(int, int)> { (0, 1), (4, 2), (4, 3) }, mines);
        var places = cells.Select(c => (c.GridPositionX, c.GridPositionY)).ToHashSet();
        // These are cells the guided play presses, so each must exist in the level.
        foreach (var key in new[] { (2, 2), (0, 1), (4, 2), (4, 3), (0, 0) })
            Assert.Contains(key, places);
        Assert.All(cells, c => Assert.False(c.IsRevealed));
    }
}
