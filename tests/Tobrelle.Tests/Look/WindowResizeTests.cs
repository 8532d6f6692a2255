/*
 * Starts a game in a 540 x 960 window, resizes it and checks that the layout follows. The first
 * theory covers the infinite scene, including a real tap on a cell near the new right edge; the
 * second covers the fixed board. Both compare screen rectangles from ScreenRect, in which y grows
 * downwards, so the play zone's YMax is its lower edge and should meet the bottom bar's YMin.
 */
using System.Numerics;
using Tobrelle.Engine;
using Xunit;
using static Tobrelle.Tests.Infinite.InfiniteScene;

namespace Tobrelle.Tests.Look;

/// <summary>The infinite scene's play zone follows the window when it changes shape during a game.</summary>
public class WindowResizeTests
{
    private static Rect ScreenRect(GameObject go)
    {
        var t = go.Transform;
        var a = Camera.WorldToScreen(t.TransformPoint(new Vector3(t.Rect.Min, 0)));
        var b = Camera.WorldToScreen(t.TransformPoint(new Vector3(t.Rect.Max, 0)));
        // The corners are sorted again because the vertical axis flips between world and screen,
        // so the local minimum may have the larger screen y.
        return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(400, 900)]
    public void ThePlayZoneRefitsAndEveryVisibleCellTakesTaps(int width, int height)
    {
        using var h = new GameHarness(width: 540, height: 960, seed: 3);
        Settings(h);
        Configure(ELevelMode.Classic, 40, 40, 0, EGameDifficulty.Easy, custom: true);
        Start(h);
        var fresh = ScreenRect(h.Find("PlayZone")!);

        h.Runtime.SetScreenSize(width, height);
        h.Frames(3);

        // As on a fresh start in this window: between the bars, not under the bottom one.
        var zone = ScreenRect(h.Find("PlayZone")!);
        var bar = ScreenRect(h.Find("BottomButtons")!);
        Assert.Equal(bar.YMin, zone.YMax, 1f);
        Assert.Equal(width, zone.Width, 1f);
        // Guards against a pass without any refit: the lower edge must differ from the one
        // measured before the resize.
        Assert.NotEqual(fresh.YMax, zone.YMax);
        var collider = h.Find("PlayZone")!.GetComponent<BoxCollider2D>()!;
        // The collider has to grow with the zone, or taps on the newly uncovered part would miss
        // it.
        Assert.Equal(h.Find("PlayZone")!.Transform.Rect.Size, collider.Size);

        // A safe cell near the far right edge of the new window uncovers when tapped.
        var target = new Vector2(width - 40, zone.Y + zone.Height / 2);
        var cell = Map().Cells.Values.Where(c => !c.IsMine)
            .OrderBy(c => Vector2.Distance(h.ScreenPoint(CellName(c.GridPositionX, c.GridPositionY)), target)).First();
        h.Tap(CellName(cell.GridPositionX, cell.GridPositionY)).Frames(2);
        Assert.True(cell.IsRevealed);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void TheFixedBoardStaysAboveTheBottomBar(int width, int height)
    {
        using var h = Tobrelle.Tests.Fixed.FixedBoard.Start(width: 540, height: 960);
        h.Runtime.SetScreenSize(width, height);
        h.Frames(3);

        var zone = ScreenRect(h.Find("PlayZone")!);
        var bar = ScreenRect(h.Find("BottomButtons")!);
        Assert.Equal(bar.YMin, zone.YMax, 1f);
        var map = Tobrelle.Tests.Fixed.FixedBoard.Map;
        // Two opposite corner cells span the whole board, and the minima and maxima below make it
        // irrelevant which of them is higher on screen.
        var corner = ScreenRect(h.Find(Tobrelle.Tests.Fixed.FixedBoard.Name(0, 0))!);
        var far = ScreenRect(h.Find(Tobrelle.Tests.Fixed.FixedBoard.Name(map.Width - 1, map.Height - 1))!);
        var board = Rect.MinMax(MathF.Min(corner.XMin, far.XMin), MathF.Min(corner.YMin, far.YMin),
            MathF.Max(corner.XMax, far.XMax), MathF.Max(corner.YMax, far.YMax));
        Assert.True(board.YMax <= bar.YMin + 1f, $"the board ends at {board.YMax}, the bar starts at {bar.YMin}");
        Assert.True(board.YMin >= zone.YMin - 1f && board.XMin >= -1f && board.XMax <= width + 1f);
    }
}
