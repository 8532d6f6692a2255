namespace Tobrelle.Logic;

/// <summary>
/// Keeps track, as an endless board is uncovered, of the covered cells that the shown numbers prove safe
/// or mined, so that a press can be judged: was a safe cell there to take, or was the press a forced guess?
/// Every piece of work looks only at a few cells around one number, so a check costs the same however
/// large the uncovered area has grown. What it proves is always true; what lies beyond its reach counts
/// as unproven, which only ever favours the player.
/// </summary>
public sealed class ForcedGuessCheck
{
    /// <summary>Numbers this far (in cells, any direction) from a changed number are reasoned about with it.</summary>
    public int Reach { get; init; } = 2;

    /// <summary>Search steps allowed for one window before it is given up as undecided.</summary>
    public long WindowBudget { get; init; } = 20_000;

    /// <summary>Search steps allowed for finding a rescue arrangement.</summary>
    public long RescueBudget { get; init; } = 200_000;

    private readonly IShownCells view;
    private readonly Dictionary<(int X, int Y), bool> known = new();
    private readonly HashSet<(int X, int Y)> safeCells = new();
    private readonly Queue<(int X, int Y)> pending = new();
    private readonly HashSet<(int X, int Y)> isPending = new();
    private readonly LocalProblem problem = new();
    private double[] weights = new double[64];
    private readonly Func<(int X, int Y), bool?> knownValue;

    public ForcedGuessCheck(IShownCells view)
    {
        this.view = view;
        knownValue = c => known.TryGetValue(c, out var mine) ? mine : null;
    }

    /// <summary>Numbers waiting to be reasoned about.</summary>
    public int PendingCount => pending.Count;

    /// <summary>Covered cells proven safe and not uncovered yet.</summary>
    public IReadOnlyCollection<(int X, int Y)> ProvenSafe => safeCells;

    /// <summary>True when the shown numbers prove the covered cell to be a mine.</summary>
    public bool IsProvenMine(int x, int y) => known.TryGetValue((x, y), out var mine) && mine;

    /// <summary>Forgets everything, for a board that starts over.</summary>
    public void Clear()
    {
        known.Clear();
        safeCells.Clear();
        pending.Clear();
        isPending.Clear();
    }

    /// <summary>A cell was uncovered and its number is final: reason about it and the numbers around it later.</summary>
    public void NoteUncovered(int x, int y)
    {
        known.Remove((x, y));
        safeCells.Remove((x, y));
        Enqueue((x, y));
    }

    /// <summary>Reasons about waiting numbers, at most <paramref name="maxWindows"/> of them. True when none is left.</summary>
    public bool Work(int maxWindows)
    {
        for (int i = 0; i < maxWindows && pending.Count > 0; i++)
        {
            var c = pending.Dequeue();
            isPending.Remove(c);
            Reason(c);
        }
        return pending.Count == 0;
    }

    /// <summary>Is some covered cell provably safe right now? Works through waiting numbers within the budget first.</summary>
    public SafeCellAnswer Check(int maxWindows)
    {
        if (safeCells.Count > 0) return SafeCellAnswer.SafeCellExists;
        for (int i = 0; i < maxWindows && pending.Count > 0; i++)
        {
            var c = pending.Dequeue();
            isPending.Remove(c);
            Reason(c);
            if (safeCells.Count > 0) return SafeCellAnswer.SafeCellExists;
        }
        return pending.Count == 0 ? SafeCellAnswer.NoSafeCell : SafeCellAnswer.Undecided;
    }

    /// <summary>
    /// Looks for mines to move, near the pressed covered cell (x, y), so that it holds none while every shown
    /// number keeps its value. <paramref name="isMine"/> tells where the mines are now. On success
    /// <paramref name="changes"/> lists each cell whose mine comes or goes (Mine = true: it gets one).
    /// </summary>
    public bool TryRescue(int x, int y, Func<int, int, bool> isMine, List<(int X, int Y, bool Mine)> changes)
    {
        changes.Clear();
        if (view.Shown(x, y) != IShownCells.Covered || IsProvenMine(x, y)) return false;
        if (!isMine(x, y)) return true;
        long budgetLeft = RescueBudget;
        for (int r = 1; r <= Reach + 2 && budgetLeft > 0; r++)
        {
            problem.Clear();
            int cx = x, cy = y, radius = r;
            Func<(int X, int Y), bool?> outside = q =>
                Math.Abs(q.X - cx) <= radius && Math.Abs(q.Y - cy) <= radius ? null : isMine(q.X, q.Y);
            int pressed = problem.AddCell((x, y));
            for (int dy = -r; dy <= r; dy++)
                for (int dx = -r; dx <= r; dx++)
                    if (view.Shown(x + dx, y + dy) == IShownCells.Covered) problem.AddCell((x + dx, y + dy));
            // Every number that touches a cell of the window must keep its value.
            for (int dy = -r - 1; dy <= r + 1; dy++)
                for (int dx = -r - 1; dx <= r + 1; dx++)
                    problem.AddNumber(view, x + dx, y + dy, outside);
            if (problem.Contradiction) return false;
            var cells = problem.Cells;
            var result = new bool[cells.Count];
            long spend = Math.Min(budgetLeft, RescueBudget / 2);
            var found = problem.FindArrangement(spend, pressed, i => isMine(cells[i].X, cells[i].Y), result);
            budgetLeft -= spend;
            if (found == true)
            {
                for (int i = 0; i < cells.Count; i++)
                    if (result[i] != isMine(cells[i].X, cells[i].Y)) changes.Add((cells[i].X, cells[i].Y, result[i]));
                return true;
            }
        }
        return false;
    }

    private void Enqueue((int X, int Y) c)
    {
        if (isPending.Add(c)) pending.Enqueue(c);
    }

    private void Reason((int X, int Y) centre)
    {
        if (view.Shown(centre.X, centre.Y) < 0) return;
        problem.Clear();
        // The changed number first, then the others around it, nearest first.
        problem.AddNumber(view, centre.X, centre.Y, knownValue);
        for (int r = 1; r <= Reach; r++)
            for (int dy = -r; dy <= r; dy++)
                for (int dx = -r; dx <= r; dx++)
                    if (Math.Max(Math.Abs(dx), Math.Abs(dy)) == r)
                        problem.AddNumber(view, centre.X + dx, centre.Y + dy, knownValue);
        int n = problem.Cells.Count;
        if (n == 0 || problem.Contradiction) return;
        if (weights.Length < n) weights = new double[n * 2];
        if (!problem.Weigh(WindowBudget, 1.0, weights, out double total) || !(total > 0)) return;
        for (int i = 0; i < n; i++)
        {
            bool mine = weights[i] == total;
            if (weights[i] != 0 && !mine) continue;
            var cell = problem.Cells[i];
            if (!known.TryAdd(cell, mine)) continue;
            if (!mine) safeCells.Add(cell);
            // A new certainty can settle the numbers around it.
            for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                    if ((dx != 0 || dy != 0) && view.Shown(cell.X + dx, cell.Y + dy) >= 0) Enqueue((cell.X + dx, cell.Y + dy));
        }
    }
}
