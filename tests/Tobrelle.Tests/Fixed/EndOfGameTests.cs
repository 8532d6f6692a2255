/*
 * Plays the fixed board to a win, a loss or a time-out and follows the screens, the clock, the
 * stored counters and the logged events from there. Arrange places known mines so that one tap or
 * RevealAllSafe decides the game. Where an ad is involved, ScriptedAds stands in for the ad
 * service: Flush lets requested loads arrive and Finish reports how a show ended. Waits are cut
 * close to the expected delays, so the tests pin timing as well as outcome.
 */
using System.Numerics;
using Tobrelle.Engine;
using static Tobrelle.Tests.Fixed.FixedBoard;

namespace Tobrelle.Tests.Fixed;

[Collection("Game")]
public sealed class EndOfGameTests
{
    /// <summary>
    /// With a single mine in the corner, revealing every other cell wins at once.
    /// </summary>
    private static void WinNow()
    {
        Arrange(Map, (0, 0));
        RevealAllSafe(Map);
    }

    [Fact]
    public void Rate_us_counter_steps_down_and_a_win_at_one_asks_for_a_rating()
    {
        using var h = Start(rateUs: null);
        // With no counter stored beforehand the scene starts it at 2, so the first win shows the
        // plain win panel and the second one asks for a rating.
        Assert.Equal(2, Prefs.GetInt("RateUsRevealCounter"));

        WinNow();
        Assert.True(WinPanelShown);
        Assert.False(Manager.RateUsDialogueScreen!.GameObject.ActiveInHierarchy);

        Manager.RefreshNewGame();
        h.Wait(0.3f);
        Assert.Equal(1, Prefs.GetInt("RateUsRevealCounter"));
        Assert.False(EndScreenShown);

        WinNow();
        var win = h.Find("WinImage")!;
        Assert.True(Vector3.Distance(Vector3.Zero, win.Transform.Position) < 1f);
        Assert.True(UIState.IsPopupActive);
        // The two waits bracket the dialogue's delay: still hidden after 1.4 s, there after 1.55
        // s. Until it is answered the win panel is held back.
        h.Wait(1.4f);
        Assert.False(Manager.RateUsDialogueScreen!.GameObject.ActiveInHierarchy);
        Assert.False(EndScreenShown);
        h.Wait(0.15f);
        Assert.True(Manager.RateUsDialogueScreen!.GameObject.ActiveInHierarchy);

        Manager.RateUsDialogueScreen!.LaterClicked();
        h.Frames(1);
        Assert.False(Manager.RateUsDialogueScreen!.GameObject.ActiveInHierarchy);
        Assert.True(WinPanelShown);
        // Answering "later" starts the counter again at a value from 30 to 39, so only the range
        // can be checked.
        Assert.InRange(Prefs.GetInt("RateUsRevealCounter"), 30, 39);
        Assert.Equal("2", Prefs.GetString("ClassicGamesWon"));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Win_screen_comes_at_once_only_without_animations(bool animation, bool atOnce)
    {
        using var h = Start(animation: animation, rateUs: 0);
        WinNow();
        Assert.Equal(atOnce, WinPanelShown);
        // Without animation the win image is already far off to the right; with it, the image is
        // still on its way and the panel follows within 1.6 s.
        Assert.Equal(atOnce, h.Find("WinImage")!.Transform.Position.X > 1000);
        h.Wait(1.6f);
        Assert.True(WinPanelShown);
        Assert.False(Manager.IsTimerRunning);
        Assert.Contains("GameplayScene:OpenEndGameScreenWin", DesignEvents(h));
    }

    [Fact]
    public void Back_key_on_the_lose_screen_declines_the_offer_then_exits()
    {
        using var h = Start();
        var order = new List<string>();
        // Both handlers write to one list, so the test sees the order of the events and not just
        // that they happened.
        Manager.EndGameScreen!.OnAdNotClicked += () => order.Add("AdNot");
        Manager.EndGameScreen!.OnExitClicked += () => order.Add("Exit");
        Arrange(Map, (4, 4));
        h.Tap(Name(4, 4));
        h.Wait(GameHarness.LossReveal);
        Assert.True(LosePanelShown);

        // A single key press has to do both: turn down the ad offer first, then leave.
        h.Key(Key.Back);
        h.Frames(1);
        Assert.Equal(new[] { "AdNot", "Exit" }, order);
        Assert.Equal(1, Prefs.GetInt("ClassicLoseStreak"));
        Assert.Contains("GameplayScene:ExitGameScreen:ExitGame", DesignEvents(h));
    }

    [Theory]
    [InlineData("exit")]
    [InlineData("settings")]
    [InlineData("reveal")]
    public void Closing_a_pop_up_restarts_the_clock(string which)
    {
        using var h = Start();
        switch (which)
        {
            case "exit": h.Key(Key.Back); break;
            case "settings": h.Tap("SettingsButton"); break;
            case "reveal": h.Tap("RevealMineButton"); break;
        }
        h.Frames(1);
        Assert.True(UIState.IsPopupActive);
        Assert.False(Manager.IsTimerRunning);
        // The clock must hold this exact value while the pop-up is open, whichever of the three
        // opened it.
        float frozen = GameplayManager.TimerValue;
        h.Wait(0.5f);
        Assert.Equal(frozen, GameplayManager.TimerValue);

        h.Key(Key.Back);
        h.Frames(1);
        Assert.False(UIState.IsPopupActive);
        Assert.True(Manager.IsTimerRunning);
        h.Wait(0.5f);
        // The clock counts up in this mode. Of the 0.5 s waited, at least 0.4 s must show, which
        // leaves room for frame steps.
        Assert.True(GameplayManager.TimerValue > frozen + 0.4f);
        Assert.False(Manager.ScreenDarkener!.ActiveInHierarchy);
    }

    [Fact]
    public void Extra_time_after_a_time_out_adds_exactly_100_seconds()
    {
        var ads = new ScriptedAds();
        using var h = Start(ELevelMode.TimeAttack, ads: ads);
        ads.Flush();
        // Leaves 0.7 s on the countdown so that it runs out during the waits below.
        GameplayManager.TimerValue = 0.7f;
        h.Wait(0.5f);
        h.Wait(GameHarness.LossReveal);
        Assert.True(LosePanelShown);
        // Read back instead of assumed to be zero, so the later comparison measures exactly what
        // the reward adds.
        float atTimeOut = GameplayManager.TimerValue;

        // No ad loaded yet: the notice slides in, stays 1 s and a load is asked for.
        Manager.EndGameScreen!.AdButtonClicked();
        Assert.True(Manager.AdErrorPopupText!.ActiveInHierarchy);
        Assert.Contains(Manager._adUnitExtraTimeId, ads.Loads);
        h.Wait(1.2f);
        Assert.True(Manager.AdErrorPopupText!.ActiveInHierarchy);
        h.Wait(0.2f);
        Assert.False(Manager.AdErrorPopupText!.ActiveInHierarchy);
        ads.Flush();

        Manager.EndGameScreen!.AdButtonClicked();
        Assert.Equal(new[] { Manager._adUnitExtraTimeId }, ads.Shows);
        // A skipped ad earns nothing: the lose panel stays and the clock does not change.
        ads.Finish(Manager._adUnitExtraTimeId, AdShowCompletionState.Skipped);
        Assert.True(LosePanelShown);
        Assert.Equal(atTimeOut, GameplayManager.TimerValue);

        Manager.EndGameScreen!.AdButtonClicked();
        ads.Finish(Manager._adUnitExtraTimeId, AdShowCompletionState.Completed);
        Assert.Equal(atTimeOut + 100f, GameplayManager.TimerValue);
        Assert.False(EndScreenShown);
        Assert.False(Manager.ScreenDarkener!.ActiveInHierarchy);
        Assert.True(Manager.IsTimerRunning);
        // The reward leaves no lost game on record, whereas leaving the lose screen in the Back
        // key test brings the Classic streak to 1.
        Assert.Equal(0, Prefs.GetInt("TimeAttackLoseStreak"));
        Assert.Contains("GameplayScene:ExtraTimeDialogue:Yes", DesignEvents(h));
    }

    [Fact]
    public void Undo_resumes_the_countdown_from_its_value_at_the_hit()
    {
        var ads = new ScriptedAds();
        using var h = Start(ELevelMode.TimeAttack, ads: ads);
        ads.Flush();
        // The load has to be requested and then delivered by Flush before the offer is taken; as
        // the extra-time test shows, a click without a loaded ad only brings up a notice.
        Manager.LoadRewardedAd();
        ads.Flush();
        Arrange(Map, (0, 0), (8, 8));
        // A safe first tap, beside the mine at (0, 0), gets the game going before the mine at (8,
        // 8) is hit.
        h.Tap(Name(1, 1));
        h.Wait(1f);
        h.Tap(Name(8, 8));
        h.Wait(GameHarness.LossReveal);
        Assert.True(LosePanelShown);
        float atHit = GameplayManager.TimerValue;
        // One more second on the lose screen shows that the countdown stands still there, so atHit
        // is the value to resume from.
        h.Wait(1f);
        Assert.Equal(atHit, GameplayManager.TimerValue);

        Manager.EndGameScreen!.AdButtonClicked();
        ads.Finish(Manager._adUnitUndoId, AdShowCompletionState.Completed);
        Assert.False(EndScreenShown);
        Assert.Equal(atHit, GameplayManager.TimerValue);
        // The mine that was hit stays marked as found.
        Assert.True(Cell(8, 8).IsMine);
        Assert.Equal(ECellState.Flag, Cell(8, 8).State);
        h.Wait(1f);
        // Undo grants no extra time: one second later the countdown is about one second lower,
        // within 0.1 s.
        Assert.InRange(GameplayManager.TimerValue, atHit - 1.1f, atHit - 0.9f);
    }

    [Fact]
    public void Reveal_offer_flags_one_mine_and_closes_the_dialogue()
    {
        var ads = new ScriptedAds();
        using var h = Start(ads: ads);
        ads.Flush();
        Manager.LoadRewardedAd();
        ads.Flush();
        Arrange(Map, (2, 2), (9, 9));
        h.Tap("RevealMineButton");
        Manager.RevealMineDialogueScreen!.InvokeYesClicked();
        ads.Finish(Manager._adUnitRevealId, AdShowCompletionState.Completed);

        // Two mines are on the board but one ad pays for one flag, here on the first mine in the
        // list.
        Assert.Equal(1, Map.FlaggedCellCount);
        Assert.Equal(ECellState.Flag, Cell(2, 2).State);
        Assert.False(Manager.RevealMineDialogueScreen!.GameObject.ActiveInHierarchy);
        Assert.False(UIState.IsPopupActive);
        Assert.Contains("GameplayScene:ExitRevealMineDialogue", DesignEvents(h));
    }
}
