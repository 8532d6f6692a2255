/*
 * Looks for the next provable move on a partly uncovered board and words the reason for it. Find
 * stores the view and the flags, collects the numbers that still touch covered cells, and works
 * out which flags are proven mines; it then tries its searches in turn and returns the first hint.
 * The early searches compare the counts Around gives, the later ones hand the cells to
 * LocalProblem or Solver, and LeastRisky offers a chance where there is no proof. They share the
 * fields Find fills, so one instance can serve only one call at a time.
 */
namespace Tobrelle.Logic;

/// <summary>
/// Finds the next step a careful player could take and says why, trying the simplest reasoning first:
/// one number alone, two numbers compared, the mine total, then every arrangement that fits a few numbers.
/// Only the shown numbers count as evidence. A flag counts as a mine only where the numbers prove it,
/// so a wrong flag never leads a hint astray. When nothing is provable it names the least risky cell.
/// </summary>
public sealed class HintFinder
{
    /// <summary>Search steps allowed for one group of numbers.</summary>
    public long NodeBudget { get; init; } = 50_000;

    /// <summary>Widest window of numbers (in cells from the hinted cell) searched for an arrangement proof.</summary>
    public int Reach { get; init; } = 3;

    /// <summary>The chance of a mine in a covered cell before any number is seen (boards without a mine total).</summary>
    public double PriorMineChance { get; init; } = 0.3;

    /// <summary>
    /// Null until Find runs. The searches also ask for cells past the edge of a finite board, so
    /// the view must answer there, and not with Covered.
    /// </summary>
    private IShownCells view = null!;
    private Func<int, int, bool> isFlagged = null!;
    /// <summary>
    /// Uncovered cells with at least one covered neighbour, in row order; the others have nothing
    /// left to prove.
    /// </summary>
    private readonly List<(int X, int Y)> numbers = new();
    /// <summary>
    /// True for a mine, false for a safe cell. Refilled only when Find gets no provenMine, and then
    /// read just to fill flaggedMines.
    /// </summary>
    private readonly Dictionary<(int X, int Y), bool> proven = new();
    /// <summary>
    /// Cells that are covered, flagged and proven to be mines. The searches subtract these alone
    /// from a number, so an unproven flag remains an open cell.
    /// </summary>
    private readonly HashSet<(int X, int Y)> flaggedMines = new();

    /// <summary>
    /// The best hint for the board <paramref name="shown"/> shows, given its <paramref name="uncovered"/> cells
    /// and the player's flags; <paramref name="finite"/> names the board's size and mine total when it has them.
    /// Null when no covered cell is left.
    /// </summary>
    public Hint? Find(IShownCells shown, IEnumerable<(int X, int Y)> uncovered, Func<int, int, bool> flagged, FiniteBoard? finite) =>
        Find(shown, uncovered, flagged, finite, null);

    /// <summary>
    /// As above, with <paramref name="provenMine"/> naming the covered cells already proven to be mines (an endless
    /// board keeps them as it goes), which spares following every number through on a large board.
    /// </summary>
    public Hint? Find(IShownCells shown, IEnumerable<(int X, int Y)> uncovered, Func<int, int, bool> flagged, FiniteBoard? finite,
        Func<int, int, bool>? provenMine)
    {
        view = shown;
        isFlagged = flagged;
        numbers.Clear();
        foreach (var c in uncovered)
            if (view.Shown(c.X, c.Y) >= 0 && CoveredAround(c.X, c.Y) > 0) numbers.Add(c);
        // A fixed order gives the same hint for the same board, whatever order the caller lists
        // the cells in.
        numbers.Sort((a, b) => a.Y != b.Y ? a.Y.CompareTo(b.Y) : a.X.CompareTo(b.X));

        flaggedMines.Clear();
        if (provenMine != null)
        {
            // Only cells that touch a listed number are asked about, so the cost follows the
            // numbers and not the size of the board.
            foreach (var a in numbers)
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int x = a.X + dx, y = a.Y + dy;
                        if (view.Shown(x, y) == IShownCells.Covered && isFlagged(x, y) && provenMine(x, y)) flaggedMines.Add((x, y));
                    }
        }
        else
        {
            // Flags play no part in the proof; they only pick out, afterwards, which of the proven
            // mines the player has marked.
            ProveByNumbers();
            foreach (var (cell, mine) in proven)
                if (mine && isFlagged(cell.X, cell.Y)) flaggedMines.Add(cell);
        }

        // Each search runs only when the ones before it found nothing, so this order sets both the
        // cost and how simple the reason is. The two that use the mine total are skipped without a
        // finite board.
        return OneNumber()
            ?? TwoNumbers()
            ?? (finite is { } f ? MineTotal(f) : null)
            ?? EveryArrangement()
            ?? (finite is { } g ? ArrangementWithTotal(g) : null)
            ?? LeastRisky(finite);
    }

    // ---- shared pieces ----

    private int CoveredAround(int x, int y)
    {
        int k = 0;
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
                if ((dx != 0 || dy != 0) && view.Shown(x + dx, y + dy) == IShownCells.Covered) k++;
        return k;
    }

    /// <summary>The covered neighbours of a number that are not known mines, and the mines it still needs.</summary>
    private (List<(int X, int Y)> Open, int Need, int Known) Around((int X, int Y) number, ICollection<(int X, int Y)> knownMines, IReadOnlyDictionary<(int X, int Y), bool>? facts = null)
    {
        var open = new List<(int X, int Y)>(8);
        // Example: a 3 with two known mines and two other covered cells gives two open cells, need
        // 1 and known 2.
        int need = view.Shown(number.X, number.Y), knownCount = 0;
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                if (dx == 0 && dy == 0) continue;
                var q = (number.X + dx, number.Y + dy);
                if (view.Shown(q.Item1, q.Item2) != IShownCells.Covered) continue;
                // A known mine lowers the need. A cell that facts holds as safe is neither counted
                // nor added to the open cells, as it can take none of the mines.
                if (knownMines.Contains(q) || (facts != null && facts.TryGetValue(q, out var m) && m)) { need--; knownCount++; }
                else if (facts == null || !facts.ContainsKey(q)) open.Add(q);
            }
        return (open, need, knownCount);
    }

    /// <summary>Everything one or two numbers at a time prove, followed through to the end.</summary>
    private void ProveByNumbers()
    {
        proven.Clear();
        var none = Array.Empty<(int X, int Y)>();
        bool changed = true;
        // Repeats until a full pass proves nothing new. Open cells are those not yet in proven, so
        // each change adds at least one cell and the loop ends.
        while (changed)
        {
            changed = false;
            foreach (var a in numbers)
            {
                var (openA, needA, _) = Around(a, none, proven);
                if (openA.Count == 0) continue;
                // No mine needed makes the open cells safe; as many needed as there are cells
                // makes them all mines.
                if (needA == 0 || needA == openA.Count)
                {
                    foreach (var q in openA) proven[q] = needA > 0;
                    changed = true;
                    continue;
                }
                foreach (var b in NumbersNear(a))
                {
                    var (openB, needB, _) = Around(b, none, proven);
                    var onlyB = openB.Except(openA).ToList();
                    var onlyA = openA.Except(openB).ToList();
                    // Without a shared cell the two numbers say nothing about each other, and with
                    // identical open cells there is no remainder to decide.
                    if (onlyB.Count == openB.Count || onlyA.Count + onlyB.Count == 0) continue;
                    // The shared cells hold at most needA mines, so at least needB - needA lie in
                    // onlyB. When that fills onlyB, its cells are all mines, the shared cells hold
                    // everything A needs, and onlyA is safe. Example: A needs 1 in p, q and B
                    // needs 2 in p, q, r; 2 - 1 = 1, so r is a mine.
                    if (needB - needA == onlyB.Count)
                    {
                        foreach (var q in onlyB) proven[q] = true;
                        foreach (var q in onlyA) proven[q] = false;
                        changed = true;
                        // openA may now contain proven cells, so the comparison stops here and the
                        // next pass works it out again.
                        break;
                    }
                }
            }
        }
    }

    /// <summary>
    /// Two numbers can share a neighbour only when they are at most two cells apart in each
    /// direction, so a wider search would find no more pairs.
    /// </summary>
    private IEnumerable<(int X, int Y)> NumbersNear((int X, int Y) a)
    {
        for (int dy = -2; dy <= 2; dy++)
            for (int dx = -2; dx <= 2; dx++)
            {
                if (dx == 0 && dy == 0) continue;
                var b = (a.X + dx, a.Y + dy);
                if (view.Shown(b.Item1, b.Item2) > 0 && CoveredAround(b.Item1, b.Item2) > 0) yield return b;
            }
    }

    /// <summary>
    /// The list must not be empty. For a mine the first cell is taken; for a safe hint the first is
    /// also the fallback when the player has flagged them all.
    /// </summary>
    private (int X, int Y) Pick(List<(int X, int Y)> cells, bool mine)
    {
        // A safe hint prefers a cell the player has not flagged; a wrongly flagged one comes after.
        if (!mine)
            foreach (var c in cells)
                if (!isFlagged(c.X, c.Y)) return c;
        return cells[0];
    }

    private static Sentence S(string text, params object[] args) => new(text, args);

    private int Num((int X, int Y) c) => view.Shown(c.X, c.Y);

    // ---- one number alone ----

    private Hint? OneNumber()
    {
        // A mine is held back while the other numbers are tried, because a safe cell from any of
        // them is preferred. The first mine found is the one kept.
        Hint? mineHint = null;
        foreach (var a in numbers)
        {
            var (open, need, known) = Around(a, flaggedMines);
            if (open.Count == 0) continue;
            int n = Num(a);
            if (need == 0)
                return new Hint(HintKind.OneNumber, Pick(open, false), false, [a], 0,
                    known == 0 ? S("This {0} has no mine around it, so this cell is safe.", n)
                    : known == 1 ? S("This {0} already touches its flagged mine, so this cell is safe.", n)
                    : S("This {0} already touches its {1} flagged mines, so this cell is safe.", n, known));
            // Example: a 3 with one known mine and two open cells needs 2 in 2, so both are mines.
            if (need == open.Count && mineHint == null)
                mineHint = new Hint(HintKind.OneNumber, Pick(open, true), true, [a], 1,
                    known == 0
                        ? need == 1
                            ? S("This {0} has only 1 covered cell around it, so this cell is a mine.", n)
                            : S("This {0} has only {1} covered cells around it, so this cell is a mine.", n, need)
                        : need == 1
                            ? S("This {0} needs 1 more mine and has only 1 covered cell left, so this cell is a mine.", n)
                            : S("This {0} needs {1} more mines and has only {1} covered cells left, so this cell is a mine.", n, need));
        }
        return mineHint;
    }

    // ---- two numbers compared ----

    private Hint? TwoNumbers()
    {
        Hint? mineHint = null;
        foreach (var a in numbers)
        {
            var (openA, needA, _) = Around(a, flaggedMines);
            if (openA.Count == 0) continue;
            foreach (var b in NumbersNear(a))
            {
                var (openB, needB, _) = Around(b, flaggedMines);
                var onlyB = openB.Except(openA).ToList();
                var onlyA = openA.Except(openB).ToList();
                // The same test as in ProveByNumbers, but with only the flagged mines as known, so
                // the reason can be followed from what the player has marked. It looks one way
                // only, since each listed number takes its turn as a.
                if (onlyB.Count == openB.Count || onlyA.Count + onlyB.Count == 0 || needB - needA != onlyB.Count) continue;
                int na = Num(a), nb = Num(b);
                // Example: a needs 1 in p, q, r and b needs 1 in q, r. Nothing is left over for b
                // and 1 - 1 = 0, so a's mine is in q or r and p is safe.
                if (onlyA.Count > 0)
                    return new Hint(HintKind.TwoNumbers, Pick(onlyA, false), false, [a, b], 0,
                        S("Compare the {0} and the {1}: the {0}'s mines must all be in the cells they share, so this cell is safe.", na, nb));
                mineHint ??= new Hint(HintKind.TwoNumbers, Pick(onlyB, true), true, [a, b], 1,
                    needA == 1
                        ? S("Compare the {0} and the {1}: their shared cells hold at most 1 mine, so this cell is a mine.", na, nb)
                        : S("Compare the {0} and the {1}: their shared cells hold at most {2} mines, so this cell is a mine.", na, nb, needA));
            }
        }
        return mineHint;
    }

    // ---- the mine total ----

    private Hint? MineTotal(FiniteBoard board)
    {
        var covered = new List<(int X, int Y)>();
        for (int y = 0; y < board.Height; y++)
            for (int x = 0; x < board.Width; x++)
                if (view.Shown(x, y) == IShownCells.Covered && !flaggedMines.Contains((x, y))) covered.Add((x, y));
        if (covered.Count == 0) return null;
        // Only proven flags are subtracted, so a wrong flag does not lower the count. With 10
        // mines and 7 proven flags, 3 are left.
        int left = board.TotalMines - flaggedMines.Count;
        if (left == 0)
            return new Hint(HintKind.MineTotal, Pick(covered, false), false, [], 0,
                board.TotalMines == 1
                    ? S("The only mine is flagged already, so this cell is safe.")
                    : S("All {0} mines are flagged already, so this cell is safe.", board.TotalMines));
        if (left == covered.Count)
            return new Hint(HintKind.MineTotal, covered[0], true, [], 1,
                left == 1
                    ? S("The counter leaves 1 mine for the last covered cell, so this cell is a mine.")
                    : S("The counter leaves {0} mines for the last {0} covered cells, so this cell is a mine.", left));

        // Numbers that share no cell each need their own mines; when they need all that are left, the rest is safe.
        var used = new HashSet<(int X, int Y)>();
        var packed = new List<(int X, int Y)>();
        int needed = 0;
        foreach (var a in numbers)
        {
            var (open, need, _) = Around(a, flaggedMines);
            // Taken greedily in row order. A number that shares a cell with one already packed is
            // passed over, since a single mine could serve both and would be counted twice.
            if (open.Count == 0 || need <= 0 || open.Any(used.Contains)) continue;
            foreach (var q in open) used.Add(q);
            packed.Add(a);
            needed += need;
        }
        // Example: 3 mines are left and two separate numbers need 1 and 2. They use up all 3, so
        // covered cells outside their open cells are safe. Any other sum proves nothing here and
        // leaves the board to the later searches.
        if (needed != left) return null;
        var rest = covered.Where(c => !used.Contains(c)).ToList();
        if (rest.Count == 0) return null;
        return new Hint(HintKind.MineTotal, Pick(rest, false), false, packed, 0,
            left == 1
                ? S("This number needs the last mine that is left, so this cell is safe.")
                : S("These numbers need all {0} mines that are left, so this cell is safe.", left));
    }

    // ---- every arrangement ----

    private Hint? EveryArrangement()
    {
        var problem = new LocalProblem();
        var frontier = FrontierCells();
        var weights = new double[64];
        // True fixes a cell as a mine and null leaves it undecided; no cell is passed in as safe.
        Func<(int X, int Y), bool?> known = q => flaggedMines.Contains(q) ? true : null;
        // The window grows only after the whole frontier has failed at the smaller size, so a hint
        // rests on the narrowest window that proves something: 3 by 3, then 5 by 5, then 7 by 7 at
        // the default reach.
        for (int reach = 1; reach <= Reach; reach++)
        {
            foreach (var cell in frontier)
            {
                problem.Clear();
                // Added before the numbers bring in their own cells, so that it takes index 0,
                // which weights[0] relies on.
                problem.AddCell(cell);
                for (int dy = -reach; dy <= reach; dy++)
                    for (int dx = -reach; dx <= reach; dx++)
                        problem.AddNumber(view, cell.X + dx, cell.Y + dy, known);
                if (problem.Contradiction || problem.Sources.Count == 0) continue;
                if (weights.Length < problem.Cells.Count) weights = new double[problem.Cells.Count * 2];
                // A search that fails or yields no positive total proves nothing, so the cell is
                // passed over. Written as !(total > 0), the test also catches NaN.
                if (!problem.Weigh(NodeBudget, 1.0, weights, out double total) || !(total > 0)) continue;
                double w = weights[0];
                // The part of the total that has a mine in this cell: 0 of 4 means safe, 4 of 4
                // means a mine, and 2 of 4 decides nothing.
                if (w != 0 && w != total) continue;
                bool mine = w == total;
                return new Hint(HintKind.EveryArrangement, cell, mine, problem.Sources.ToArray(), mine ? 1 : 0,
                    mine
                        ? S("Every arrangement that fits these numbers puts a mine in this cell.")
                        : S("Every arrangement that fits these numbers leaves this cell safe."));
            }
        }
        return null;
    }

    private List<(int X, int Y)> FrontierCells()
    {
        // Neighbouring numbers touch the same cells; seen keeps each cell to one entry so it is
        // not searched twice.
        var seen = new HashSet<(int X, int Y)>();
        var cells = new List<(int X, int Y)>();
        foreach (var a in numbers)
            for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    var q = (a.X + dx, a.Y + dy);
                    if (view.Shown(q.Item1, q.Item2) == IShownCells.Covered && !flaggedMines.Contains(q) && seen.Add(q)) cells.Add(q);
                }
        // Unflagged cells first, so a safe hint lands where the player can dig.
        return cells.OrderBy(c => isFlagged(c.X, c.Y) ? 1 : 0).ThenBy(c => c.Y).ThenBy(c => c.X).ToList();
    }

    private sbyte[] DenseView(FiniteBoard board)
    {
        var v = new sbyte[board.Width * board.Height];
        for (int y = 0; y < board.Height; y++)
            for (int x = 0; x < board.Width; x++)
            {
                int s = view.Shown(x, y);
                // Stored row by row. An unproven flag is passed on as Covered, so the solver
                // reasons without it.
                v[x + board.Width * y] = s >= 0 ? (sbyte)s
                    : flaggedMines.Contains((x, y)) ? Solver.Flagged
                    : Solver.Covered;
            }
        return v;
    }

    private Hint? ArrangementWithTotal(FiniteBoard board)
    {
        var solver = new Solver(board.Width, board.Height) { NodeBudget = NodeBudget };
        var safe = new List<int>();
        var mines = new List<int>();
        var d = solver.Deduce(DenseView(board), board.TotalMines, safe, mines);
        // Progress has to mean that at least one of the lists is filled, as an empty safe list
        // leads straight to mines[0].
        if (d.Contradiction || !d.Progress) return null;
        bool mine = safe.Count == 0;
        // OrderBy is stable, so this is the first unflagged safe cell in the solver's order, or
        // the first flagged one if there is no other.
        int cell = mine ? mines[0] : safe.OrderBy(c => isFlagged(c % board.Width, c / board.Width) ? 1 : 0).First();
        // Turns the index back into a position: 23 on a board 9 wide is column 5, row 2.
        var target = (cell % board.Width, cell / board.Width);
        // The deduction takes in the whole board, while the evidence names only the numbers within
        // two cells and can be empty.
        return new Hint(HintKind.MineTotal, target, mine, NumbersWithin(target, 2), mine ? 1 : 0,
            mine
                ? S("Every arrangement that fits these numbers and the mine total puts a mine in this cell.")
                : S("Every arrangement that fits these numbers and the mine total leaves this cell safe."));
    }

    private List<(int X, int Y)> NumbersWithin((int X, int Y) cell, int reach)
    {
        var list = new List<(int X, int Y)>();
        for (int dy = -reach; dy <= reach; dy++)
            for (int dx = -reach; dx <= reach; dx++)
            {
                var q = (cell.X + dx, cell.Y + dy);
                if (view.Shown(q.Item1, q.Item2) > 0 && CoveredAround(q.Item1, q.Item2) > 0) list.Add(q);
            }
        return list;
    }

    // ---- least risky ----

    private Hint? LeastRisky(FiniteBoard? finite)
    {
        (int X, int Y)? best = null;
        // Above any real chance, so the first candidate is taken; the strict comparisons below
        // then keep the earlier cell on a tie.
        double bestChance = double.MaxValue;
        if (finite is { } board)
        {
            var solver = new Solver(board.Width, board.Height) { NodeBudget = NodeBudget };
            var p = new double[board.Width * board.Height];
            var dense = DenseView(board);
            if (!solver.MineProbabilities(dense, board.TotalMines, p)) return null;
            for (int c = 0; c < p.Length; c++)
            {
                // Leaves out uncovered cells, proven mines and the player's own flags, but not
                // cells far from any number, which can be the least risky.
                if (dense[c] != Solver.Covered || isFlagged(c % board.Width, c / board.Width)) continue;
                if (p[c] < bestChance) { bestChance = p[c]; best = (c % board.Width, c / board.Width); }
            }
        }
        else
        {
            var problem = new LocalProblem();
            var weights = new double[64];
            // Odds of a mine against no mine, 0.3 / 0.7 or about 0.43 by default, given to Weigh
            // instead of the even 1.0 that suffices for a proof. PriorMineChance has to stay below
            // 1.
            double mineWeight = PriorMineChance / (1 - PriorMineChance);
            Func<(int X, int Y), bool?> known = q => flaggedMines.Contains(q) ? true : null;
            foreach (var cell in FrontierCells())
            {
                // A flag rules the cell out even when unproven, since this hint suggests a cell to
                // open.
                if (isFlagged(cell.X, cell.Y)) continue;
                problem.Clear();
                problem.AddCell(cell);
                for (int dy = -2; dy <= 2; dy++)
                    for (int dx = -2; dx <= 2; dx++)
                        problem.AddNumber(view, cell.X + dx, cell.Y + dy, known);
                if (problem.Contradiction) continue;
                if (weights.Length < problem.Cells.Count) weights = new double[problem.Cells.Count * 2];
                if (!problem.Weigh(NodeBudget, mineWeight, weights, out double total) || !(total > 0)) continue;
                double chance = weights[0] / total;
                if (chance < bestChance) { bestChance = chance; best = cell; }
            }
        }
        // Nothing is found when the candidates are all flagged or could not be weighed, so Find
        // can return null while covered cells remain.
        if (best is not { } target) return null;
        // Halves round up: 0.125 reads as 13%, where the default rounding would give 12%.
        int percent = (int)Math.Round(bestChance * 100, MidpointRounding.AwayFromZero);
        // IsMine is false here without any proof; the kind is what makes IsCertain false, so
        // callers must check that before treating the cell as safe.
        return new Hint(HintKind.LeastRisky, target, false, NumbersWithin(target, 1), bestChance,
            S("No cell is certain now. This one is the least risky, with a {0}% chance of a mine.", percent));
    }
}
