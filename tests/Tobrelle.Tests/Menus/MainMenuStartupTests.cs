/*
 * Checks what loading the menu scene does before the player acts: go to the tutorial, resume a
 * saved game, or stay and show the menu. The tutorial flag decides first, then the save file in
 * the harness's data directory, so preferences and save are put in place before the scene is
 * loaded. A few frames afterwards let a change of scene happen. The remaining tests cover what
 * start-up resets, namely the frame rate settings, the mine count and the pop-up flag.
 */
using Tobrelle.Engine;

namespace Tobrelle.Tests.Menus;

[Collection("Game")]
public sealed class MainMenuStartupTests
{
    /// <summary>
    /// Object names of the pop-ups that must be hidden at start. The lookup reports a missing
    /// object as not shown, so a name that no longer matches would still pass.
    /// </summary>
    private static readonly string[] SubScreens =
        { "GameModeSelectionMenu", "NewGameMenu", "CustomGameMenu", "SettingsMenu", "StatisticsScreen", "HowToPlayScreen" };

    [Fact]
    public void FirstRunGoesToTheTutorialEvenWithASavedGame()
    {
        string dir = MenuFixtures.NewDataDir();
        MenuFixtures.WriteSave(dir, MenuFixtures.FixedBoardSave());
        using var h = MenuFixtures.NewHarness(dir);
        // The tutorial flag is left unset here, which is what makes this a first run.
        h.Load("MainMenuScene");
        h.Frames(3);

        Assert.Equal("InfiniteCustomScene", SceneManager.ActiveSceneName);
        Assert.Equal(ELevelMode.Tutorial, GameConfigurations.LevelMode);
        // The save is left for the game scene; nothing was deleted on the way.
        Assert.True(File.Exists(Path.Combine(dir, "save.json")));
    }

    [Fact]
    public void TutorialDoneAndNoSaveShowsTheMenuWithEverySubScreenHidden()
    {
        using var h = MenuFixtures.NewHarness();
        h.Prefs("IsTutorialDone", 1);
        // A count left from an earlier game; showing the menu must bring it back to 0.
        GameConfigurations.MineCount = 33;
        h.Load("MainMenuScene");

        var manager = GameObject.FindObjectOfType<MainMenuManager>()!;
        Assert.True(manager.IsMenuShown);
        Assert.Equal("MainMenuScene", SceneManager.ActiveSceneName);
        foreach (var screen in SubScreens) Assert.False(MenuFixtures.Shown(screen), screen + " is shown");
        Assert.False(manager.ScreenDarkener!.ActiveSelf);
        Assert.Equal(0, GameConfigurations.MineCount);

        // Faded in from black.
        Assert.True(MenuFixtures.Alpha("SceneFader") > 0.5f);
        // The fader is nearly opaque right after loading and fully transparent once this wait is
        // over.
        h.Wait(0.3f);
        Assert.Equal(0f, MenuFixtures.Alpha("SceneFader"), 3);
    }

    [Theory]
    [InlineData(false, "GameplayScene")]
    [InlineData(true, "InfiniteCustomScene")]
    public void ASavedGameIsResumedInItsOwnScene(bool infinite, string expectedScene)
    {
        string dir = MenuFixtures.NewDataDir();
        MenuFixtures.WriteSave(dir, infinite ? MenuFixtures.InfiniteBoardSave() : MenuFixtures.FixedBoardSave());
        using var h = MenuFixtures.NewHarness(dir);
        h.Prefs("IsTutorialDone", 1);
        GameConfigurations.CampaignLevelIndex = 0;
        // The saved record has no tutorial step, so 4 must survive the resume and would show any
        // reset of the whole configuration.
        GameConfigurations.TutorialStep = 4;
        h.Load("MainMenuScene");
        h.Frames(3);

        Assert.Equal(expectedScene, SceneManager.ActiveSceneName);
        // The expected values follow the two saves: theme 3 and mode 1 for the infinite board give
        // Air and Time Attack, theme 1 and mode 0 for the fixed one give Water and Classic.
        Assert.Equal(infinite ? ELevelTheme.Air : ELevelTheme.Water, GameConfigurations.LevelTheme);
        Assert.Equal(infinite, GameConfigurations.IsCustomGame);
        Assert.Equal(infinite ? ELevelMode.TimeAttack : ELevelMode.Classic, GameConfigurations.LevelMode);
        Assert.Equal(3, GameConfigurations.Width);
        // Resuming copies only what the record holds.
        Assert.Equal(4, GameConfigurations.TutorialStep);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AResumeReadsAndParsesTheSaveOnceForTheMenuAndTheGameScene(bool infinite)
    {
        string dir = MenuFixtures.NewDataDir();
        MenuFixtures.WriteSave(dir, infinite ? MenuFixtures.InfiniteBoardSave() : MenuFixtures.FixedBoardSave());
        using var h = MenuFixtures.NewHarness(dir);
        h.Prefs("IsTutorialDone", 1);
        h.Load("MainMenuScene");
        // Take the menu's record before any frame runs, because the game scene that follows may
        // set its own.
        var menuRecord = PersistentDataManager.PersistentGameData;
        h.Frames(3);

        Assert.NotNull(menuRecord);
        // The game scene resumed from the very record the menu parsed.
        var sceneRecord = infinite ? InfinityPersistentDataManager.PersistentGameData : PersistentDataManager.PersistentGameData;
        // Comparing references, not contents, proves that the file was not parsed a second time.
        Assert.Same(menuRecord, sceneRecord);

        // A save written since is read afresh.
        MenuFixtures.WriteSave(dir, infinite ? MenuFixtures.InfiniteBoardSave() : MenuFixtures.FixedBoardSave());
        // The text written is the same as before, so the write time is what tells the new save
        // apart. Moving it a minute ahead keeps the test independent of how finely the file system
        // stores times.
        File.SetLastWriteTimeUtc(Path.Combine(dir, "save.json"), DateTime.UtcNow.AddMinutes(1));
        Assert.NotSame(menuRecord, SaveFile.ReadRecord(Path.Combine(dir, "save.json")));
    }

    [Fact]
    public void ADamagedSaveShowsTheMenuAndKeepsItsText()
    {
        string dir = MenuFixtures.NewDataDir();
        // The JSON breaks off in the middle of "true", so it can't be parsed.
        MenuFixtures.WriteSave(dir, "{\"IsInfiniteScene\":tru");
        using var h = MenuFixtures.NewHarness(dir);
        h.Prefs("IsTutorialDone", 1);
        h.Load("MainMenuScene");
        h.Frames(2);

        Assert.Equal("MainMenuScene", SceneManager.ActiveSceneName);
        Assert.True(GameObject.FindObjectOfType<MainMenuManager>()!.IsMenuShown);
        // The damaged file is kept, in place or set aside, never lost.
        string kept = File.Exists(Path.Combine(dir, "save.json")) ? Path.Combine(dir, "save.json") : Path.Combine(dir, "save.json.bad");
        Assert.Equal("{\"IsInfiniteScene\":tru", File.ReadAllText(kept));
    }

    [Fact]
    public void StartUpCapsTheFrameRateWithVSyncOff()
    {
        using var h = MenuFixtures.NewHarness();
        h.Prefs("IsTutorialDone", 1);
        // Start from 1 so that the 0 below must have been written by start-up.
        PlatformServices.App.VSyncCount = 1;
        h.Load("MainMenuScene");
        Assert.Equal(60, PlatformServices.App.TargetFrameRate);
        Assert.Equal(0, PlatformServices.App.VSyncCount);
    }

    [Fact]
    public void APopupLeftOpenByTheLastSceneDoesNotBlockTheBackKey()
    {
        using var h = MenuFixtures.NewHarness();
        h.Prefs("IsTutorialDone", 1);
        // The flag is static and outlives a scene. Left set, it would make the back key act as if
        // a pop-up were open, and the quit dialogue would not appear.
        UIState.IsPopupActive = true;
        h.Load("MainMenuScene");
        Assert.False(UIState.IsPopupActive);
        h.Key(Key.Back);
        h.Frames(1);
        Assert.True(MenuFixtures.Shown("QuitGameDialogue"));
    }
}
