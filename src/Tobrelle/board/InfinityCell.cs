using System.Collections;
using System.Numerics;
using Tobrelle.Engine;

namespace Tobrelle.Board;

/// <summary>
/// One cell of the growing board: its state and rules, and no scene object of its own. A board of a million
/// cells keeps only those in view as objects (<see cref="InfinityCellView"/>), lent out and taken back as the
/// view moves. Times its presses like the fixed board's cell, but only inside the play zone and never while
/// the play zone is being dragged; obeys the tutorial's gates.
/// </summary>
public sealed class InfinityCell
{
    public const float LongPressStart = 0.5f;
    public const float LongPressEnd = 1.0f;
    public const float EmptyRevealDelay = 0.04f;
    public const string PlayZoneName = "PlayZone";

    // Persistent fields first, in the order of the saved record.
    public int GridPositionX;
    public int GridPositionY;
    public bool IsMine;
    public ECellState State = ECellState.Closed;
    public bool IsRevealed;
    public int NearbyMineCount;

    public float PressHoldTime;
    public bool IsPressed;
    private bool isPlayZoneScrolledDuringPress;

    /// <summary>When the cell began to grow in; long ago for a cell that appeared at once.</summary>
    internal float SpawnedAt = float.NegativeInfinity;

    /// <summary>What the end of a game marks on the cell.</summary>
    internal CellMark Mark;

    private readonly InfiniteGridMap board;

    internal InfinityCell(InfiniteGridMap board, int gridPosX, int gridPosY, bool isMine)
    {
        this.board = board;
        GridPositionX = gridPosX;
        GridPositionY = gridPosY;
        IsMine = isMine;
    }

    /// <summary>The cell's name on the board and in the scene, as "Cell[x][y]".</summary>
    public string Name => NameOf(GridPositionX, GridPositionY);

    public static string NameOf(int x, int y) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Cell[{x}][{y}]");

    // Every cell of a board has the same subscribers, so the cells share one immutable set of them;
    // subscribing copies the set first. A huge board then holds one reference per cell, not seven.
    private Handlers handlers = Handlers.None;

    public event Action<int, int>? OnMineHit { add => handlers = handlers.With(h => h.MineHit += value); remove => handlers = handlers.With(h => h.MineHit -= value); }
    public event Action<int, int>? OnCellRevealed { add => handlers = handlers.With(h => h.Revealed += value); remove => handlers = handlers.With(h => h.Revealed -= value); }
    public event Action<int, int>? OnEmptyCellRevealed { add => handlers = handlers.With(h => h.EmptyRevealed += value); remove => handlers = handlers.With(h => h.EmptyRevealed -= value); }
    public event Action<int, int>? OnCellLongPressed { add => handlers = handlers.With(h => h.LongPressed += value); remove => handlers = handlers.With(h => h.LongPressed -= value); }
    public event Action<int, int>? OnCellPressed { add => handlers = handlers.With(h => h.Pressed += value); remove => handlers = handlers.With(h => h.Pressed -= value); }
    public event Action<int, int>? OnCellChordPressed { add => handlers = handlers.With(h => h.ChordPressed += value); remove => handlers = handlers.With(h => h.ChordPressed -= value); }
    public event Action<int, int>? OnCellFlagged { add => handlers = handlers.With(h => h.Flagged += value); remove => handlers = handlers.With(h => h.Flagged -= value); }
    public event Action? OnCellUnflagged { add => handlers = handlers.With(h => h.Unflagged += value); remove => handlers = handlers.With(h => h.Unflagged -= value); }

    /// <summary>Subscribes a whole set at once, shared with every cell given the same set.</summary>
    internal void Subscribe(Handlers set) => handlers = ReferenceEquals(handlers, Handlers.None) ? set : handlers.With(h => h.Add(set));

    /// <summary>The subscribers of a cell's events. Never changed once a cell holds it.</summary>
    internal sealed class Handlers
    {
        public static readonly Handlers None = new();

        public Action<int, int>? MineHit, Revealed, EmptyRevealed, LongPressed, Pressed, Flagged, ChordPressed;
        public Action? Unflagged;
        public Action<InfinityCell>? StateChanged;

        public Handlers With(Action<Handlers> change)
        {
            var copy = (Handlers)MemberwiseClone();
            change(copy);
            return copy;
        }

        public void Add(Handlers other)
        {
            MineHit += other.MineHit;
            Revealed += other.Revealed;
            EmptyRevealed += other.EmptyRevealed;
            LongPressed += other.LongPressed;
            Pressed += other.Pressed;
            ChordPressed += other.ChordPressed;
            Flagged += other.Flagged;
            Unflagged += other.Unflagged;
            StateChanged += other.StateChanged;
        }
    }

    /// <summary>The object that shows the cell now, if it is in view.</summary>
    public InfinityCellView? View => board.ShownView(this);

    /// <summary>The cell's scene object; one is lent to it if it has none (it goes back once out of view).</summary>
    public GameObject GameObject => board.ViewFor(this).GameObject;

    public Transform Transform => GameObject.Transform;

    public Text? TextComponent => board.ViewFor(this).Text;
    public Image? ImageComponent => board.ViewFor(this).Image;

    /// <summary>Told about every state change so the board can keep its auto-flag candidates current.</summary>
    internal Action<InfinityCell>? StateChangedHook
    {
        get => handlers.StateChanged;
        set => handlers = handlers.With(h => h.StateChanged = value);
    }

    private Routine? pressTimer;

    public bool IsPlayZoneScrolledDuringPress => isPlayZoneScrolledDuringPress;

    // ---- pointer input ----

    public void OnPointerDown(PointerEventData e)
    {
        if (!IsInsidePlayZone(e.ScreenPosition)) return;
        PressHoldTime = 0f;
        IsPressed = true;
        isPlayZoneScrolledDuringPress = false;
        if (pressTimer != null) board.StopCoroutine(pressTimer);
        pressTimer = board.StartCoroutine(TimePress());
    }

    // Only a cell being pressed has anything to do each frame; a huge board costs nothing per frame.
    private IEnumerator TimePress()
    {
        while (IsPressed)
        {
            TickPress();
            yield return null;
        }
        pressTimer = null;
    }

    private void TickPress()
    {
        if (!UIState.IsPopupActive)
        {
            if (UIState.IsPlayZoneScrolling) isPlayZoneScrolledDuringPress = true;
            PressHoldTime += Time.DeltaTime;
        }
        if (PressHoldTime > LongPressStart && PressHoldTime < LongPressEnd && !isPlayZoneScrolledDuringPress && !IsRevealed)
        {
            // One long press per press, whatever its action did (a reveal on a flag does nothing).
            PressHoldTime = LongPressEnd;
            handlers.LongPressed?.Invoke(GridPositionX, GridPositionY);
        }
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (e.Dragged || e.Cancelled) isPlayZoneScrolledDuringPress = true;
        if (IsPressed && IsInsidePlayZone(e.ScreenPosition) && PressHoldTime < LongPressStart
            && !UIState.IsPopupActive && !isPlayZoneScrolledDuringPress)
            handlers.Pressed?.Invoke(GridPositionX, GridPositionY);
        PressHoldTime = 0f;
        IsPressed = false;
        isPlayZoneScrolledDuringPress = false;
        if (pressTimer != null)
        {
            board.StopCoroutine(pressTimer);
            pressTimer = null;
        }
    }

    /// <summary>A right click does what holding the cell does, once and at once.</summary>
    public void OnSecondaryPress(PointerEventData e)
    {
        if (UIState.IsPopupActive || IsRevealed) return;
        if (!IsInsidePlayZone(e.ScreenPosition)) return;
        handlers.LongPressed?.Invoke(GridPositionX, GridPositionY);
    }

    /// <summary>A middle click or both buttons chord the cell; the press both buttons began does nothing more.</summary>
    public void OnMiddlePress(PointerEventData e)
    {
        if (IsPressed)
        {
            IsPressed = false;
            PressHoldTime = 0f;
            if (pressTimer != null)
            {
                board.StopCoroutine(pressTimer);
                pressTimer = null;
            }
        }
        if (UIState.IsPopupActive || !IsInsidePlayZone(e.ScreenPosition)) return;
        handlers.ChordPressed?.Invoke(GridPositionX, GridPositionY);
    }

    /// <summary>Shows that a chord on a neighbour did nothing.</summary>
    public void Nudge() => board.NudgeCell(this);

    private static bool IsInsidePlayZone(Vector2 screenPosition)
    {
        var zone = GameObject.Find(PlayZoneName);
        var collider = zone?.GetComponent<BoxCollider2D>();
        if (collider == null) return true; // a board without a play zone (tools, benchmarks) takes every press
        // The collider stays disabled so it never swallows presses meant for the cells.
        collider.Enabled = true;
        var world = Camera.ScreenToWorld(screenPosition);
        var inside = collider.OverlapPoint(new Vector2(world.X, world.Y));
        collider.Enabled = false;
        return inside;
    }

    // ---- rules ----

    public void Reveal(bool isRevealedByPlayer)
    {
        var scripted = GameMode.Configured.IsScripted;
        if (scripted && !TutorialGates.AllowsReveal(GridPositionX, GridPositionY)) return;
        if (State != ECellState.Closed) return;
        if (IsMine)
        {
            handlers.MineHit?.Invoke(GridPositionX, GridPositionY);
            return;
        }
        IsRevealed = true;
        if (isRevealedByPlayer)
        {
            handlers.Revealed?.Invoke(GridPositionX, GridPositionY);
            if (Prefs.GetInt(PreferenceKeys.AnimationEnabled, 0) != 0) PlayChildParticles(InfiniteBoardTemplates.RevealParticlesName);
            SetState(ECellState.Empty);
            if (NearbyMineCount == 0) ScheduleEmptyCellReveal();
            RedrawNumber();
        }
        else
        {
            SetState(ECellState.Empty);
            // A guided game's own uncoverings spread as the player's would.
            if (scripted && NearbyMineCount == 0) ScheduleEmptyCellReveal();
            RedrawNumber();
        }
    }

    private void ScheduleEmptyCellReveal() => board.Invoke(nameof(InvokeEmptyCellRevealEvent), EmptyRevealDelay, InvokeEmptyCellRevealEvent);

    public void InvokeEmptyCellRevealEvent() => handlers.EmptyRevealed?.Invoke(GridPositionX, GridPositionY);

    public void ToggleFlag()
    {
        var scripted = GameMode.Configured.IsScripted;
        switch (State)
        {
            case ECellState.Empty:
                PressHoldTime = LongPressEnd;
                break;
            case ECellState.Flag:
                if (scripted && !TutorialGates.AllowsUnflag()) return;
                SetState(ECellState.Closed);
                handlers.Unflagged?.Invoke();
                PressHoldTime = LongPressEnd;
                break;
            case ECellState.Closed:
                if (scripted && !TutorialGates.TakeFlag(GridPositionX, GridPositionY)) return;
                SetState(ECellState.Flag);
                handlers.Flagged?.Invoke(GridPositionX, GridPositionY);
                PressHoldTime = LongPressEnd;
                break;
        }
    }

    public void SetNearbyMineCount(int nearbyMineCount)
    {
        NearbyMineCount = nearbyMineCount;
        RedrawNumber();
    }

    public void IncreaseNearbyMineCountByOne()
    {
        NearbyMineCount++;
        RedrawNumber();
    }

    public void DecreaseNearbyMineCountByOne()
    {
        NearbyMineCount--;
        RedrawNumber();
    }

    public void PlayFlagByAdParticles() => PlayChildParticles(InfiniteBoardTemplates.FlagByAdParticlesName);

    private void PlayChildParticles(string childName) => board.PlayCellParticles(this, childName);

    public void SetState(ECellState state)
    {
        State = state;
        board.CellChanged(this);
        handlers.StateChanged?.Invoke(this);
    }

    public ECellState GetState() => State;

    // The number of a covered cell is kept up to date but stays out of sight until it is uncovered.
    private void RedrawNumber() => board.CellChanged(this);

    /// <summary>The count as the cell shows it once uncovered; empty for none.</summary>
    public string NumberText => State == ECellState.Empty ? CountText(NearbyMineCount) : "";

    private static readonly string[] CountTexts = ["", "1", "2", "3", "4", "5", "6", "7", "8"];

    internal static string CountText(int count) =>
        count >= 0 && count < CountTexts.Length ? CountTexts[count]
        : count.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Color of a count in a theme; null where the color is left as it was.</summary>
    public static Color? NumberColor(int count, ELevelTheme theme) => NumberPalette.Style(count, theme, false)?.Color;
}
