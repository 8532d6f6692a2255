using Tobrelle.Engine;
using Tobrelle.Tests.Fixed;
using static Tobrelle.Tests.Fixed.FixedBoard;

namespace Tobrelle.Tests.Fixed;

/// <summary>
/// The statistics of a fixed-board visit are written at the moments a player reaches through the real
/// screens: a new game, a win, leaving the lose screen without the offer; and the interstitial chance.
/// </summary>
[Collection("Game")]
public sealed class StatisticsMomentsTests
{
    [Theory]
    [InlineData(ELevelMode.Classic, false, "Classic")]
    [InlineData(ELevelMode.TimeAttack, false, "TimeAttack")]
    [InlineData(ELevelMode.Classic, true, "Custom")]
    public void A_visit_counts_games_wins_and_losses_under_its_prefix(ELevelMode mode, bool custom, string p)
    {
        using var h = StartPrepared(mode, custom);
        Assert.Equal("1", Prefs.GetString(p + "GamesPlayed"));

        h.Wait(2.5f);
        Arrange(Map, (0, 0));
        RevealAllSafe(Map);
        Assert.True(WinPanelShown);
        Assert.Equal("2", Prefs.GetString(p + "AvgTime"));
        Assert.Equal("1", Prefs.GetString(p + "GamesWon"));
        Assert.Equal("1", Prefs.GetString(p + "MaxWinStreak"));
        Assert.Equal(1, Prefs.GetInt(p + "WinStreak"));
        Assert.Equal(0, Prefs.GetInt(p + "LoseStreak"));

        // New game from the win screen: a game played, no loss.
        Manager.EndGameScreen!.NewGameButtonClick();
        h.Wait(0.3f);
        Assert.Equal("2", Prefs.GetString(p + "GamesPlayed"));
        Assert.False(Prefs.HasKey(p + "MaxLoseStreak"));

        // Lose, take the (unloaded) offer: nothing recorded; then leave by the new-game button: one loss.
        Arrange(Map, (3, 3));
        h.Tap(Name(3, 3));
        h.Wait(GameHarness.LossReveal);
        Assert.True(LosePanelShown);
        Manager.EndGameScreen!.AdButtonClicked();
        Assert.False(Prefs.HasKey(p + "MaxLoseStreak"));
        Manager.EndGameScreen!.NewGameButtonClick();
        h.Wait(0.3f);
        Assert.Equal(0, Prefs.GetInt(p + "WinStreak"));
        Assert.Equal(1, Prefs.GetInt(p + "LoseStreak"));
        Assert.Equal("1", Prefs.GetString(p + "MaxLoseStreak"));
        Assert.Equal("3", Prefs.GetString(p + "GamesPlayed"));
        Assert.Equal(custom, GameConfigurations.IsCustomGame);
    }

    private static GameHarness StartPrepared(ELevelMode mode, bool custom)
    {
        var h = new GameHarness(seed: 7);
        GameConfigurations.IsCustomGame = custom;
        GameConfigurations.GameDifficulty = EGameDifficulty.Easy;
        Settings(h);
        h.Prefs("RateUsRevealCounter", 0);
        GameConfigurations.LevelMode = mode;
        GameConfigurations.LevelTheme = ELevelTheme.Fire;
        h.Load(SceneName);
        h.Frames(2);
        // A game in play: its clock runs as it would after the first press.
        Manager.IsClockWaitingForFirstPress = false;
        return h;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Interstitials_follow_some_end_screens_only_once_ads_are_ready(bool ready)
    {
        var ads = new ScriptedAds();
        using var h = Start(ads: ready ? ads : null);
        if (!ready)
        {
            h.Runtime.Services.Ads = ads;
            AdsInitializer.instance!.initComplete = false;
        }
        ads.Flush();
        int screens = 0;
        for (int i = 0; i < 30; i++)
        {
            Manager.StartNewGame();
            Arrange(Map, (2, 2));
            Map.CellPressed(2, 2);
            h.Wait(GameHarness.LossReveal);
            Assert.True(LosePanelShown);
            screens++;
        }
        int interstitials = ads.Loads.Count(id => id == "Interstitial_Android");
        if (ready) Assert.InRange(interstitials, 3, screens - 3);
        else Assert.Equal(0, interstitials);
        ads.Flush();
        // A loaded interstitial is shown at once.
        Assert.Equal(interstitials, ads.Shows.Count(id => id == "Interstitial_Android"));
    }
}
