/*
 * Drives the yes/no dialogues and the rate-us dialogue through their buttons and the back key. The
 * dialogues are loaded from their templates into a bare scene, and each answer is read from the
 * events they raise. The rate-us tests also follow the stored reveal counter, which each of its
 * buttons sets and StepRevealCounter lowers.
 */
using Tobrelle;
using Tobrelle.Engine;

namespace Tobrelle.Tests.Foundation;

[Collection("Game")]
public sealed class DialogueTests : IDisposable
{
    private readonly GameHarness h = new();

    public void Dispose()
    {
        h.Dispose();
        GameHarness.ResetProcessState();
    }

    [Theory]
    [InlineData("ExitGameDialogue", "ExitGame")]
    [InlineData("RevealMineDialogue", "RevealMine")]
    public void YesNoCloseAndBackRaiseTheirAnswers(string template, string prefix)
    {
        FoundationScene.Load(h, "GameScene/Prefabs/" + template);
        var answers = new List<string>();
        var d = h.FindIncludingHidden(template)!.GetComponent<DialogueScreen>()!;
        d.OnYesClicked += () => answers.Add("yes");
        d.OnNoClicked += () => answers.Add("no");
        // Each answer is taken once per showing, so the dialogue is shown afresh before each.
        void Reshow()
        {
            d.GameObject.SetActive(false);
            d.GameObject.SetActive(true);
        }
        h.Tap(prefix + "YesButton");
        // Yes has already answered this showing, so this tap adds nothing to the list.
        h.Tap(prefix + "NoButton");
        Assert.Equal(["yes"], answers);
        Reshow();
        h.Tap(prefix + "NoButton");
        Reshow();
        h.Tap(prefix + "CloseButton");
        Reshow();
        // The close button and the back key both count as "no".
        h.Key(Key.Back);
        Assert.Equal(["yes", "no", "no", "no"], answers);
    }

    [Fact]
    public void LaterWritesThirtyToThirtyNineAndRateOpensTheGamesWebPageAfterSwitchingOff()
    {
        FoundationScene.Load(h, DialogueTemplates.RateUsDialoguePath);
        var rate = h.FindIncludingHidden("RateUsDialogue")!.GetComponent<RateUsDialogueManager>()!;
        int closed = 0;
        rate.ClosePopup += () => closed++;
        var seen = new HashSet<int>();
        // If the ten values are equally likely, 300 draws miss one of them about twice in 10^13
        // runs, so the count of ten below is steady.
        for (int i = 0; i < 300; i++)
        {
            Reshow(rate);
            rate.LaterClicked();
            seen.Add(Prefs.GetInt(PreferenceKeys.RateUsRevealCounter));
        }
        Assert.All(seen, v => Assert.InRange(v, 30, 39));
        Assert.Equal(10, seen.Count);

        var app = (HeadlessAppService)h.Runtime.Services.App;
        string? counterWhenOpened = null;
        // Keeps the counter as it is at the first close from here on; "0" shows that the counter
        // is switched off before the dialogue closes.
        rate.ClosePopup += () => counterWhenOpened ??= Prefs.GetInt(PreferenceKeys.RateUsRevealCounter).ToString();
        Reshow(rate);
        h.Tap("RateButton");
        Assert.Equal("0", counterWhenOpened);
        Assert.Equal([GamePageSettings.RatePageUrl], app.OpenedUrls);
        Assert.Contains(h.AnalyticsEvents, e => e.Name == "GameplayScene:RateUsDialogue:Rate");

        // Set above zero so that the zero below must come from the button.
        Prefs.SetInt(PreferenceKeys.RateUsRevealCounter, 5);
        Reshow(rate);
        h.Tap("DontAskButton");
        Assert.Equal(0, Prefs.GetInt(PreferenceKeys.RateUsRevealCounter));
        // 300 times Later, one Rate and one Don't ask: each press closes the dialogue once.
        Assert.Equal(302, closed);
    }

    /// <summary>
    /// A missing counter acts like 3 and becomes 2. The step stops at 1, and 0 stays 0, so a
    /// counter that was switched off is not started again.
    /// </summary>
    [Theory]
    [InlineData(null, 2)]
    [InlineData(3, 2)]
    [InlineData(2, 1)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(35, 34)]
    public void RevealCounterStepsDownToOneAndZeroStays(int? before, int after)
    {
        if (before is int b) Prefs.SetInt(PreferenceKeys.RateUsRevealCounter, b);
        RateUsDialogueManager.StepRevealCounter();
        Assert.Equal(after, Prefs.GetInt(PreferenceKeys.RateUsRevealCounter));
    }

    /// <summary>
    /// Switching the object off and on begins a new showing, in which the dialogue takes an answer
    /// again.
    /// </summary>
    private static void Reshow(Component screen)
    {
        screen.GameObject.SetActive(false);
        screen.GameObject.SetActive(true);
    }
}
