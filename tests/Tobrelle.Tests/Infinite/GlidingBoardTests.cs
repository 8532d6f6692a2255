using Tobrelle.Engine;
using Xunit;
using static Tobrelle.Tests.Infinite.InfiniteScene;

namespace Tobrelle.Tests.Infinite;

/// <summary>Taps on the infinite board right after a flick, while the board still glides.</summary>
public class GlidingBoardTests
{
    [Fact]
    public void ATapStopsTheGlideAndUncoversTheCell()
    {
        using var h = NewHarness(seed: 3);
        Settings(h);
        Configure(ELevelMode.Infinite);
        Start(h);
        h.Tap(CellName(0, 0)).Wait(1f);
        var view = h.Find("Scroll View")!.GetComponent<ScrollView>()!;

        // A quick flick leaves the board gliding for seconds, though it soon barely moves.
        h.Drag(CellName(0, 0), 0, 120, 0.1f);
        h.Wait(1.2f);
        Assert.NotEqual(System.Numerics.Vector2.Zero, view.Velocity);

        var safe = Map().Cells.Values.First(c => !c.IsRevealed && !c.IsMine && c.State == ECellState.Closed
            && Math.Abs(c.GridPositionX) <= 1 && Math.Abs(c.GridPositionY) <= 3);
        int before = Map().RevealedCellCount;
        h.Tap(CellName(safe.GridPositionX, safe.GridPositionY)).Frames(2);

        Assert.True(safe.IsRevealed);
        Assert.True(Map().RevealedCellCount > before);
        Assert.Equal(System.Numerics.Vector2.Zero, view.Velocity);
    }
}
