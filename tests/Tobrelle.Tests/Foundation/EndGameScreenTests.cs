/*
 * Shows the end-of-game screen in its win and lose forms and checks which buttons appear and which
 * events they raise, in order. Screen() builds the scene and writes the name of each event into
 * the shared list "raised", which the tests compare as a whole, so an extra or misplaced event
 * fails too. Input comes through taps, the back key or direct calls to the click methods.
 */
using Tobrelle;
using Tobrelle.Engine;

namespace Tobrelle.Tests.Foundation;

[Collection("Game")]
public sealed class EndGameScreenTests : IDisposable
{
    private readonly GameHarness h = new();
    private readonly List<string> raised = new();

    public void Dispose()
    {
        h.Dispose();
        GameHarness.ResetProcessState();
    }

    /// <summary>
    /// Loads the template and subscribes to the events. Call it once at the start of a test, before
    /// any Display method, so that no event is missed.
    /// </summary>
    private EndGameScreen Screen()
    {
        FoundationScene.Load(h, EndGameTemplate.EndGameUIPath);
        // The lookup includes hidden objects, so it does not matter whether the template starts
        // switched off.
        var s = h.FindIncludingHidden("EndGameUI")!.GetComponent<EndGameScreen>()!;
        s.OnNewGameClicked += () => raised.Add("NewGame");
        s.OnContinueClicked += () => raised.Add("Continue");
        s.OnRetryClicked += () => raised.Add("Retry");
        s.OnExitClicked += () => raised.Add("Exit");
        s.OnMineHitAdClicked += () => raised.Add("MineHitAd");
        s.OnExtraTimeAdClicked += () => raised.Add("ExtraTimeAd");
        s.OnAdNotClicked += () => raised.Add("AdNot");
        return s;
    }

    [Fact]
    public void TemplateHasTheChildPathsTheScreenLooksUp()
    {
        var s = Screen();
        Assert.NotNull(s.winScreen);
        Assert.NotNull(s.loseScreen);
        Assert.Equal("Ads", s.adsDialogue!.Name);
        Assert.NotNull(s.adsText!.GetComponent<Text>());
        Assert.NotNull(s.adButtonText!.GetComponent<Text>());
        Assert.NotNull(s.NewGameText);
        Assert.NotNull(s.ExitGameText);
    }

    [Fact]
    public void BackKeyOnTheLoseScreenDeclinesTheOfferThenExits()
    {
        var s = Screen();
        s.DisplayLose(ELoseType.MineHit, false);
        h.Key(Key.Back);
        // One key press raises both: an open ad offer is declined before the screen is left.
        Assert.Equal(["AdNot", "Exit"], raised);
        Assert.Equal(EndGameScreen.MineHitText, s.adsText!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void BackKeyOnTheWinScreenOnlyExits()
    {
        var s = Screen();
        s.DisplayWin(false);
        h.Key(Key.Back);
        // A win has no ad offer to decline, so "AdNot" must not appear.
        Assert.Equal(["Exit"], raised);
    }

    /// <summary>
    /// A campaign win shows Continue alone; any other win shows New game and Exit.
    /// </summary>
    [Theory]
    [InlineData(false, true, true, false)]
    [InlineData(true, false, false, true)]
    public void WinVariantShowsItsButtons(bool campaign, bool newGame, bool exit, bool cont)
    {
        var s = Screen();
        s.DisplayWin(campaign);
        Assert.Equal((true, false), (s.winScreen!.ActiveSelf, s.loseScreen!.ActiveSelf));
        Assert.Equal((newGame, exit, cont), (s.NewGameButton!.ActiveSelf, s.ExitButton!.ActiveSelf, s.ContinueButton!.ActiveSelf));
    }

    [Fact]
    public void CampaignLoseOffersRetryAtTheExitLabelsSize()
    {
        var s = Screen();
        // The win form comes first on purpose: it shows Continue and hides the other two buttons,
        // and the lose form has to undo that.
        s.DisplayWin(true);
        s.DisplayLose(ELoseType.TimeRanOut, true);
        Assert.Equal("Retry", s.NewGameText!.Value);
        // The row's two labels share one size, whichever is the longer.
        h.Frames(1);
        Assert.Equal(s.ExitGameText!.ResolvedFontSize, s.NewGameText.ResolvedFontSize);
        Assert.False(s.ContinueButton!.ActiveSelf);
        Assert.Equal(EndGameScreen.TimeRanOutText, s.adsText!.GetComponent<Text>()!.Value);

        s.AdButtonClicked();
        // Showing the loss again brings the offer back, so the next click declines it first. In
        // the campaign the New game button then raises Retry instead of NewGame.
        s.DisplayLose(ELoseType.TimeRanOut, true);
        s.NewGameButtonClick();
        Assert.Equal(["ExtraTimeAd", "AdNot", "Retry"], raised);
    }

    [Fact]
    public void FreeTextLoseKeepsTheLastTypedLoss()
    {
        var s = Screen();
        s.DisplayLose("Score: 042");
        Assert.Equal("Score: 042", s.adsText!.GetComponent<Text>()!.Value);
        Assert.True(s.adsDialogue!.ActiveSelf);
        // The free text carries no kind of loss, so the ad button goes by the last typed one. None
        // was shown here, and the screen starts out with a mine hit.
        h.Tap("AdButton");
        Assert.Equal(["MineHitAd"], raised);
    }

    [Fact]
    public void ButtonsRaiseTheirEventsThroughTaps()
    {
        var s = Screen();
        s.DisplayWin(false);
        h.Tap("NewGameButton");
        // Shown again so that the Exit tap starts from a new showing.
        s.DisplayWin(false);
        h.Tap("ExitButton");
        Assert.Equal(["NewGame", "Exit"], raised);
    }
}
