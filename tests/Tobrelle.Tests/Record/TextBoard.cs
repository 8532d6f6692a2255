using Tobrelle.Logic;

namespace Tobrelle.Tests.Record;

/// <summary>Boards written as rows of text: '*' a mine, anything else a safe cell; rows separated by '/'.</summary>
public static class TextBoard
{
    public static MineField Parse(string text)
    {
        var rows = text.Split('/');
        var board = new MineField(rows[0].Length, rows.Length);
        for (int y = 0; y < rows.Length; y++)
            for (int x = 0; x < rows[y].Length; x++)
                if (rows[y][x] == '*') board.SetMine(board.Index(x, y), true);
        return board;
    }

    public static string Write(MineField board)
    {
        var rows = new List<string>();
        for (int y = 0; y < board.Height; y++)
            rows.Add(new string(Enumerable.Range(0, board.Width).Select(x => board.IsMine(board.Index(x, y)) ? '*' : '.').ToArray()));
        return string.Join('/', rows);
    }
}
