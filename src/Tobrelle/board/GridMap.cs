using System.Numerics;
using System.Text.Json;
using Tobrelle.Engine;
using Tobrelle.Logic;

namespace Tobrelle.Board;

/// <summary>
/// The fixed board of Classic and TimeAttack games: sizes itself to the play zone, builds its cells, places
/// the mines and carries out the rules. It answers its controller only through its four events.
/// </summary>
public sealed class GridMap : Component, IGameBoard, IShownCells
{
    public const int ShortSideCells = 13;
    public const float FillShare = 0.95f;

    public int Width;
    public int Height;
    public int MineCount;
    public int RevealedCellCount;
    public bool IsShovelSelected;
    public int FlaggedCellCount;
    public string GridCellPrefabPath = "GameScene/Prefabs/GridCell";
    public bool IsInitialized;
    public GridCell[][] Cells = [];
    public readonly List<(int X, int Y)> MineLocations = new();
    public Dictionary<ECellState, Sprite?> CellStateSprites = new();

    public event Action? OnGameLost;
    public event Action? OnGameWon;
    public event Action? OnFlaggedCountChanged;
    public event Action? OnNoFlagsLeft;
    public event Action? OnMayNeedGuess;
    public event Action<int, int, MoveAction>? OnPlayerMove;

    public IReadOnlyList<(int X, int Y)> MineCells => MineLocations;

    bool IGameBoard.IsInitialized => IsInitialized;
    int IGameBoard.RevealedCellCount => RevealedCellCount;
    int IGameBoard.FlaggedCellCount => FlaggedCellCount;

    // The last size a board took in this run; a play zone without area (a minimised window) reuses it.
    private static int lastWidth;
    private static int lastHeight;

    private Vector2 fittedZoneSize;

    /// <summary>The mine whose uncovering lost the game, until the game goes on.</summary>
    public (int X, int Y)? LastMineHit { get; private set; }

    private readonly List<GameObject> lossMarks = new();

    internal static void ResetForTests()
    {
        lastWidth = 0;
        lastHeight = 0;
    }

    // ---- controller operations ----

    public void InitializeGrid(Dictionary<ECellState, Sprite?> cellStateSprites, LoadGridCellDTO[][]? savedCells)
    {
        CellStateSprites = cellStateSprites;
        if (savedCells != null) SizeFromSavedCells(savedCells);
        else SizeFromPlayZone();
        lastWidth = Width;
        lastHeight = Height;
        ComputeMineCount();

        if (savedCells != null)
        {
            int mines = 0;
            foreach (var row in savedCells)
                for (int x = 0; x < Width; x++)
                    if (row[x].IsMine) mines++;
            MineCount = mines;
            Restore(savedCells);
            BoardRestore.Settle(Width * Height);
        }
        else
        {
            CreateCells();
            PlaceMines();
        }

        LayOut();
        IsInitialized = true;
    }

    public void SelectShovel() => IsShovelSelected = true;

    public void SelectFlag() => IsShovelSelected = false;

    public void FlagRandomMine()
    {
        if (FlaggedCellCount == MineCount) return;
        // A mine beside the uncovered area helps the player; one deep in the covered part tells little.
        (int X, int Y)? pick = null;
        foreach (var (x, y) in MineLocations)
        {
            if (Cells[y][x].State == ECellState.Flag) continue;
            pick ??= (x, y);
            bool touches = false;
            ForEachNeighbor(x, y, n => touches |= n.State == ECellState.Empty);
            if (touches)
            {
                pick = (x, y);
                break;
            }
        }
        if (pick is not { } target) return;
        var cell = Cells[target.Y][target.X];
        cell.ToggleFlag();
        cell.PlayFlagByAdParticles();
    }

    public Vector2 GetCellSize()
    {
        if (!IsInitialized)
            throw new InvalidOperationException(
                "Can not return cell size without grid being initialized. Try calling InitializeGrid() before using this method.");
        return Cells[0][0].Transform.Rect.Size;
    }

    public int GetMineCount() => MineCount;
    public int GetWidth() => Width;
    public int GetHeight() => Height;

    /// <summary>The rows of cells as JSON records.</summary>
    public string GetCellData()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartArray();
            foreach (var row in Cells)
            {
                w.WriteStartArray();
                foreach (var c in row)
                {
                    w.WriteStartObject();
                    w.WriteNumber("GridPositionX", c.GridPositionX);
                    w.WriteNumber("GridPositionY", c.GridPositionY);
                    w.WriteBoolean("IsMine", c.IsMine);
                    w.WriteBoolean("IsRevealed", c.IsRevealed);
                    w.WriteNumber("State", (int)c.State);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            }
            w.WriteEndArray();
        }
        return System.Text.Encoding.UTF8.GetString(stream.GetBuffer(), 0, (int)stream.Length);
    }

    // ---- sizing ----

    private void SizeFromPlayZone()
    {
        var zone = Transform.Parent?.Rect ?? default;
        float w = zone.Width, h = zone.Height;
        if (!(w > 0) || !(h > 0) || !float.IsFinite(w) || !float.IsFinite(h))
        {
            Width = lastWidth > 0 ? lastWidth : ShortSideCells;
            Height = lastHeight > 0 ? lastHeight : ShortSideCells;
            return;
        }
        float a = w / h;
        if (a > 1)
        {
            Width = (int)MathF.Round(a * ShortSideCells, MidpointRounding.ToEven);
            Height = ShortSideCells;
        }
        else
        {
            Width = ShortSideCells;
            Height = (int)MathF.Round(1 / a * ShortSideCells, MidpointRounding.ToEven);
        }
    }

    /// <summary>
    /// A saved board keeps the size it was saved with, whatever shape the window has now; the scale then
    /// fits it to the play zone.
    /// </summary>
    private void SizeFromSavedCells(LoadGridCellDTO[][] savedCells)
    {
        if (savedCells.Length == 0 || savedCells[0] == null || savedCells[0].Length == 0)
            throw new InvalidDataException("The saved board has no cells.");
        int width = savedCells[0].Length;
        for (int y = 0; y < savedCells.Length; y++)
        {
            var row = savedCells[y];
            if (row == null || row.Length != width)
                throw new InvalidDataException($"Saved row {y} does not have {width} cells.");
            for (int x = 0; x < width; x++)
            {
                var record = row[x];
                if (record.GridPositionX != x || record.GridPositionY != y)
                    throw new InvalidDataException($"Saved cell ({x}, {y}) is missing or misplaced.");
            }
        }
        Width = width;
        Height = savedCells.Length;
    }

    private void ComputeMineCount()
    {
        int cells = Width * Height;
        int n;
        if (!GameConfigurations.IsCustomGame) n = cells / 10;
        else
        {
            switch (GameConfigurations.GameDifficulty)
            {
                case EGameDifficulty.Easy: n = cells / 15; break;
                case EGameDifficulty.Medium: n = cells / 10; break;
                case EGameDifficulty.Hard: n = cells / 5; break;
                case EGameDifficulty.Extreme: n = cells / 3; break;
                default: return;
            }
        }
        MineCount = 5 * (int)Math.Round(n / 5.0, MidpointRounding.ToEven);
        // A tiny board must still keep a covered cell without a mine.
        if (MineCount >= cells) MineCount = Math.Max(0, cells - 1);
    }

    // ---- building ----

    private void CreateCells()
    {
        Cells = new GridCell[Height][];
        for (int y = 0; y < Height; y++)
        {
            Cells[y] = new GridCell[Width];
            for (int x = 0; x < Width; x++) MakeCell(x, y, false);
        }
    }

    private GridCell MakeCell(int x, int y, bool isMine)
    {
        var go = GameObject.Instantiate(GridCellPrefabPath);
        var cell = go.GetComponent<GridCell>() ?? go.AddComponent<GridCell>();
        cell.SetThemeSprites(CellStateSprites);
        cell.Spawn(x, y, ECellState.Closed);
        cell.SetState(ECellState.Closed);
        cell.SetParent(GameObject);
        if (isMine)
        {
            MineLocations.Add((x, y));
            cell.PutMine();
        }
        cell.OnCellRevealed += CellRevealed;
        cell.OnEmptyCellRevealed += RevealEmptyNeighbors;
        cell.OnCellLongPressed += CellLongPressed;
        cell.OnCellPressed += CellPressed;
        cell.OnCellChordPressed += (x, y) => CellChorded(x, y);
        cell.OnMineHit += MineHit;
        cell.OnCellFlagged += CellFlagged;
        cell.OnCellUnflagged += CellUnflagged;
        Cells[y][x] = cell;
        return cell;
    }

    private void PlaceMines()
    {
        var random = RandomSource.Next();
        for (int i = 0; i < MineCount; i++)
        {
            int x, y;
            do
            {
                x = random.Next(0, Width);
                y = random.Next(0, Height);
            } while (MineLocations.Contains((x, y)));
            MineLocations.Add((x, y));
            Cells[y][x].PutMine();
            RaiseNeighborCounts(x, y);
        }
    }

    private void Restore(LoadGridCellDTO[][] savedCells)
    {
        Cells = new GridCell[Height][];
        for (int y = 0; y < Height; y++) Cells[y] = new GridCell[Width];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var r = savedCells[y][x];
                MakeCell(r.GridPositionX, r.GridPositionY, r.IsMine);
            }

        foreach (var (x, y) in MineLocations) RaiseNeighborCounts(x, y);

        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (savedCells[y][x].State == ECellState.Flag) Cells[y][x].ToggleFlag();

        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var r = savedCells[y][x];
                if (!r.IsRevealed) continue;
                var cell = Cells[y][x];
                // A forgiven mine stays where it was: marked as hit, still covered, no second mine-hit.
                if (cell.IsMine) cell.IsRevealed = true;
                else cell.Reveal(false);
            }
    }

    private void LayOut()
    {
        var first = Cells[0][0].Transform.LocalScale;
        var cellSize = new Vector2(first.X, first.Y);

        Transform.AnchorMin = new Vector2(0.5f, 0.5f);
        Transform.AnchorMax = new Vector2(0.5f, 0.5f);
        Transform.Pivot = new Vector2(0.5f, 0.5f);
        Transform.SizeDelta = new Vector2(Width * cellSize.X, Height * cellSize.Y);

        var grid = GetComponent<GridLayout>() ?? GameObject.AddComponent<GridLayout>();
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = Width;
        grid.CellSize = cellSize;
        grid.Spacing = Vector2.Zero;
        grid.ChildAlignment = Alignment.MiddleCenter;

        FitToPlayZone();
    }

    /// <summary>Scales the board to fill 95 % of the play zone in its tighter direction.</summary>
    private void FitToPlayZone()
    {
        var parent = Transform.Parent;
        if (parent == null) return;
        var zone = parent.Rect;
        var board = Transform.Rect;
        float m = MathF.Min(FillShare * zone.XMax / board.XMax, FillShare * zone.YMax / board.YMax);
        // A play zone without area (minimised window) keeps the last scale until it has one again.
        if (!(m > 0) || !float.IsFinite(m)) return;
        Transform.LocalScale = new Vector3(m, m, 1);
        fittedZoneSize = zone.Size;
    }

    protected override void LateUpdate()
    {
        // The window may change shape while a game runs; the board follows its play zone.
        if (!IsInitialized || Transform.Parent == null) return;
        if (Transform.Parent.Rect.Size != fittedZoneSize) FitToPlayZone();
    }

    // ---- neighbours ----

    private void RaiseNeighborCounts(int c, int r) => ForEachNeighbor(c, r, cell =>
    {
        if (!cell.IsMine) cell.IncreaseNearbyMineCountByOne();
    });

    private void LowerNeighborCounts(int c, int r) => ForEachNeighbor(c, r, cell =>
    {
        if (!cell.IsMine) cell.DecreaseNearbyMineCountByOne();
    });

    private void ForEachNeighbor(int c, int r, Action<GridCell> action)
    {
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                if (dx == 0 && dy == 0) continue;
                int x = c + dx, y = r + dy;
                if (x < 0 || y < 0 || x >= Width || y >= Height) continue;
                action(Cells[y][x]);
            }
    }

    // ---- cell handlers ----

    public void CellPressed(int c, int r)
    {
        var cell = Cells[r][c];
        // A press on an uncovered number chords, whichever tool is selected.
        if (cell.IsRevealed && cell.State == ECellState.Empty)
        {
            CellChorded(c, r);
            return;
        }
        if (!IsCovered(cell) || (IsShovelSelected && (cell.State == ECellState.Flag || pendingPress != null))) return;
        OnPlayerMove?.Invoke(c, r, IsShovelSelected ? MoveAction.Uncover : FlagAction(cell.State));
        if (IsShovelSelected) Uncover(c, r);
        else cell.ToggleFlag();
    }

    // Only a covered cell can change under a press; a press that changes nothing is no move of the game.
    private static bool IsCovered(GridCell cell) => !cell.IsRevealed && cell.State is ECellState.Closed or ECellState.Flag;

    /// <summary>
    /// On an uncovered number with as many flags around it as its number: uncovers every other covered
    /// neighbour as a press would (a wrong flag leaves a mine among them, and the game is lost). Otherwise
    /// the covered neighbours only give a nudge. True when anything was uncovered.
    /// </summary>
    public bool CellChorded(int c, int r)
    {
        if (c < 0 || r < 0 || c >= Width || r >= Height) return false;
        var cell = Cells[r][c];
        if (!cell.IsRevealed || cell.State != ECellState.Empty || cell.NearbyMineCount == 0) return false;
        int flags = 0;
        var covered = new List<GridCell>(8);
        ForEachNeighbor(c, r, n =>
        {
            if (n.State == ECellState.Flag) flags++;
            else if (n.State == ECellState.Closed && !n.IsRevealed) covered.Add(n);
        });
        if (covered.Count == 0) return false;
        if (flags != cell.NearbyMineCount)
        {
            foreach (var n in covered) n.Nudge();
            return false;
        }
        // Only a chord that uncovers is a move; it is noted before its cells open, as the game may end with them.
        OnPlayerMove?.Invoke(c, r, MoveAction.Chord);
        // A mine under a chord ends the game at once; nothing else is uncovered after it.
        var mine = covered.Find(n => n.IsMine);
        if (mine != null)
        {
            mine.Reveal(true);
            return true;
        }
        foreach (var n in covered) n.Reveal(true);
        return true;
    }

    // ---- the first uncovering of a new board ----

    private readonly FirstPressLayout firstPress = new();

    public ulong? LayoutSeed => firstPress.ProvenSeed;
    private (int X, int Y)? pendingPress;

    /// <summary>A press that uncovers: the first one of a new board waits for its layout.</summary>
    private void Uncover(int c, int r)
    {
        if (pendingPress != null) return;
        if (RevealedCellCount == 0 && FirstPressLayout.Enabled && !Cells[r][c].IsRevealed && Cells[r][c].State == ECellState.Closed)
        {
            firstPress.Begin(Width, Height, MineCount, c, r);
            pendingPress = (c, r);
            if (!firstPress.Advance()) return;
            FinishFirstPress();
            return;
        }
        Cells[r][c].Reveal(true);
    }

    protected override void Update()
    {
        if (pendingPress != null && firstPress.Advance()) FinishFirstPress();
    }

    private void FinishFirstPress()
    {
        var (c, r) = pendingPress!.Value;
        pendingPress = null;
        UseLayout(firstPress.Result!);
        if (!firstPress.IsProven) OnMayNeedGuess?.Invoke();
        Cells[r][c].Reveal(true);
    }

    /// <summary>Moves every mine to where the layout has one; the counts follow.</summary>
    private void UseLayout(MineField layout)
    {
        foreach (var (x, y) in MineLocations) Cells[y][x].RemoveMine();
        MineLocations.Clear();
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (layout.IsMine(layout.Index(x, y)))
                {
                    MineLocations.Add((x, y));
                    Cells[y][x].PutMine();
                }
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                SetCount(Cells[y][x], Cells[y][x].IsMine ? 0 : layout.Number(layout.Index(x, y)));
    }

    // Through the count operations, so the number gets its colour.
    private static void SetCount(GridCell cell, int count)
    {
        while (cell.NearbyMineCount > count) cell.DecreaseNearbyMineCountByOne();
        while (cell.NearbyMineCount < count) cell.IncreaseNearbyMineCountByOne();
    }

    /// <summary>What the player sees of a cell: its number once uncovered, covered otherwise (flags are no evidence).</summary>
    public int Shown(int x, int y)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height) return IShownCells.Absent;
        var cell = Cells[y][x];
        return cell.State == ECellState.Empty ? cell.NearbyMineCount : IShownCells.Covered;
    }

    public GameObject? CellObject(int x, int y) =>
        x >= 0 && y >= 0 && x < Width && y < Height ? Cells[y][x].GameObject : null;

    // The whole fixed board is always in view.
    public void ShowCell(int x, int y) { }

    public (int MinX, int MinY, int MaxX, int MaxY) CellRange => (0, 0, Width - 1, Height - 1);

    /// <summary>The next step a careful player could take, and why.</summary>
    public Hint? FindHint()
    {
        var uncovered = new List<(int X, int Y)>();
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (Cells[y][x].State == ECellState.Empty) uncovered.Add((x, y));
        return new HintFinder().Find(this, uncovered, (x, y) => Cells[y][x].State == ECellState.Flag,
            new FiniteBoard(Width, Height, MineCount));
    }

    public void CellLongPressed(int c, int r)
    {
        if (Prefs.GetInt(PreferenceKeys.VibrationEnabled, 0) == 1) PlatformServices.Vibration.Vibrate();
        var cell = Cells[r][c];
        if (!IsCovered(cell) || (!IsShovelSelected && (cell.State == ECellState.Flag || pendingPress != null))) return;
        OnPlayerMove?.Invoke(c, r, IsShovelSelected ? FlagAction(cell.State) : MoveAction.Uncover);
        if (IsShovelSelected) cell.ToggleFlag();
        else Uncover(c, r);
    }

    private static MoveAction FlagAction(ECellState state) => state == ECellState.Flag ? MoveAction.Unflag : MoveAction.Flag;

    public void RevealEmptyNeighbors(int c, int r) => ForEachNeighbor(c, r, cell =>
    {
        if (!cell.IsMine && !cell.IsRevealed) cell.Reveal(true);
    });

    public void CellRevealed()
    {
        var shovel = GameObject.Find("ThemeShovelPlayer");
        var source = shovel?.GetComponent<AudioSource>();
        if (source != null && !source.IsPlaying) PlayRandom(shovel);

        if (Prefs.GetInt(PreferenceKeys.AutoFlagEnabled, 0) == 1) AutoFlag();

        RevealedCellCount++;
        if (MineCount + RevealedCellCount == Width * Height) OnGameWon?.Invoke();
    }

    private void AutoFlag()
    {
        // Iterate over a copy: a flag passes through the handlers, which never change the mine list.
        foreach (var (x, y) in MineLocations.ToArray())
        {
            var cell = Cells[y][x];
            if (cell.State == ECellState.Flag) continue;
            bool allOpen = true;
            ForEachNeighbor(x, y, n => allOpen &= n.IsRevealed);
            if (allOpen) cell.ToggleFlag();
        }
    }

    public void CellFlagged(int c, int r)
    {
        PlayRandom(GameObject.Find("ThemeFlagPlayer"));
        if (FlaggedCellCount < MineCount)
        {
            FlaggedCellCount++;
            OnFlaggedCountChanged?.Invoke();
        }
        else
        {
            Cells[r][c].SetState(ECellState.Closed);
            OnNoFlagsLeft?.Invoke();
        }
    }

    public void CellUnflagged()
    {
        FlaggedCellCount--;
        OnFlaggedCountChanged?.Invoke();
    }

    public void MineHit(int c, int r)
    {
        if (RevealedCellCount == 0 && Prefs.GetInt(PreferenceKeys.NoMineOnFirstRevealEnabled, 0) == 1)
        {
            var hit = Cells[r][c];
            hit.RemoveMine();
            LowerNeighborCounts(c, r);
            MineLocations.Remove((c, r));
            int around = 0;
            ForEachNeighbor(c, r, n => { if (n.IsMine) around++; });
            // Set through the count operations so the number gets its color.
            while (hit.NearbyMineCount > around) hit.DecreaseNearbyMineCountByOne();
            while (hit.NearbyMineCount < around) hit.IncreaseNearbyMineCountByOne();

            var random = RandomSource.Next();
            int x, y;
            do
            {
                x = random.Next(0, Width);
                y = random.Next(0, Height);
            } while (MineLocations.Contains((x, y)) || (x == c && y == r));
            MineLocations.Add((x, y));
            Cells[y][x].PutMine();
            RaiseNeighborCounts(x, y);

            // Uncovered as the first revealed cell; spreads when its count is 0.
            hit.Reveal(true);
            return;
        }
        LastMineHit = (c, r);
        OnGameLost?.Invoke();
    }

    // ---- the board after the end of a game ----

    public void ShowMines()
    {
        HideMineMarks();
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var cell = Cells[y][x];
                var size = cell.SpriteComponent?.Transform.Rect.Size ?? cell.Transform.Rect.Size;
                if (cell.IsMine && cell.State != ECellState.Flag)
                    lossMarks.Add(BoardMarks.AddMineMark(cell.Transform, size, LastMineHit == (x, y)));
                else if (!cell.IsMine && cell.State == ECellState.Flag)
                    lossMarks.Add(BoardMarks.AddWrongFlagMark(cell.Transform, size));
            }
    }

    public void HideMineMarks()
    {
        foreach (var mark in lossMarks)
            if (!mark.IsDestroyed) GameObject.Destroy(mark);
        lossMarks.Clear();
    }

    public void FlagHitMine()
    {
        if (LastMineHit is not (int x, int y)) return;
        LastMineHit = null;
        var cell = Cells[y][x];
        if (cell.State == ECellState.Closed) cell.ToggleFlag();
        // With every flag already placed the flag limit refuses it; the hit mine is flagged all the same.
        if (cell.State == ECellState.Flag) return;
        cell.SetState(ECellState.Flag);
        FlaggedCellCount++;
        OnFlaggedCountChanged?.Invoke();
    }

    public void FlagRemainingMines()
    {
        bool any = false;
        foreach (var (x, y) in MineLocations)
        {
            var cell = Cells[y][x];
            if (cell.State != ECellState.Closed) continue;
            cell.SetState(ECellState.Flag);
            FlaggedCellCount++;
            any = true;
        }
        if (any) OnFlaggedCountChanged?.Invoke();
    }

    private static void PlayRandom(GameObject? player)
    {
        var randomizer = player?.GetComponent<SoundEffectRandomizer>();
        if (randomizer != null && randomizer.audioClips.Count > 0) randomizer.PlayRandom();
    }
}
