using Tobrelle.Logic;

namespace Tobrelle.Bench;

/// <summary>
/// An endless board grown by the game's rule (a new cell is a mine 30 % of the time once the board has more
/// than 10 cells, at most two new mines per uncovering), uncovered safe cell by safe cell from the frontier
/// until it has the wanted number of uncovered cells. Zeros spread as in the game.
/// </summary>
public sealed class GrowingBoard : IShownCells
{
    public static readonly (int DX, int DY)[] Around = [(-1, -1), (0, -1), (1, -1), (-1, 0), (1, 0), (-1, 1), (0, 1), (1, 1)];

    private readonly Dictionary<(int X, int Y), (bool Mine, int Number, bool Open)> cells = new();
    private readonly Random rng;

    private GrowingBoard(int seed) => rng = new Random(seed);

    public IEnumerable<(int X, int Y)> UncoveredCells => cells.Where(c => c.Value.Open).Select(c => c.Key);

    public int Shown(int x, int y) =>
        !cells.TryGetValue((x, y), out var c) ? IShownCells.Absent : c.Open ? c.Number : IShownCells.Covered;

    public bool IsMine(int x, int y) => cells.TryGetValue((x, y), out var c) && c.Mine;

    public IEnumerable<(int X, int Y)> FrontierNumbers() =>
        cells.Where(c => c.Value.Open && c.Value.Number > 0).Select(c => c.Key)
            .Where(k => Around.Any(d => Shown(k.X + d.DX, k.Y + d.DY) == IShownCells.Covered));

    public static GrowingBoard Grow(int uncovered, int seed)
    {
        var b = new GrowingBoard(seed);
        b.cells[(0, 0)] = (false, 0, false);
        var covered = new List<(int X, int Y)> { (0, 0) };
        int open = 0;
        while (open < uncovered && covered.Count > 0)
        {
            int i = b.rng.Next(covered.Count);
            var p = covered[i];
            covered[i] = covered[^1];
            covered.RemoveAt(covered.Count - 1);
            var c = b.cells[p];
            if (c.Open || c.Mine) continue;
            open += b.Uncover(p, covered);
        }
        return b;
    }

    private int Uncover((int X, int Y) start, List<(int X, int Y)> covered)
    {
        int opened = 0;
        var stack = new Stack<(int X, int Y)>();
        stack.Push(start);
        while (stack.Count > 0)
        {
            var p = stack.Pop();
            var c = cells[p];
            if (c.Open || c.Mine) continue;
            int created = 0, sum = 0;
            foreach (var (dx, dy) in Around)
            {
                var q = (p.X + dx, p.Y + dy);
                if (!cells.ContainsKey(q))
                {
                    bool mine = rng.Next(100) < 30 && cells.Count > 10 && created < 2;
                    if (mine) created++;
                    cells[q] = (mine, 0, false);
                    if (!mine) covered.Add(q);
                }
                if (cells[q].Mine) sum++;
            }
            cells[p] = (false, sum, true);
            opened++;
            if (sum == 0)
                foreach (var (dx, dy) in Around) stack.Push((p.X + dx, p.Y + dy));
        }
        return opened;
    }
}
