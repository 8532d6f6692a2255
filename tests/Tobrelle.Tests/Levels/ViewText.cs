/*
 * Converts between text fixtures and solver data: Parse turns rows of characters into a flat
 * row-major view, and the two Cells overloads bring cell indexes and hand-written coordinates to
 * one sorted string, so a test can compare them as text.
 */
using Tobrelle.Logic;

namespace Tobrelle.Tests.Levels;

/// <summary>Views drawn as text: digits are uncovered numbers, '.' a covered cell, 'F' a flag.</summary>
internal static class ViewText
{
    public static (int Width, int Height, sbyte[] View) Parse(params string[] rows)
    {
        int h = rows.Length, w = rows[0].Length;
        var view = new sbyte[w * h];
        for (int y = 0; y < h; y++)
        {
            Assert.Equal(w, rows[y].Length);
            for (int x = 0; x < w; x++)
            {
                char ch = rows[y][x];
                // The index is x + w * y, so with w = 3 the cell (2,1) lands at 5.
                view[x + w * y] = ch switch
                {
                    '.' => Solver.Covered,
                    'F' => Solver.Flagged,
                    >= '0' and <= '8' => (sbyte)(ch - '0'),
                    _ => throw new ArgumentException("Unknown fixture character " + ch),
                };
            }
        }
        return (w, h, view);
    }

    /// <summary>
    /// Sorting by index gives row order: cells 5 and 1 at width 3 become "(1,0) (2,1)".
    /// </summary>
    public static string Cells(IEnumerable<int> cells, int width) =>
        string.Join(" ", cells.Order().Select(c => $"({c % width},{c / width})"));

    /// <summary>Parses "(x,y) (x,y)" into the same sorted text form, so expectations read like the output.</summary>
    public static string Cells(string coordinates, int width) =>
        coordinates.Length == 0
            ? ""
            : Cells(coordinates.Split(' ').Select(p =>
            {
                var xy = p.Trim('(', ')').Split(',');
                return int.Parse(xy[0], System.Globalization.CultureInfo.InvariantCulture)
                    + width * int.Parse(xy[1], System.Globalization.CultureInfo.InvariantCulture);
            }), width);
}
