/*
 * Plays a campaign level of each theme from map to map. LevelMoves supplies the stored level and
 * the taps that solve it, BoardPlayer performs them on the live board, and the test then checks
 * the win, the saved progress and the next level's mark.
 */
using Tobrelle.Engine;
using static Tobrelle.Tests.Flows.Flow;

namespace Tobrelle.Tests.Flows;

/// <summary>One stored level of each theme, started from the map and won by taps on the real board.</summary>
[Collection("Game")]
public sealed class CampaignThemeTests
{
    [Theory]
    [InlineData(1, ELevelTheme.Fire)]
    [InlineData(26, ELevelTheme.Water)]
    [InlineData(51, ELevelTheme.Earth)]
    [InlineData(76, ELevelTheme.Air)]
    public void A_level_of_each_theme_is_won_by_taps_and_unlocks_the_next(int level, ELevelTheme theme)
    {
        var moves = LevelMoves.For(level);
        // Fixed taps can prove a level only if it is solvable by reasoning, so this is checked
        // before a harness is made.
        Assert.True(moves.SolvedWithoutGuessing, $"level {level} needs a guess");
        Assert.Equal((int)theme, moves.Record.LevelTheme);

        using var h = NewHarness();
        Settings(h, "AnimationEnabled");
        h.Prefs("CampaignLevelProgress", level);
        h.Load("CampaignScene");
        h.Wait(0.5f);
        // The map opens at the frontier, so the mark is on screen; its pop-up starts the level.
        h.Tap("L" + level);
        h.Wait(0.5f);
        h.Tap("LevelStartButton");
        h.Wait(1f);
        Assert.Equal("InfiniteCustomScene", ActiveScene);
        Assert.Equal(theme, InfiniteGameManager.LevelTheme);
        Assert.Equal(level, Find<InfiniteGameManager>()!.CampaignLevelIndex);

        var player = new BoardPlayer(h);
        player.Play(moves);
        var board = InfiniteGameManager.GameGridMap!;
        // Every cell without a mine must be open, which shows that the taps themselves finished
        // the board.
        Assert.Equal(moves.Board.CellCount - moves.Board.MineCount, board.RevealedCellCount);
        h.Wait(1.6f);
        Assert.True(h.Find("ContinueButton") != null, "the campaign win screen is not shown");
        Assert.Contains($"Complete CampaignLevel{level}", ProgressionEvents(h));
        Assert.Equal(level + 1, Prefs.GetInt("CampaignLevelProgress", 1));
        Assert.True(Prefs.GetFloat($"Level{level}BestTime") > 0);

        h.Tap("ContinueButton");
        h.Wait(0.5f);
        Assert.Equal("CampaignScene", ActiveScene);
        var next = h.FindIncludingHidden("L" + (level + 1))!.GetComponentInChildren<LevelMark>(true)!;
        // Progress is already saved as level + 1, yet the mark still reads Locked after half a
        // second and turns Unlocked during the wait below, so the order of these checks matters.
        Assert.Equal(LevelMarkState.Locked, next.State);
        h.Wait(1.2f);
        Assert.Equal(LevelMarkState.Unlocked, next.State);
    }
}
