using Tobrelle.Engine;
using Xunit;

namespace Tobrelle.Tests.Infinite;

[Collection("Game")]
public sealed class TutorialGuideLayoutTests
{
    // Every guide text, as drawn, must stay inside the guide label (left of the skip button) at a readable size,
    // on a tall phone window and on a short wide one.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(960, 540)]
    public void EveryGuideTextFitsItsLabel(int width, int height)
    {
        using var h = new GameHarness(width: width, height: height);
        h.Load(InfiniteCustomScene.SceneName);
        h.Wait(0.2f);
        var guide = GameObject.FindObjectOfType<TutorialScriptManager>()!;
        var label = h.Find("GuideText")!.GetComponent<Text>()!;
        var measurer = h.Runtime.TextMeasurer;
        var rect = label.Transform.Rect;

        foreach (var text in guide.GuideTexts)
        {
            label.Value = text;
            float size = label.ResolvedFontSize;
            var drawn = measurer.Measure(label.DisplayedValue, size, label.Bold);
            Assert.True(drawn.X <= rect.Width + 0.5f && drawn.Y <= rect.Height + 0.5f,
                $"'{text}' drawn {drawn} at {size} in {rect.Width}x{rect.Height}");
            Assert.True(size >= label.MinSize, $"'{text}' at {size}");
            // The label keeps the exact text; only the drawing breaks it into lines.
            Assert.Equal(text, label.Value);
        }
    }

    [Fact]
    public void WrappingKeepsTheTextsOwnLineBreaks()
    {
        var measurer = new EstimateTextMeasurer();
        string wrapped = TextWrap.Wrap("Welcome to tutorial!\nPress the cell in the middle to begin.", 600, 40, false, measurer);
        Assert.StartsWith("Welcome to tutorial!\n", wrapped);
        Assert.Equal("Welcome to tutorial! Press the cell in the middle to begin.", wrapped.Replace('\n', ' '));
        foreach (var line in wrapped.Split('\n'))
            Assert.True(measurer.Measure(line, 40, false).X <= 600, line);
    }
}
