/*
 * Plays the win animation in a loaded game and compares positions in the renderer's draw list,
 * where a later item covers an earlier one.
 */
using Tobrelle.Engine;

namespace Tobrelle.Tests.Look;

/// <summary>What covers what in the game scenes once the board is placed.</summary>
public sealed class DrawOrderTests
{
    [Fact]
    public void TheWinPictureAndTheBarsDrawOverTheBoard()
    {
        using var h = LookScenes.Open("GameplayScene", animations: true);
        var manager = GameObject.FindObjectOfType<GameplayManager>()!;
        manager.PlayWinAnimation();
        h.Wait(0.7f);
        var items = h.Runtime.DrawList.Items.ToArray();
        // The last cell item is the one to beat: whatever follows it follows the whole board.
        int lastCell = Array.FindLastIndex(items, i => i.Object?.GetComponentInParent<GridCell>() != null);
        int win = Array.FindIndex(items, i => i.Object?.Name == "WinImage");
        int topBar = Array.FindIndex(items, i => i.Object?.Name == "TopBar");
        // A failed search gives -1, which would let the comparisons below pass with no cell drawn.
        Assert.True(lastCell >= 0 && win >= 0 && topBar >= 0);
        Assert.True(win > lastCell, "the win picture is drawn over the cells");
        Assert.True(topBar > lastCell, "the top bar is drawn over the cells");
    }
}
