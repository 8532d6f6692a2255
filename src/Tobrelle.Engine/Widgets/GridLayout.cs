/*
 * Places the shown children in cells by writing their anchors, size and position. Property setters
 * and SetPadding mark the grid dirty, and Layout returns early unless it is dirty or the child
 * version or rectangle size differs from the last pass. A pass counts children, derives columns
 * and rows, may resize its own rectangle, aligns the block inside the padding and places each
 * child. The grid is registered with the runtime from attachment until destruction.
 */
using System.Numerics;

namespace Tobrelle.Engine.Widgets;

/// <summary>
/// Lays out the shown children in rows of cells, row 0 at the top, filling each row left to right.
/// Runs in the layout step of the frame, only when something it depends on changed.
/// </summary>
public sealed class GridLayout : Component
{
    private Vector2 cellSize = new(100, 100), spacing;
    private GridConstraint constraint;
    private int constraintCount = 2;
    private Alignment childAlignment;
    private bool fitToContents;
    private float padLeft, padRight, padTop, padBottom;
    private int seenVersion = -1;
    /// <summary>
    /// NaN equals no number, so the size test cannot match before a first pass.
    /// </summary>
    private float seenW = float.NaN, seenH = float.NaN;
    private bool dirty = true;

    public Vector2 CellSize { get => cellSize; set { cellSize = value; dirty = true; } }
    public Vector2 Spacing { get => spacing; set { spacing = value; dirty = true; } }
    public GridConstraint Constraint { get => constraint; set { constraint = value; dirty = true; } }
    /// <summary>
    /// Kept at 1 or more because Layout divides by it.
    /// </summary>
    public int ConstraintCount { get => constraintCount; set { constraintCount = Math.Max(1, value); dirty = true; } }
    public Alignment ChildAlignment { get => childAlignment; set { childAlignment = value; dirty = true; } }

    /// <summary>Sizes this rectangle to hold the grid (plus padding).</summary>
    public bool FitToContents { get => fitToContents; set { fitToContents = value; dirty = true; } }

    /// <summary>Padding left, right, top, bottom in canvas units.</summary>
    public void SetPadding(float left, float right, float top, float bottom)
    {
        padLeft = left; padRight = right; padTop = top; padBottom = bottom;
        dirty = true;
    }

    internal override void OnAttached() => GameObject.Runtime.GridLayouts.Add(this);

    protected internal override void OnDestroy() => GameObject.Runtime.GridLayouts.Remove(this);

    /// <summary>Lays out now instead of waiting for the layout step.</summary>
    public void LayoutNow()
    {
        dirty = true;
        Layout();
    }

    internal void Layout()
    {
        // Leaves dirty set, so changes made while inactive are laid out once the grid is active
        // again.
        if (!IsActiveAndEnabled) return;
        var t = Transform;
        var r = t.Rect;
        if (!dirty && seenVersion == t.childrenVersion && seenW == r.Width && seenH == r.Height) return;

        int n = 0;
        var children = t.children;
        if (children != null)
            for (int i = 0; i < children.Count; i++)
                if (children[i].GameObject.ActiveSelf && !children[i].GameObject.IsDestroyed) n++;

        int cols, rows;
        float stepX = cellSize.X + spacing.X, stepY = cellSize.Y + spacing.Y;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                cols = constraintCount;
                // Rounds up: 7 children in 3 columns need (7 + 2) / 3 = 3 rows.
                rows = Math.Max(1, (n + cols - 1) / cols);
                break;
            case GridConstraint.FixedRowCount:
                rows = constraintCount;
                cols = Math.Max(1, (n + rows - 1) / rows);
                break;
            default:
                float avail = r.Width - padLeft - padRight;
                // The last column has no spacing after it, so one spacing is added back: width 320
                // with cells of 100 and spacing 10 gives 330 / 110 = 3 columns. The 0.001 keeps
                // rounding from losing a column that just fits.
                cols = stepX > 0 ? Math.Max(1, (int)MathF.Floor((avail + spacing.X + 0.001f) / stepX)) : 1;
                rows = Math.Max(1, (n + cols - 1) / cols);
                break;
        }
        // Capping columns at the child count aligns a partly filled single row by the width it
        // really uses: 2 children in 5 columns count as 2.
        int usedCols = Math.Max(1, Math.Min(cols, n)), usedRows = Math.Max(1, rows);
        float needW = usedCols * cellSize.X + (usedCols - 1) * spacing.X;
        float needH = usedRows * cellSize.Y + (usedRows - 1) * spacing.Y;

        if (fitToContents)
        {
            t.SetSizeWithCurrentAnchors(Axis.Horizontal, needW + padLeft + padRight);
            t.SetSizeWithCurrentAnchors(Axis.Vertical, needH + padTop + padBottom);
            // Read again because the alignment below must use the new size.
            r = t.Rect;
        }

        int ai = (int)childAlignment;
        // The enum runs row by row, so MiddleRight (5) gives 5 % 3 = 2 and fx = 1, then 5 / 3 = 1
        // and fy = 0.5.
        float fx = (ai % 3) * 0.5f, fy = (ai / 3) * 0.5f;
        // The free space is negative when the grid is wider than its rectangle, so a centred grid
        // then overflows equally on both sides.
        float startX = padLeft + (r.Width - padLeft - padRight - needW) * fx;
        float startY = padTop + (r.Height - padTop - padBottom - needH) * fy;

        int k = 0;
        if (children != null)
            for (int i = 0; i < children.Count; i++)
            {
                var c = children[i];
                if (!c.GameObject.ActiveSelf || c.GameObject.IsDestroyed) continue;
                int col, row;
                // A fixed row count fills each column from the top instead: with 2 rows, k = 2
                // goes to column 1, row 0.
                if (constraint == GridConstraint.FixedRowCount) { col = k / rows; row = k % rows; }
                else { col = k % cols; row = k / cols; }
                // Counts only shown children, so hidden ones leave no empty cell.
                k++;
                var top = new Vector2(0, 1);
                c.AnchorMin = top;
                c.AnchorMax = top;
                c.SizeDelta = cellSize;
                float x = startX + col * stepX, y = startY + row * stepY;
                var pv = c.Pivot;
                // Positions are measured from the parent's top-left corner with Y upwards, hence
                // the minus, and the pivot moves the point inside the cell: a 100 by 100 cell at
                // 0, 0 with a centred pivot gives (50, -50).
                c.AnchoredPosition = new Vector2(x + cellSize.X * pv.X, -(y + cellSize.Y * (1 - pv.Y)));
            }

        // Recorded after any resize, so the grid's own size change does not cause another pass.
        r = t.Rect;
        seenVersion = t.childrenVersion;
        seenW = r.Width;
        seenH = r.Height;
        dirty = false;
    }
}
