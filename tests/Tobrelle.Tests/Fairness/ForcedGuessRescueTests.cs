/*
 * Resumes a saved endless board whose uncovered cells form a small block inside a ring of covered
 * ones, taps a mine in the ring and looks at whether the game goes on. The same mine list feeds
 * two paths: RingBoard turns it into save data for the real scene, and RingView presents it to
 * ForcedGuessCheck, so a layout can be judged before it is played. Judge gives the verdict that
 * sorts layouts into forced guesses and avoidable ones.
 */
using Tobrelle.Logic;
using static Tobrelle.Tests.Infinite.InfiniteScene;

namespace Tobrelle.Tests.Fairness;

/// <summary>
/// The endless board with no-guess boards on: a press that had to be a guess never loses, a press made
/// while a safe cell was there to take loses as before.
/// </summary>
[Collection("Game")]
public sealed class ForcedGuessRescueTests
{
    // Four uncovered cells in a ring of twelve covered ones, at 0..3 × 0..3.
    private static readonly (int X, int Y)[] Inside = [(1, 1), (2, 1), (1, 2), (2, 2)];

    /// <summary>
    /// Yields the 16 cells row by row as save entries. The open flag is used twice, for the Empty
    /// state and for the last field, so the inner four are uncovered and the ring stays closed.
    /// </summary>
    private static IEnumerable<(int, int, bool, ECellState, bool)> RingBoard(IReadOnlyCollection<(int X, int Y)> mines)
    {
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++)
            {
                bool open = Inside.Contains((x, y));
                yield return (x, y, mines.Contains((x, y)), open ? ECellState.Empty : ECellState.Closed, open);
            }
    }

    /// <summary>What the ring board shows with these mines, as the forced-guess check sees it.</summary>
    private sealed class RingView(IReadOnlyCollection<(int X, int Y)> mines) : IShownCells
    {
        public int Shown(int x, int y)
        {
            if (x < 0 || y < 0 || x > 3 || y > 3) return IShownCells.Absent;
            if (!Inside.Contains((x, y))) return IShownCells.Covered;
            // The loop also visits the cell itself, which adds nothing because the layouts used
            // here put mines only in the ring.
            int n = 0;
            for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                    if (mines.Contains((x + dx, y + dy))) n++;
            return n;
        }
    }

    /// <summary>
    /// The check knows nothing of the open cells until they are noted, so all four are passed in
    /// before it is asked for a verdict.
    /// </summary>
    private static SafeCellAnswer Judge(IReadOnlyCollection<(int X, int Y)> mines)
    {
        var check = new ForcedGuessCheck(new RingView(mines));
        foreach (var (x, y) in Inside) check.NoteUncovered(x, y);
        return check.Check(int.MaxValue);
    }

    /// <summary>
    /// Settings and save are written before Start, so the scene comes up with this board. The
    /// caller owns the harness and disposes it.
    /// </summary>
    private static GameHarness Resume(IReadOnlyCollection<(int X, int Y)> mines, bool noGuess)
    {
        var h = NewHarness(seed: 4);
        if (noGuess) Settings(h, "NoGuessBoardsEnabled");
        else Settings(h);
        WriteSave(0, ELevelMode.Infinite, 0, 0, false, RingBoard(mines));
        Start(h);
        return h;
    }

    /// <summary>
    /// Keeps the order of Inside, so that two calls can be compared element by element.
    /// </summary>
    private static int[] InsideNumbers() => Inside.Select(c => Cell(c.X, c.Y).NearbyMineCount).ToArray();

    [Fact]
    public void A_forced_guess_on_a_mine_goes_on_and_no_number_changes()
    {
        (int X, int Y)[] mines = [(1, 0), (1, 3)];
        // Guards the premise: each inner number is 1 and none of the covered cells can be proven
        // safe, so the tap that follows really is a forced guess.
        Assert.Equal(SafeCellAnswer.NoSafeCell, Judge(mines));
        using var h = Resume(mines, noGuess: true);
        var numbers = InsideNumbers();

        h.Tap(CellName(1, 0));
        // Waits beyond the loss reveal; checked earlier, a hidden end screen would prove nothing.
        h.Wait(InfiniteGameManager.LossRevealSeconds + 0.5f);

        Assert.True(Cell(1, 0).IsRevealed);
        Assert.False(Cell(1, 0).IsMine);
        Assert.False(Manager().EndGameScreen!.GameObject.ActiveInHierarchy);
        Assert.Equal(numbers, InsideNumbers());
        // The stored numbers must also fit the mines now on the map. With the mine at (1, 0) gone,
        // (1, 1) and (2, 1) each need another one; a mine at (2, 0), for instance, touches both.
        Assert.All(Inside, c => Assert.Equal(Cell(c.X, c.Y).NearbyMineCount, MinesAround(c.X, c.Y)));
        Assert.All(Inside, c => Assert.Equal(Cell(c.X, c.Y).NearbyMineCount.ToString(System.Globalization.CultureInfo.InvariantCulture),
            Cell(c.X, c.Y).TextComponent!.Value));
    }

    [Fact]
    public void A_press_on_a_mine_while_a_safe_cell_was_there_loses()
    {
        var mines = RingLayoutWithASafeCellAndAnUnprovenMine(out var press);
        using var h = Resume(mines, noGuess: true);

        h.Tap(CellName(press.X, press.Y));
        h.Wait(InfiniteGameManager.LossRevealSeconds + 0.5f);

        Assert.True(Cell(press.X, press.Y).IsMine);
        Assert.True(Manager().EndGameScreen!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void With_the_setting_off_a_forced_guess_loses_as_before()
    {
        // Same layout and same tap as in the rescue test, so the setting alone accounts for the
        // different outcome.
        using var h = Resume([(1, 0), (1, 3)], noGuess: false);

        h.Tap(CellName(1, 0));
        h.Wait(InfiniteGameManager.LossRevealSeconds + 0.5f);

        Assert.True(Cell(1, 0).IsMine);
        Assert.True(Manager().EndGameScreen!.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Counts from the map itself, not from NearbyMineCount, which makes it an independent check on
    /// the stored numbers.
    /// </summary>
    private static int MinesAround(int x, int y)
    {
        int n = 0;
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
                if ((dx != 0 || dy != 0) && Map().IsMineAt(x + dx, y + dy)) n++;
        return n;
    }

    /// <summary>The first mine layout of the ring (fewest mines first) where the numbers prove a cell safe, and a mine they do not prove.</summary>
    private static (int X, int Y)[] RingLayoutWithASafeCellAndAnUnprovenMine(out (int X, int Y) press)
    {
        // Index i becomes column i % 4 and row i / 4, so 7 is (3, 1); dropping the inner four
        // leaves 12 cells.
        var ring = Enumerable.Range(0, 16).Select(i => (X: i % 4, Y: i / 4)).Where(c => !Inside.Contains(c)).ToArray();
        // Both sequences are lazy: the three-mine layouts are built only if no pair of mines fits.
        foreach (var mines in Subsets(ring, 2).Concat(Subsets(ring, 3)))
        {
            if (Judge(mines) != SafeCellAnswer.SafeCellExists) continue;
            // Judge keeps its check to itself, so a second one is worked through here to ask which
            // mines are proven. Pressing a proven mine would not be a guess at all.
            var check = new ForcedGuessCheck(new RingView(mines));
            foreach (var (x, y) in Inside) check.NoteUncovered(x, y);
            check.Work(int.MaxValue);
            foreach (var m in mines)
                if (!check.IsProvenMine(m.X, m.Y))
                {
                    press = m;
                    return mines;
                }
        }
        throw new InvalidOperationException("No such layout.");
    }

    /// <summary>
    /// Chooses k cells in their given order, without repeats: each cell is paired with the choices
    /// from those after it, so a, b, c with k = 2 gives ab, ac, bc. The loop bound leaves enough
    /// cells for the rest, and k = 0 gives one empty choice, which ends the recursion.
    /// </summary>
    private static IEnumerable<(int X, int Y)[]> Subsets((int X, int Y)[] cells, int k)
    {
        if (k == 0) { yield return []; yield break; }
        for (int i = 0; i <= cells.Length - k; i++)
            foreach (var rest in Subsets(cells[(i + 1)..], k - 1))
                yield return [cells[i], .. rest];
    }
}
