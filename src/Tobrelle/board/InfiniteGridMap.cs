using System.Numerics;
using System.Text;
using System.Text.Json;
using Tobrelle.Engine;
using Tobrelle.Engine.Automation;
using Tobrelle.Logic;

namespace Tobrelle.Board;

/// <summary>
/// The board of the infinite scene: cells keyed by (column, row). In Infinite mode it grows around every
/// uncovered cell; in every other mode it is a finite Width x Height board, new or restored.
/// Work per uncovering is constant whatever the size of the board, and so is a frame: drawing and hit
/// testing visit only the cells in view. A cell is data; only the cells in view are lent a scene object
/// (<see cref="InfinityCellView"/>), so memory follows the board's cells and frame time the view.
/// </summary>
public sealed class InfiniteGridMap : Component, IGameBoard, IVisibleChildren, IShownCells, IListedChildren
{
    // Persistent fields first, in the order of the saved board summary.
    public int Width;
    public int Height;
    public int MineCount;
    public int RevealedCellCount;
    public bool IsShovelSelected;
    public int FlaggedCellCount;
    public string InfinityCellPrefabPath = "GameScene/Prefabs/InfinityCell";
    public bool IsInitialized;
    public int MaxX;
    public int MaxY;
    public int MinX;
    public int MinY;

    public Dictionary<(int X, int Y), InfinityCell> Cells = new();
    /// <summary>Every mine in the order it was created; <see cref="IsMineAt"/> answers membership.</summary>
    public List<(int X, int Y)> MineLocations = new();

    public event Action? OnGameLost;
    public event Action? OnGameWon;
    public event Action? OnFlaggedCountChanged;
    public event Action? OnRevealedCellCountChanged;
    public event Action? OnNoFlagsLeft;
    public event Action? OnMayNeedGuess;
    public event Action<int, int, MoveAction>? OnPlayerMove;

    public IReadOnlyList<(int X, int Y)> MineCells => MineLocations;

    bool IGameBoard.IsInitialized => IsInitialized;
    int IGameBoard.RevealedCellCount => RevealedCellCount;
    int IGameBoard.FlaggedCellCount => FlaggedCellCount;

    public Dictionary<ECellState, Sprite?> CellStateSprites = new();
    public int InfinitityMineRate = 30;

    public const string ScrollViewName = "Scroll View";

    /// <summary>
    /// The most cells a board may have. A saved game holds at most this many, so an Infinite board stops
    /// growing here and every board a player can reach can be resumed.
    /// </summary>
    public const int MaxCells = SaveFormat.MaxCells;

    /// <summary>An uncovering adds at most this many cells.</summary>
    private const int CellsPerUncovering = 8;

    /// <summary>True once an Infinite board has no room left to grow by another uncovering.</summary>
    public bool IsAtSizeLimit => Mode.GrowsBoard && Cells.Count > MaxCells - CellsPerUncovering;

    internal bool IsDestroyedBoard => GameObject.IsDestroyed;
    private const string CellSizeError =
        "Can not return cell size without grid being initialized. Try calling InitializeGrid() before using this method.";

    private readonly HashSet<(int X, int Y)> mineSet = new();

    /// <summary>The mine whose uncovering lost the game, until the game goes on.</summary>
    public (int X, int Y)? LastMineHit { get; private set; }

    // The cells that carry an end-of-game mark, so the marks can be taken away again.
    private readonly List<InfinityCell> markedCells = new();

    // Distance between neighbouring cells in the board's own units, known once the first cell exists.
    private Vector2 cellPitch;
    // Set while a saved board is rebuilt: its cells are shown at once rather than growing in one by one.
    private bool restoring;

    // Auto-flag bookkeeping: for each mine, how many of its existing neighbours are still covered, and
    // the mines (by creation order) whose neighbours are all uncovered and that carry no flag.
    private readonly Dictionary<(int X, int Y), MineInfo> mineInfo = new();
    private readonly SortedDictionary<long, (int X, int Y)> autoFlagCandidates = new();
    private long mineSequence;

    private sealed class MineInfo
    {
        public long Sequence;
        public int CoveredNeighbours;
        public bool IsCandidate;
    }

    // One delegate per handler, shared by every cell, so a cell costs no allocations for its subscriptions.
    private Action<int, int>? onCellRevealed, onEmptyCellRevealed, onCellLongPressed, onCellPressed, onMineHit, onCellFlagged, onCellChorded;
    private Action? onCellUnflagged;
    private Action<InfinityCell>? onCellStateChanged;
    private InfinityCell.Handlers? cellHandlers;

    private Random? random;
    private Random Rng => random ??= RandomSource.Next();

    private static readonly (int dc, int dr)[] RowMajorOffsets = BuildOffsets(rowOuter: true);
    private static readonly (int dc, int dr)[] ColumnMajorOffsets = BuildOffsets(rowOuter: false);

    private static (int, int)[] BuildOffsets(bool rowOuter)
    {
        var list = new List<(int, int)>();
        for (var a = -1; a <= 1; a++)
            for (var b = -1; b <= 1; b++)
            {
                if (a == 0 && b == 0) continue;
                list.Add(rowOuter ? (b, a) : (a, b));
            }
        return list.ToArray();
    }

    // What the running game's mode changes on this board.
    private static GameMode Mode => GameMode.Configured;
    private static bool IsScripted => Mode.IsScripted;
    private static bool Setting(string key) => Prefs.GetInt(key, 0) == 1;

    public bool IsMineAt(int x, int y) => mineSet.Contains((x, y));

    public void SetGridDimensions(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public void InitializeGrid(Dictionary<ECellState, Sprite?> cellStateSprites,
        IReadOnlyList<LoadGridCellDTO>? savedCells)
    {
        CellStateSprites = cellStateSprites;
        CreateHandlers();

        if (!Mode.GrowsBoard)
        {
            int? divisor = GameConfigurations.GameDifficulty switch
            {
                EGameDifficulty.Easy => 15,
                EGameDifficulty.Medium => 10,
                EGameDifficulty.Hard => 5,
                EGameDifficulty.Extreme => 3,
                _ => null,
            };
            if (divisor.HasValue)
            {
                var n = Width * Height / divisor.Value;
                MineCount = 5 * (int)Math.Round(n / 5.0, MidpointRounding.ToEven);
                // Small easy boards round down to no mines at all, which the first tap would win.
                if (MineCount == 0 && Width * Height > 1) MineCount = 1;
            }
            Transform.SizeDelta = new Vector2(Width, Height);
            // A requested count belongs to finite boards only: an Infinite board has no cells to put it on.
            if (GameConfigurations.MineCount != 0) MineCount = GameConfigurations.MineCount;
        }

        if (savedCells != null)
        {
            Restore(savedCells);
        }
        else
        {
            for (var row = 0; row < Height; row++)
                for (var column = 0; column < Width; column++)
                    InitializeGridCell(column, row, false);
            PlaceMines();
        }
        if (Mode.GrowsBoard)
        {
            guessCheck = new ForcedGuessCheck(this);
            // A restored board: only numbers beside covered cells have anything to prove.
            foreach (var (key, cell) in Cells)
                if (cell.IsRevealed && TouchesCovered(key)) guessCheck.NoteUncovered(key.X, key.Y);
        }
        if (savedCells != null)
            BoardRestore.Settle(Cells.Count);
        IsInitialized = true;
    }

    private void CreateHandlers()
    {
        onCellRevealed ??= CellRevealed;
        onEmptyCellRevealed ??= RevealEmptyNeighbors;
        onCellLongPressed ??= CellLongPressed;
        onCellPressed ??= CellPressed;
        onCellChorded ??= ChordPressed;
        onMineHit ??= MineHit;
        onCellFlagged ??= CellFlagged;
        onCellUnflagged ??= CellUnflagged;
        onCellStateChanged ??= CellStateChanged;
        cellHandlers ??= new InfinityCell.Handlers
        {
            Revealed = onCellRevealed,
            EmptyRevealed = onEmptyCellRevealed,
            LongPressed = onCellLongPressed,
            Pressed = onCellPressed,
            ChordPressed = onCellChorded,
            MineHit = onMineHit,
            Flagged = onCellFlagged,
            Unflagged = onCellUnflagged,
            StateChanged = onCellStateChanged,
        };
    }

    /// <summary>A board to play exactly (from a board code) instead of a random one; set before <see cref="InitializeGrid"/>.</summary>
    public MineField? PresetBoard;

    public bool HasPresetBoard => PresetBoard != null;

    private void PlaceMines()
    {
        if (Width <= 0 || Height <= 0) return;
        if (PresetBoard is { } preset && preset.Width == Width && preset.Height == Height)
        {
            for (var cell = 0; cell < preset.CellCount; cell++)
            {
                if (!preset.IsMine(cell)) continue;
                AddMine(cell % Width, cell / Width);
                RaiseCountsAround(cell % Width, cell / Width);
            }
            return;
        }
        // More mines than cells could never be placed; stop at a full board instead of drawing forever.
        var count = Math.Min(MineCount, Width * Height);
        var rng = RandomSource.Next();
        for (var i = 0; i < count; i++)
        {
            int column, row;
            do
            {
                column = rng.Next(0, Width);
                row = rng.Next(0, Height);
            } while (mineSet.Contains((column, row)));
            AddMine(column, row);
            RaiseCountsAround(column, row);
        }
    }

    public void InitializeGridCell(int gridPosX, int gridPosY, bool isMine)
    {
        CreateHandlers();
        var key = (gridPosX, gridPosY);
        if (Cells.ContainsKey(key))
            throw new InvalidOperationException($"A cell already exists at ({gridPosX}, {gridPosY}).");
        if (cellPitch == Vector2.Zero) MeasureCellPitch();
        var cell = new InfinityCell(this, gridPosX, gridPosY, isMine);
        Cells.Add(key, cell);
        if (isMine) RegisterMine(gridPosX, gridPosY);
        // A new cell grows in; a restored one is there at once.
        if (!restoring) cell.SpawnedAt = Time.TimeSinceStart;
        cell.Subscribe(cellHandlers!);
        cell.SetState(ECellState.Closed);
        ExtendRange(gridPosX, gridPosY);
        // A cell that appears in view is shown at once; the others when they come into view.
        if (!restoring && InRange(key, shownRange)) Lend(cell);
        // A restored board counts each mine's covered neighbours once at the end instead.
        if (restoring) return;
        // A new covered cell keeps its mine neighbours from counting as surrounded.
        foreach (var (dc, dr) in RowMajorOffsets)
            if (mineInfo.TryGetValue((gridPosX + dc, gridPosY + dr), out var info))
            {
                info.CoveredNeighbours++;
                UpdateCandidate((gridPosX + dc, gridPosY + dr), info);
            }
    }

    // ---- the cells' scene objects ----

    /// <summary>How long a new cell takes to grow to its full size.</summary>
    public const float GrowTime = 0.2f;

    public const string SpareViewName = "SpareCell";

    private readonly Dictionary<(int X, int Y), InfinityCellView> shownViews = new();
    private readonly Stack<InfinityCellView> spareViews = new();
    private readonly List<InfinityCellView> leaving = new();
    private ScrollView? scrollView;
    private static readonly (int X0, int Y0, int X1, int Y1) NoRange = (0, 0, -1, -1);
    // The columns and rows whose cells all have objects now.
    private (int X0, int Y0, int X1, int Y1) shownRange = NoRange;
    // Set while objects are out with cells beyond that range (asked for, or holding something), so the next frame looks again.
    private bool viewsOutsideRange;

    /// <summary>How many scene objects the board's cells hold now (those in view, and those lent for a while).</summary>
    public int ShownViewCount => shownViews.Count;

    // The distance between neighbouring cells comes from the cell object's own size.
    private void MeasureCellPitch()
    {
        var view = NewView();
        cellPitch = view.Transform.Rect.Size;
        spareViews.Push(view);
    }

    private InfinityCellView NewView()
    {
        var obj = GameObject.Instantiate(InfinityCellPrefabPath);
        var view = obj.GetComponent<InfinityCellView>() ?? obj.AddComponent<InfinityCellView>();
        obj.Name = SpareViewName;
        obj.SetActive(false);
        view.Transform.SetParent(Transform, false);
        return view;
    }

    internal InfinityCellView? ShownView(InfinityCell cell) =>
        shownViews.GetValueOrDefault((cell.GridPositionX, cell.GridPositionY));

    /// <summary>The object showing a cell, lent to it now if it has none; it goes back once the cell is out of view.</summary>
    internal InfinityCellView ViewFor(InfinityCell cell)
    {
        if (shownViews.TryGetValue((cell.GridPositionX, cell.GridPositionY), out var view)) return view;
        if (!InRange((cell.GridPositionX, cell.GridPositionY), shownRange)) viewsOutsideRange = true;
        return Lend(cell);
    }

    private InfinityCellView Lend(InfinityCell cell)
    {
        var view = spareViews.Count > 0 ? spareViews.Pop() : NewView();
        view.Cell = cell;
        var obj = view.GameObject;
        obj.Name = cell.Name;
        var t = view.Transform;
        // Measured from the board itself, in its own units, so the place holds at any zoom.
        t.LocalPosition = new Vector3(cellPitch.X * cell.GridPositionX, cellPitch.Y * cell.GridPositionY, 0f);
        var age = Time.TimeSinceStart - cell.SpawnedAt;
        if (age < GrowTime)
        {
            t.LocalScale = Vector3.One * Math.Max(0f, age / GrowTime);
            Tweens.Scale(t, Vector3.One, GrowTime - Math.Max(0f, age));
        }
        else t.LocalScale = Vector3.One;
        obj.SetActive(true);
        view.Show(cell, CellStateSprites);
        if (cell.Mark != CellMark.None) AddMark(view, cell);
        shownViews[(cell.GridPositionX, cell.GridPositionY)] = view;
        return view;
    }

    private void TakeBack(InfinityCellView view)
    {
        var cell = view.Cell!;
        shownViews.Remove((cell.GridPositionX, cell.GridPositionY));
        Tweens.Kill(view.Transform);
        RemoveMarks(view);
        view.Cell = null;
        view.GameObject.SetActive(false);
        // A waiting object answers to no cell's name.
        view.GameObject.Name = SpareViewName;
        spareViews.Push(view);
    }

    // A view carrying something of its own (a hint's mark, a burst still playing) stays with its cell.
    private static bool IsHeld(InfinityCellView view)
    {
        var t = view.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (!child.IsDestroyed && child.GetComponent<BoardMarkTag>() == null) return true;
        }
        return false;
    }

    protected override void LateUpdate() => ShowCellsInView();

    /// <summary>
    /// Lends objects to the cells that came into view and takes them back from those that left it. Only the
    /// edges that moved are looked at, so a pan costs what it brings into view, not what is in view.
    /// </summary>
    public void ShowCellsInView()
    {
        if (Cells.Count == 0 || cellPitch.X <= 0 || cellPitch.Y <= 0) return;
        var range = RangeOf(VisibleArea());
        if (range == shownRange && !viewsOutsideRange) return;
        var old = shownRange;
        shownRange = range;
        viewsOutsideRange = false;
        leaving.Clear();
        foreach (var (key, view) in shownViews)
            if (!InRange(key, range))
            {
                if (IsHeld(view)) viewsOutsideRange = true;
                else leaving.Add(view);
            }
        foreach (var view in leaving) TakeBack(view);
        leaving.Clear();
        if (range == old) return;
        lendMissing ??= cell => ViewFor(cell);
        // What the new range holds beyond the old: the rows above and below it, then the columns beside it.
        int overlapY0 = Math.Max(range.Y0, old.Y0), overlapY1 = Math.Min(range.Y1, old.Y1);
        bool overlaps = old.X0 <= old.X1 && overlapY0 <= overlapY1 && Math.Max(range.X0, old.X0) <= Math.Min(range.X1, old.X1);
        if (!overlaps)
        {
            ForEachCellIn(range, lendMissing);
            return;
        }
        if (range.Y0 < old.Y0) ForEachCellIn((range.X0, range.Y0, range.X1, old.Y0 - 1), lendMissing);
        if (range.Y1 > old.Y1) ForEachCellIn((range.X0, old.Y1 + 1, range.X1, range.Y1), lendMissing);
        if (range.X0 < old.X0) ForEachCellIn((range.X0, overlapY0, Math.Min(range.X1, old.X0 - 1), overlapY1), lendMissing);
        if (range.X1 > old.X1) ForEachCellIn((Math.Max(range.X0, old.X1 + 1), overlapY0, range.X1, overlapY1), lendMissing);
    }

    private Action<InfinityCell>? lendMissing;

    private static bool Contains((int X0, int Y0, int X1, int Y1) outer, (int X0, int Y0, int X1, int Y1) inner) =>
        inner.X0 > inner.X1 || inner.Y0 > inner.Y1
        || (inner.X0 >= outer.X0 && inner.X1 <= outer.X1 && inner.Y0 >= outer.Y0 && inner.Y1 <= outer.Y1);

    private static bool InRange((int X, int Y) key, (int X0, int Y0, int X1, int Y1) r) =>
        key.X >= r.X0 && key.X <= r.X1 && key.Y >= r.Y0 && key.Y <= r.Y1;

    private void ForEachCellIn((int X0, int Y0, int X1, int Y1) r, Action<InfinityCell> each)
    {
        if (r.X0 > r.X1 || r.Y0 > r.Y1) return;
        // Zoomed far out the whole board may be in view; then walking the cells beats probing every square.
        if ((long)(r.X1 - r.X0 + 1) * (r.Y1 - r.Y0 + 1) >= Cells.Count)
        {
            foreach (var (key, cell) in Cells)
                if (InRange(key, r)) each(cell);
            return;
        }
        for (var y = r.Y0; y <= r.Y1; y++)
            for (var x = r.X0; x <= r.X1; x++)
                if (Cells.TryGetValue((x, y), out var cell)) each(cell);
    }

    // The play zone's window in the board's own units; the whole screen for a board outside one.
    private Rect VisibleArea()
    {
        scrollView ??= GameObject.Find(ScrollViewName)?.GetComponent<ScrollView>();
        Rect world;
        if (scrollView != null && !scrollView.GameObject.IsDestroyed) world = scrollView.Viewport.WorldRect;
        else
        {
            var size = Camera.CanvasSize / Camera.PixelsPerUnit;
            world = new Rect(-size.X / 2, -size.Y / 2, size.X, size.Y);
        }
        var a = Transform.InverseTransformPoint(new Vector3(world.XMin, world.YMin, 0));
        var b = Transform.InverseTransformPoint(new Vector3(world.XMax, world.YMax, 0));
        return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    // The columns and rows whose squares (with a cell's margin for their bursts) may overlap an area.
    private (int X0, int Y0, int X1, int Y1) RangeOf(Rect area) => (
        Math.Max(MinX, FloorToInt(area.XMin / cellPitch.X - 0.5f) - 1),
        Math.Max(MinY, FloorToInt(area.YMin / cellPitch.Y - 0.5f) - 1),
        Math.Min(MaxX, CeilToInt(area.XMax / cellPitch.X + 0.5f) + 1),
        Math.Min(MaxY, CeilToInt(area.YMax / cellPitch.Y + 0.5f) + 1));

    /// <summary>The objects of the cells whose squares may overlap the area; a cell just come into view is lent one.</summary>
    public void CollectVisibleChildren(Rect area, List<Transform> into)
    {
        if (Cells.Count == 0 || cellPitch.X <= 0 || cellPitch.Y <= 0) return;
        var range = RangeOf(area);
        // Within the shown range every cell has its object already.
        if (Contains(shownRange, range))
        {
            foreach (var (key, view) in shownViews)
                if (InRange(key, range)) into.Add(view.Transform);
            return;
        }
        ForEachCellIn(range, cell => into.Add(ViewFor(cell).Transform));
    }

    /// <summary>Every cell without an object of its own, for the scene dump.</summary>
    public void ListChildrenWithoutObjects(Action<ListedChild> list)
    {
        foreach (var (key, cell) in Cells)
            if (!shownViews.ContainsKey(key)) list(Listed(cell));
    }

    public bool TryGetListedChild(string name, out ListedChild child)
    {
        child = default;
        if (!TryParseCellName(name, out var key) || shownViews.ContainsKey(key) || !Cells.TryGetValue(key, out var cell)) return false;
        child = Listed(cell);
        return true;
    }

    private ListedChild Listed(InfinityCell cell)
    {
        var centre = new Vector2(cellPitch.X * cell.GridPositionX, cellPitch.Y * cell.GridPositionY);
        var text = cell.NumberText;
        return new ListedChild(cell.Name, new Rect(centre.X - cellPitch.X / 2, centre.Y - cellPitch.Y / 2, cellPitch.X, cellPitch.Y),
            text.Length == 0 ? null : text, cell);
    }

    // "Cell[x][y]", as cells are named.
    private static bool TryParseCellName(string name, out (int X, int Y) key)
    {
        key = default;
        if (!name.StartsWith("Cell[", StringComparison.Ordinal) || !name.EndsWith(']')) return false;
        var parts = name[5..^1].Split("][");
        var ci = System.Globalization.CultureInfo.InvariantCulture;
        if (parts.Length != 2 || !int.TryParse(parts[0], System.Globalization.NumberStyles.AllowLeadingSign, ci, out var x)
            || !int.TryParse(parts[1], System.Globalization.NumberStyles.AllowLeadingSign, ci, out var y)) return false;
        key = (x, y);
        return true;
    }

    /// <summary>A cell's state or number changed: its object, if it has one, shows it.</summary>
    internal void CellChanged(InfinityCell cell)
    {
        if (shownViews.Count != 0 && shownViews.TryGetValue((cell.GridPositionX, cell.GridPositionY), out var view))
            view.Show(cell, CellStateSprites);
    }

    internal void NudgeCell(InfinityCell cell)
    {
        if (ShownView(cell) is { } view) CellNudge.Play(view.Transform);
    }

    // A burst lives on a child made for it and dropped once it has faded, so idle cells carry none. A cell
    // out of view has nobody to show it to.
    internal void PlayCellParticles(InfinityCell cell, string childName)
    {
        if (ShownView(cell) is not { } view) return;
        var fx = view.Transform.Find(childName)?.GameObject.GetComponent<ParticleEffect>()
            ?? InfiniteBoardTemplates.AddCellParticles(view.Transform, childName);
        fx.Play();
        var obj = fx.GameObject;
        view.CancelInvoke(childName);
        view.Invoke(childName, fx.Lifetime + 0.1f, () => { if (!obj.IsDestroyed) GameObject.Destroy(obj); });
    }

    private static int FloorToInt(float v) => float.IsNaN(v) ? 0 : (int)Math.Clamp(MathF.Floor(v), -2e9f, 2e9f);
    private static int CeilToInt(float v) => float.IsNaN(v) ? -1 : (int)Math.Clamp(MathF.Ceiling(v), -2e9f, 2e9f);

    /// <summary>True when the used range grew.</summary>
    private bool ExtendRange(int x, int y)
    {
        var grew = false;
        if (x > MaxX) { MaxX = x; grew = true; }
        if (x < MinX) { MinX = x; grew = true; }
        if (y > MaxY) { MaxY = y; grew = true; }
        if (y < MinY) { MinY = y; grew = true; }
        return grew;
    }

    // ---- mines and their bookkeeping ----

    private void AddMine(int x, int y)
    {
        if (!Cells.TryGetValue((x, y), out var cell)) return;
        cell.IsMine = true;
        RegisterMine(x, y);
    }

    private void RegisterMine(int x, int y)
    {
        var key = (x, y);
        if (!mineSet.Add(key)) return;
        MineLocations.Add(key);
        var info = new MineInfo { Sequence = mineSequence++ };
        foreach (var (dc, dr) in RowMajorOffsets)
            if (Cells.TryGetValue((x + dc, y + dr), out var n) && !n.IsRevealed)
                info.CoveredNeighbours++;
        mineInfo[key] = info;
        UpdateCandidate(key, info);
    }

    private void RemoveMine(int x, int y)
    {
        var key = (x, y);
        if (!mineSet.Remove(key)) return;
        MineLocations.Remove(key);
        if (mineInfo.Remove(key, out var info) && info.IsCandidate) autoFlagCandidates.Remove(info.Sequence);
        if (Cells.TryGetValue(key, out var cell)) cell.IsMine = false;
    }

    private void UpdateCandidate((int X, int Y) key, MineInfo info)
    {
        var want = info.CoveredNeighbours == 0 && Cells.TryGetValue(key, out var cell) && cell.State != ECellState.Flag;
        if (want == info.IsCandidate) return;
        info.IsCandidate = want;
        if (want) autoFlagCandidates[info.Sequence] = key;
        else autoFlagCandidates.Remove(info.Sequence);
    }

    private void CellStateChanged(InfinityCell cell)
    {
        if (cell.IsMine && mineInfo.TryGetValue((cell.GridPositionX, cell.GridPositionY), out var info))
            UpdateCandidate((cell.GridPositionX, cell.GridPositionY), info);
    }

    private void NoteUncovered(int x, int y)
    {
        foreach (var (dc, dr) in RowMajorOffsets)
            if (mineInfo.TryGetValue((x + dc, y + dr), out var info))
            {
                info.CoveredNeighbours--;
                UpdateCandidate((x + dc, y + dr), info);
            }
    }

    // ---- neighbour counts ----

    private void RaiseCountsAround(int c, int r)
    {
        foreach (var (dc, dr) in RowMajorOffsets)
            if (Cells.TryGetValue((c + dc, r + dr), out var n) && !n.IsMine)
                n.IncreaseNearbyMineCountByOne();
    }

    private void LowerCountsAround(int c, int r)
    {
        foreach (var (dc, dr) in RowMajorOffsets)
            if (Cells.TryGetValue((c + dc, r + dr), out var n))
                n.DecreaseNearbyMineCountByOne();
    }

    private int CountMinesAround(int c, int r)
    {
        var sum = 0;
        foreach (var (dc, dr) in RowMajorOffsets)
            if (Cells.ContainsKey((c + dc, r + dr)) && mineSet.Contains((c + dc, r + dr)))
                sum++;
        return sum;
    }

    // ---- presses ----

    public void SelectShovel() => IsShovelSelected = true;
    public void SelectFlag() => IsShovelSelected = false;

    public void CellPressed(int c, int r)
    {
        if (!Cells.TryGetValue((c, r), out var cell)) return;
        // A press on an uncovered number chords, whichever tool is selected.
        if (cell.IsRevealed && cell.State == ECellState.Empty)
        {
            ChordPressed(c, r);
            return;
        }
        if (IsScripted && !TutorialGates.AllowsPress(IsShovelSelected)) return;
        if (!IsCovered(cell) || (IsShovelSelected && (cell.State == ECellState.Flag || pendingPress != null))) return;
        if (IsShovelSelected)
        {
            OnPlayerMove?.Invoke(c, r, MoveAction.Uncover);
            Uncover(c, r);
        }
        else
        {
            OnPlayerMove?.Invoke(c, r, FlagAction(cell.State));
            cell.ToggleFlag();
        }
    }

    private void ChordPressed(int c, int r) => CellChorded(c, r);

    // Only a covered cell can change under a press; a press that changes nothing is no move of the game.
    private static bool IsCovered(InfinityCell cell) => !cell.IsRevealed && cell.State is ECellState.Closed or ECellState.Flag;

    /// <summary>
    /// On an uncovered number with as many flags around it as its number: uncovers every other covered
    /// neighbour as a press would (a wrong flag leaves a mine among them, and the game is lost). Otherwise
    /// the covered neighbours only give a nudge. The tutorial's steps are scripted, so it never chords.
    /// True when anything was uncovered.
    /// </summary>
    public bool CellChorded(int c, int r)
    {
        if (IsScripted || !Cells.TryGetValue((c, r), out var cell)) return false;
        if (!cell.IsRevealed || cell.State != ECellState.Empty || cell.NearbyMineCount == 0) return false;
        var flags = 0;
        var covered = new List<InfinityCell>(8);
        foreach (var (dc, dr) in RowMajorOffsets)
        {
            if (!Cells.TryGetValue((c + dc, r + dr), out var n)) continue;
            if (n.State == ECellState.Flag) flags++;
            else if (n.State == ECellState.Closed && !n.IsRevealed) covered.Add(n);
        }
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

    public void CellLongPressed(int c, int r)
    {
        if (IsScripted && !TutorialGates.AllowsLongPress()) return;
        if (!Cells.TryGetValue((c, r), out var cell) || cell.IsRevealed) return;
        if (Setting(PreferenceKeys.VibrationEnabled)) PlatformServices.Vibration.Vibrate();
        if (!IsCovered(cell) || (!IsShovelSelected && (cell.State == ECellState.Flag || pendingPress != null))) return;
        OnPlayerMove?.Invoke(c, r, IsShovelSelected ? FlagAction(cell.State) : MoveAction.Uncover);
        if (IsShovelSelected) cell.ToggleFlag();
        else Uncover(c, r);
    }

    // ---- the first uncovering of a new finite board ----

    private readonly FirstPressLayout firstPress = new();

    public ulong? LayoutSeed => firstPress.ProvenSeed;
    private (int X, int Y)? pendingPress;

    /// <summary>A press that uncovers: the first one of a new random board waits for its layout.</summary>
    private void Uncover(int c, int r)
    {
        if (pendingPress != null || !Cells.TryGetValue((c, r), out var cell)) return;
        if (IsRandomBoardBeforeItsFirstPress && FirstPressLayout.Enabled && cell.State == ECellState.Closed)
        {
            firstPress.Begin(Width, Height, MineCount, c, r);
            pendingPress = (c, r);
            if (firstPress.Advance()) FinishFirstPress();
            return;
        }
        cell.Reveal(true);
    }

    // Campaign levels, the tutorial and a board code's board are given boards: they start uncovered in
    // part, are scripted, or must be the very board the code names.
    private bool IsRandomBoardBeforeItsFirstPress =>
        !Mode.GrowsBoard && !IsScripted && !HasPresetBoard && RevealedCellCount == 0 && Width > 0 && Height > 0 && Cells.Count == Width * Height;

    protected override void Update()
    {
        if (pendingPress != null && firstPress.Advance()) FinishFirstPress();
        // The endless board's reasoning catches up a little every frame, so a press finds it ready.
        guessCheck?.Work(GuessCheckWindowsPerFrame);
    }

    private void FinishFirstPress()
    {
        var (c, r) = pendingPress!.Value;
        pendingPress = null;
        var layout = firstPress.Result!;
        foreach (var key in MineLocations.ToArray()) RemoveMine(key.X, key.Y);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (layout.IsMine(layout.Index(x, y))) AddMine(x, y);
        foreach (var (key, each) in Cells)
            each.SetNearbyMineCount(each.IsMine || !layout.InBounds(key.X, key.Y) ? 0 : layout.Number(layout.Index(key.X, key.Y)));
        if (!firstPress.IsProven) OnMayNeedGuess?.Invoke();
        if (Cells.TryGetValue((c, r), out var cell)) cell.Reveal(true);
    }

    // ---- what the player sees, and what it proves ----

    /// <summary>What the player sees of a cell: its number once uncovered, covered otherwise (flags are no evidence).</summary>
    public int Shown(int x, int y) =>
        !Cells.TryGetValue((x, y), out var cell) ? IShownCells.Absent
        : cell.IsRevealed ? cell.NearbyMineCount
        : IShownCells.Covered;

    /// <summary>
    /// The next step a careful player could take, and why. On the endless board the search starts around what
    /// is in view and widens only while it finds nothing certain there: a hint near the player helps most, and a
    /// board of a million cells is not read whole for it.
    /// </summary>
    public Hint? FindHint()
    {
        // The endless board's own reasoning already knows which covered cells are proven mines.
        guessCheck?.Work(GuessCheckWindowsAtPress);
        if (!Mode.GrowsBoard || Cells.Count == 0 || cellPitch.X <= 0 || cellPitch.Y <= 0)
            return FindHintAmong((MinX, MinY, MaxX, MaxY));
        var view = RangeOf(VisibleArea());
        int margin = Math.Max(8, Math.Max(view.X1 - view.X0, view.Y1 - view.Y0));
        while (true)
        {
            var window = (Math.Max(MinX, view.X0 - margin), Math.Max(MinY, view.Y0 - margin),
                Math.Min(MaxX, view.X1 + margin), Math.Min(MaxY, view.Y1 + margin));
            var hint = FindHintAmong(window);
            if (hint is { IsCertain: true } || window == (MinX, MinY, MaxX, MaxY)) return hint;
            margin *= 2;
        }
    }

    private Hint? FindHintAmong((int X0, int Y0, int X1, int Y1) range)
    {
        var uncovered = new List<(int X, int Y)>();
        ForEachCellIn(range, cell => { if (cell.IsRevealed) uncovered.Add((cell.GridPositionX, cell.GridPositionY)); });
        FiniteBoard? finite = Mode.GrowsBoard ? null : new FiniteBoard(Width, Height, MineCount);
        Func<int, int, bool>? proven = guessCheck != null ? guessCheck.IsProvenMine : null;
        return new HintFinder().Find(this, uncovered,
            (x, y) => Cells.TryGetValue((x, y), out var c) && c.State == ECellState.Flag, finite, proven);
    }

    /// <summary>Windows of numbers the forced-guess check reasons about per frame, and at a press.</summary>
    public const int GuessCheckWindowsPerFrame = 32;
    public const int GuessCheckWindowsAtPress = 256;

    // Kept on every endless board, so that turning the setting on mid-game finds it ready.
    private ForcedGuessCheck? guessCheck;
    private readonly List<(int X, int Y, bool Mine)> rescueChanges = new();

    /// <summary>The endless board's reasoning about its shown numbers (none on other boards).</summary>
    public ForcedGuessCheck? GuessCheck => guessCheck;

    /// <summary>
    /// A press hit a mine on the endless board. When no covered cell was provably safe, and some arrangement
    /// that fits every shown number leaves the pressed cell free, the mines move to it and the press goes on.
    /// </summary>
    private bool TryRescue(int c, int r)
    {
        if (guessCheck == null || !FirstPressLayout.Enabled || IsScripted) return false;
        if (guessCheck.Check(GuessCheckWindowsAtPress) == SafeCellAnswer.SafeCellExists) return false;
        if (!guessCheck.TryRescue(c, r, IsMineAt, rescueChanges)) return false;
        foreach (var (x, y, mine) in rescueChanges)
        {
            if (mine) AddMine(x, y);
            else RemoveMine(x, y);
        }
        return true;
    }

    private static MoveAction FlagAction(ECellState state) => state == ECellState.Flag ? MoveAction.Unflag : MoveAction.Flag;

    // ---- uncovering ----

    public void CellRevealed(int c, int r)
    {
        var player = GameObject.Find("ThemeShovelPlayer");
        var source = player?.GetComponent<AudioSource>();
        if (source == null || !source.IsPlaying) PlaySound(player);

        if (IsScripted) TutorialGates.CellUncovered();

        NoteUncovered(c, r);
        // The tutorial's flags are scripted; automatic ones would skip its steps.
        if (!IsScripted && Setting(PreferenceKeys.AutoFlagEnabled)) AutoFlagMines();

        RevealedCellCount += 1;
        OnRevealedCellCountChanged?.Invoke();

        if (Mode.GrowsBoard)
        {
            SpawnNeighbourCells(c, r);
            guessCheck?.NoteUncovered(c, r);
        }
        else if (MineCount + RevealedCellCount == Width * Height) OnGameWon?.Invoke();
    }

    // A theme without its sound files leaves the pool empty; the rules must go on without the sound.
    private static void PlaySound(GameObject? player)
    {
        var randomizer = player?.GetComponent<SoundEffectRandomizer>();
        if (randomizer != null && randomizer.audioClips.Count > 0) randomizer.PlayRandom();
    }

    private void AutoFlagMines()
    {
        if (autoFlagCandidates.Count == 0) return;
        foreach (var key in autoFlagCandidates.Values.ToArray())
            if (Cells.TryGetValue(key, out var cell) && cell.State != ECellState.Flag)
                cell.ToggleFlag();
    }

    public void SpawnNeighbourCells(int c, int r)
    {
        var minesCreated = 0;
        var sum = 0;
        // A board at the limit keeps what it has: its count comes from the neighbours that exist.
        var full = IsAtSizeLimit;
        for (var dc = -1; dc <= 1; dc++)
            for (var dr = -1; dr <= 1; dr++)
            {
                var px = c + dc;
                var py = r + dr;
                if (!full && !Cells.ContainsKey((px, py)))
                {
                    var d = Rng.Next(0, 100);
                    var isMine = d < InfinitityMineRate && Cells.Count > 10 && minesCreated < 2;
                    // Only a wider range needs the scroll range resized.
                    if (ExtendRange(px, py)) GrowScrollRange();
                    InitializeGridCell(px, py, isMine);
                    if (isMine) minesCreated++;
                }
                if (mineSet.Contains((px, py))) sum++;
            }
        if (Cells.TryGetValue((c, r), out var cell)) cell.SetNearbyMineCount(sum);
    }

    public void RevealEmptyNeighbors(int c, int r)
    {
        foreach (var (dc, dr) in RowMajorOffsets)
            if (Cells.TryGetValue((c + dc, r + dr), out var n) && !n.IsMine && !n.IsRevealed)
                n.Reveal(true);
    }

    public void MineHit(int c, int r)
    {
        if (RevealedCellCount == 0 && Setting(PreferenceKeys.NoMineOnFirstRevealEnabled) && Width > 0 && Height > 0
            && Cells.TryGetValue((c, r), out var hit) && HasCellToTakeMine(c, r))
        {
            RemoveMine(c, r);
            LowerCountsAround(c, r);
            hit.SetNearbyMineCount(CountMinesAround(c, r));
            var rng = RandomSource.Next();
            int column, row;
            do
            {
                column = rng.Next(0, Width);
                row = rng.Next(0, Height);
            } while (mineSet.Contains((column, row)) || (column == c && row == r) || !Cells.ContainsKey((column, row)));
            AddMine(column, row);
            RaiseCountsAround(column, row);
            hit.Reveal(true);
            return;
        }
        if (Mode.GrowsBoard && TryRescue(c, r) && Cells.TryGetValue((c, r), out var rescued))
        {
            rescued.Reveal(true);
            return;
        }
        LastMineHit = (c, r);
        OnGameLost?.Invoke();
    }

    // ---- the board after the end of a game ----

    public void ShowMines()
    {
        HideMineMarks();
        foreach (var (key, cell) in Cells)
        {
            if (cell.IsMine && cell.State != ECellState.Flag)
                cell.Mark = LastMineHit == key ? CellMark.HitMine : CellMark.Mine;
            else if (!cell.IsMine && cell.State == ECellState.Flag)
                cell.Mark = CellMark.WrongFlag;
            else continue;
            markedCells.Add(cell);
            if (ShownView(cell) is { } view) AddMark(view, cell);
        }
    }

    public void HideMineMarks()
    {
        foreach (var cell in markedCells)
        {
            cell.Mark = CellMark.None;
            if (ShownView(cell) is { } view) RemoveMarks(view);
        }
        markedCells.Clear();
    }

    private void AddMark(InfinityCellView view, InfinityCell cell)
    {
        var mark = cell.Mark == CellMark.WrongFlag
            ? BoardMarks.AddWrongFlagMark(view.Transform, cellPitch)
            : BoardMarks.AddMineMark(view.Transform, cellPitch, cell.Mark == CellMark.HitMine);
        // The board's own marks come and go with the object; they do not hold it to its cell.
        mark.AddComponent<BoardMarkTag>();
    }

    private static void RemoveMarks(InfinityCellView view)
    {
        for (int i = view.Transform.ChildCount - 1; i >= 0; i--)
        {
            var child = view.Transform.GetChild(i).GameObject;
            if (child.GetComponent<BoardMarkTag>() != null) GameObject.DestroyImmediate(child);
        }
    }

    public void FlagHitMine()
    {
        if (LastMineHit is not { } key) return;
        LastMineHit = null;
        if (!Cells.TryGetValue(key, out var cell)) return;
        if (cell.State == ECellState.Closed) cell.ToggleFlag();
        // With every flag already placed the flag limit refuses it; the hit mine is flagged all the same.
        if (cell.State == ECellState.Flag) return;
        cell.SetState(ECellState.Flag);
        FlaggedCellCount++;
        OnFlaggedCountChanged?.Invoke();
    }

    public void FlagRemainingMines()
    {
        var any = false;
        foreach (var key in MineLocations)
        {
            if (!Cells.TryGetValue(key, out var cell) || cell.State != ECellState.Closed) continue;
            cell.SetState(ECellState.Flag);
            FlaggedCellCount++;
            any = true;
        }
        if (any) OnFlaggedCountChanged?.Invoke();
    }

    // The mine can only move to another cell of the board that exists and holds none; without one the draw
    // would never end (a damaged record may lack cells).
    private bool HasCellToTakeMine(int c, int r)
    {
        foreach (var key in Cells.Keys)
            if (key.X >= 0 && key.X < Width && key.Y >= 0 && key.Y < Height
                && key != (c, r) && !mineSet.Contains(key))
                return true;
        return false;
    }

    // ---- flags ----

    public void CellFlagged(int c, int r)
    {
        PlaySound(GameObject.Find("ThemeFlagPlayer"));
        if (FlaggedCellCount < MineCount || !Mode.LimitsFlags)
        {
            FlaggedCellCount += 1;
            OnFlaggedCountChanged?.Invoke();
            return;
        }
        if (Cells.TryGetValue((c, r), out var cell)) cell.SetState(ECellState.Closed);
        OnNoFlagsLeft?.Invoke();
    }

    public void CellUnflagged()
    {
        FlaggedCellCount -= 1;
        OnFlaggedCountChanged?.Invoke();
    }

    public void FlagRandomMine()
    {
        if (MineCount != 0 && FlaggedCellCount == MineCount) return;
        // A mine beside the uncovered area helps the player; one deep in the covered part tells little.
        (int X, int Y)? first = null, touching = null;
        foreach (var key in MineLocations)
        {
            if (!Cells.TryGetValue(key, out var m) || m.State == ECellState.Flag) continue;
            first ??= key;
            if (TouchesUncovered(key))
            {
                touching = key;
                break;
            }
        }
        var target = touching ?? first ?? (0, 0);
        ShowCell(target.X, target.Y);
        if (Cells.TryGetValue(target, out var cell))
        {
            cell.ToggleFlag();
            cell.PlayFlagByAdParticles();
        }
    }

    /// <summary>Scrolls the play zone so that the cell at (x, y) comes into view.</summary>
    public void ShowCell(int x, int y)
    {
        var scroll = GameObject.Find(ScrollViewName)?.GetComponent<ScrollView>();
        if (scroll == null) return;
        var sv = scroll;
        Tweens.To(() => sv.VerticalNormalizedPosition, v => sv.VerticalNormalizedPosition = v,
            ScrollTarget(y, MinY, MaxY), 1f).SetEase(Ease.OutCirc).SetTarget(sv);
        Tweens.To(() => sv.HorizontalNormalizedPosition, v => sv.HorizontalNormalizedPosition = v,
            ScrollTarget(x, MinX, MaxX), 1f).SetEase(Ease.OutCirc).SetTarget(sv);
    }

    public GameObject? CellObject(int x, int y) => Cells.TryGetValue((x, y), out var cell) ? ViewFor(cell).GameObject : null;

    public (int MinX, int MinY, int MaxX, int MaxY) CellRange => (MinX, MinY, MaxX, MaxY);

    private bool TouchesCovered((int X, int Y) key)
    {
        foreach (var (dc, dr) in RowMajorOffsets)
            if (Cells.TryGetValue((key.X + dc, key.Y + dr), out var n) && !n.IsRevealed) return true;
        return false;
    }

    private bool TouchesUncovered((int X, int Y) key)
    {
        foreach (var (dc, dr) in RowMajorOffsets)
            if (Cells.TryGetValue((key.X + dc, key.Y + dr), out var n) && n.IsRevealed) return true;
        return false;
    }

    /// <summary>Normalised scroll position of a line in the used range; the middle when the range is one line.</summary>
    public static float ScrollTarget(int value, int min, int max) =>
        max == min ? 0.5f : (float)(value - min) / (max - min);

    // ---- layout ----

    public Vector2 GetCellSize()
    {
        if (!IsInitialized || !Cells.ContainsKey((0, 0)))
            throw new InvalidOperationException(CellSizeError);
        return cellPitch;
    }

    /// <summary>
    /// The board grew a column or row: the scroll range widens, and every cell stays where it is on screen
    /// (centring the board again would move it half a cell under the player's next click).
    /// </summary>
    private void GrowScrollRange()
    {
        var parent = Transform.Parent;
        var before = Transform.Position;
        ResizeParentContainer();
        if (parent != null) parent.Position -= Transform.Position - before;
    }

    public void ResizeParentContainer()
    {
        var parent = Transform.Parent;
        // A board with no cells yet has no cell size to lay out by (a scene opened without a game set up).
        if (parent == null || Cells.Count == 0) return;
        var view = GameObject.Find(ScrollViewName);
        var viewSize = view != null ? view.Transform.Rect.Size : Vector2.Zero;
        var cellSize = GetCellSize();
        var scale = Transform.LocalScale;
        parent.SizeDelta = new Vector2(
            viewSize.X + cellSize.X * Math.Abs(MaxX - MinX) * scale.X,
            viewSize.Y + cellSize.Y * Math.Abs(MaxY - MinY) * scale.Y);
        // The used range sits in the middle of the content at the board's zoom.
        var p = parent.Position;
        Transform.Position = new Vector3(
            p.X - (cellSize.X * MaxX + cellSize.X * MinX) * 0.5f * scale.X,
            p.Y - (cellSize.Y * MaxY + cellSize.Y * MinY) * 0.5f * scale.Y,
            p.Z);
    }

    // ---- restore ----

    private void Restore(IReadOnlyList<LoadGridCellDTO> savedCells)
    {
        // Sized for the saved board at once: growing by doubling would leave up to half the table unused.
        Cells = new Dictionary<(int X, int Y), InfinityCell>(savedCells.Count);
        restoring = true;
        int mines = 0, revealed = 0;
        try
        {
            // A position given twice is refused here, and the save with it.
            for (int i = 0; i < savedCells.Count; i++)
            {
                var record = savedCells[i];
                InitializeGridCell(record.GridPositionX, record.GridPositionY, record.IsMine);
                if (record.IsMine) mines++;
                if (record.IsRevealed) revealed++;
            }
        }
        finally
        {
            restoring = false;
        }
        MineCount = mines;
        for (int i = 0; i < savedCells.Count; i++)
        {
            var record = savedCells[i];
            if (record.State == ECellState.Flag && Cells.TryGetValue((record.GridPositionX, record.GridPositionY), out var cell))
                cell.ToggleFlag();
        }
        RevealedCellCount = revealed;
        for (int i = 0; i < savedCells.Count; i++)
        {
            var record = savedCells[i];
            if (record.IsRevealed && Cells.TryGetValue((record.GridPositionX, record.GridPositionY), out var cell))
                cell.Reveal(false);
        }
        foreach (var (key, info) in mineInfo)
        {
            info.CoveredNeighbours = 0;
            foreach (var (dc, dr) in RowMajorOffsets)
                if (Cells.TryGetValue((key.X + dc, key.Y + dr), out var n) && !n.IsRevealed)
                    info.CoveredNeighbours++;
            UpdateCandidate(key, info);
        }
        // The counts go straight into the cells and each number is drawn once at the end, not once per mine
        // around it.
        foreach (var key in MineLocations)
            foreach (var (dc, dr) in RowMajorOffsets)
                if (Cells.TryGetValue((key.X + dc, key.Y + dr), out var n) && !n.IsMine)
                    n.NearbyMineCount++;
        foreach (var cell in Cells.Values)
            if (cell.NearbyMineCount != 0) cell.SetNearbyMineCount(cell.NearbyMineCount);
    }

    // ---- queries ----

    public int GetMineCount() => MineCount;
    public int GetWidth() => Width;
    public int GetHeight() => Height;

    private static void WriteCell(Utf8JsonWriter w, InfinityCell cell)
    {
        w.WriteStartObject();
        w.WriteNumber("GridPositionX", cell.GridPositionX);
        w.WriteNumber("GridPositionY", cell.GridPositionY);
        w.WriteBoolean("IsMine", cell.IsMine);
        w.WriteNumber("State", (int)cell.State);
        w.WriteBoolean("IsRevealed", cell.IsRevealed);
        w.WriteNumber("NearbyMineCount", cell.NearbyMineCount);
        w.WriteEndObject();
    }

    public string GetCellData()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartArray();
            foreach (var (key, cell) in Cells)
            {
                w.WriteStartObject();
                w.WriteStartObject("Key");
                w.WriteNumber("X", key.X);
                w.WriteNumber("Y", key.Y);
                w.WriteEndObject();
                w.WritePropertyName("Value");
                WriteCell(w, cell);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
