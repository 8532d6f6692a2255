using Tobrelle.Engine;
using Tobrelle.Tests.Menus;

namespace Tobrelle.Tests.Menus;

/// <summary>What the main menu leaves of the process-wide game configuration before the player acts.</summary>
[Collection("Game")]
public sealed class MenuConfigurationTests
{
    [Theory]
    [InlineData(EGameDifficulty.Easy)]
    [InlineData(EGameDifficulty.Extreme)]
    public void ShowingTheMenuKeepsTheDifficultyOfTheLastGame(EGameDifficulty last)
    {
        using var h = MenuFixtures.NewHarness();
        h.Prefs("IsTutorialDone", 1);
        GameConfigurations.GameDifficulty = last;
        h.Load("MainMenuScene");
        h.Wait(0.3f);
        Assert.True(GameObject.FindObjectOfType<MainMenuManager>()!.IsMenuShown);
        Assert.Equal(last, GameConfigurations.GameDifficulty);
    }

    [Fact]
    public void AQuickTimeAttackGameAfterAnExtremeCustomGameKeepsTheExtremeTimeLimit()
    {
        using var h = MenuFixtures.NewHarness();
        h.Prefs("IsTutorialDone", 1);
        h.Prefs("AnimationEnabled", 0);
        // The custom game last played was Extreme; the player is back on the menu.
        GameConfigurations.GameDifficulty = EGameDifficulty.Extreme;
        h.Load("MainMenuScene");
        h.Wait(0.3f);
        h.Tap("NewGameButton");
        h.Wait(0.4f);
        h.Tap("TimeAttackSelectorButton");
        h.Tap("NewGamePlayButton");
        h.Wait(0.5f);
        Assert.Equal("InfiniteCustomScene", SceneManager.ActiveSceneName);
        Assert.Equal(ELevelMode.TimeAttack, InfiniteGameManager.LevelMode);
        var (min, max) = InfiniteGameManager.TimeLimitRange(EGameDifficulty.Extreme);
        Assert.InRange(InfiniteGameManager.TimerValue, min - 1, max);
    }

    [Fact]
    public void TheCustomScreenTakesTheSliderDifficultyWhenFirstShown()
    {
        using var h = MenuFixtures.NewHarness();
        h.Prefs("IsTutorialDone", 1);
        GameConfigurations.GameDifficulty = EGameDifficulty.Extreme;
        h.Load("MainMenuScene");
        h.Wait(0.3f);
        h.Tap("PlayButton");
        h.Wait(0.4f);
        h.Tap("CustomButton");
        h.Wait(0.4f);
        Assert.Equal(EGameDifficulty.Medium, GameConfigurations.GameDifficulty);
        Assert.Equal("Medium", MenuFixtures.Component<Text>(h, "DifficultyText").Value);
        // Only the player's own slider moves report a difficulty.
        Assert.DoesNotContain(MenuFixtures.DesignEvents(h), e => e.Contains("SelectDifficulty"));
    }
}
