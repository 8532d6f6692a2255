using System.Numerics;

namespace Tobrelle.Board;

/// <summary>
/// The keyboard's cell cursor: the cursor keys move it over the board (it stops at the edges and brings its
/// cell into view), and the board keys act on its cell through the same operations as the pointer, so every
/// rule applies. It shows once a board key is used and hides at the next pointer press. While it can act,
/// the arrows are the board's, not the focus ring's.
/// </summary>
public sealed class BoardCursor : Component
{
    private IGameBoard? board;
    private bool shown;

    /// <summary>The cell the cursor is on.</summary>
    public int X { get; private set; }
    public int Y { get; private set; }

    public bool IsShown => shown && GameObject.ActiveInHierarchy;

    /// <summary>Puts the cursor on a new board, in its middle, hidden until a key is used.</summary>
    public void Attach(IGameBoard target)
    {
        board = target;
        shown = false;
        var (minX, minY, maxX, maxY) = target.CellRange;
        X = (minX + maxX) / 2;
        Y = (minY + maxY) / 2;
        SetVisible(false);
    }

    protected override void Awake()
    {
        SetVisible(false);
        Input.Focus.ArrowKeysClaimed = CanAct;
    }

    protected override void OnDestroy()
    {
        if (Input.Focus.ArrowKeysClaimed == CanAct) Input.Focus.ArrowKeysClaimed = null;
    }

    private bool Alive => board is Component c && !c.GameObject.IsDestroyed && board.IsInitialized;

    private bool CanAct() => Alive && !UIState.IsPopupActive;

    protected override void Update()
    {
        if (!CanAct())
        {
            if (shown) SetVisible(false);
            return;
        }
        if (Input.PointerWentDown && shown)
        {
            shown = false;
            SetVisible(false);
        }
        int dx = 0, dy = 0;
        if (KeyBindings.WentDown(EKeyAction.CursorLeft)) dx = -1;
        else if (KeyBindings.WentDown(EKeyAction.CursorRight)) dx = 1;
        else if (KeyBindings.WentDown(EKeyAction.CursorUp)) dy = RowsUp();
        else if (KeyBindings.WentDown(EKeyAction.CursorDown)) dy = -RowsUp();
        bool use = KeyBindings.WentDown(EKeyAction.UseTool);
        bool other = KeyBindings.WentDown(EKeyAction.OtherAction);
        bool chord = KeyBindings.WentDown(EKeyAction.Chord);
        if (dx == 0 && dy == 0 && !use && !other && !chord) return;

        var b = board!;
        // The first key only shows the cursor where it is, so nothing happens to a cell not yet seen.
        if (!shown)
        {
            shown = true;
            if (b.CellObject(X, Y) == null) Recentre(b);
            SetVisible(true);
            FollowIntoView();
            return;
        }
        if (dx != 0 || dy != 0) Move(b, dx, dy);
        else if (use) b.CellPressed(X, Y);
        else if (other) b.CellLongPressed(X, Y);
        else if (chord) b.CellChorded(X, Y);
    }

    // +1 when a higher row lies higher on screen (the infinite board), -1 when rows count down (the fixed one).
    private int RowsUp()
    {
        var b = board!;
        var (minX, minY, maxX, maxY) = b.CellRange;
        for (int y = minY; y < maxY; y++)
        {
            var low = b.CellObject(minX, y)?.Transform;
            var high = b.CellObject(minX, y + 1)?.Transform;
            if (low != null && high != null) return high.Position.Y > low.Position.Y ? 1 : -1;
        }
        return 1;
    }

    private void Recentre(IGameBoard b)
    {
        var (minX, minY, maxX, maxY) = b.CellRange;
        X = Math.Clamp(X, minX, maxX);
        Y = Math.Clamp(Y, minY, maxY);
        if (b.CellObject(X, Y) != null) return;
        X = (minX + maxX) / 2;
        Y = (minY + maxY) / 2;
    }

    // One cell in a direction; an Infinite board's cursor stays on cells that exist.
    private void Move(IGameBoard b, int dx, int dy)
    {
        var (minX, minY, maxX, maxY) = b.CellRange;
        int x = Math.Clamp(X + dx, minX, maxX), y = Math.Clamp(Y + dy, minY, maxY);
        if (b.CellObject(x, y) == null) return;
        X = x;
        Y = y;
        FollowIntoView();
    }

    private void FollowIntoView()
    {
        var cell = board?.CellObject(X, Y)?.Transform;
        if (cell == null) return;
        for (var t = cell.Parent; t != null; t = t.Parent)
        {
            var scroll = t.GameObject.GetComponent<ScrollView>();
            if (scroll != null)
            {
                scroll.ScrollIntoView(cell);
                return;
            }
        }
    }

    protected override void LateUpdate()
    {
        if (!shown || !Alive) return;
        var cell = board!.CellObject(X, Y)?.Transform;
        if (cell == null)
        {
            SetVisible(false);
            return;
        }
        // Drawn over the board, whenever the board was put in the play zone.
        var parent = Transform.Parent;
        if (parent != null && Transform.GetSiblingIndex() != parent.ChildCount - 1) Transform.SetAsLastSibling();
        var r = cell.WorldRect;
        var scale = parent?.LossyScale ?? Vector3.One;
        Transform.SizeDelta = new Vector2(r.Width / MathF.Max(0.0001f, scale.X), r.Height / MathF.Max(0.0001f, scale.Y));
        Transform.Position = new Vector3(r.Center.X, r.Center.Y, 0);
    }

    private void SetVisible(bool visible)
    {
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.SetActive(visible);
    }
}
