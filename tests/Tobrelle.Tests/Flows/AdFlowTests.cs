/*
 * Plays the ad offers from load to reward with FlowAds, which records load and show requests and,
 * by its behaviour setting, can refuse loads, fail shows or report ads as unsupported. A test
 * loses or wins a game, taps the offer on the end screen, and ends the ad itself with End, so what
 * happens before, during and after an ad can be checked separately. Rewards are judged by the
 * timer, the lose screen and the next load request. ViaMenu loads the menu first so that ads are
 * ready; the test of an early offer skips it on purpose. The interstitial tests rely on fixed
 * seeds, as that ad is asked for by chance.
 */
using Tobrelle.Engine;
using static Tobrelle.Tests.Flows.Flow;
using static Tobrelle.Tests.Flows.GameUnderTest;

namespace Tobrelle.Tests.Flows;

/// <summary>The rewarded and interstitial ads end to end, in both game scenes, through the real buttons.</summary>
[Collection("Game")]
public sealed class AdFlowTests
{
    /// <summary>
    /// These ids are compared literally with the recorded requests, so they must match the ids the
    /// game asks for.
    /// </summary>
    private const string Undo = "Rewarded_Android";
    private const string ExtraTime = "Rewarded_Extra_Time_Android";
    private const string Reveal = "Rewarded_Reveal_Android";
    private const string Interstitial = "Interstitial_Android";

    /// <summary>Ads initialise on the main menu, so the game scene loads its rewarded ads when it starts.</summary>
    private static GameHarness ViaMenu(FlowAds ads, GameScene scene, ELevelMode mode, int seed = 1)
    {
        // The seed fixes the run's random choices, including which end screens ask for an
        // interstitial.
        var h = NewHarness(ads, seed);
        Settings(h);
        h.Prefs("RateUsRevealCounter", 0);   // no rating request in the way of the win screens
        h.Load("MainMenuScene");
        h.Frames(3);
        Start(h, scene, mode);
        return h;
    }

    [Theory]
    [InlineData(GameScene.Fixed)]
    [InlineData(GameScene.Infinite)]
    public void The_game_scene_loads_the_three_rewarded_units_when_ads_are_ready(GameScene scene)
    {
        var ads = new FlowAds();
        using var h = ViaMenu(ads, scene, ELevelMode.Classic);
        Assert.Equal(1, ads.InitializeCalls);
        // Compares order as well as content: undo, extra time, reveal, each requested once.
        Assert.Equal(new[] { Undo, ExtraTime, Reveal }, ads.Loads);
    }

    [Theory]
    [InlineData(GameScene.Fixed)]
    [InlineData(GameScene.Infinite)]
    public void Extra_time_after_a_time_out_adds_exactly_100_seconds_and_restarts_the_clock(GameScene scene)
    {
        var ads = new FlowAds();
        using var h = ViaMenu(ads, scene, ELevelMode.TimeAttack);
        // With 0.7 s left, the clock has about 0.2 s after the first wait and runs out during the
        // second.
        SetTimer(scene, 0.7f);
        h.Wait(0.5f);
        h.Wait(GameHarness.LossReveal);
        Assert.True(LoseShown);
        // The clock need not stop at exactly 0, so the remainder is kept and the reward is
        // measured from it: 0.2 s left would become 100.2 s.
        float atTimeOut = Timer(scene);
        Assert.InRange(atTimeOut, 0f, 0.5f);

        h.Tap("AdButton");
        Assert.Equal(new[] { ExtraTime }, ads.Shows);
        Assert.True(LoseShown);                       // the offer stays while the ad plays
        // The reward depends on this report; the tap alone only shows the ad.
        ads.End(ExtraTime, AdShowCompletionState.Completed);
        h.Frames(1);

        Assert.Equal(atTimeOut + 100f, Timer(scene));
        Assert.True(TimerRunning(scene));
        Assert.False(LoseShown);
        Assert.False(DarkenerShown(scene));
        Assert.False(UIState.IsPopupActive);
        Assert.Equal(ExtraTime, ads.Loads.Last());    // loaded again for the next time-out
        h.Wait(1f);
        // One second later about 99 s of the bonus must be left, which shows that the clock runs,
        // and at its normal pace.
        Assert.InRange(Timer(scene), atTimeOut + 98.9f, atTimeOut + 99.1f);
        Assert.Contains("GameplayScene:ExtraTimeDialogue:Yes", DesignEvents(h));
    }

    [Theory]
    [InlineData(GameScene.Fixed)]
    [InlineData(GameScene.Infinite)]
    public void Undo_of_a_mine_hit_resumes_the_countdown_from_its_value_at_the_hit(GameScene scene)
    {
        var ads = new FlowAds();
        using var h = ViaMenu(ads, scene, ELevelMode.TimeAttack);
        h.Wait(1f);
        string mine = MineCell(scene);
        h.Tap(mine);
        h.Wait(GameHarness.LossReveal);
        Assert.True(LoseShown);
        // Read once the lose screen is up, then compared after another second to show that the
        // countdown stands still behind it.
        float atHit = Timer(scene);
        h.Wait(1f);
        Assert.Equal(atHit, Timer(scene));

        h.Tap("AdButton");
        Assert.Equal(new[] { Undo }, ads.Shows);
        ads.End(Undo, AdShowCompletionState.Completed);
        h.Frames(1);
        Assert.False(LoseShown);
        // Undo gives back the value at the hit, neither adding time nor charging for the time
        // spent on the lose screen and the ad.
        Assert.Equal(atHit, Timer(scene));
        Assert.True(TimerRunning(scene));
        Assert.Equal(Undo, ads.Loads.Last());
        h.Wait(1f);
        Assert.InRange(Timer(scene), atHit - 1.1f, atHit - 0.9f);
        Assert.Contains("GameplayScene:UndoMineDialogue:Yes", DesignEvents(h));
    }

    [Theory]
    [InlineData(GameScene.Fixed)]
    [InlineData(GameScene.Infinite)]
    public void A_skipped_ad_keeps_the_lose_screen_and_grants_nothing(GameScene scene)
    {
        var ads = new FlowAds();
        using var h = ViaMenu(ads, scene, ELevelMode.Classic);
        h.Tap(MineCell(scene));
        h.Wait(GameHarness.LossReveal);
        Assert.True(LoseShown);
        float atHit = Timer(scene);
        h.Tap("AdButton");
        // Counted after the tap and before the ad ends, so any load caused by the skip would show.
        int loads = ads.Loads.Count;
        ads.End(Undo, AdShowCompletionState.Skipped);
        h.Wait(1f);
        Assert.True(LoseShown);
        Assert.True(UIState.IsPopupActive);
        Assert.False(TimerRunning(scene));
        Assert.Equal(atHit, Timer(scene));
        Assert.Equal(loads, ads.Loads.Count);         // a skipped ad is not loaded again
    }

    [Theory]
    [InlineData(GameScene.Fixed)]
    [InlineData(GameScene.Infinite)]
    public void An_offer_before_any_ad_loaded_shows_the_notice_then_asks_for_a_load(GameScene scene)
    {
        // The game scene is the first scene: it starts before the ad service is ready, so it loads nothing.
        var ads = new FlowAds();
        // Uses NewHarness directly, because ViaMenu would let the ads become ready and load before
        // the game starts.
        using var h = NewHarness(ads);
        Settings(h);
        Start(h, scene, ELevelMode.Classic);
        Assert.Empty(ads.Loads);
        h.Tap(MineCell(scene));
        h.Wait(GameHarness.LossReveal);
        Assert.True(LoseShown);

        h.Tap("AdButton");
        var notice = Notice(scene);
        Assert.True(notice.ActiveInHierarchy);
        // Interstitials are left out, since the end screen may have asked for one by chance and
        // that is not what is tested.
        Assert.Equal(new[] { Undo }, ads.Loads.Where(u => u != Interstitial));
        Assert.DoesNotContain(Undo, ads.Shows);
        // 0.3 s of slide-in, then 1 s on screen; the tap itself took two frames.
        h.Wait(1.2f);
        Assert.True(notice.ActiveInHierarchy);
        h.Wait(0.15f);
        Assert.False(notice.ActiveInHierarchy);
        Assert.True(LoseShown);

        // The first tap requested a load, so this time the ad is ready and is shown without the
        // notice.
        h.Tap("AdButton");
        Assert.Equal(new[] { Undo }, ads.Shows.Where(u => u != Interstitial));
        Assert.False(notice.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(GameScene.Fixed)]
    [InlineData(GameScene.Infinite)]
    public void A_failed_load_writes_its_log_line(GameScene scene)
    {
        var ads = new FlowAds(FlowAds.Behaviour.NoFill);
        using var h = ViaMenu(ads, scene, ELevelMode.Classic);
        // The rewarded units are all requested at scene start, so three failures are already in
        // the log without playing a move.
        foreach (var purpose in new[] { "undo", "extra time", "reveal" })
            Assert.Contains($"Info: The {purpose} ad could not load: NoFill - {FlowAds.NoFillMessage}", h.Log);
        AssertNoPhonePlatformIn(h.Log);
    }

    [Theory]
    [InlineData(GameScene.Fixed)]
    [InlineData(GameScene.Infinite)]
    public void A_failed_show_writes_its_log_line_and_keeps_the_offer(GameScene scene)
    {
        var ads = new FlowAds(FlowAds.Behaviour.FailShow);
        using var h = ViaMenu(ads, scene, ELevelMode.Classic);
        h.Tap(MineCell(scene));
        h.Wait(GameHarness.LossReveal);
        // The ad has loaded and only showing it fails, so the player keeps the offer and the
        // notice for a missing ad stays hidden.
        h.Tap("AdButton");
        h.Frames(1);
        Assert.Contains($"Info: The undo ad could not be shown: VideoPlayerError - {FlowAds.FailShowMessage}", h.Log);
        AssertNoPhonePlatformIn(h.Log);
        Assert.True(LoseShown);
        Assert.False(Notice(scene).ActiveInHierarchy);
    }

    [Theory]
    [InlineData(GameScene.Fixed)]
    [InlineData(GameScene.Infinite)]
    public void With_ads_not_supported_nothing_initialises_and_no_ad_is_loaded_or_shown(GameScene scene)
    {
        var ads = new FlowAds(FlowAds.Behaviour.Unsupported);
        using var h = ViaMenu(ads, scene, ELevelMode.Classic, seed: 3);
        // Going through the menu would normally initialise the ads, so a count of 0 shows that the
        // support check came first.
        Assert.Equal(0, ads.InitializeCalls);
        Assert.False(AdsInitializer.instance!.initComplete);
        Assert.Empty(ads.Loads);
        // Nine end screens: none asks for an interstitial.
        for (int i = 0; i < 9; i++)
        {
            h.Tap(MineCell(scene));
            h.Wait(GameHarness.LossReveal);
            Assert.True(LoseShown);
            h.Tap("NewGameButton");
            h.Wait(0.6f);
        }
        Assert.DoesNotContain(Interstitial, ads.Loads);
        // Covers the rewarded units as well, for the scene start and for the games that follow.
        Assert.Empty(ads.Loads);
        Assert.Empty(ads.Shows);
    }

    [Theory]
    [InlineData(GameScene.Fixed)]
    [InlineData(GameScene.Infinite)]
    public void About_one_end_screen_in_three_asks_for_an_interstitial_and_shows_it_once_loaded(GameScene scene)
    {
        var ads = new FlowAds();
        using var h = ViaMenu(ads, scene, ELevelMode.Classic, seed: 11);
        const int screens = 30;
        for (int i = 0; i < screens; i++)
        {
            // Even rounds lose and odd rounds win, so the 30 screens are split evenly between the
            // two kinds.
            if (i % 2 == 0) { h.Tap(MineCell(scene)); h.Wait(GameHarness.LossReveal); Assert.True(LoseShown); }
            else { WinNow(scene); h.Frames(1); Assert.True(WinShown, $"win screen {i}"); }
            h.Frames(2);
            h.Tap("NewGameButton");
            h.Wait(0.6f);
        }
        int asked = ads.Loads.Count(u => u == Interstitial);
        // One chance in three: 10 expected; a seeded run lands well inside this band.
        Assert.InRange(asked, 4, 17);
        // Each request must lead to one show and one log line, so an ad that is loaded but never
        // shown, or shown twice, breaks the match.
        Assert.Equal(asked, ads.Shows.Count(u => u == Interstitial));
        Assert.Equal(asked, h.Log.Count(l => l == "Info: Showing the interstitial ad"));
        AssertNoPhonePlatformIn(h.Log);
    }

    [Fact]
    public void A_failed_interstitial_load_writes_its_log_line_and_leaves_the_end_screen_usable()
    {
        var ads = new FlowAds(FlowAds.Behaviour.NoFill);
        using var h = ViaMenu(ads, GameScene.Fixed, ELevelMode.Classic, seed: 11);
        // Plays on until an end screen asks for an interstitial, for 12 rounds at most. New game
        // is tapped only if none was asked for, so the loop stops with that lose screen still
        // open.
        for (int i = 0; i < 12 && !ads.Loads.Contains(Interstitial); i++)
        {
            h.Tap(MineCell(GameScene.Fixed));
            h.Wait(GameHarness.LossReveal);
            if (!ads.Loads.Contains(Interstitial)) { h.Tap("NewGameButton"); h.Wait(0.6f); }
        }
        // Fails if 12 screens passed without a request, in which case the checks below would prove
        // nothing.
        Assert.Contains(Interstitial, ads.Loads);
        Assert.Contains($"Info: The interstitial ad could not load: NoFill - {FlowAds.NoFillMessage}", h.Log);
        AssertNoPhonePlatformIn(h.Log);
        Assert.True(LoseShown);
        // The failed load must not block the screen: its button still has to start a new game.
        h.Tap("NewGameButton");
        h.Wait(0.6f);
        Assert.False(LoseShown);
    }

    // The desktop's log speaks of the offers, never of the phone platform an ad unit was registered for.
    private static void AssertNoPhonePlatformIn(IEnumerable<string> log) =>
        Assert.DoesNotContain(log, l => l.Contains("Android", StringComparison.OrdinalIgnoreCase) || l.Contains("iOS", StringComparison.Ordinal));
}
