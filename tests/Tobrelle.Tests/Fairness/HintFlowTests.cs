using Tobrelle.Logic;
using static Tobrelle.Tests.Infinite.InfiniteScene;

namespace Tobrelle.Tests.Fairness;

/// <summary>The hint, asked for by button or key in both game scenes, and the reveal-a-mine reward.</summary>
[Collection("Game")]
public sealed class HintFlowTests
{
    private static (int X, int Y)[] Marks(string name) =>
        GameObject.FindObjectsOfType<Image>(includeInactive: false)
            .Where(i => i.GameObject.Name == name)
            .Select(i => i.GameObject.Transform.Parent!.GameObject)
            .Select(cell => cell.GetComponent<GridCell>() is { } g ? (g.GridPositionX, g.GridPositionY)
                : (cell.GetComponent<InfinityCellView>()!.Cell!.GridPositionX, cell.GetComponent<InfinityCellView>()!.Cell!.GridPositionY))
            .ToArray();

    [Fact]
    public void The_hint_button_on_the_fixed_board_marks_a_proven_cell_and_says_why()
    {
        using var h = Tobrelle.Tests.Fixed.FixedBoard.Start();
        var map = Tobrelle.Tests.Fixed.FixedBoard.Map;
        // Three mines shut in the corner cell; the opening from the far corner shows the numbers around them.
        Tobrelle.Tests.Fixed.FixedBoard.Arrange(map, (1, 0), (0, 1), (1, 1));
        map.CellPressed(map.Width - 1, map.Height - 1);
        h.Wait(3f);
        var manager = Tobrelle.Tests.Fixed.FixedBoard.Manager;

        h.Tap("HintButton");
        h.Frames(2);

        var hint = manager.CurrentHint!;
        Assert.Equal(HintKind.OneNumber, hint.Kind);
        Assert.Equal(map.Cells[hint.Cell.Y][hint.Cell.X].IsMine, hint.IsMine);
        Assert.Equal(1, manager.HintsUsed);
        Assert.Equal(new[] { hint.Cell }, Marks("HintTarget"));
        Assert.Equal(hint.Evidence.Order(), Marks("HintEvidence").Order());
        Assert.True(h.Find("HintBanner")!.ActiveInHierarchy);
        Assert.Equal(hint.Sentence, h.Find("HintText")!.GetComponent<Text>()!.Value);

        h.Wait(GameplayManager.HintShownSeconds + 0.5f);
        Assert.Empty(Marks("HintTarget"));
        Assert.Null(h.Find("HintBanner"));
    }

    [Fact]
    public void The_hint_key_on_the_endless_board_counts_each_hint()
    {
        using var h = NewHarness(seed: 4);
        Settings(h);
        // A 1 in the corner of the uncovered area sees one covered cell.
        WriteSave(0, ELevelMode.Infinite, 0, 0, false,
        [
            (0, 0, true, ECellState.Closed, false), (1, 0, false, ECellState.Closed, false), (2, 0, false, ECellState.Closed, false),
            (0, 1, false, ECellState.Empty, true), (1, 1, false, ECellState.Empty, true), (2, 1, false, ECellState.Closed, false),
            (0, 2, false, ECellState.Empty, true), (1, 2, false, ECellState.Empty, true), (2, 2, false, ECellState.Closed, false),
        ]);
        Start(h);

        h.Key(Key.H);
        h.Frames(1);
        var hint = Manager().CurrentHint!;
        h.Key(Key.H);
        h.Frames(1);

        Assert.True(hint.IsCertain);
        Assert.Equal(Map().IsMineAt(hint.Cell.X, hint.Cell.Y), hint.IsMine);
        Assert.Equal(2, Manager().HintsUsed);
        Assert.Equal(2, Manager().Recorder.Hints);
        Assert.Single(Marks("HintTarget"));
        Assert.True(h.Find("HintBanner")!.ActiveInHierarchy);
    }

    // The corner pattern of the test above, set down at (ox, 0): its 1 sees one covered cell, a mine.
    private static IEnumerable<(int, int, bool, ECellState, bool)> Island(int ox) =>
    [
        (ox, 0, true, ECellState.Closed, false), (ox + 1, 0, false, ECellState.Closed, false), (ox + 2, 0, false, ECellState.Closed, false),
        (ox, 1, false, ECellState.Empty, true), (ox + 1, 1, false, ECellState.Empty, true), (ox + 2, 1, false, ECellState.Closed, false),
        (ox, 2, false, ECellState.Empty, true), (ox + 1, 2, false, ECellState.Empty, true), (ox + 2, 2, false, ECellState.Closed, false),
    ];

    [Fact]
    public void On_the_endless_board_the_hint_comes_from_what_is_in_view_and_looks_further_only_when_it_must()
    {
        using var h = NewHarness(seed: 4);
        Settings(h);
        const int Far = 400;
        WriteSave(0, ELevelMode.Infinite, 0, 0, false, Island(0).Concat(Island(Far)));
        Start(h);
        // Which island the hint was found in: the left one (0), the right one (1).
        int HintAfterLookingAt(int x)
        {
            Map().ShowCell(x, 1);
            h.Wait(1.5f);
            h.Key(Key.H);
            h.Frames(1);
            var hint = Manager().CurrentHint!;
            Assert.True(hint.IsCertain);
            Manager().ClearHint();
            Assert.InRange(hint.Cell.X % Far, 0, 2);
            return hint.Cell.X / Far;
        }

        Assert.Equal(1, HintAfterLookingAt(Far + 1));
        Assert.Equal(0, HintAfterLookingAt(1));
        Assert.Equal(1, HintAfterLookingAt(Far + 1));
        // Halfway between, nothing is in view; the search widens until it meets one of them.
        Assert.InRange(HintAfterLookingAt(Far / 2), 0, 1);
    }

    [Fact]
    public void Reveal_a_mine_flags_one_beside_the_uncovered_area_on_both_boards()
    {
        using (var h = Tobrelle.Tests.Fixed.FixedBoard.Start())
        {
            var map = Tobrelle.Tests.Fixed.FixedBoard.Map;
            // The first mine in the list is walled in by the others, which touch the opening; a covered safe
            // cell in the other corner, walled in too, keeps the game going.
            int w = map.Width, ht = map.Height;
            Tobrelle.Tests.Fixed.FixedBoard.Arrange(map, (0, 0), (1, 0), (0, 1), (1, 1), (w - 2, 0), (w - 2, 1), (w - 1, 1));
            map.CellPressed(w - 1, ht - 1);
            h.Wait(3f);
            Assert.False(Tobrelle.Tests.Fixed.FixedBoard.EndScreenShown);

            map.FlagRandomMine();

            Assert.Equal(ECellState.Flag, map.Cells[0][1].State);
            Assert.Equal(ECellState.Closed, map.Cells[0][0].State);
        }
        using (var h = NewHarness())
        {
            Settings(h);
            WriteSave(0, ELevelMode.Classic, 6, 6, true,
                FiniteBoard(6, 6, [(0, 0), (3, 3)], (x, y) => x >= 4 && y >= 4));
            Start(h);

            Map().FlagRandomMine();

            Assert.Equal(ECellState.Flag, Cell(3, 3).State);
            Assert.Equal(ECellState.Closed, Cell(0, 0).State);
        }
    }
}
