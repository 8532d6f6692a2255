using Tobrelle.Engine;
using Tobrelle.Logic;

namespace Tobrelle.Endurance.Player;

/// <summary>
/// What the player sees of the running board, as a solver view: numbers of uncovered cells, flags, covered
/// cells. Mines are never read. The infinite board is seen through the rectangle around its cells.
/// </summary>
public sealed class Board
{
    public int W, H, OriginX, OriginY;
    public sbyte[] View = [];
    public bool ShovelSelected, Ready, Infinite;
    public int MineCount, Revealed, Flagged;
    private GameObject?[] objects = [];

    public (int, int, bool) Progress => (Revealed, Flagged, ShovelSelected);

    public bool Exists(int cell) => objects[cell] != null;

    public GameObject? CellObject(int cell) => objects[cell];

    /// <summary>
    /// The mine total the solver counts with. The infinite board has no total: a count that never binds
    /// (half of the unknown cells) keeps the solver to what the numbers alone prove.
    /// </summary>
    public int TotalMinesForSolver()
    {
        if (!Infinite) return MineCount;
        int covered = 0, flags = 0;
        foreach (var v in View)
        {
            if (v == Solver.Covered) covered++;
            else if (v == Solver.Flagged) flags++;
        }
        return flags + covered / 2;
    }

    public static Board? Read()
    {
        var scene = SceneManager.ActiveSceneName;
        if (scene == GameplayManager.SceneName && GameplayManager.GameGridMap is { GameObject.IsDestroyed: false } f)
        {
            int h = f.Cells.Length, w = h > 0 ? f.Cells[0].Length : 0;
            if (w == 0 || h == 0) return null;
            var b = new Board { W = w, H = h, ShovelSelected = f.IsShovelSelected, MineCount = f.MineCount };
            b.Ready = f.IsInitialized && (GameObject.FindObjectOfType<GameplayManager>()?.IsInitialized ?? false);
            b.Alloc();
            foreach (var row in f.Cells)
                foreach (var c in row)
                    b.Put(c.GridPositionX, c.GridPositionY, c.GameObject, c.State, c.NearbyMineCount);
            return b;
        }
        if (scene == InfiniteCustomScene.SceneName && InfiniteGameManager.GameGridMap is { GameObject.IsDestroyed: false } m)
        {
            if (m.Cells.Count == 0) return null;
            int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
            foreach (var (x, y) in m.Cells.Keys)
            {
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
            }
            var infinite = InfiniteGameManager.LevelMode == ELevelMode.Infinite;
            // One unknown ring around the infinite board: the cells it has not grown yet.
            if (infinite) { minX--; minY--; maxX++; maxY++; }
            var b = new Board
            {
                W = maxX - minX + 1,
                H = maxY - minY + 1,
                OriginX = minX,
                OriginY = minY,
                Infinite = infinite,
                ShovelSelected = m.IsShovelSelected,
                MineCount = m.MineCount,
            };
            b.Ready = m.IsInitialized && (GameObject.FindObjectOfType<InfiniteGameManager>()?.IsInitialized ?? false);
            b.Alloc();
            foreach (var (key, c) in m.Cells)
                b.Put(key.X - minX, key.Y - minY, c.GameObject, c.State, c.NearbyMineCount);
            return b;
        }
        return null;
    }

    private void Alloc()
    {
        View = new sbyte[W * H];
        Array.Fill(View, Solver.Covered);
        objects = new GameObject?[W * H];
    }

    private void Put(int x, int y, GameObject go, ECellState state, int number)
    {
        if ((uint)x >= (uint)W || (uint)y >= (uint)H) return;
        int i = x + W * y;
        objects[i] = go;
        switch (state)
        {
            case ECellState.Empty:
                View[i] = (sbyte)Math.Clamp(number, 0, 8);
                Revealed++;
                break;
            case ECellState.Flag:
                View[i] = Solver.Flagged;
                Flagged++;
                break;
        }
    }
}
