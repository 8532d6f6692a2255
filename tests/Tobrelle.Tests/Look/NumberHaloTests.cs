using Tobrelle.Engine;

namespace Tobrelle.Tests.Look;

/// <summary>The light halo behind dark digits on the open tile.</summary>
public sealed class NumberHaloTests
{
    [Theory]
    [InlineData(0f, 0f, 1f, true)]        // blue
    [InlineData(0f, 0f, 0f, true)]        // black
    [InlineData(0.5f, 0.5f, 0.5f, true)]  // grey
    [InlineData(0f, 1f, 0f, false)]       // green reads on its own
    [InlineData(1f, 0.92f, 0.02f, false)] // yellow
    public void OnlyDarkDigitsGetTheHalo(float r, float g, float b, bool halo)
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
        // One text item: the digit in its own color, the halo drawn under it by the renderer.
        var drawn = Assert.Single(h.Runtime.DrawList.ItemsOf(digit));
        Assert.Equal(new Color(r, g, b), drawn.Color);
        Assert.Equal(halo ? 3 * h.Runtime.PixelsPerUnit : 0, drawn.OutlineWidth, 3);
        if (halo) Assert.Equal(new Color(1f, 1f, 1f, 0.6f), drawn.OutlineColor);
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
        var drawn = Assert.Single(h.Runtime.DrawList.ItemsOf(text.GameObject), i => i.Kind == DrawKind.Text);
        Assert.True(drawn.OutlineWidth > 0);
        Assert.Equal(GameplayScene.NumberHaloColor, drawn.OutlineColor);
    }
}
