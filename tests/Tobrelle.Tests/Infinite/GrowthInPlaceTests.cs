/*
 * Plays a seeded infinite game up to the moment a tap makes the board grow, and compares screen
 * positions from before and after. The positions are stored as plain points before that tap, since
 * asking for them later would give the new layout. A second tap then goes to a stored point, as a
 * player's quick second click would.
 */
using System.Numerics;
using Tobrelle.Engine;
using static Tobrelle.Tests.Infinite.InfiniteScene;

namespace Tobrelle.Tests.Infinite;

/// <summary>When the infinite board grows a column or row, the cells already there stay where they are on screen.</summary>
[Collection("Game")]
public sealed class GrowthInPlaceTests
{
    [Fact]
    public void GrowingKeepsEveryCellInPlaceSoAQuickSecondClickLandsOnItsCell()
    {
        using var h = NewHarness(seed: 3);
        Settings(h);
        Configure(ELevelMode.Infinite);
        Start(h);
        h.Tap(CellName(0, 0));
        h.Wait(1f);

        var board = Map();
        bool OnEdge(InfinityCell c) => c.GridPositionX == board.MaxX || c.GridPositionX == board.MinX
            || c.GridPositionY == board.MaxY || c.GridPositionY == board.MinY;
        var covered = board.Cells.Values.Where(c => !c.IsMine && !c.IsRevealed && InView(h, c)).ToList();
        var first = covered.First(OnEdge);
        // Kept apart from the first cell and off the edge, so that its own tap tests position and
        // not growth.
        var second = covered.First(c => c != first && !OnEdge(c) && !IsNeighbour(c, first));
        var (minX, maxX, minY, maxY) = (board.MinX, board.MaxX, board.MinY, board.MaxY);
        var before = board.Cells.ToDictionary(kv => kv.Key, kv => h.ScreenPoint(CellName(kv.Key.X, kv.Key.Y)));
        var secondSpot = before[(second.GridPositionX, second.GridPositionY)];

        h.Tap(CellName(first.GridPositionX, first.GridPositionY));
        // Without growth the position check below would pass while proving nothing.
        Assert.True((board.MinX, board.MaxX, board.MinY, board.MaxY) != (minX, maxX, minY, maxY), "the board grew");
        foreach (var (key, point) in before)
            Assert.True(Vector2.Distance(point, h.ScreenPoint(CellName(key.X, key.Y))) < 0.5f, $"cell {key} moved");

        h.Wait(0.1f);
        // Taps the old point and not the cell's name, because a name would be looked up at its
        // current place.
        h.Tap(FormattableString.Invariant($"@{secondSpot.X},{secondSpot.Y}"));
        Assert.True(second.IsRevealed);
    }

    private static bool IsNeighbour(InfinityCell a, InfinityCell b) =>
        Math.Abs(a.GridPositionX - b.GridPositionX) <= 1 && Math.Abs(a.GridPositionY - b.GridPositionY) <= 1;

    private static bool InView(GameHarness h, InfinityCell c)
    {
        var p = h.ScreenPoint(CellName(c.GridPositionX, c.GridPositionY));
        return p.X > 60 && p.X < 1020 && p.Y > 400 && p.Y < 1500;
    }
}
