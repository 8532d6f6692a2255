using System.Text.Json;
using static Tobrelle.Tests.Infinite.InfiniteScene;

namespace Tobrelle.Tests.Infinite;

/// <summary>A board larger than the view draws and hits what is in view, and still lists every cell.</summary>
[Collection("Game")]
public sealed class BoardViewTests
{
    private const int Side = 60;

    private static HashSet<string> DrawnCells(GameHarness h)
    {
        var drawn = new HashSet<string>();
        foreach (ref readonly var item in h.Runtime.DrawList.Items)
            if (item.Object?.GetComponent<InfinityCellView>()?.Cell != null) drawn.Add(item.Object.Name);
        return drawn;
    }

    // Cells lying wholly inside the scroll view's window must be drawn; cells far outside it must not.
    private static void AssertDrawnAreThoseInView(GameHarness h)
    {
        var drawn = DrawnCells(h);
        var view = h.Find(InfiniteGridMap.ScrollViewName)!.GetComponent<ScrollView>()!.Viewport.WorldRect;
        int inside = 0;
        foreach (var cell in Map().Cells.Values)
        {
            var r = cell.Transform.WorldRect;
            bool wholly = r.XMin >= view.XMin && r.XMax <= view.XMax && r.YMin >= view.YMin && r.YMax <= view.YMax;
            bool far = r.XMax < view.XMin - 3 * r.Width || r.XMin > view.XMax + 3 * r.Width
                || r.YMax < view.YMin - 3 * r.Height || r.YMin > view.YMax + 3 * r.Height;
            if (wholly)
            {
                inside++;
                Assert.True(drawn.Contains(cell.GameObject.Name), $"{cell.GameObject.Name} is in view but not drawn");
            }
            if (far) Assert.False(drawn.Contains(cell.GameObject.Name), $"{cell.GameObject.Name} is out of view but drawn");
        }
        Assert.True(inside > 20, $"only {inside} cells in view");
        Assert.True(drawn.Count < Side * Side / 4, $"{drawn.Count} cells drawn");
    }

    [Fact]
    public void OnlyTheCellsInViewAreDrawnAndPanningBringsOthersInWithTheirTaps()
    {
        using var h = NewHarness();
        Settings(h);
        WriteSave(0, ELevelMode.Classic, Side, Side, true, FiniteBoard(Side, Side, [(0, 0)], (x, y) => false));
        Start(h);
        Assert.Equal(Side * Side, Map().Cells.Count);
        // A board this big starts fitted, every cell in view; at its natural size most are out of view.
        GameObject.FindObjectOfType<BoardZoom>()!.SetZoom(1f, h.ScreenPoint(InfiniteGridMap.ScrollViewName));
        h.Frames(2);
        AssertDrawnAreThoseInView(h);

        var before = DrawnCells(h);
        h.Script("drag @540,1000 -700 -700 0.3\nframes 40");
        var after = DrawnCells(h);
        Assert.NotEqual(before.OrderBy(n => n), after.OrderBy(n => n));
        AssertDrawnAreThoseInView(h);

        // A cell brought into view answers its tap, as hit testing asks the board which cells are there.
        var middle = h.Find(InfiniteGridMap.ScrollViewName)!.GetComponent<ScrollView>()!.Viewport.WorldRect.Center;
        var target = after.Where(n => !before.Contains(n)).Select(n => h.Find(n)!.GetComponent<InfinityCellView>()!.Cell!)
            .OrderBy(c => System.Numerics.Vector2.Distance(new(c.Transform.Position.X, c.Transform.Position.Y), middle)).First();
        h.Tap(target.GameObject.Name);
        h.Frames(2);
        Assert.True(target.IsRevealed);
    }

    [Fact]
    public void TheDumpStillListsEveryCellWithItsPlaceAndState()
    {
        using var h = NewHarness();
        Settings(h);
        WriteSave(0, ELevelMode.Classic, Side, Side, true, FiniteBoard(Side, Side, [(5, 7)], (x, y) => x == 0 && y == 0));
        Start(h);
        // At its natural size most of the board is out of view, and only the cells in view hold objects.
        GameObject.FindObjectOfType<BoardZoom>()!.SetZoom(1f, h.ScreenPoint(InfiniteGridMap.ScrollViewName));
        h.Frames(2);
        Assert.InRange(Map().ShownViewCount, 20, Side * Side / 4);

        using var doc = JsonDocument.Parse(h.Dump());
        var entries = doc.RootElement.GetProperty("objects").EnumerateArray()
            .Where(o => o.TryGetProperty("fields", out var f) && f.ValueKind == JsonValueKind.Object && f.TryGetProperty("InfinityCell", out _))
            .ToList();
        var cells = entries.Select(o => o.GetProperty("fields").GetProperty("InfinityCell")).ToList();
        Assert.Equal(Side * Side, cells.Count);
        Assert.Equal(Side * Side, cells.Select(c => (c.GetProperty("GridPositionX").GetInt32(), c.GetProperty("GridPositionY").GetInt32())).Distinct().Count());
        var mine = cells.Single(c => c.GetProperty("IsMine").GetBoolean());
        Assert.Equal((5, 7), (mine.GetProperty("GridPositionX").GetInt32(), mine.GetProperty("GridPositionY").GetInt32()));
        Assert.Single(cells, c => c.GetProperty("IsRevealed").GetBoolean());

        // A cell with an object and one without are placed on the same grid: their rectangles are a whole
        // number of cells apart and of one size.
        float[] Rect(int x, int y) => entries.Single(o => o.GetProperty("name").GetString() == $"Cell[{x}][{y}]")
            .GetProperty("rect").EnumerateArray().Select(v => v.GetSingle()).ToArray();
        var shown = Map().Cells.Values.First(c => c.View != null && c.GridPositionX + 1 < Side);
        var far = Map().Cells.Values.First(c => c.View == null);
        var a = Rect(shown.GridPositionX, shown.GridPositionY);
        var b = Rect(far.GridPositionX, far.GridPositionY);
        var pitch = Rect(shown.GridPositionX + 1, shown.GridPositionY)[0] - a[0];
        Assert.Equal(a[2], b[2], 0.01f);
        Assert.Equal(a[3], b[3], 0.01f);
        Assert.Equal((far.GridPositionX - shown.GridPositionX) * pitch, b[0] - a[0], 0.5f);
    }

    [Fact]
    public void ACellOutOfViewIsFoundByNameAndItsObjectGoesBackOnceUsed()
    {
        using var h = NewHarness();
        Settings(h);
        WriteSave(0, ELevelMode.Classic, Side, Side, true, FiniteBoard(Side, Side, [(0, 0)], (x, y) => false));
        Start(h);
        GameObject.FindObjectOfType<BoardZoom>()!.SetZoom(1f, h.ScreenPoint(InfiniteGridMap.ScrollViewName));
        h.Frames(2);
        var far = Map().Cells.Values.First(c => c.View == null);
        var view = Camera.ScreenRect(h.Find(InfiniteGridMap.ScrollViewName)!.Transform);
        // The automation still knows where it is, off the play zone's window.
        var p = h.ScreenPoint(far.Name);
        Assert.False(view.Contains(p), $"{far.Name} at {p} should be out of view");
        Assert.Null(h.Find(far.Name));
        // Asking for its object lends it one, which goes back at the next frame, as the cell is out of view.
        Assert.Equal(far.Name, far.GameObject.Name);
        int lent = Map().ShownViewCount;
        h.Frames(1);
        Assert.Null(far.View);
        Assert.Equal(lent - 1, Map().ShownViewCount);
    }
}
