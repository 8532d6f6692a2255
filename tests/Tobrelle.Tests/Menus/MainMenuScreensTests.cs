/*
 * Drives the main menu's pop-up screens by taps and keys, and checks what each leaves in the
 * static game configuration, in the analytics events and in the active scene. Each test starts
 * from a menu that is already shown, opens a screen, waits for it to settle, then acts and lets
 * frames pass before asserting. Configuration values are often set to something else beforehand,
 * so that an assertion proves the menu wrote them. Because that configuration is shared by the
 * whole process, the tests stay in one xUnit collection and do not run in parallel.
 */
using Tobrelle.Engine;

namespace Tobrelle.Tests.Menus;

[Collection("Game")]
public sealed class MainMenuScreensTests
{
    /// <summary>
    /// Common prefix of the events reported from the custom screen; tests append the rest, such as
    /// "SelectModeClassic".
    /// </summary>
    private const string Custom = "MainMenuScene:GameModeSelectionMenuScreen:CustomMenuScreen:";

    private static GameHarness Menu()
    {
        // The preferences must be set before the scene loads, because the menu reads the tutorial
        // flag on start and would otherwise move on to the tutorial. The wait lets the fade from
        // black finish. The caller owns the harness and disposes it.
        var h = MenuFixtures.NewHarness();
        h.Prefs("IsTutorialDone", 1);
        h.Prefs("AnimationEnabled", 1);
        h.Load("MainMenuScene");
        h.Wait(0.3f);
        return h;
    }

    [Theory]
    [InlineData("PlayButton", "GameModeSelectionMenu", "MainMenuScene:OpenGameModeSelectionMenuScreen", "MainMenuScene:ExitGameModeSelectionMenuScreen")]
    [InlineData("NewGameButton", "NewGameMenu", "MainMenuScene:OpenNewGameMenuScreen", "MainMenuScene:ExitNewGameMenuScreen")]
    [InlineData("SettingsButton", "SettingsMenu", "MainMenuScene:OpenSettingsScreen", "MainMenuScene:ExitSettingsScreen")]
    [InlineData("StatisticsButton", "StatisticsScreen", "MainMenuScene:OpenStatisticsScreen", "MainMenuScene:ExitStatisticsScreen")]
    [InlineData("HowToPlayButton", "HowToPlayScreen", "MainMenuScene:OpenHowToScreen", "MainMenuScene:ExitHowToScreen")]
    public void TheBackKeyClosesAnOpenSubScreenAndQuitsOnlyFromTheBareMenu(string openButton, string screen, string openEvent, string exitEvent)
    {
        using var h = Menu();
        h.Tap(openButton);
        // The pop-up takes time to rise, so its resting position can only be checked after this
        // wait.
        h.Wait(0.4f);
        Assert.True(MenuFixtures.Shown(screen));
        Assert.True(UIState.IsPopupActive);
        Assert.Contains(openEvent, MenuFixtures.DesignEvents(h));
        // The pop-up rises from below and rests at local y 0.
        Assert.Equal(0f, GameObject.FindIncludingHidden(screen)!.Transform.LocalPosition.Y, 2);

        h.Key(Key.Back);
        h.Frames(1);
        Assert.False(MenuFixtures.Shown(screen));
        Assert.False(UIState.IsPopupActive);
        // The first press is used up by closing the screen; a quit request here would mean that
        // one key press did two things.
        Assert.False(h.Runtime.QuitRequested);
        Assert.Contains(exitEvent, MenuFixtures.DesignEvents(h));
        // The darkener lies behind the pop-ups and must go with them, or the bare menu would stay
        // dimmed.
        Assert.False(GameObject.FindObjectOfType<MainMenuManager>()!.ScreenDarkener!.ActiveSelf);

        // From the bare menu the back key asks first; "Quit" quits.
        h.Key(Key.Back);
        h.Wait(0.4f);
        Assert.False(h.Runtime.QuitRequested);
        Assert.True(MenuFixtures.Shown("QuitGameDialogue"));
        h.Tap("QuitGameYesButton");
        Assert.True(h.Runtime.QuitRequested);
    }

    [Fact]
    public void TheCustomScreenOpensAtClassicFireFifteenByFifteenMedium()
    {
        using var h = Menu();
        // Air and Extreme differ from what the screen should select, so Fire and Medium below can
        // only come from opening it.
        GameConfigurations.LevelTheme = ELevelTheme.Air;
        GameConfigurations.GameDifficulty = EGameDifficulty.Extreme;
        h.Tap("PlayButton");
        h.Wait(0.4f);
        // The event list also holds what earlier taps reported. Remembering its length lets the
        // test look only at the events that opening the custom screen adds.
        int before = MenuFixtures.DesignEvents(h).Count;
        h.Tap("CustomButton");
        h.Wait(0.4f);

        Assert.True(MenuFixtures.Shown("CustomGameMenu"));
        Assert.False(MenuFixtures.Shown("GameModeSelectionMenu"));
        Assert.Equal(ELevelMode.Classic, GameConfigurations.LevelMode);
        Assert.Equal(ELevelTheme.Fire, GameConfigurations.LevelTheme);
        Assert.Equal(15, GameConfigurations.Width);
        Assert.Equal(15, GameConfigurations.Height);
        Assert.Equal(EGameDifficulty.Medium, GameConfigurations.GameDifficulty);
        Assert.Equal("15", MenuFixtures.Component<Text>(h, "WidthText").Value);
        Assert.Equal("Medium", MenuFixtures.Component<Text>(h, "DifficultyText").Value);
        Assert.Equal(1f, MenuFixtures.Alpha("ClassicModeButton"));
        // Full opacity marks the selected button of a group and 0.4 the ones not selected.
        Assert.Equal(0.4f, MenuFixtures.Alpha("TimeAttackModeButton"), 3);
        Assert.Equal(1f, MenuFixtures.Alpha("FireModeButton"));
        Assert.Equal(0.4f, MenuFixtures.Alpha("WaterModeButton"), 3);

        var opened = MenuFixtures.DesignEvents(h).Skip(before).ToList();
        Assert.Contains("MainMenuScene:GameModeSelectionMenuScreen:OpenCustomMenuScreen", opened);
        Assert.Contains(Custom + "SelectModeClassic", opened);
        Assert.Contains(Custom + "SelectThemeFire", opened);
        // The opening selection of mode and theme is reported, but the slider's starting
        // difficulty is not, since the player has not moved it.
        Assert.DoesNotContain(opened, e => e.StartsWith(Custom + "SelectDifficulty", StringComparison.Ordinal));

        // Closing it leads back to the bare menu, not to the mode selection.
        h.Tap("CustomExitButton");
        h.Frames(1);
        Assert.False(MenuFixtures.Shown("CustomGameMenu"));
        Assert.False(MenuFixtures.Shown("GameModeSelectionMenu"));
        Assert.False(GameObject.FindObjectOfType<MainMenuManager>()!.ScreenDarkener!.ActiveSelf);
        Assert.False(UIState.IsPopupActive);
        Assert.Contains("MainMenuScene:GameModeSelectionMenuScreen:ExitCustomMenuScreen", MenuFixtures.DesignEvents(h));
    }

    [Fact]
    public void InfiniteOnTheCustomScreenLocksTheSlidersUntilAnotherModeIsChosen()
    {
        using var h = Menu();
        h.Tap("PlayButton");
        h.Wait(0.4f);
        h.Tap("CustomButton");
        h.Wait(0.4f);
        // 22 differs from the opening width of 15, so finding it again after Infinite shows that
        // the slider kept the player's choice.
        MenuFixtures.Component<Slider>(h, "WidthSlider").Value = 22;
        h.Frames(1);

        h.Tap("InfiniteModeButton");
        h.Frames(1);
        foreach (var label in new[] { "WidthText", "HeightText", "DifficultyText" })
            Assert.Equal("---", MenuFixtures.Component<Text>(h, label).Value);
        Assert.False(MenuFixtures.Component<Slider>(h, "WidthSlider").Interactable);
        Assert.False(MenuFixtures.Component<Slider>(h, "DifficultySlider").Interactable);
        Assert.Equal(ELevelMode.Infinite, GameConfigurations.LevelMode);
        // An infinite board has no fixed size or mine count, so all three are written as zero
        // while the labels show dashes.
        Assert.Equal((0, 0, 0), (GameConfigurations.Width, GameConfigurations.Height, GameConfigurations.MineCount));
        Assert.Contains(Custom + "SelectModeInfinite", MenuFixtures.DesignEvents(h));

        h.Tap("TimeAttackModeButton");
        h.Frames(1);
        Assert.True(MenuFixtures.Component<Slider>(h, "WidthSlider").Interactable);
        Assert.Equal(ELevelMode.TimeAttack, GameConfigurations.LevelMode);
        // Leaving Infinite writes the slider's value back to the configuration, replacing the zero
        // with 22.
        Assert.Equal(22, GameConfigurations.Width);
        Assert.Equal("22", MenuFixtures.Component<Text>(h, "WidthText").Value);
        Assert.Contains(Custom + "SelectModeTimeAttack", MenuFixtures.DesignEvents(h));
    }

    [Theory]
    [InlineData(0, "Easy")]
    [InlineData(2, "Hard")]
    [InlineData(3, "Extreme")]
    public void MovingTheDifficultySliderReportsItsDifficulty(int value, string name)
    {
        using var h = Menu();
        h.Tap("PlayButton");
        h.Wait(0.4f);
        h.Tap("CustomButton");
        h.Wait(0.4f);
        // The slider value is the enum's number, so 3 must give Extreme. Medium has no row because
        // the slider already stands there when the screen opens, and setting it again would be no
        // move.
        MenuFixtures.Component<Slider>(h, "DifficultySlider").Value = value;
        h.Frames(1);
        Assert.Equal((EGameDifficulty)value, GameConfigurations.GameDifficulty);
        Assert.Equal(name, MenuFixtures.Component<Text>(h, "DifficultyText").Value);
        Assert.Contains(Custom + "SelectDifficulty" + name, MenuFixtures.DesignEvents(h));
    }

    [Fact]
    public void TheBoardSlidersSpanFiveToForty()
    {
        using var h = Menu();
        foreach (var name in new[] { "WidthSlider", "HeightSlider" })
        {
            // The custom screen is never opened here; the lookup falls back to hidden objects, so
            // the sliders can be read anyway.
            var slider = MenuFixtures.Component<Slider>(h, name);
            Assert.Equal((5f, 40f, true), (slider.MinValue, slider.MaxValue, slider.WholeNumbers));
        }
        var difficulty = MenuFixtures.Component<Slider>(h, "DifficultySlider");
        Assert.Equal((0f, 3f, true), (difficulty.MinValue, difficulty.MaxValue, difficulty.WholeNumbers));
    }

    [Theory]
    [InlineData("EasySelectorButton", 10, 10, 10)]
    [InlineData("MediumSelectorButton", 16, 16, 40)]
    [InlineData("HardSelectorButton", 16, 30, 99)]
    public void ThePresetBoardsWriteTheirSizeAndMines(string button, int width, int height, int mines)
    {
        using var h = Menu();
        h.Tap("NewGameButton");
        h.Wait(0.4f);
        h.Tap(button);
        h.Frames(1);
        // Width comes first: the hard board is 16 wide and 30 high with 99 mines.
        Assert.Equal((width, height, mines), (GameConfigurations.Width, GameConfigurations.Height, GameConfigurations.MineCount));
        Assert.Equal(1f, MenuFixtures.Alpha(button));
    }

    [Fact]
    public void ReopeningTheNewGameScreenSelectsEasyAgainAndItsExitClearsTheMines()
    {
        using var h = Menu();
        h.Tap("NewGameButton");
        h.Wait(0.4f);
        h.Tap("HardSelectorButton");
        h.Tap("NewGameExitButton");
        h.Frames(1);
        // Choosing the hard board had set 99 mines; leaving without playing must not let that
        // count reach a later game.
        Assert.Equal(0, GameConfigurations.MineCount);

        h.Tap("NewGameButton");
        h.Wait(0.4f);
        // Easy is selected on opening, not on a tap, so the configuration is filled again with 10
        // × 10 and 10 mines before the player touches anything.
        Assert.Equal((10, 10, 10), (GameConfigurations.Width, GameConfigurations.Height, GameConfigurations.MineCount));
        Assert.Equal(1f, MenuFixtures.Alpha("EasySelectorButton"));
        Assert.Equal(0.4f, MenuFixtures.Alpha("HardSelectorButton"), 3);
    }

    [Fact]
    public void TheNewGameScreenNeverStartsAPresetBoardInTheTutorialMode()
    {
        using var h = Menu();
        // Stands for a mode left over from a tutorial, which this screen has no button for;
        // opening must replace it with Classic.
        GameConfigurations.LevelMode = ELevelMode.Tutorial;
        h.Tap("NewGameButton");
        h.Wait(0.4f);
        Assert.Equal(ELevelMode.Classic, GameConfigurations.LevelMode);

        h.Tap("TimeAttackSelectorButton");
        h.Tap("NewGameExitButton");
        h.Tap("NewGameButton");
        h.Wait(0.4f);
        // A mode this screen offers is kept from the last choice.
        Assert.Equal(ELevelMode.TimeAttack, GameConfigurations.LevelMode);
    }

    [Theory]
    [InlineData("ClassicButton", "MainMenuScene:StartClassicGame", "GameplayScene", ELevelMode.Classic)]
    [InlineData("TimeAttackButton", "MainMenuScene:StartTimeAttackGame", "GameplayScene", ELevelMode.TimeAttack)]
    [InlineData("InfiniteButton", "MainMenuScene:StartInfiniteGame", "InfiniteCustomScene", ELevelMode.Infinite)]
    public void TheModeSelectionStartsItsGameAfterTheFade(string button, string startEvent, string scene, ELevelMode mode)
    {
        using var h = Menu();
        // Both values are leftovers of an earlier game. Every mode has to clear the custom flag,
        // while the level index is checked for Infinite only.
        GameConfigurations.IsCustomGame = true;
        GameConfigurations.CampaignLevelIndex = 7;
        h.Tap("PlayButton");
        h.Wait(0.4f);
        h.Tap(button);
        // Two frames are enough for the tap to be handled but not for the fade to end, so mode and
        // event are already set while the menu scene is still active.
        h.Frames(2);
        Assert.Equal("MainMenuScene", SceneManager.ActiveSceneName);
        Assert.Contains(startEvent, MenuFixtures.DesignEvents(h));
        Assert.Equal(mode, GameConfigurations.LevelMode);
        Assert.False(GameConfigurations.IsCustomGame);

        h.Wait(0.3f);
        Assert.Equal(scene, SceneManager.ActiveSceneName);
        // Starting Infinite also clears the size, the mines and the level index, here from 7 to 0.
        if (mode == ELevelMode.Infinite)
            Assert.Equal((0, 0, 0, 0), (GameConfigurations.Width, GameConfigurations.Height, GameConfigurations.MineCount, GameConfigurations.CampaignLevelIndex));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CustomAndQuickGamesStartInTheInfiniteScene(bool custom)
    {
        using var h = Menu();
        // A level index left at 9 would make the new game look like a campaign level, so both
        // routes must reset it.
        GameConfigurations.CampaignLevelIndex = 9;
        // Starting from false means the custom route has to set the flag itself; the quick route
        // must leave it false.
        GameConfigurations.IsCustomGame = false;
        if (custom)
        {
            h.Tap("PlayButton");
            h.Wait(0.4f);
            h.Tap("CustomButton");
            h.Wait(0.4f);
            h.Tap("CustomPlayButton");
        }
        else
        {
            h.Tap("NewGameButton");
            h.Wait(0.4f);
            h.Tap("MediumSelectorButton");
            h.Tap("NewGamePlayButton");
        }
        // The configuration and the event are written before the fade, so they are checked one
        // frame after the tap and the scene only after the longer wait.
        h.Frames(1);
        Assert.Equal(0, GameConfigurations.CampaignLevelIndex);
        Assert.Equal(custom, GameConfigurations.IsCustomGame);
        Assert.Contains("MainMenuScene:StartCustomGame", MenuFixtures.DesignEvents(h));
        h.Wait(0.3f);
        Assert.Equal("InfiniteCustomScene", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void WithAnimationsOffAPopupOpensInPlace()
    {
        using var h = MenuFixtures.NewHarness();
        h.Prefs("IsTutorialDone", 1);
        h.Prefs("AnimationEnabled", 0);
        h.Load("MainMenuScene");
        h.Wait(0.3f);
        // The settings screen turns every setting on when first built, so switch animations off afterwards.
        Prefs.SetInt("AnimationEnabled", 0);
        // An animated opening ends at local y 0, so an offset of 123 that survives shows that no
        // animation ran. The menu is still hidden at this point, hence the lookup that includes
        // hidden objects.
        var menu = GameObject.FindIncludingHidden("GameModeSelectionMenu")!;
        menu.Transform.LocalPosition = new System.Numerics.Vector3(0, 123, 0);
        h.Tap("PlayButton");
        h.Frames(2);
        Assert.True(MenuFixtures.Shown("GameModeSelectionMenu"));
        Assert.Equal(123f, menu.Transform.LocalPosition.Y, 2);
    }
}
