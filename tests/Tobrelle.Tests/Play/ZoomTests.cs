/*
 * Checks the board's zoom and panning by measuring where cells land on the screen before and after
 * scripted wheel and key input. Custom or the test itself configures and starts the infinite
 * scene, then At and ViewRect read positions afresh, since a point taken earlier goes stale once
 * the board moves. xUnit builds a new instance for each test case, so the harness field is not
 * shared between cases and Dispose ends it after each one.
 */
using System.Numerics;

namespace Tobrelle.Tests.Play;

/// <summary>Zoom and sideways panning of the infinite scene's board, through the wheel and the keys.</summary>
public sealed class ZoomTests : IDisposable
{
    private readonly GameHarness h = InfiniteScene.NewHarness();
    public void Dispose() => h.Dispose();

    private static BoardZoom Zoom => GameObject.FindObjectOfType<BoardZoom>()!;

    /// <summary>
    /// The configuration must be in place before Start, which builds the scene from it; the step
    /// afterwards lets a frame run before positions are read.
    /// </summary>
    private void Custom(int width, int height, int mines)
    {
        InfiniteScene.Settings(h);
        InfiniteScene.Configure(ELevelMode.Classic, width, height, mines, custom: true);
        InfiniteScene.Start(h);
        h.Step();
    }

    private Vector2 At(int x, int y) => h.ScreenPoint(InfiniteScene.CellName(x, y));

    private static Rect ViewRect => Camera.ScreenRect(GameObject.Find("Scroll View")!.Transform);

    [Fact]
    public void A_big_board_starts_fitted_and_the_zoom_keeps_the_cell_under_the_pointer()
    {
        Custom(40, 40, 200);
        float fitted = Zoom.Zoom;
        Assert.True(fitted < 0.5f, $"fitted at {fitted}");
        var view = ViewRect;
        foreach (var corner in new[] { (0, 0), (39, 0), (0, 39), (39, 39) })
            Assert.True(view.Contains(At(corner.Item1, corner.Item2)), $"corner {corner} in view");

        var before = At(25, 12);
        h.Script($"wheel {InfiniteScene.CellName(25, 12)} 2 ctrl");
        // Two wheel notches multiply the zoom by Step twice rather than adding to it. The last
        // argument compares to three decimals.
        Assert.Equal(fitted * BoardZoom.Step * BoardZoom.Step, Zoom.Zoom, 3);
        var after = At(25, 12);
        Assert.True(Vector2.Distance(before, after) < 1f, $"{before} -> {after}");

        // Out again, then back to the whole board.
        h.Script($"wheel {InfiniteScene.CellName(25, 12)} -1 ctrl");
        // Two notches in and one out leave a single factor of Step over the fitted zoom.
        Assert.Equal(fitted * BoardZoom.Step, Zoom.Zoom, 3);
        h.Script("key 0");
        Assert.Equal(fitted, Zoom.Zoom, 3);
    }

    [Theory]
    [InlineData("plus", 1.25f)]
    [InlineData("equal", 1.25f)]
    [InlineData("ctrl+equal", 1.25f)]
    [InlineData("minus", 0.8f)]
    [InlineData("ctrl+minus", 0.8f)]
    public void The_zoom_keys_scale_the_board(string key, float factor)
    {
        // A board of 8 × 8 starts at zoom 1, so the factor in the test data is also the zoom
        // expected after one key; 0.8 is 1 / 1.25.
        Custom(8, 8, 10);
        Assert.Equal(1f, Zoom.Zoom, 3);
        h.Script("key " + key);
        Assert.Equal(factor, Zoom.Zoom, 3);
        // A tap still finds its cell at the new zoom.
        h.Tap(InfiniteScene.CellName(4, 4));
        h.Wait(0.2f);
        // The mines are not placed by hand, so the tapped cell may hold one; a reveal, a lost game
        // or a mine there are all accepted.
        Assert.True(InfiniteScene.Cell(4, 4).IsRevealed || GameUnderTest.LoseShown || InfiniteScene.Cell(4, 4).IsMine);
    }

    [Fact]
    public void Shift_wheel_pans_sideways_and_the_plain_wheel_up_and_down()
    {
        Custom(40, 40, 200);
        // Zooming in first makes the board outgrow the view, which gives the pans below room to
        // move.
        h.Script($"wheel {InfiniteScene.CellName(20, 20)} 4 ctrl");
        var before = At(20, 20);
        h.Script($"wheel {InfiniteScene.CellName(20, 20)} -1 shift");
        h.Step();
        var sideways = At(20, 20);
        Assert.True(sideways.X < before.X - 5, $"{before} -> {sideways}");
        Assert.Equal(before.Y, sideways.Y, 1);
        h.Script($"wheel {InfiniteScene.CellName(20, 20)} -1");
        h.Step();
        var down = At(20, 20);
        Assert.Equal(sideways.X, down.X, 1);
        Assert.True(down.Y < sideways.Y - 5, $"{sideways} -> {down}");
    }

    [Fact]
    public void The_zoom_stays_when_the_infinite_board_grows()
    {
        InfiniteScene.Settings(h);
        InfiniteScene.Configure(ELevelMode.Infinite);
        InfiniteScene.Start(h);
        h.Script("key minus");
        float zoom = Zoom.Zoom;
        Assert.Equal(0.8f, zoom, 3);
        h.Tap(InfiniteScene.CellName(0, 0));
        h.Wait(0.5f);
        var map = InfiniteScene.Map();
        // More than one cell proves that the tap made the board grow; otherwise the unchanged zoom
        // would show nothing.
        Assert.True(map.Cells.Count > 1);
        Assert.Equal(zoom, Zoom.Zoom, 3);
        // New cells sit one zoomed cell apart from the first.
        var step = InfiniteBoardTemplates.CellSize * zoom * Camera.PixelsPerUnit;
        // Screen Y falls as the grid's y rises, so the step is added for the right neighbour and
        // subtracted for the one at y = 1. Precision 0 compares whole pixels.
        var origin = At(0, 0);
        Assert.Equal(origin.X + step, At(1, 0).X, 0);
        Assert.Equal(origin.Y - step, At(0, 1).Y, 0);
    }
}
