/*
 * Checks the paged guide opened from the main menu, the swipe view that glides a scroll bar
 * between pages, and the wrapping of label text. The guide is driven by taps through the real menu
 * scene, while the swipe tests build a small scene of their own and the wrapping test calls its
 * function directly. The lookup helpers search by object name in static state, so a scene must be
 * loaded through a harness before they are called. Sharing one xUnit collection keeps tests that
 * touch this state from running in parallel.
 */
using Tobrelle.Engine;

namespace Tobrelle.Tests.Menus;

[Collection("Game")]
public sealed class HowToPlayTests
{
    // The label breaks long sentences into lines; the words are the guide's own.
    private static string Guide() => GameObject.Find("GuideText")!.GetComponent<Text>()!.Value.Replace('\n', ' ');

    private static string Step() => GameObject.Find("StepText")!.GetComponent<Text>()!.Value;
    private static bool Interactable(string button) => GameObject.Find(button)!.GetComponent<Button>()!.Interactable;

    [Fact]
    public void TheButtonsPageThroughTheSixStepsAndStopAtTheEnds()
    {
        using var h = MenuFixtures.NewHarness();
        // Without this preference the menu scene would lead to the tutorial, and there would be no
        // button to tap.
        h.Prefs("IsTutorialDone", 1);
        h.Load("MainMenuScene");
        h.Wait(0.3f);
        h.Tap("HowToPlayButton");
        h.Wait(0.4f);
        var manager = GameObject.FindObjectOfType<HowToPlayScreenManager>()!;

        Assert.Equal("step 1", Step());
        Assert.False(Interactable("PreviousButton"));
        Assert.True(Interactable("NextButton"));
        Assert.Equal(manager.GuideTexts[0], Guide());

        // Five taps lead from page 1 to page 6; the index counts from zero, so it ends at 5.
        for (int i = 0; i < 5; i++)
        {
            h.Tap("NextButton");
            h.Wait(0.2f);
        }
        Assert.Equal("step 6", Step());
        Assert.Equal(5, manager.stepIndex);
        Assert.False(Interactable("NextButton"));
        Assert.True(Interactable("PreviousButton"));
        Assert.Equal(manager.GuideTexts[5], Guide());

        // Reopening from the menu starts at the first page again.
        h.Key(Key.Back);
        h.Frames(1);
        h.Tap("HowToPlayButton");
        h.Wait(0.4f);
        Assert.Equal("step 1", Step());
    }

    private static (SwipeControl swipe, ScrollBar bar) SwipeScene(GameHarness h, int pages)
    {
        // The pages must be children of the content before the swipe control starts, since it
        // derives its gap and positions from their number.
        h.Runtime.RegisterScene("SwipeTest", _ =>
        {
            var content = new GameObject("Content");
            for (int i = 0; i < pages; i++) new GameObject("Page" + i).Transform.SetParent(content.Transform, false);
            var bar = new GameObject("Bar");
            bar.AddComponent<ScrollBar>();
            bar.AddComponent<SwipeControl>().Content = content;
        });
        h.Load("SwipeTest");
        h.Frames(1);
        var barObject = GameObject.Find("Bar")!;
        return (barObject.GetComponent<SwipeControl>()!, barObject.GetComponent<ScrollBar>()!);
    }

    [Fact]
    public void SixPagesSitAtEvenSteps()
    {
        using var h = MenuFixtures.NewHarness();
        var (swipe, _) = SwipeScene(h, 6);
        // Six pages leave five gaps, so each is 1 / 5 = 0.2 of the bar's range.
        Assert.Equal(0.2f, swipe.PositionGap, 5);
        Assert.Equal(new[] { 0f, 0.2f, 0.4f, 0.6f, 0.8f, 1f }, swipe.Positions.Select(p => MathF.Round(p, 5)).ToArray());
    }

    [Fact]
    public void TheViewGlidesOntoTheChosenPage()
    {
        using var h = MenuFixtures.NewHarness();
        var (swipe, bar) = SwipeScene(h, 6);
        swipe.DisplayContentAt(3);
        Assert.Equal(3, swipe.GetCurrentContentIndex());
        // The first step is taken within the call itself: 0.09 is 15% of the way from 0 to page 3
        // at 0.6. The frames that follow cover the rest.
        Assert.Equal(0.09f, bar.Value, 3);
        h.Frames(60);
        Assert.Equal(0.6f, bar.Value, 2);
    }

    [Fact]
    public void AReleaseExactlyBetweenTwoPagesDoesNotSnap()
    {
        using var h = MenuFixtures.NewHarness();
        var (swipe, bar) = SwipeScene(h, 6);
        // 0.1 is half of the 0.2 gap, equally far from pages 0 and 1, so neither is nearest. Index
        // 4 matches neither page, which shows that it was left alone.
        swipe.ScrollPos = 0.1f;
        bar.Value = 0.1f;
        swipe.PositionIndex = 4;
        h.Frames(10);
        Assert.Equal(0.1f, bar.Value, 4);
        Assert.Equal(4, swipe.PositionIndex);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void FewerThanTwoPagesNeverDivideByZero(int pages)
    {
        using var h = MenuFixtures.NewHarness();
        var (swipe, bar) = SwipeScene(h, pages);
        Assert.True(float.IsFinite(swipe.PositionGap));
        Assert.All(swipe.Positions, p => Assert.True(float.IsFinite(p)));
        swipe.DisplayContentAt(0);
        // Index 5 is past the end for both counts; the current index must still come out as 0.
        swipe.DisplayContentAt(5);
        h.Frames(5);
        Assert.True(float.IsFinite(bar.Value));
        Assert.Equal(0, swipe.GetCurrentContentIndex());
    }

    [Theory]
    [InlineData("Put a flag on any square that you think contains a mine", 400f)]
    [InlineData("Click any square and start the game.", 2000f)]
    [InlineData("Extraordinarily long words stay whole", 50f)]
    public void WrappedLinesFitTheirWidthAndKeepEveryWord(string text, float width)
    {
        var measurer = new EstimateTextMeasurer();
        string wrapped = WrappedLabel.Wrap(text, width, 40, false, measurer);
        // Turning breaks back into spaces restores the text only if each break replaced exactly
        // one space.
        Assert.Equal(text, wrapped.Replace('\n', ' '));
        // A line without a space is a single word, which may exceed the width because words are
        // not split.
        foreach (var line in wrapped.Split('\n'))
            Assert.True(!line.Contains(' ') || measurer.Measure(line, 40, false).X <= width, line);
    }
}
