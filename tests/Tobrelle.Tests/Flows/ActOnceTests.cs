/*
 * Guards against actions that run twice when a button is hit again before its screen has gone.
 * Each test brings a screen up, double-clicks one button, waits out the fade, and then checks
 * counters that a second action would change: statistics in the preferences, analytics events and
 * the active scene. ViaMenu prepares ordinary games through the main menu, while the campaign and
 * menu tests set up their own progress first. Where it matters, a baseline is read just before the
 * double click, so that only its effect is measured.
 */
using Tobrelle.Engine;
using static Tobrelle.Tests.Flows.Flow;
using static Tobrelle.Tests.Flows.GameUnderTest;

namespace Tobrelle.Tests.Flows;

/// <summary>
/// Every button of the end-of-game screen, the dialogues, the level pop-up and the main menu's scene changes
/// acts once per showing: an impatient double click (0.1 s apart, through real hit testing) while the screen
/// fades out counts once.
/// </summary>
[Collection("Game")]
public sealed class ActOnceTests
{
    /// <summary>
    /// Loads the main menu before the game, so that leaving the game later has the same starting
    /// point as in play. The counter at 0 keeps the rating request away. The caller disposes the
    /// harness.
    /// </summary>
    private static GameHarness ViaMenu(GameScene scene, ELevelMode mode = ELevelMode.Classic)
    {
        var h = NewHarness();
        Settings(h);
        h.Prefs("RateUsRevealCounter", 0);
        h.Load("MainMenuScene");
        h.Frames(3);
        Start(h, scene, mode);
        return h;
    }

    /// <summary>
    /// The infinite scene's games are counted under "Custom" here, although the tests start them in
    /// Classic mode.
    /// </summary>
    private static string Prefix(GameScene scene) => scene == GameScene.Fixed ? "Classic" : "Custom";

    private static int Count(GameHarness h, string designEvent) => DesignEvents(h).Count(e => e == designEvent);

    /// <summary>
    /// Returns only once the lose screen is up, so the caller can click its buttons straight away.
    /// </summary>
    private static void LoseByMine(GameHarness h, GameScene scene)
    {
        h.Tap(MineCell(scene));
        h.Wait(GameHarness.LossReveal);
        Assert.True(LoseShown);
    }

    [Theory]
    [InlineData(GameScene.Fixed)]
    [InlineData(GameScene.Infinite)]
    public void A_double_click_on_new_game_records_one_loss_and_starts_one_game(GameScene scene)
    {
        using var h = ViaMenu(scene);
        var prefix = Prefix(scene);
        Assert.Equal("1", Prefs.GetString(prefix + "GamesPlayed"));
        LoseByMine(h, scene);

        // The second click arrives 0.1 s after the first, while the screen is still fading; the
        // wait then covers the rest of the fade.
        h.DoubleClick("NewGameButton");
        h.Wait(0.6f);

        Assert.Equal(1, Prefs.GetInt(prefix + "LoseStreak"));
        Assert.Equal("1", Prefs.GetString(prefix + "MaxLoseStreak"));
        // One game from the start and one from the button. A second action would make it 3, and
        // the lose streak 2.
        Assert.Equal("2", Prefs.GetString(prefix + "GamesPlayed"));
        Assert.False(LoseShown);
        Assert.Equal(1, Count(h, "GameplayScene:OpenEndGameScreenLose"));
    }

    [Theory]
    [InlineData(GameScene.Fixed)]
    [InlineData(GameScene.Infinite)]
    public void A_double_click_on_exit_records_one_loss_and_leaves_once(GameScene scene)
    {
        using var h = ViaMenu(scene);
        LoseByMine(h, scene);

        h.DoubleClick("ExitButton");
        h.Wait(0.6f);

        Assert.Equal(1, Prefs.GetInt(Prefix(scene) + "LoseStreak"));
        // The event count catches a double exit that the scene check alone would miss, since
        // leaving twice also ends in the menu.
        Assert.Equal(1, Count(h, "GameplayScene:ExitGameScreen:ExitGame"));
        Assert.Equal("MainMenuScene", ActiveScene);
    }

    [Theory]
    [InlineData(GameScene.Fixed)]
    [InlineData(GameScene.Infinite)]
    public void A_double_click_on_the_exit_dialogues_yes_leaves_once(GameScene scene)
    {
        using var h = ViaMenu(scene);
        h.Tap(SafeCell(scene));
        h.Key(Key.Back);
        h.Frames(2);
        // Makes sure the dialogue is really open, so the double click has a button to land on.
        Assert.True(Shown("ExitGameYesButton"));

        h.DoubleClick("ExitGameYesButton");
        h.Wait(0.6f);

        Assert.Equal(1, Count(h, "GameplayScene:ExitGameScreen:ExitGame"));
        Assert.Equal("MainMenuScene", ActiveScene);
    }

    [Fact]
    public void A_double_click_on_a_campaign_levels_retry_counts_one_play()
    {
        using var h = NewHarness();
        Settings(h);
        h.Prefs("CampaignLevelProgress", 5);
        h.Load("MainMenuScene");
        h.Frames(3);
        // The level index must be set before the scene loads; the assertion on the manager below
        // confirms that it was picked up.
        GameConfigurations.CampaignLevelIndex = 4;
        h.Load("InfiniteCustomScene");
        h.Wait(0.4f);
        var manager = Find<InfiniteGameManager>()!;
        Assert.Equal(4, manager.CampaignLevelIndex);
        // Read after the level has started, so the first play is already in it and the retry alone
        // must add one.
        var played = Prefs.GetInt("Level4TimesPlayed");
        LoseByMine(h, GameScene.Infinite);

        h.DoubleClick("NewGameButton");
        h.Wait(0.6f);

        Assert.Equal(played + 1, Prefs.GetInt("Level4TimesPlayed"));
        // Two starts are right here: the first play and the one retry. Three would mean that both
        // clicks counted.
        Assert.Equal(2, ProgressionEvents(h).Count(e => e == "Start CampaignLevel4"));
        Assert.Equal(1, ProgressionEvents(h).Count(e => e == "Fail CampaignLevel4"));
        Assert.False(LoseShown);
    }

    [Fact]
    public void A_double_click_on_continue_after_a_campaign_win_leaves_once()
    {
        using var h = NewHarness();
        Settings(h);
        h.Prefs("CampaignLevelProgress", 5);
        // Starts well above 1, so the counter can drop without bringing up the rating request in
        // place of the win screen.
        h.Prefs("RateUsRevealCounter", 5);
        h.Load("MainMenuScene");
        h.Frames(3);
        GameConfigurations.CampaignLevelIndex = 4;
        h.Load("InfiniteCustomScene");
        h.Wait(0.4f);
        WinNow(GameScene.Infinite);
        h.Frames(2);
        Assert.True(WinShown);
        var counter = Prefs.GetInt("RateUsRevealCounter");

        h.DoubleClick("ContinueButton");
        h.Wait(0.6f);

        // Continuing takes one off the counter, so a second action would show as a drop of two.
        Assert.Equal(counter - 1, Prefs.GetInt("RateUsRevealCounter"));
        Assert.Equal("CampaignScene", ActiveScene);
    }

    [Theory]
    [InlineData("", "CampaignButton", "MainMenuScene:GoToCampaignScene", "CampaignScene")]
    [InlineData("PlayButton", "ClassicButton", "MainMenuScene:StartClassicGame", "GameplayScene")]
    [InlineData("", "InfiniteGameButton", "MainMenuScene:StartInfiniteGame", "InfiniteCustomScene")]
    public void A_double_click_on_a_main_menu_button_changes_scene_once(string before, string button, string designEvent, string scene)
    {
        using var h = NewHarness();
        Settings(h);
        h.Load("MainMenuScene");
        h.Wait(0.4f);
        // An empty name means the button is already on the first menu page; otherwise the named
        // button is tapped first and its page gets 0.8 s to appear.
        if (before.Length > 0)
        {
            h.Tap(before);
            h.Wait(0.8f);
        }

        h.DoubleClick(button);
        // The fade to black keeps its pace: the next scene is there when one click would have brought it.
        h.Wait(0.2f);

        Assert.Equal(scene, ActiveScene);
        Assert.Equal(1, Count(h, designEvent));
    }

    [Fact]
    public void Enter_twice_on_the_focused_campaign_button_changes_scene_once()
    {
        using var h = NewHarness();
        Settings(h);
        h.Load("MainMenuScene");
        h.Wait(0.4f);
        // Two Tab presses move the focus to the campaign button; the assertion below stops the
        // test if the focus order changes.
        h.Key(Key.Tab);
        h.Key(Key.Tab);
        Assert.Equal("CampaignButton", Input.Focus.Focused?.Name);

        h.Key(Key.Enter);
        // Leaves the same 0.1 s gap as the double click, so the second Enter falls within the
        // fade.
        h.Wait(0.1f);
        h.Key(Key.Enter);
        h.Wait(0.2f);

        Assert.Equal("CampaignScene", ActiveScene);
        Assert.Equal(1, Count(h, "MainMenuScene:GoToCampaignScene"));
    }

    [Fact]
    public void A_double_click_on_a_levels_start_counts_one_play()
    {
        using var h = NewHarness();
        Settings(h);
        h.Prefs("CampaignLevelProgress", 3);
        h.Load("MainMenuScene");
        h.Frames(3);
        h.Load("CampaignScene");
        h.Wait(0.4f);
        h.Tap("L2");
        h.Wait(0.4f);

        h.DoubleClick("LevelStartButton");
        h.Wait(0.6f);

        Assert.Equal(1, Prefs.GetInt("Level2TimesPlayed"));
        // Checked beside the play counter, because the press event and the count are separate
        // records and either could double.
        Assert.Equal(1, Count(h, "CampaignScene:Level2StartButtonPressed"));
        Assert.Equal("InfiniteCustomScene", ActiveScene);
        // The game that starts counts its own mode, not a second play of the level.
        h.Wait(0.4f);
        Assert.Equal(1, Prefs.GetInt("Level2TimesPlayed"));
    }

    [Fact]
    public void A_double_click_on_the_rating_requests_later_answers_once_and_shows_one_win_screen()
    {
        using var h = NewHarness();
        Settings(h);
        // With the counter at 1, this win brings up the rating request, which comes before the win
        // screen.
        h.Prefs("RateUsRevealCounter", 1);
        h.Load("MainMenuScene");
        h.Frames(3);
        Start(h, GameScene.Fixed, ELevelMode.Classic);
        WinNow(GameScene.Fixed);
        h.Wait(1.7f);
        Assert.True(Shown("LaterButton"));

        h.DoubleClick("LaterButton");
        h.Wait(0.5f);

        Assert.Equal(1, Count(h, "GameplayScene:RateUsDialogue:Later"));
        // Answering the request opens the win screen, so an answer taken twice would open it
        // twice.
        Assert.Equal(1, Count(h, "GameplayScene:OpenEndGameScreenWin"));
        Assert.True(WinShown);
    }

    [Theory]
    [InlineData(GameScene.Fixed)]
    [InlineData(GameScene.Infinite)]
    public void A_double_click_on_the_settings_close_closes_once_and_resumes_the_clock(GameScene scene)
    {
        using var h = ViaMenu(scene);
        h.Tap("SettingsButton");
        h.Wait(0.5f);
        Assert.True(Shown("SettingsExitButton"));

        h.DoubleClick("SettingsExitButton");
        h.Wait(0.3f);

        Assert.Equal(1, Count(h, "GameplayScene:ExitSettingsScreen"));
        Assert.False(Shown("SettingsMenu"));
        // The clock must run again after closing; a second close must not leave it stopped.
        Assert.True(TimerRunning(scene));
    }
}
