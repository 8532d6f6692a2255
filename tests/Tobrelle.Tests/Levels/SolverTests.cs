/*
 * Tests the Solver on views of a board, where a cell holds its number or the marks Covered or
 * Flagged. Deduce fills two lists with the cells that are certainly safe or certainly mined, and
 * its result tells whether it made progress, used the exact check, met a contradiction or stayed
 * undecided. Drawn fixtures, parsed by ViewText, pin known patterns and the use of the mine total.
 * A last test compares the solver with BruteForce, which tries every placement of the mines on
 * small random views.
 */
using Tobrelle.Logic;

namespace Tobrelle.Tests.Levels;

public class SolverTests
{
    /// <summary>
    /// In 1-1-1 the left 1 sees (0,1) and (1,1), which the middle 1 sees too, so the middle one's
    /// third cell, (2,1), is safe. The same from the right frees (0,1) and leaves the mine at
    /// (1,1). In the three cases with two separate pairs, each pair takes one mine, so a total of 2
    /// leaves none for the bottom row, 4 fills it, and 3 puts one mine there without saying where.
    /// </summary>
    public static TheoryData<string, string[], int, string, string, bool> Fixtures => new()
    {
        // name, rows, total mines, certain safe, certain mines, needs the exact check
        {
            "1-2-1 against the wall",
            ["...", "...", "121", "000"], 3,
            "(1,1)", "(0,1) (2,1)", false
        },
        {
            "1-2-2-1 against the wall",
            ["....", "....", "1221", "0000"], 4,
            "(0,1) (3,1)", "(1,1) (2,1)", false
        },
        {
            "1-1-1: only the subset rule starts it",
            ["...", "...", "111", "000"], 2,
            "(0,1) (2,1)", "(1,1)", false
        },
        {
            "flags count against the numbers",
            ["F..", "121", "000"], 2,
            "(1,0)", "(2,0)", false
        },
        {
            "three numbers together: no pair decides, the enumeration does",
            ["....", "12..", "01.."], 3,
            "(2,0)", "", true
        },
        {
            "the global count leaves no mine for the interior",
            ["..", "11", "00", "11", "..", ".."], 2,
            "(0,5) (1,5)", "", true
        },
        {
            "the global count fills the interior",
            ["..", "11", "00", "11", "..", ".."], 4,
            "", "(0,5) (1,5)", true
        },
        {
            "the global count allows either, nothing is certain",
            ["..", "11", "00", "11", "..", ".."], 3,
            "", "", true
        },
        {
            "a true 50/50",
            ["..", "11", "00"], 1,
            "", "", true
        },
    };

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void Finds_exactly_the_certain_cells(string name, string[] rows, int totalMines, string safe, string mines, bool exact)
    {
        var (w, h, view) = ViewText.Parse(rows);
        var solver = new Solver(w, h);
        var safeOut = new List<int>();
        var minesOut = new List<int>();

        var d = solver.Deduce(view, totalMines, safeOut, minesOut);

        Assert.False(d.Contradiction, name);
        Assert.False(d.Undecided, name);
        Assert.Equal(ViewText.Cells(safe, w), ViewText.Cells(safeOut, w));
        Assert.Equal(ViewText.Cells(mines, w), ViewText.Cells(minesOut, w));
        // Pins which stage gave the answer, so a pattern that the simple rules should settle can't
        // slip through to the costlier enumeration unnoticed.
        Assert.Equal(exact, d.UsedExactCheck);
    }

    [Theory]
    [InlineData(new[] { "..", "11", "00" }, 2)]        // two mines cannot fit where a 1 sees both cells
    [InlineData(new[] { "00", "1." }, 1)]               // a zero beside a number that needs a mine next to it
    [InlineData(new[] { "...", "...", "121", "000" }, 9)] // more mines than covered cells
    public void Reports_a_view_no_layout_fits(string[] rows, int totalMines)
    {
        var (w, h, view) = ViewText.Parse(rows);
        var d = new Solver(w, h).Deduce(view, totalMines, new List<int>(), new List<int>());
        Assert.True(d.Contradiction);
        // A view that fits no layout must not yield deductions, so progress stays false.
        Assert.False(d.Progress);
    }

    /// <summary>
    /// The three numbers tie together five covered cells: (0,0), (1,0), (2,0), (2,1) and (2,2).
    /// With a cap of 4 the group is not enumerated, so the safe cell (2,0), found in the fixture
    /// with the same view, is not reported.
    /// </summary>
    [Fact]
    public void A_frontier_group_beyond_the_cap_is_reported_undecided()
    {
        var (w, h, view) = ViewText.Parse("....", "12..", "01..");
        var solver = new Solver(w, h) { MaxGroupSize = 4 };
        var d = solver.Deduce(view, 3, new List<int>(), new List<int>());
        Assert.True(d.Undecided);
        Assert.False(d.Progress);
    }

    [Fact]
    public void Probabilities_split_a_50_50_evenly_and_weigh_the_interior_by_the_count()
    {
        var (w, h, view) = ViewText.Parse("..", "11", "00", "11", "..", "..");
        var solver = new Solver(w, h);
        var p = new double[w * h];

        Assert.True(solver.MineProbabilities(view, 3, p));

        // The array is indexed by cell, row * 2 + column: 0 and 1 are the top pair, 8 is in the
        // lower pair, and 10 and 11 are the interior. There are 2 * 2 * 2 = 8 layouts, and a given
        // covered cell is mined in 4 of them.
        Assert.Equal(0.5, p[0], 9);
        Assert.Equal(0.5, p[1], 9);
        Assert.Equal(0.5, p[8], 9);
        // Three mines: one in each pair, the third in one of the two interior cells.
        Assert.Equal(0.5, p[10], 9);
        // Cell 2 is an uncovered number and gets a chance of exactly 0.
        Assert.Equal(0.0, p[2]);

        // With 2 mines the pairs use up the total, so both interior cells are free of risk and
        // either is a right answer.
        int guess = solver.BestGuess(view, 2, out double chance);
        Assert.Equal(0.0, chance, 9);
        Assert.True(guess is 10 or 11);
    }

    /// <summary>Against brute force: every cell the solver calls certain is certain, and when the exact check decides, it finds them all.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Agrees_with_brute_force_on_random_small_views(int seed)
    {
        // The fixed seed makes a failing round repeatable.
        var rng = new Random(seed);
        int checkedViews = 0;
        for (int round = 0; round < 400; round++)
        {
            int w = rng.Next(3, 6), h = rng.Next(3, 5);
            var board = new MineField(w, h);
            // The upper bound of Next is exclusive, so a 5 × 4 board gets 1 to 6 mines. The loop
            // after it counts by MineCount, because a cell drawn twice adds no mine.
            int mines = rng.Next(1, w * h / 3 + 1);
            while (board.MineCount < mines) board.SetMine(rng.Next(w * h), true);
            var view = new sbyte[w * h];
            for (int c = 0; c < w * h; c++)
            {
                // Cells are shown at random and not as an opened region, which gives scattered
                // numbers that play would not produce. Flags stand only on real mines, so the true
                // layout fits the view and a contradiction would be an error.
                bool open = !board.IsMine(c) && rng.Next(3) == 0;
                bool flag = board.IsMine(c) && rng.Next(4) == 0;
                view[c] = open ? (sbyte)board.Number(c) : flag ? Solver.Flagged : Solver.Covered;
            }
            var covered = Enumerable.Range(0, w * h).Where(c => view[c] == Solver.Covered).ToArray();
            // Brute force takes 2^n trials, so 14 covered cells already mean 16384 for one view.
            if (covered.Length > 14) continue;
            checkedViews++;

            var (alwaysMine, alwaysSafe) = BruteForce(board, view, covered, mines);
            var safe = new List<int>();
            var found = new List<int>();
            var d = new Solver(w, h).Deduce(view, mines, safe, found);

            Assert.False(d.Contradiction);
            Assert.All(safe, c => Assert.Contains(c, alwaysSafe));
            Assert.All(found, c => Assert.Contains(c, alwaysMine));
            // The exact check must find the complete lists. Without it, having found nothing is
            // right only if nothing is certain. If the simple rules found some cells, they may
            // have missed others.
            if (d.UsedExactCheck)
            {
                Assert.Equal(alwaysSafe.Order(), safe.Order());
                Assert.Equal(alwaysMine.Order(), found.Order());
            }
            else if (!d.Progress) Assert.Empty(alwaysSafe.Concat(alwaysMine));
        }
        // Rounds with too many covered cells are skipped, so this makes sure that enough of the
        // 400 were compared.
        Assert.True(checkedViews > 100);
    }

    /// <summary>
    /// Bit i of a mask says whether covered[i] holds a mine. A mask counts if it reaches the mine
    /// total together with the flags and gives the shown numbers. The true board serves only for
    /// its size.
    /// </summary>
    private static (List<int> AlwaysMine, List<int> AlwaysSafe) BruteForce(MineField truth, sbyte[] view, int[] covered, int totalMines)
    {
        int w = truth.Width, h = truth.Height, n = covered.Length;
        int flags = view.Count(v => v == Solver.Flagged);
        int mineSeen = 0, safeSeen = 0;
        var trial = new MineField(w, h);
        for (int mask = 0; mask < 1 << n; mask++)
        {
            if (System.Numerics.BitOperations.PopCount((uint)mask) + flags != totalMines) continue;
            // The board is reused, so the mines of the previous mask have to go first.
            trial.Clear();
            for (int c = 0; c < w * h; c++) if (view[c] == Solver.Flagged) trial.SetMine(c, true);
            for (int i = 0; i < n; i++) if ((mask >> i & 1) != 0) trial.SetMine(covered[i], true);
            bool fits = true;
            for (int c = 0; c < w * h && fits; c++) if (view[c] >= 0 && trial.Number(c) != view[c]) fits = false;
            if (!fits) continue;
            // Collects the cells mined in some fitting layout, and the next statement those free
            // in some. If 011 and 101 fit, mineSeen is 111 and the low bits of safeSeen are 110,
            // so cell 0 is always a mine and no cell is always safe.
            mineSeen |= mask;
            safeSeen |= ~mask;
        }
        var alwaysMine = new List<int>();
        var alwaysSafe = new List<int>();
        for (int i = 0; i < n; i++)
        {
            // Only the low n bits are read, since the complement also sets the bits above them. If
            // no mask fitted, both lists would name every covered cell, but the true layout is
            // among the masks.
            if ((safeSeen >> i & 1) == 0) alwaysMine.Add(covered[i]);
            if ((mineSeen >> i & 1) == 0) alwaysSafe.Add(covered[i]);
        }
        return (alwaysMine, alwaysSafe);
    }
}
