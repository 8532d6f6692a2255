namespace Tobrelle.Logic;

/// <summary>
/// A few covered cells and the shown numbers that touch them, small enough to search every arrangement.
/// Cells outside it are either fixed (known or taken as they are) or simply not looked at, so whatever
/// it proves also holds on the whole board.
/// </summary>
internal sealed class LocalProblem
{
    public readonly List<(int X, int Y)> Cells = new();
    public readonly List<(int X, int Y)> Sources = new();
    public readonly List<int[]> Members = new();
    public readonly List<int> Need = new();

    /// <summary>A number needs more mines than it has cells, or fewer than none: no arrangement fits.</summary>
    public bool Contradiction { get; private set; }

    private readonly Dictionary<(int X, int Y), int> index = new();
    private readonly HashSet<(int X, int Y)> sources = new();

    // Search state.
    private int[][] cellCons = [];
    private int[] assigned = [], left = [];
    private sbyte[] value = [];
    private long nodes, budget;

    public int IndexOf((int X, int Y) cell) => index.TryGetValue(cell, out var i) ? i : -1;

    public bool HasSource((int X, int Y) cell) => sources.Contains(cell);

    public void Clear()
    {
        Cells.Clear();
        Sources.Clear();
        Members.Clear();
        Need.Clear();
        index.Clear();
        sources.Clear();
        Contradiction = false;
    }

    public int AddCell((int X, int Y) cell)
    {
        if (index.TryGetValue(cell, out var i)) return i;
        i = Cells.Count;
        Cells.Add(cell);
        index[cell] = i;
        return i;
    }

    /// <summary>
    /// Adds the shown number at (x, y). A covered neighbour for which <paramref name="fixedValue"/> answers is
    /// no cell of the problem: a fixed mine lowers the number's need, a fixed safe cell drops out.
    /// Returns true when the number became a constraint.
    /// </summary>
    public bool AddNumber(IShownCells view, int x, int y, Func<(int X, int Y), bool?>? fixedValue)
    {
        int n = view.Shown(x, y);
        if (n < 0 || !sources.Add((x, y))) return false;
        Span<int> members = stackalloc int[8];
        int k = 0, need = n;
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                if (dx == 0 && dy == 0) continue;
                var q = (x + dx, y + dy);
                if (view.Shown(q.Item1, q.Item2) != IShownCells.Covered) continue;
                bool? f = fixedValue?.Invoke(q);
                if (f == true) need--;
                else if (f == null) members[k++] = AddCell(q);
            }
        if (need < 0 || need > k) Contradiction = true;
        if (k == 0) return false;
        Sources.Add((x, y));
        Members.Add(members[..k].ToArray());
        Need.Add(need);
        return true;
    }

    /// <summary>
    /// Weighs every arrangement that meets all constraints, each by <paramref name="mineWeight"/> per mine,
    /// and adds up per cell the weight of those with a mine there. False when the budget ran out first.
    /// </summary>
    public bool Weigh(long nodeBudget, double mineWeight, Span<double> mineWeights, out double total)
    {
        Prepare(nodeBudget);
        mineWeights[..Cells.Count].Clear();
        var weights = new double[Cells.Count];
        double sum = 0;
        bool done = !Contradiction && WeighFrom(0, 1.0, mineWeight, weights, ref sum);
        total = done ? sum : 0;
        if (done) weights.AsSpan().CopyTo(mineWeights);
        return done || Contradiction;
    }

    /// <summary>
    /// Finds one arrangement that meets every constraint with <paramref name="safeCell"/> free of a mine, trying
    /// each cell's <paramref name="preferred"/> value first so that few cells change. True with the
    /// arrangement in <paramref name="result"/>; false when there is none; null when the budget ran out.
    /// </summary>
    public bool? FindArrangement(long nodeBudget, int safeCell, Func<int, bool> preferred, Span<bool> result)
    {
        if (Contradiction) return false;
        Prepare(nodeBudget);
        var found = FindFrom(0, safeCell, preferred);
        if (found == true)
            for (int i = 0; i < Cells.Count; i++) result[i] = value[i] == 1;
        return found;
    }

    private void Prepare(long nodeBudget)
    {
        int n = Cells.Count;
        var lists = new List<int>[n];
        for (int i = 0; i < n; i++) lists[i] = new List<int>(4);
        for (int c = 0; c < Members.Count; c++)
            foreach (int m in Members[c]) lists[m].Add(c);
        cellCons = new int[n][];
        for (int i = 0; i < n; i++) cellCons[i] = lists[i].ToArray();
        assigned = new int[Members.Count];
        left = new int[Members.Count];
        for (int c = 0; c < Members.Count; c++) left[c] = Members[c].Length;
        value = new sbyte[n];
        nodes = 0;
        budget = nodeBudget;
    }

    private bool TryAssign(int cell, int v)
    {
        bool ok = true;
        foreach (int c in cellCons[cell])
        {
            left[c]--;
            assigned[c] += v;
            if (assigned[c] > Need[c] || assigned[c] + left[c] < Need[c]) ok = false;
        }
        if (!ok) Unassign(cell, v);
        return ok;
    }

    private void Unassign(int cell, int v)
    {
        foreach (int c in cellCons[cell])
        {
            left[c]++;
            assigned[c] -= v;
        }
    }

    private bool WeighFrom(int d, double weight, double mineWeight, double[] weights, ref double sum)
    {
        if (d == Cells.Count)
        {
            sum += weight;
            for (int i = 0; i < d; i++) if (value[i] == 1) weights[i] += weight;
            return true;
        }
        for (int v = 0; v <= 1; v++)
        {
            if (++nodes > budget) return false;
            if (!TryAssign(d, v)) continue;
            value[d] = (sbyte)v;
            bool ok = WeighFrom(d + 1, v == 1 ? weight * mineWeight : weight, mineWeight, weights, ref sum);
            Unassign(d, v);
            if (!ok) return false;
        }
        return true;
    }

    private bool? FindFrom(int d, int safeCell, Func<int, bool> preferred)
    {
        if (d == Cells.Count) return true;
        int first = preferred(d) ? 1 : 0;
        for (int t = 0; t < 2; t++)
        {
            int v = t == 0 ? first : 1 - first;
            if (d == safeCell && v == 1) continue;
            if (++nodes > budget) return null;
            if (!TryAssign(d, v)) continue;
            value[d] = (sbyte)v;
            var found = FindFrom(d + 1, safeCell, preferred);
            Unassign(d, v);
            if (found != false)
            {
                value[d] = (sbyte)v;
                return found;
            }
        }
        return false;
    }
}
