/*
 * Follows games from start to finish: time limits, campaign progress and best times, leaving to
 * the right scene, and when a save may exist. Tests begin either from Configure, for a new game,
 * or from WriteSave, for a resumed one, and then call Start. Configuration, timer values and
 * preferences are static state that the game and the tests share, so the order in which they are
 * set around Start matters.
 */
using Tobrelle.Engine;
using static Tobrelle.Tests.Infinite.InfiniteScene;

namespace Tobrelle.Tests.Infinite;

[Collection("Game")]
public sealed class InfiniteGameFlowTests
{
    /// <summary>
    /// The last row casts a number the other rows do not name, to cover the fallback range of 75 to
    /// 145.
    /// </summary>
    [Theory]
    [InlineData(EGameDifficulty.Easy, 45, 85)]
    [InlineData(EGameDifficulty.Medium, 60, 115)]
    [InlineData(EGameDifficulty.Hard, 180, 295)]
    [InlineData(EGameDifficulty.Extreme, 300, 595)]
    [InlineData((EGameDifficulty)9, 75, 145)]
    public void TimeAttackLimitsAreMultiplesOfFiveInTheDifficultysRange(EGameDifficulty difficulty, int min, int max)
    {
        using var h = NewHarness();
        var seen = new HashSet<float>();
        // Both ends of the range must turn up, so many draws are needed: Extreme alone has (595 -
        // 300) / 5 + 1 = 60 possible limits.
        for (var i = 0; i < 400; i++)
        {
            var limit = InfiniteGameManager.DrawTimeLimit(difficulty);
            Assert.InRange(limit, min, max);
            Assert.Equal(0f, limit % 5f);
            seen.Add(limit);
        }
        Assert.Contains((float)min, seen);
        Assert.Contains((float)max, seen);
    }

    [Fact]
    public void ACustomTimeAttackGameCountsDownFromItsLimit()
    {
        using var h = NewHarness();
        Settings(h);
        Configure(ELevelMode.TimeAttack, 8, 8, 0, EGameDifficulty.Hard, custom: true);
        Start(h);
        var start = InfiniteGameManager.TimerValue;
        Assert.InRange(start, 180f - 1f, 295f);
        // The countdown starts with the first press (a flag).
        h.Alt(CellName(0, 0));
        h.Wait(2f);
        // Two seconds of waiting should take about two seconds off; the window from 1.5 to 2.7
        // leaves room for the frames around the press.
        Assert.InRange(InfiniteGameManager.TimerValue, start - 2.7f, start - 1.5f);
    }

    [Fact]
    public void CampaignWinWritesProgressOnlyForTheFrontierLevelAndBestTimeOnlyWhenSmaller()
    {
        using var h = NewHarness();
        Settings(h);
        h.Prefs("CampaignLevelProgress", 3);

        WinCampaignLevel(h, level: 3, timePassed: 40f);
        Assert.Equal(4, Prefs.GetInt("CampaignLevelProgress", 1));
        // No time was stored before, and the default of 0 must not count as a best time, or 40
        // would never be written.
        Assert.Equal(40f, Prefs.GetFloat("Level3BestTime", 0f));

        // Level 2 lies behind the progress, so winning it must neither raise nor lower the stored
        // 4.
        WinCampaignLevel(h, level: 2, timePassed: 30f);
        Assert.Equal(4, Prefs.GetInt("CampaignLevelProgress", 1));

        WinCampaignLevel(h, level: 3, timePassed: 40f);   // equal: left alone
        Assert.Equal(40f, Prefs.GetFloat("Level3BestTime", 0f));
        WinCampaignLevel(h, level: 3, timePassed: 55f);   // slower: left alone
        Assert.Equal(40f, Prefs.GetFloat("Level3BestTime", 0f));
        WinCampaignLevel(h, level: 3, timePassed: 39.5f);
        Assert.Equal(39.5f, Prefs.GetFloat("Level3BestTime", 0f));
        // Level 3 has now been won four times, yet only the first win, when progress stood at 3,
        // moved it on.
        Assert.Equal(4, Prefs.GetInt("CampaignLevelProgress", 1));
    }

    /// <summary>Resumes a campaign level one cell from its end and uncovers that cell.</summary>
    private static void WinCampaignLevel(GameHarness h, int level, float timePassed)
    {
        WriteSave(level, ELevelMode.Classic, 3, 3, false,
            FiniteBoard(3, 3, [(0, 0)], (x, y) => !(x == 2 && y == 2)));
        // Cleared before Start, so the level checked below can only have come from the save.
        GameConfigurations.CampaignLevelIndex = 0;
        Start(h);
        Assert.Equal(level, Manager().CampaignLevelIndex);
        // Set after Start, which resumes the game, and before the last reveal, which ends it and
        // records this time.
        InfiniteGameManager.TimePassed = timePassed;
        Cell(2, 2).Reveal(true);
        h.Frames(2);
        Assert.True(Manager().EndGameScreen!.GameObject.ActiveSelf);
        Assert.False(File.Exists(SavePath));
    }

    [Fact]
    public void ACampaignLevelReportsItsProgressionEvents()
    {
        using var h = NewHarness();
        Settings(h);
        WriteSave(7, ELevelMode.Classic, 3, 3, false, FiniteBoard(3, 3, [(0, 0)], (x, y) => x == 2));
        Start(h);
        Map().MineHit(0, 0);
        h.Wait(GameHarness.LossReveal);
        Assert.Contains(h.AnalyticsEvents, e => e.ToString().Contains("Fail") && e.ToString().Contains("CampaignLevel7"));
    }

    [Fact]
    public void LeavingACampaignLevelReturnsToTheCampaignMap()
    {
        using var h = NewHarness();
        Settings(h);
        WriteSave(5, ELevelMode.Classic, 3, 3, false, FiniteBoard(3, 3, [(0, 0)], (x, y) => x == 2));
        Start(h);
        // Given a value other than zero so that the reset checked after leaving is a real change.
        GameConfigurations.CampaignLevelIndex = 5;
        h.Key(Key.Back);
        h.Frames(1);
        Assert.True(Manager().ExitGameDialogueScreen!.GameObject.ActiveSelf);
        Manager().ExitGame();
        Assert.Equal(0, GameConfigurations.CampaignLevelIndex);
        // The scene changes only after a fade, so the load is looked for once that has run.
        h.Wait(0.4f);
        Assert.Equal("CampaignScene", SceneLoads.Last(h));
        Assert.False(File.Exists(SavePath));
    }

    [Fact]
    public void LeavingAnInfiniteGameReturnsToTheMainMenu()
    {
        using var h = NewHarness();
        Settings(h);
        Configure(ELevelMode.Infinite);
        Start(h);
        Manager().ExitGame();
        h.Wait(0.4f);
        Assert.Equal("MainMenuScene", SceneLoads.Last(h));
    }

    [Fact]
    public void ANewGameAfterAResumedInfiniteGameNeverPlacesMinesOnAnEmptyBoard()
    {
        using var h = NewHarness();
        Settings(h);
        // The menu copies the saved game's mine count into the configuration when it resumes.
        Configure(ELevelMode.Infinite, mineCount: 12);
        // The save holds two mines while the configuration says 12, so the count of 2 below shows
        // that a resumed board goes by its own cells.
        WriteSave(0, ELevelMode.Infinite, 0, 0, false,
        [
            (0, 0, false, ECellState.Empty, true), (1, 0, true, ECellState.Closed, false),
            (0, 1, false, ECellState.Closed, false), (-1, 0, true, ECellState.Flag, false),
        ], flagged: 1);
        Start(h);
        Assert.Equal(4, Map().Cells.Count);
        Assert.Equal(2, Map().GetMineCount());

        Manager().StartNewGame();
        var board = Map();
        Assert.Single(board.Cells);
        Assert.Empty(board.MineLocations);
        Assert.Equal("---", Text(h, "MineCountText"));
        Cell(0, 0).Reveal(true);
        // The origin and its eight neighbours: the new board grows from one cell and keeps nothing
        // of the resumed four.
        Assert.Equal(9, board.Cells.Count);
    }

    [Fact]
    public void AGameThatHasEndedIsNeverSavedAgain()
    {
        using var h = NewHarness();
        Settings(h, "AnimationEnabled");
        Configure(ELevelMode.Classic, 3, 3, 1, custom: true);
        Start(h);
        var safe = Map().Cells.Values.Where(c => !c.IsMine).ToList();
        foreach (var cell in safe) cell.Reveal(true);
        // The win animation runs before the win screen shows: a pause now must not keep the won game.
        h.Frames(2);
        // Makes sure the pause falls inside the animation; with the win screen already up, the
        // test would miss the moment it is about.
        Assert.False(Manager().EndGameScreen!.GameObject.ActiveSelf);
        h.Runtime.Pause(true);
        h.Runtime.Pause(false);
        Assert.False(File.Exists(SavePath));
    }

    [Fact]
    public void LeavingDuringTheFadeDoesNotSaveTheLeftGame()
    {
        using var h = NewHarness();
        Settings(h);
        Configure(ELevelMode.Infinite);
        Start(h);
        Cell(0, 0).Reveal(true);
        Manager().ExitGame();
        // Paused with no frame run since leaving, so the old scene is still loaded and could still
        // write its save.
        h.Runtime.Pause(true);
        Assert.False(File.Exists(SavePath));
    }

    [Fact]
    public void AnUndoneMineHitLetsTheGameBeSavedAgain()
    {
        using var h = NewHarness();
        Settings(h);
        Configure(ELevelMode.Infinite);
        Start(h);
        Cell(0, 0).Reveal(true);
        h.Wait(0.5f);
        Map().MineHit(5, 5);
        h.Frames(1);
        var manager = Manager();
        Assert.False(manager.ShouldSave());
        // Stands for the player watching the undo advertisement to its end, which takes the mine
        // hit back and makes the game one that may be saved.
        manager.OnAdShowComplete(manager._androidAdUnitUndoId, AdShowCompletionState.Completed);
        Assert.True(manager.ShouldSave());
        h.Runtime.Pause(true);
        Assert.True(File.Exists(SavePath));
    }
}
