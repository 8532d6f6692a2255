/*
 * Rebuilds a recorded game's board and walks through its moves, drawing each position as a grid of
 * images. Open sets up the replay, analysis and cells; after that Forward and Back are the only
 * ways Position changes, and both end in Refresh, which repaints the grid, the note and the
 * marker. The steps list holds what the replay returned for each applied move, and Back hands the
 * newest one to Undo. Update reads the keys and, during play, calls Forward on a timer. A large
 * board is drawn through a window, so cell coordinates exist both in the window and on the whole
 * board.
 */
using System.Numerics;
using Tobrelle.Engine;
using Tobrelle.Logic;

namespace Tobrelle.Screens;

/// <summary>
/// The review of a recorded game: its board, stepped move by move forward and back or played, each forced
/// guess and risky move marked with its odds. The same screen opens from the end-of-game screen and from
/// the statistics screen's history list.
/// </summary>
public sealed class ReviewScreenManager : Component
{
    /// <summary>
    /// At this pace ten moves take at least 3.5 seconds. The clock restarts from zero after each
    /// move, so a slow frame delays play and never applies two moves at once.
    /// </summary>
    public const float PlayStepSeconds = 0.35f;
    /// <summary>
    /// Limits each side of the drawn window, and so the grid to 60 × 60 = 3600 cell images.
    /// </summary>
    public const int MaxShownSide = 60;
    public const string BoardName = "ReviewBoard";

    public static readonly Color Covered = new(0.30f, 0.35f, 0.52f);
    public static readonly Color Uncovered = new(0.86f, 0.89f, 0.96f);
    public static readonly Color Flagged = new(0.95f, 0.55f, 0.25f);
    public static readonly Color Hit = new(0.91f, 0.32f, 0.34f);
    public static readonly Color ForcedMark = new(1f, 0.83f, 0.32f);
    public static readonly Color RiskyMark = new(0.91f, 0.32f, 0.34f);

    public event Action? OnExitClicked;

    /// <summary>Off when the screen that holds the review answers the back key for it.</summary>
    public bool HandlesBackKey = true;

    /// <summary>Moves applied so far: 0 is the board before the first press.</summary>
    public int Position { get; private set; }
    public int MoveCount => record?.Moves.Count ?? 0;
    public bool IsPlaying { get; private set; }
    public BoardReplay? Replay => replay;

    private HistoryRecord? record;
    private GameAnalysis? analysis;
    /// <summary>
    /// Null when the record holds too little to rebuild a board; drawing and stepping then do
    /// nothing.
    /// </summary>
    private BoardReplay? replay;
    /// <summary>
    /// One entry per applied move, oldest first, so its count equals Position. Change the two
    /// together, or Back would undo the wrong step.
    /// </summary>
    private readonly List<ReplayStep> steps = new();
    /// <summary>
    /// Indexed by window position, x + shownW * y, not by the replay's cell index.
    /// </summary>
    private Image[] cellImages = [];
    /// <summary>
    /// Entries stay null until their cell first shows a number.
    /// </summary>
    private Text?[] cellLabels = [];
    private GameObject? marker;
    /// <summary>
    /// The window onto the board: its first column and row, and its size, in cells.
    /// </summary>
    private int shownX, shownY, shownW, shownH;
    private float cellSize;
    private float playClock;
    // The fixed board's scene draws row 0 at the top, the other scene at the bottom; the review follows the game's.
    private bool rowsUp;

    /// <summary>
    /// Starts the review of a game at position 0. The fields are filled before BuildCells, which
    /// reads the replay, the moves and the row direction, and Refresh comes last because it paints
    /// the images BuildCells makes. A caller that already has the analysis passes it in to avoid
    /// judging the game again.
    /// </summary>
    public void Open(HistoryRecord game, GameAnalysis? judged = null)
    {
        record = game;
        replay = BuildReplay(game);
        rowsUp = game.Kind is not ("Classic" or "TimeAttack");
        analysis = judged ?? Analyze(game);
        steps.Clear();
        Position = 0;
        IsPlaying = false;
        GameObject.SetActive(true);
        BuildCells();
        Refresh();
    }

    /// <summary>The board of a recorded game: from its code, or an infinite board's mines.</summary>
    public static BoardReplay? BuildReplay(HistoryRecord game)
    {
        // A code that is empty or does not parse falls through to the recorded mines.
        if (game.Code.Length > 0 && BoardCode.TryParse(game.Code, out var code, out _))
        {
            var board = code!.BuildBoard();
            return BoardReplay.Of(board);
        }
        // With neither mines nor moves there are no cells to measure, and the extremes below would
        // keep their starting values.
        if (game.MineCells.Count == 0 && game.Moves.Count == 0) return null;
        int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        // Moves count as well as mines, so a press far from any mine still lies on the rebuilt
        // board.
        foreach (var (x, y) in game.MineCells.Concat(game.Moves.Select(m => (m.X, m.Y))))
        {
            minX = Math.Min(minX, x); minY = Math.Min(minY, y);
            maxX = Math.Max(maxX, x); maxY = Math.Max(maxY, y);
        }
        var mines = game.MineCells.ToHashSet();
        // Leaves a margin of one cell on each side. With columns 2 to 5 in use, the width is 5 - 2
        // + 3 = 6 and the first column is 1, covering columns 1 to 6.
        return new BoardReplay(maxX - minX + 3, maxY - minY + 3, minX - 1, minY - 1, (x, y) => mines.Contains((x, y)));
    }

    /// <summary>
    /// Picks the analyzer the same way BuildReplay picks the board: the code first, then the
    /// recorded mines. The result is null when there are no moves to judge, or no code and no mines
    /// to judge them by; the notes then do without odds.
    /// </summary>
    private static GameAnalysis? Analyze(HistoryRecord game)
    {
        if (game.Moves.Count == 0) return null;
        if (game.Code.Length > 0 && BoardCode.TryParse(game.Code, out var code, out _))
            return GameAnalyzer.AnalyzeFixed(code!.BuildBoard(), game.Moves);
        return game.MineCells.Count > 0 ? GameAnalyzer.AnalyzeInfinite(game.MineCells, game.Moves) : null;
    }

    protected override void Update()
    {
        if (!GameObject.ActiveInHierarchy) return;
        // Leaves at once, so no step or play tick runs on a screen that has just been closed.
        if (HandlesBackKey && Input.GetKeyDown(Key.Back)) { ExitClicked(); return; }
        if (Input.GetKeyDown(Key.Right)) Forward();
        if (Input.GetKeyDown(Key.Left)) Back();
        if (!IsPlaying) return;
        playClock += Time.DeltaTime;
        if (playClock < PlayStepSeconds) return;
        playClock = 0;
        // Forward fails once the moves run out, and that is what ends the play. The button is then
        // relabelled to match.
        if (!Forward()) IsPlaying = false;
        ShowPlayState();
    }

    /// <summary>
    /// Applies the next move and reports whether there was one; Update and EndClicked rely on the
    /// false to stop.
    /// </summary>
    public bool Forward()
    {
        if (record == null || replay == null || Position >= record.Moves.Count) return false;
        var step = replay.Apply(record.Moves[Position]);
        steps.Add(step);
        Position++;
        Refresh();
        return true;
    }

    /// <summary>
    /// Takes back the latest move, and returns false at the start of the game, which ends
    /// PlayClicked's rewind loop.
    /// </summary>
    public bool Back()
    {
        if (replay == null || Position == 0) return false;
        Position--;
        // Steps must be undone newest first, each from the position it produced.
        replay.Undo(steps[^1]);
        steps.RemoveAt(steps.Count - 1);
        Refresh();
        return true;
    }

    /// <summary>Plays the remaining moves, or pauses a play under way.</summary>
    public void PlayClicked()
    {
        if (record == null) return;
        // Pressing play at the end of the game rewinds to the start first; otherwise the first
        // tick would find no move and stop.
        if (!IsPlaying && Position >= record.Moves.Count)
            while (Back()) { }
        IsPlaying = !IsPlaying;
        playClock = 0;
        ShowPlayState();
    }

    /// <summary>Steps to the end of the game at once.</summary>
    public void EndClicked()
    {
        IsPlaying = false;
        while (Forward()) { }
        ShowPlayState();
    }

    /// <summary>
    /// Playing is switched off and the screen hidden before the event is raised, so listeners find
    /// the review already closed.
    /// </summary>
    public void ExitClicked()
    {
        IsPlaying = false;
        GameObject.SetActive(false);
        OnExitClicked?.Invoke();
    }

    // ---- drawing ----

    private void BuildCells()
    {
        var area = Transform.Find("Panel/Content/" + BoardName);
        if (area == null || replay == null) return;
        // Counts down so that removing a child cannot shift the ones still to be visited.
        for (int i = area.ChildCount - 1; i >= 0; i--) GameObject.Destroy(area.GetChild(i).GameObject);
        // A board larger than the screen can show sensibly is shown around the moves, in a window.
        shownW = Math.Min(replay.Width, MaxShownSide);
        shownH = Math.Min(replay.Height, MaxShownSide);
        shownX = 0;
        shownY = 0;
        if (record != null && record.Moves.Count > 0 && (shownW < replay.Width || shownH < replay.Height))
        {
            var first = replay.Index(record.Moves[0].X, record.Moves[0].Y);
            if (first >= 0)
            {
                // Centres the window on the first move, then keeps it inside the board. On a board
                // 100 wide with 60 shown, column 50 gives 50 - 30 = 20, column 5 gives -25 clamped
                // to 0, and column 95 gives 65 clamped to 40.
                shownX = Math.Clamp(first % replay.Width - shownW / 2, 0, replay.Width - shownW);
                shownY = Math.Clamp(first / replay.Width - shownH / 2, 0, replay.Height - shownH);
            }
        }
        var size = area.Rect.Size;
        // The tighter direction decides, so cells stay square and the whole window fits the area.
        cellSize = MathF.Min(size.X / shownW, size.Y / shownH);
        cellImages = new Image[shownW * shownH];
        cellLabels = new Text?[shownW * shownH];
        for (int y = 0; y < shownH; y++)
            for (int x = 0; x < shownW; x++)
            {
                // Positions are measured from the centre of the area: with 5 columns, x = 0 lies
                // two cells left and x = 4 two cells right. Drawing at 0.92 of the cell size
                // leaves a gap between neighbours.
                float px = (x - (shownW - 1) / 2f) * cellSize, py = RowY(y);
                var cell = UiKitPicture(area, "R" + x + "_" + y, px, py, cellSize * 0.92f);
                cellImages[x + shownW * y] = cell.GetComponent<Image>()!;
            }
        marker = UiKitPicture(area, "ReviewMarker", 0, 0, cellSize * 1.25f, "General/Sprites/UI/Ring");
        marker.GetComponent<Image>()!.Color = ForcedMark;
    }

    /// <summary>
    /// Height of a window row's centre. With 3 rows, row 0 is one cell below the middle when rowsUp
    /// is set and one cell above it otherwise. The marker uses this too, so it stays on its cell.
    /// </summary>
    private float RowY(int y) => (rowsUp ? y - (shownH - 1) / 2f : (shownH - 1) / 2f - y) * cellSize;

    private static GameObject UiKitPicture(Transform parent, string name, float x, float y, float size, string sprite = "General/Sprites/UI/Square")
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.AnchorMin = go.Transform.AnchorMax = go.Transform.Pivot = new Vector2(0.5f, 0.5f);
        go.Transform.SizeDelta = new Vector2(size, size);
        go.Transform.LocalPosition = new Vector3(x, y, 0);
        var image = go.AddComponent<Image>();
        image.Sprite = Resources.LoadSprite(sprite);
        return go;
    }

    private void Refresh()
    {
        if (replay == null || record == null) return;
        // -1 matches no cell index, so nothing is painted as hit before the first move.
        int hit = steps.Count > 0 ? steps[^1].HitMine : -1;
        for (int y = 0; y < shownH; y++)
            for (int x = 0; x < shownW; x++)
            {
                // From window position to board index. With a board 100 wide and the window
                // starting at column 20, row 0, window cell (3, 2) is 23 + 100 * 2 = 223.
                int c = (x + shownX) + replay.Width * (y + shownY);
                var image = cellImages[x + shownW * y];
                if (image == null) continue;
                // The order matters: the mine just hit keeps its colour whatever else is true of
                // the cell, and uncovered wins over flagged.
                image.Color = c == hit ? Hit
                    : replay.IsUncovered(c) ? Uncovered
                    : replay.IsFlagged(c) ? Flagged
                    : Covered;
                // Covered cells pass 0, which clears a number left over from before a step back.
                ShowNumber(x, y, replay.IsUncovered(c) ? replay.Number(c) : 0);
            }
        ShowMarkAndNote();
    }

    private void ShowNumber(int x, int y, int number)
    {
        var label = cellLabels[x + shownW * y];
        if (number == 0)
        {
            if (label != null) label.Value = "";
            return;
        }
        // The label is made on first need and then reused, so cells that never show a number carry
        // no text object.
        if (label == null)
        {
            var go = new GameObject("N");
            go.Transform.SetParent(cellImages[x + shownW * y].Transform, false);
            go.Transform.AnchorMin = Vector2.Zero;
            go.Transform.AnchorMax = Vector2.One;
            go.Transform.OffsetMin = go.Transform.OffsetMax = Vector2.Zero;
            label = go.AddComponent<Text>();
            label.FontSize = cellSize * 0.7f;
            label.Bold = true;
            label.Color = new Color(0.14f, 0.12f, 0.10f);
            label.Alignment = TextAlign.Center;
            cellLabels[x + shownW * y] = label;
        }
        label.Value = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void ShowMarkAndNote()
    {
        if (record == null || replay == null) return;
        SetLabel("ReviewStepText", RecordTexts.ReviewStep, Position, record.Moves.Count);
        if (Position == 0)
        {
            SetLabel("ReviewNoteText", RecordTexts.ReviewStart);
            marker?.SetActive(false);
            return;
        }
        var move = record.Moves[Position - 1];
        // The verdict shares its index with the move just applied, Position - 1. It stays null
        // when there is no analysis or its list is shorter than the moves.
        var verdict = analysis != null && Position - 1 < analysis.Verdicts.Count ? analysis.Verdicts[Position - 1] : (MoveVerdict?)null;
        bool hit = steps[^1].HitMine >= 0;
        // Verdicts come before the plain outcomes, so a risky move that hit a mine shows its odds
        // instead of just "A mine".
        if (verdict is { Judgement: MoveJudgement.ForcedGuess } forced)
            SetLabel("ReviewNoteText", RecordTexts.ReviewForced, RecordTexts.Percent(forced.SafeOdds));
        else if (verdict is { Judgement: MoveJudgement.RiskyMove } risky)
            SetLabel("ReviewNoteText", RecordTexts.ReviewRisky, RecordTexts.Percent(risky.SafeOdds));
        else if (hit) SetLabel("ReviewNoteText", RecordTexts.ReviewMine);
        else if (move.Action is MoveAction.Flag or MoveAction.Unflag) SetLabel("ReviewNoteText", RecordTexts.ReviewFlag);
        else SetLabel("ReviewNoteText", RecordTexts.ReviewSafe);

        int c = replay.Index(move.X, move.Y);
        int sx = c % replay.Width - shownX, sy = c / replay.Width - shownY;
        if (marker == null) return;
        // A negative index means the move lies off the board. A move outside the window is equally
        // hidden, though its note is still shown.
        bool inView = c >= 0 && sx >= 0 && sy >= 0 && sx < shownW && sy < shownH;
        marker.SetActive(inView);
        if (!inView) return;
        marker.Transform.LocalPosition = new Vector3((sx - (shownW - 1) / 2f) * cellSize, RowY(sy), 0);
        // A hit is tested before the forced guess, so a forced guess that struck a mine gets the
        // red ring while its note still calls it forced.
        marker.GetComponent<Image>()!.Color = verdict is { Judgement: MoveJudgement.RiskyMove } || hit ? RiskyMark
            : verdict is { Judgement: MoveJudgement.ForcedGuess } ? ForcedMark : Success;
    }

    private static readonly Color Success = new(0.33f, 0.80f, 0.48f);

    private void ShowPlayState() =>
        SetLabel("ReviewPlayButton/ReviewPlayText", IsPlaying ? RecordTexts.ReviewPause : RecordTexts.ReviewPlay);

    /// <summary>
    /// Does nothing when no such label exists, so a layout may leave one out.
    /// </summary>
    private void SetLabel(string path, string key, params object[] args)
    {
        var label = UiFind(path);
        if (label != null) Localization.SetText(label, key, args);
    }

    /// <summary>
    /// Searches by object name. For a path only the part after the last slash is compared, so
    /// "ReviewPlayButton/ReviewPlayText" finds the first text named "ReviewPlayText" under any
    /// parent; label names need to be unique on this screen.
    /// </summary>
    private Text? UiFind(string name)
    {
        foreach (var t in GameObject.GetComponentsInChildren<Text>(true))
            if (t.GameObject.Name == name || (name.Contains('/') && t.GameObject.Name == name[(name.LastIndexOf('/') + 1)..]))
                return t;
        return null;
    }
}
