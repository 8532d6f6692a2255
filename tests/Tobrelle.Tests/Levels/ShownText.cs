using Tobrelle.Logic;

namespace Tobrelle.Tests.Levels;

/// <summary>
/// A board drawn as text, row y = line y, column x = character x: a digit is an uncovered number, '.' a
/// covered cell, '*' a covered mine, 'F' a flagged cell, 'M' a flagged mine, ' ' no cell at all.
/// Outside the drawing there is no cell either, as on the edge of an endless board.
/// </summary>
internal sealed class ShownText : IShownCells
{
    private readonly Dictionary<(int X, int Y), char> cells = new();
    private readonly HashSet<(int X, int Y)> mines = new();

    public ShownText(params string[] rows)
    {
        Height = rows.Length;
        Width = rows.Max(r => r.Length);
        for (int y = 0; y < rows.Length; y++)
            for (int x = 0; x < rows[y].Length; x++)
            {
                char ch = rows[y][x];
                if (ch == ' ') continue;
                if (ch is '*' or 'M') mines.Add((x, y));
                cells[(x, y)] = ch;
            }
    }

    public int Width { get; }
    public int Height { get; }

    public int Shown(int x, int y) =>
        !cells.TryGetValue((x, y), out var ch) ? IShownCells.Absent
        : ch is >= '0' and <= '8' ? ch - '0'
        : IShownCells.Covered;

    public bool IsMine(int x, int y) => mines.Contains((x, y));

    public bool IsFlagged(int x, int y) => cells.TryGetValue((x, y), out var ch) && ch is 'F' or 'M';

    public IEnumerable<(int X, int Y)> Uncovered => cells.Keys.Where(c => Shown(c.X, c.Y) >= 0);

    public void SetMine(int x, int y, bool mine)
    {
        if (mine) mines.Add((x, y));
        else mines.Remove((x, y));
    }

    /// <summary>The number every uncovered cell would show with the current mines.</summary>
    public int Count(int x, int y)
    {
        int n = 0;
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
                if ((dx != 0 || dy != 0) && mines.Contains((x + dx, y + dy))) n++;
        return n;
    }
}
