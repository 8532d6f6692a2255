namespace Tobrelle.ContentForge.Painting;

/// <summary>
/// The little boards of the how-to-play pages, one row a string: 'C' covered, 'X' covered with a mine under
/// it, 'F' a flag on a mine, 'M' an uncovered mine, '0' to '8' uncovered with that many mines around.
/// A picture that teaches must count right, so every board is checked before it is painted.
/// </summary>
public static class TeachingBoards
{
    public static readonly string[] CustomBoard = ["CCCCC", "CCCCC", "CCCCC", "CCCCC"];
    public static readonly string[] TapACell = ["CCXCCX", "C1112X", "C1001C", "X1001C", "C2111X", "CCXCCC"];
    public static readonly string[] Numbers = ["MM1", "332", "1M1"];
    public static readonly string[] Flags = ["CCCCC", "C1F1C", "C111C", "CCCCC"];
    public static readonly string[] Cleared = ["1F1011", "11101F", "011111", "01F100", "011100"];

    public static IEnumerable<(string Name, string[] Rows)> All =>
    [
        (nameof(CustomBoard), CustomBoard), (nameof(TapACell), TapACell), (nameof(Numbers), Numbers),
        (nameof(Flags), Flags), (nameof(Cleared), Cleared),
    ];

    public static bool IsMine(char cell) => cell is 'X' or 'F' or 'M';

    /// <summary>Throws, naming the first cell whose number does not match the mines around it.</summary>
    public static void Check(string[] rows)
    {
        for (int r = 0; r < rows.Length; r++)
        {
            if (rows[r].Length != rows[0].Length) throw new InvalidOperationException($"row {r} is not as wide as row 0");
            for (int k = 0; k < rows[r].Length; k++)
            {
                char ch = rows[r][k];
                if (ch is 'C' or 'X' or 'F' or 'M') continue;
                if (ch is < '0' or > '8') throw new InvalidOperationException($"cell ({k}, {r}) is '{ch}', not a board cell");
                int mines = 0;
                for (int dr = -1; dr <= 1; dr++)
                    for (int dk = -1; dk <= 1; dk++)
                    {
                        int rr = r + dr, kk = k + dk;
                        if ((dr != 0 || dk != 0) && rr >= 0 && rr < rows.Length && kk >= 0 && kk < rows[rr].Length
                            && IsMine(rows[rr][kk])) mines++;
                    }
                if (mines != ch - '0')
                    throw new InvalidOperationException($"cell ({k}, {r}) reads {ch} but has {mines} mines around it");
            }
        }
    }
}
