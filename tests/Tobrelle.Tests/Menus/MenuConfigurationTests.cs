/*
 * Follows the static game configuration from a previous game through the menu into the next one.
 * Each test first plants a leftover, such as the Extreme difficulty or the custom flag, then loads
 * the menu and checks whether it is kept, replaced or ignored. The quick-game tests go on into the
 * game scene, where the time limit and the counters of games played show which settings the new
 * game really used.
 */
using Tobrelle.Engine;
using Tobrelle.Tests.Menus;

namespace Tobrelle.Tests.Menus;

/// <summary>What the main menu leaves of the process-wide game configuration before the player acts.</summary>
[Collection("Game")]
public sealed class MenuConfigurationTests
{
    /// <summary>
    /// The two rows lie at opposite ends of the scale, so a fixed default written by the menu would
    /// fail at least one of them.
    /// </summary>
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

    [Theory]
    [InlineData(null, EGameDifficulty.Easy)]
    [InlineData("MediumSelectorButton", EGameDifficulty.Medium)]
    [InlineData("HardSelectorButton", EGameDifficulty.Hard)]
    public void AQuickTimeAttackGameAfterAnExtremeCustomGameTakesItsOwnBoardsLimitAndCountsAsTimeAttack(
        string? board, EGameDifficulty own)
    {
        using var h = MenuFixtures.NewHarness();
        h.Prefs("IsTutorialDone", 1);
        h.Prefs("AnimationEnabled", 0);
        // The custom game last played was Extreme; the player is back on the menu.
        GameConfigurations.GameDifficulty = EGameDifficulty.Extreme;
        GameConfigurations.IsCustomGame = true;
        h.Load("MainMenuScene");
        h.Wait(0.3f);
        h.Tap("NewGameButton");
        h.Wait(0.4f);
        h.Tap("TimeAttackSelectorButton");
        // Null means no board is tapped, so the Easy board selected on opening is played and its
        // time limit applies.
        if (board != null) h.Tap(board);
        h.Tap("NewGamePlayButton");
        h.Wait(0.5f);
        Assert.Equal("InfiniteCustomScene", SceneManager.ActiveSceneName);
        Assert.Equal(ELevelMode.TimeAttack, InfiniteGameManager.LevelMode);
        var (min, max) = InfiniteGameManager.TimeLimitRange(own);
        // The timer may already have run during the half-second wait, so the lower bound is one
        // second looser; the upper bound needs no slack.
        Assert.InRange(InfiniteGameManager.TimerValue, min - 1, max);
        // The counters are stored as text, hence the comparison with "1". The custom counter must
        // not even exist, since the leftover custom flag should have been cleared.
        Assert.Equal("1", Prefs.GetString("TimeAttackGamesPlayed"));
        Assert.False(Prefs.HasKey("CustomGamesPlayed"));
    }

    [Fact]
    public void AQuickClassicGameAfterACustomGameCountsAsClassicWhenPlayedAgain()
    {
        using var h = MenuFixtures.NewHarness();
        h.Prefs("IsTutorialDone", 1);
        h.Prefs("AnimationEnabled", 0);
        // This leftover flag would make the game count as custom if the quick start did not clear
        // it.
        GameConfigurations.IsCustomGame = true;
        h.Load("MainMenuScene");
        h.Wait(0.3f);
        h.Tap("NewGameButton");
        h.Wait(0.4f);
        h.Tap("ClassicSelectorButton");
        h.Tap("NewGamePlayButton");
        h.Wait(0.5f);
        Assert.Equal(ELevelMode.Classic, InfiniteGameManager.LevelMode);
        Assert.False(GameObject.FindObjectOfType<InfiniteGameManager>()!.IsCustomGame);

        // A new game from the end screen stays a quick Classic game.
        GameObject.FindObjectOfType<InfiniteGameManager>()!.RefreshNewGame();
        h.Wait(0.5f);
        // The first game counted one and the replay another, both as Classic.
        Assert.Equal("2", Prefs.GetString("ClassicGamesPlayed"));
        Assert.False(Prefs.HasKey("CustomGamesPlayed"));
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
        // Opening the screen replaces the leftover Extreme with the slider's own starting value.
        Assert.Equal(EGameDifficulty.Medium, GameConfigurations.GameDifficulty);
        Assert.Equal("Medium", MenuFixtures.Component<Text>(h, "DifficultyText").Value);
        // Only the player's own slider moves report a difficulty.
        Assert.DoesNotContain(MenuFixtures.DesignEvents(h), e => e.Contains("SelectDifficulty"));
    }
}
