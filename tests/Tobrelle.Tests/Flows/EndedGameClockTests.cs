/*
 * Checks the clock and bottom bar around pop-ups and the win screen, in both game scenes. Each
 * test starts a time-attack game with animations on, then presses buttons and reads the timer, the
 * screens shown and the saved results.
 */
using Tobrelle.Engine;
using static Tobrelle.Tests.Flows.Flow;
using static Tobrelle.Tests.Flows.GameUnderTest;

namespace Tobrelle.Tests.Flows;

/// <summary>A game that has ended keeps its clock stopped, whatever the player presses around its end screens.</summary>
[Collection("Game")]
public sealed class EndedGameClockTests
{
    /// <summary>
    /// Animations must be on, since the first test acts in the gap between the win and its screen.
    /// The caller owns the harness and disposes of it.
    /// </summary>
    private static GameHarness TimeAttackWithAnimations(GameScene scene)
    {
        var h = NewHarness();
        Settings(h, "AnimationEnabled");
        h.Prefs("RateUsRevealCounter", 0);
        h.Load("MainMenuScene");
        h.Frames(3);
        Start(h, scene, ELevelMode.TimeAttack);
        return h;
    }

    [Theory]
    [InlineData(GameScene.Fixed)]
    [InlineData(GameScene.Infinite)]
    public void The_bottom_bar_does_nothing_during_the_win_animation_and_a_won_game_never_times_out(GameScene scene)
    {
        using var h = TimeAttackWithAnimations(scene);
        // Three seconds is less than the 1.6 and 5 seconds waited below, so a clock still running
        // would reach zero within the test.
        SetTimer(scene, 3f);
        WinNow(scene);
        h.Frames(2);
        Assert.False(WinShown);   // the win animation plays first

        h.Tap("SettingsButton");
        h.Tap("RevealMineButton");
        h.Tap("FlagButton");
        h.Frames(2);
        Assert.False(Shown("SettingsMenu"));
        Assert.False(Shown("RevealMineDialogue"));
        // The shovel still being selected shows that the tap on FlagButton was ignored.
        Assert.True(scene == GameScene.Fixed
            ? GameplayManager.GameGridMap!.IsShovelSelected
            : InfiniteGameManager.GameGridMap!.IsShovelSelected);

        h.Wait(1.6f);
        Assert.True(WinShown);
        var shownTime = Timer(scene);
        h.Wait(5f);
        Assert.True(WinShown);
        Assert.False(LoseShown);
        Assert.False(TimerRunning(scene));
        Assert.Equal(shownTime, Timer(scene));
        Assert.DoesNotContain("GameplayScene:OpenEndGameScreenLose", DesignEvents(h));
        // The infinite scene's game is started as a custom one, so its win is counted under
        // another key.
        Assert.Equal("1", Prefs.GetString(scene == GameScene.Fixed ? "TimeAttackGamesWon" : "CustomGamesWon"));
    }

    [Theory]
    [InlineData(GameScene.Fixed)]
    [InlineData(GameScene.Infinite)]
    public void Closing_settings_resumes_a_game_in_play_only(GameScene scene)
    {
        using var h = TimeAttackWithAnimations(scene);
        h.Tap("SettingsButton");
        h.Wait(0.5f);
        Assert.True(Shown("SettingsMenu"));
        // Proves that the clock really stopped, without which the later check of its resuming
        // would mean little.
        Assert.False(TimerRunning(scene));
        h.Key(Key.Back);
        h.Frames(2);
        Assert.False(Shown("SettingsMenu"));
        Assert.True(TimerRunning(scene));
        Assert.False(UIState.IsPopupActive);
    }
}
