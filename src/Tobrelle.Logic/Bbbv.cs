namespace Tobrelle.Logic;

/// <summary>
/// A board's 3BV: the fewest clicks that clear it without flags. Each opening (a connected region of
/// zeros together with its border) takes one click; each numbered safe cell that borders no zero takes one more.
/// </summary>
public static class Bbbv
{
    public static int Count(MineField board)
    {
        int cells = board.CellCount;
        var marked = new bool[cells];
        var stack = new Stack<int>();
        Span<int> nb = stackalloc int[8];
        int count = 0;
        for (int c = 0; c < cells; c++)
        {
            if (marked[c] || board.IsMine(c) || board.Number(c) != 0) continue;
            count++;
            marked[c] = true;
            stack.Push(c);
            while (stack.Count > 0)
            {
                int z = stack.Pop();
                int n = board.Neighbours(z, nb);
                for (int i = 0; i < n; i++)
                {
                    int q = nb[i];
                    if (marked[q] || board.IsMine(q)) continue;
                    marked[q] = true;
                    if (board.Number(q) == 0) stack.Push(q);
                }
            }
        }
        for (int c = 0; c < cells; c++)
            if (!marked[c] && !board.IsMine(c)) count++;
        return count;
    }
}
