using System.Numerics;

namespace Tobrelle.Board;

/// <summary>
/// Zoom of the infinite scene's board, on its scroll view: Ctrl + wheel and the zoom keys scale the board
/// around the pointer (the cell under it stays put), the fit key shows the whole board down to a smallest
/// readable cell, and a finite board too big for the view starts fitted. The zoom is the board's own scale,
/// so the board's growth, its scroll range and every press keep working at any zoom.
/// </summary>
public sealed class BoardZoom : Component, IScrollHandler
{
    /// <summary>Smallest cell on screen, in pixels: its tile still reads, and a 40-wide board fits a 540-pixel window.</summary>
    public const float MinCellPixels = 12f;
    public const float MaxZoom = 2.5f;
    public const float Step = 1.25f;
    /// <summary>Share of the view a fitted board fills.</summary>
    public const float FitShare = 0.96f;

    private ScrollView? scroll;
    private InfiniteGridMap? board;

    public float Zoom => Board?.Transform.LocalScale.X ?? 1f;

    private ScrollView? Scroll => scroll ??= GetComponent<ScrollView>();

    private InfiniteGridMap? Board
    {
        get
        {
            if (board != null && !board.GameObject.IsDestroyed) return board;
            board = null;
            var content = Scroll?.Content;
            if (content == null) return null;
            for (int i = 0; i < content.ChildCount; i++)
            {
                var b = content.GetChild(i).GameObject.GetComponent<InfiniteGridMap>();
                if (b != null && !b.GameObject.IsDestroyed) return board = b;
            }
            return null;
        }
    }

    private InfiniteGridMap? started;

    protected override void LateUpdate()
    {
        var b = Board;
        if (b == null || !b.IsInitialized || b.Cells.Count == 0) return;
        // A new board (a new game, a retry, a resumed save) starts at its natural size, or fitted when it is too big.
        if (b != started)
        {
            started = b;
            if (!GameMode.Configured.GrowsBoard && !FitsAt(b, 1f)) Fit();
        }
        if (UIState.IsPopupActive) return;
        if (KeyBindings.WentDown(EKeyAction.ZoomIn)) ZoomBy(Step, KeyAnchor());
        else if (KeyBindings.WentDown(EKeyAction.ZoomOut)) ZoomBy(1f / Step, KeyAnchor());
        else if (KeyBindings.WentDown(EKeyAction.ZoomFit)) Fit();
    }

    public void OnScroll(PointerEventData e)
    {
        if ((e.Modifiers & KeyModifiers.Control) == 0 || UIState.IsPopupActive || e.Delta.Y == 0) return;
        ZoomBy(MathF.Pow(Step, e.Delta.Y), e.ScreenPosition);
    }

    // Keys zoom around the pointer when it is over the board, else around the middle of the view.
    private Vector2 KeyAnchor()
    {
        var view = Camera.ScreenRect(Scroll!.Viewport);
        var p = Input.PointerPosition;
        return view.Contains(p) ? p : view.Center;
    }

    /// <summary>Scales the board by a factor, keeping the point under <paramref name="screen"/> in place.</summary>
    public void ZoomBy(float factor, Vector2 screen) => SetZoom(Zoom * factor, screen);

    public void SetZoom(float zoom, Vector2 screen)
    {
        var b = Board;
        var sv = Scroll;
        if (b == null || sv == null || !b.IsInitialized || b.Cells.Count == 0) return;
        zoom = Math.Clamp(zoom, MinZoom(b), MaxZoom);
        if (MathF.Abs(zoom - Zoom) < 0.0001f) return;
        var w = Camera.ScreenToWorld(screen);
        var under = b.Transform.InverseTransformPoint(w);
        b.Transform.LocalScale = new Vector3(zoom, zoom, 1);
        b.ResizeParentContainer();
        // Move the content so the same board point is under the pointer again.
        var now = b.Transform.TransformPoint(under);
        ShiftContent(sv, new Vector2(w.X - now.X, w.Y - now.Y));
    }

    /// <summary>Shows the whole board (the used part of an Infinite one), as far as the smallest cell allows.</summary>
    public void Fit()
    {
        var b = Board;
        var sv = Scroll;
        if (b == null || sv == null || !b.IsInitialized || b.Cells.Count == 0) return;
        var cell = b.GetCellSize();
        var view = sv.Viewport.Rect.Size;
        var (w, h) = Extent(b);
        float fit = MathF.Min(FitShare * view.X / (w * cell.X), FitShare * view.Y / (h * cell.Y));
        if (!(fit > 0) || !float.IsFinite(fit)) return;
        fit = Math.Clamp(fit, MinZoom(b), MaxZoom);
        b.Transform.LocalScale = new Vector3(fit, fit, 1);
        b.ResizeParentContainer();
        // The middle of the used range in the middle of the view.
        var middle = b.Transform.TransformPoint(new Vector3(cell.X * (b.MinX + b.MaxX) * 0.5f, cell.Y * (b.MinY + b.MaxY) * 0.5f, 0));
        var centre = sv.Viewport.TransformPoint(new Vector3(sv.Viewport.Rect.Center, 0));
        ShiftContent(sv, new Vector2(centre.X - middle.X, centre.Y - middle.Y));
    }

    private static void ShiftContent(ScrollView sv, Vector2 world)
    {
        var content = sv.Content;
        var parent = content.Parent;
        var delta = world;
        if (parent != null)
        {
            var a = parent.InverseTransformPoint(Vector3.Zero);
            var c = parent.InverseTransformPoint(new Vector3(world, 0));
            delta = new Vector2(c.X - a.X, c.Y - a.Y);
        }
        sv.StopMovement();
        content.AnchoredPosition += delta;
    }

    private static (int W, int H) Extent(InfiniteGridMap b) =>
        (Math.Max(1, b.MaxX - b.MinX + 1), Math.Max(1, b.MaxY - b.MinY + 1));

    private bool FitsAt(InfiniteGridMap b, float zoom)
    {
        var view = Scroll?.Viewport.Rect.Size ?? Vector2.Zero;
        var cell = b.GetCellSize();
        var (w, h) = Extent(b);
        return w * cell.X * zoom <= view.X && h * cell.Y * zoom <= view.Y;
    }

    /// <summary>The zoom at which a cell is as small as still reads on this window.</summary>
    public static float MinZoom(InfiniteGridMap b)
    {
        var cell = b.GetCellSize();
        float ppu = Camera.PixelsPerUnit;
        if (!(ppu > 0) || cell.X <= 0) return 1f;
        return MathF.Min(1f, MinCellPixels / (cell.X * ppu));
    }
}
