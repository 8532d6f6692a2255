/*
 * Guards against state carried from one game to the next through the static GameConfigurations.
 * Each test first sets the values another kind of game would leave, starts its own game, and then
 * checks the top-bar icon and which statistics were counted.
 */
using static Tobrelle.Tests.Flows.Flow;

namespace Tobrelle.Tests.Flows;

/// <summary>A game's mode, icons and statistics row come from the game being started, never from the one before.</summary>
[Collection("Game")]
public sealed class GameKindTests
{
    [Fact]
    public void A_campaign_level_opened_after_an_infinite_game_shows_the_flag_and_counts_as_its_own_mode()
    {
        using var h = NewHarness();
        Settings(h);
        h.Prefs("CampaignLevelProgress", 2);
        // An Infinite game was the last one played.
        GameConfigurations.LevelMode = ELevelMode.Infinite;
        // Zero sizes and mines complete the leftovers, so a level that failed to set its own board
        // would be started with them.
        GameConfigurations.Width = GameConfigurations.Height = GameConfigurations.MineCount = 0;
        h.Load("CampaignScene");
        h.Wait(0.4f);
        h.Tap("L1");
        h.Wait(0.4f);
        h.Tap("LevelStartButton");
        h.Wait(0.8f);

        Assert.Equal("InfiniteCustomScene", ActiveScene);
        var manager = Find<InfiniteGameManager>()!;
        Assert.Equal(1, manager.CampaignLevelIndex);
        Assert.NotEqual(ELevelMode.Infinite, InfiniteGameManager.LevelMode);
        Assert.True(Shown("TopbarFlag"));
        Assert.False(Shown("TopbarTrophy"));
        Assert.False(Prefs.HasKey("InfiniteGamesPlayed"));
        // The key prefix is worked out from the running game, so the check follows whichever mode
        // the level reports; the line above rules out the infinite row.
        var prefix = PreferenceKeys.ModePrefix(manager.IsCustomGame, InfiniteGameManager.LevelMode);
        Assert.Equal("1", Prefs.GetString(prefix + "GamesPlayed"));
        Assert.Equal(1, Prefs.GetInt("Level1TimesPlayed"));
    }

    [Fact]
    public void An_infinite_game_after_a_campaign_level_shows_the_trophy_and_counts_as_infinite()
    {
        using var h = NewHarness();
        Settings(h);
        // These three values describe a custom classic game, and StartInfiniteGame has to override
        // them for the trophy and the infinite count to appear.
        GameConfigurations.LevelMode = ELevelMode.Classic;
        GameConfigurations.CampaignLevelIndex = 0;
        GameConfigurations.IsCustomGame = true;
        h.Load("MainMenuScene");
        h.Frames(3);
        Find<MainMenuManager>()!.StartInfiniteGame();
        h.Wait(0.8f);

        Assert.Equal("InfiniteCustomScene", ActiveScene);
        Assert.True(Shown("TopbarTrophy"));
        Assert.False(Shown("TopbarFlag"));
        Assert.Equal("1", Prefs.GetString("InfiniteGamesPlayed"));
        Assert.False(Prefs.HasKey("CustomGamesPlayed"));
    }
}
