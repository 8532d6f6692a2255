/*
 * Holds a mine layout together with a ready count of neighbouring mines for each cell, so reading
 * a number is a plain lookup. SetMine keeps the layout, the counts and the mine total in step, and
 * Clear resets the three together. Clone rebuilds a layout through SetMine, while OpeningFrom
 * walks the finished counts and changes nothing. The generator moves mines on one such board while
 * the playthrough built on it reads the changed numbers.
 */
namespace Tobrelle.Logic;

/// <summary>A finite board of Width × Height cells; cell index = x + Width × y.</summary>
public sealed class MineField
{
    public int Width { get; }
    public int Height { get; }
    public int CellCount => Width * Height;
    public int MineCount { get; private set; }

    private readonly bool[] mines;
    private readonly byte[] numbers;

    public MineField(int width, int height)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), "A board needs at least one cell.");
        Width = width;
        Height = height;
        mines = new bool[width * height];
        numbers = new byte[width * height];
    }

    public int Index(int x, int y) => x + Width * y;
    /// <summary>
    /// The cast turns a negative coordinate into a huge value (-1 becomes 4294967295), so one
    /// comparison per axis rejects both sides.
    /// </summary>
    public bool InBounds(int x, int y) => (uint)x < (uint)Width && (uint)y < (uint)Height;
    public bool IsMine(int cell) => mines[cell];

    /// <summary>Mines among the eight neighbours (kept up to date by every change).</summary>
    public int Number(int cell) => numbers[cell];

    public void Clear()
    {
        Array.Clear(mines);
        Array.Clear(numbers);
        MineCount = 0;
    }

    public void SetMine(int cell, bool isMine)
    {
        // Setting a cell to what it already holds must change nothing, or the total and the
        // neighbours' numbers would count the same mine twice.
        if (mines[cell] == isMine) return;
        mines[cell] = isMine;
        MineCount += isMine ? 1 : -1;
        int x = cell % Width, y = cell / Width;
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                if (dx == 0 && dy == 0) continue;
                int nx = x + dx, ny = y + dy;
                if (!InBounds(nx, ny)) continue;
                // Neighbours that are mines are counted too, so their number is already right if
                // their own mine is later removed.
                if (isMine) numbers[nx + Width * ny]++; else numbers[nx + Width * ny]--;
            }
    }

    /// <summary>Writes the neighbours of a cell into <paramref name="buffer"/> (at least 8 long) and returns how many.</summary>
    public int Neighbours(int cell, Span<int> buffer) => Neighbours(Width, Height, cell, buffer);

    /// <summary>
    /// Lists row by row and skips what lies off the board: on a 3 × 3 board, cell 0 gives 1, 3, 4.
    /// </summary>
    public static int Neighbours(int width, int height, int cell, Span<int> buffer)
    {
        int x = cell % width, y = cell / width, n = 0;
        for (int dy = -1; dy <= 1; dy++)
        {
            int ny = y + dy;
            if ((uint)ny >= (uint)height) continue;
            for (int dx = -1; dx <= 1; dx++)
            {
                int nx = x + dx;
                if ((dx == 0 && dy == 0) || (uint)nx >= (uint)width) continue;
                buffer[n++] = nx + width * ny;
            }
        }
        return n;
    }

    public MineField Clone()
    {
        var copy = new MineField(Width, Height);
        for (int i = 0; i < mines.Length; i++) if (mines[i]) copy.SetMine(i, true);
        return copy;
    }

    /// <summary>The cells a press on <paramref name="start"/> uncovers: the cell, and the spreading region when it is a zero.</summary>
    public List<int> OpeningFrom(int start)
    {
        var result = new List<int>();
        if (mines[start]) return result;
        var seen = new bool[CellCount];
        var stack = new Stack<int>();
        Span<int> nb = stackalloc int[8];
        seen[start] = true;
        stack.Push(start);
        while (stack.Count > 0)
        {
            int c = stack.Pop();
            result.Add(c);
            // A numbered cell is uncovered but stops the spread.
            if (numbers[c] != 0) continue;
            int n = Neighbours(c, nb);
            for (int i = 0; i < n; i++)
            {
                int q = nb[i];
                if (seen[q] || mines[q]) continue;
                // Marked when pushed, not when popped, so a cell reached from several zeros is
                // listed once.
                seen[q] = true;
                stack.Push(q);
            }
        }
        return result;
    }
}
