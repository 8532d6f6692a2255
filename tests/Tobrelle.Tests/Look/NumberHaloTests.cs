using Tobrelle.Engine;

namespace Tobrelle.Tests.Look;

/// <summary>The light halo behind dark digits on the open tile.</summary>
public sealed class NumberHaloTests
{
    [Theory]
    [InlineData(0f, 0f, 1f, 9)]        // blue: eight halo copies and the digit
    [InlineData(0f, 0f, 0f, 9)]        // black
    [InlineData(0.5f, 0.5f, 0.5f, 9)]  // grey
    [InlineData(0f, 1f, 0f, 1)]        // green reads on its own
    [InlineData(1f, 0.92f, 0.02f, 1)]  // yellow
    public void OnlyDarkDigitsGetTheHalo(float r, float g, float b, int items)
    {
        using var h = new GameHarness(seed: 1);
        h.Runtime.RegisterScene("LookHalo", _ =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            var text = UI.Text(canvas.Transform, "Digit", "2", 80, new Color(r, g, b));
            var halo = text.GameObject.AddComponent<TextOutline>();
            halo.Width = 3;
            halo.MaxLuminance = GameplayScene.NumberHaloMaxLuminance;
        });
        h.Load("LookHalo");
        h.Step();
        var digit = h.Find("Digit")!;
        var drawn = h.Runtime.DrawList.ItemsOf(digit).ToArray();
        Assert.Equal(items, drawn.Length);
        // The digit itself comes last, on top of its halo, in its own color.
        Assert.Equal(new Color(r, g, b), drawn[^1].Color);
        Assert.All(drawn[..^1], i => Assert.Equal(drawn[^1].Text, i.Text));
    }

    [Fact]
    public void ADarkDigitOnABoardCellIsDrawnWithItsHalo()
    {
        using var h = LookScenes.Open("GameplayScene", animations: false);
        var cell = GameObject.FindObjectsOfType<GridCell>().First();
        var text = cell.TextComponent!;
        text.Value = "2";
        // Every palette colour is light now; a dark one still gets the halo the cell carries.
        text.Color = new Color(0f, 0f, 1f);
        h.Step();
        Assert.Equal(9, h.Runtime.DrawList.ItemsOf(text.GameObject).Count(i => i.Kind == DrawKind.Text));
    }
}
