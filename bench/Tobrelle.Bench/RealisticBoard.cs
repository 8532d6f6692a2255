using System.Globalization;

namespace Tobrelle.Bench;

/// <summary>
/// An Infinite board as long play leaves it: a square of uncovered cells showing their numbers, mines among
/// them (half of them flagged), and the covered ring around it. Written as the game's own save file.
/// </summary>
internal static class RealisticBoard
{
    /// <summary>Share of the square's cells that hide a mine.</summary>
    public const double MineShare = 0.12;

    public readonly record struct Cell(int X, int Y, bool Mine, ECellState State, bool Revealed, int Count);

    public static List<Cell> Cells(int uncovered, int seed = 7)
    {
        var rng = new Random(seed);
        var side = (int)Math.Ceiling(Math.Sqrt(uncovered / (1 - MineShare)));
        var mines = new HashSet<(int, int)>();
        // Mines fill the square until exactly `uncovered` cells are left without one; the ring has some too.
        while (side * side - mines.Count > uncovered)
            mines.Add((rng.Next(side), rng.Next(side)));
        for (var x = -1; x <= side; x++)
            for (var y = -1; y <= side; y++)
                if ((x < 0 || y < 0 || x == side || y == side) && rng.NextDouble() < 0.3)
                    mines.Add((x, y));
        int Count(int x, int y)
        {
            var n = 0;
            for (var dx = -1; dx <= 1; dx++)
                for (var dy = -1; dy <= 1; dy++)
                    if ((dx != 0 || dy != 0) && mines.Contains((x + dx, y + dy))) n++;
            return n;
        }
        var cells = new List<Cell>((side + 2) * (side + 2));
        for (var y = -1; y <= side; y++)
            for (var x = -1; x <= side; x++)
            {
                var mine = mines.Contains((x, y));
                var inside = x >= 0 && y >= 0 && x < side && y < side;
                if (mine) cells.Add(new Cell(x, y, true, rng.Next(2) == 0 ? ECellState.Flag : ECellState.Closed, false, 0));
                else if (inside) cells.Add(new Cell(x, y, false, ECellState.Empty, true, Count(x, y)));
                else cells.Add(new Cell(x, y, false, ECellState.Closed, false, 0));
            }
        return cells;
    }

    /// <summary>The board's cells as the loader hands them to a board.</summary>
    public static Dictionary<(int X, int Y), LoadGridCellDTO> Records(int uncovered)
    {
        var map = new Dictionary<(int X, int Y), LoadGridCellDTO>();
        foreach (var c in Cells(uncovered))
            map[(c.X, c.Y)] = new LoadGridCellDTO { GridPositionX = c.X, GridPositionY = c.Y, IsMine = c.Mine, State = c.State, IsRevealed = c.Revealed };
        return map;
    }

    /// <summary>Replaces the running board of the infinite scene with this one, restored as a resume does.</summary>
    public static InfiniteGridMap Restore(int uncovered)
    {
        var old = GameObject.FindIncludingHidden("GridMap");
        if (old != null) GameObject.DestroyImmediate(old);
        var obj = GameObject.Instantiate(InfiniteBoardTemplates.GridMapPath);
        obj.Name = "GridMap";
        var content = GameObject.FindIncludingHidden("Content");
        if (content != null) obj.Transform.SetParent(content.Transform, false);
        var map = obj.GetComponent<InfiniteGridMap>() ?? obj.AddComponent<InfiniteGridMap>();
        InfiniteGameManager.GameGridMap = map;
        map.SetGridDimensions(0, 0);
        map.InitializeGrid(new Dictionary<ECellState, Sprite?>(), Records(uncovered).Values.ToList());
        map.ResizeParentContainer();
        return map;
    }

    /// <summary>Writes the save file of an Infinite game with this board, as a pause would.</summary>
    public static void WriteSave(string path, int uncovered)
    {
        var cells = Cells(uncovered);
        int minX = cells.Min(c => c.X), maxX = cells.Max(c => c.X), minY = cells.Min(c => c.Y), maxY = cells.Max(c => c.Y);
        var summary = SaveFormat.InfiniteBoardSummaryJson(0, 0, cells.Count(c => c.Mine), cells.Count(c => c.Revealed), true,
            cells.Count(c => c.State == ECellState.Flag), maxX, maxY, minX, minY);
        var data = InfinityPersistentDataManager.BuildGameData(0, ELevelTheme.Water, ELevelMode.Infinite, 0f, 600f, false, summary,
            cells.Select(c => SaveFormat.InfiniteCellJson(c.X, c.Y, c.Mine, c.State, c.Revealed, c.Count)));
        SaveFile.WriteAtomically(path, SaveFormat.Serialize(data));
    }

    /// <summary>A custom finite Classic game of <paramref name="side"/> × <paramref name="side"/>, half of it uncovered.</summary>
    public static void WriteFiniteSave(string path, int side)
    {
        var rng = new Random(11);
        var mines = new HashSet<(int, int)>();
        while (mines.Count < side * side * 15 / 100) mines.Add((rng.Next(side), rng.Next(side)));
        var texts = new CellRecordList(side * side);
        int revealed = 0;
        for (var y = 0; y < side; y++)
            for (var x = 0; x < side; x++)
            {
                var mine = mines.Contains((x, y));
                var open = !mine && x < side / 2;
                if (open) revealed++;
                texts.AddInfinite(x, y, mine, open ? ECellState.Empty : ECellState.Closed, open, 0);
            }
        var summary = SaveFormat.InfiniteBoardSummaryJson(side, side, mines.Count, revealed, true, 0, side - 1, side - 1, 0, 0);
        var data = InfinityPersistentDataManager.BuildGameData(0, ELevelTheme.Earth, ELevelMode.Classic, 0f, 120f, true, summary, texts);
        SaveFile.WriteAtomically(path, SaveFormat.Serialize(data));
    }

    /// <summary>
    /// "make-save N FILE": the save of an Infinite board with N uncovered cells; "make-save finite SIDE FILE": a
    /// custom finite board (for the drawn-frame script).
    /// </summary>
    public static int MakeSave(string[] args)
    {
        bool finite = args.Length == 4 && args[1] == "finite";
        var number = finite ? args[2] : args.Length == 3 ? args[1] : "";
        if (!int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
        {
            Console.Error.WriteLine("usage: make-save UNCOVERED_CELLS FILE | make-save finite SIDE FILE");
            return 2;
        }
        var file = args[^1];
        if (finite) WriteFiniteSave(file, n);
        else WriteSave(file, n);
        Console.WriteLine($"{file}: {new FileInfo(file).Length} bytes");
        return 0;
    }
}
