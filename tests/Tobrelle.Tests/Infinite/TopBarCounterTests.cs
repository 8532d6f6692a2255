using Tobrelle.Engine;
using Xunit;
using static Tobrelle.Tests.Infinite.InfiniteScene;

namespace Tobrelle.Tests.Infinite;

/// <summary>The top bar's counters keep long numbers inside their boxes, clear of the icons beside them.</summary>
public class TopBarCounterTests
{
    [Theory]
    [InlineData(57, false)]
    [InlineData(15077, true)]
    [InlineData(123456, true)]
    public void AnInfiniteScoreFitsItsBox(int score, bool shrinks)
    {
        using var h = NewHarness();
        Settings(h);
        Configure(ELevelMode.Infinite);
        Start(h);
        h.Tap(CellName(0, 0)).Wait(0.5f);
        Map().RevealedCellCount = score;
        Manager().UpdateMineCountText();
        h.Step();

        var label = h.Find("MineCountText")!;
        var text = label.GetComponent<Text>()!;
        Assert.Equal(score.ToString("000", System.Globalization.CultureInfo.InvariantCulture), text.Value);
        var size = text.ResolvedFontSize;
        var width = h.Runtime.TextMeasurer.Measure(text.Value, size, text.Bold).X;
        Assert.True(width <= label.Transform.Rect.Width + 0.5f, $"{text.Value} at {size} is {width} wide");
        // Short scores keep the counter's full size.
        Assert.Equal(shrinks, size < text.FontSize);
    }
}
