/*
 * Checks the layout arithmetic: how anchors, pivots, offsets, scale and rotation combine into
 * rectangles and world positions, and how the canvas maps to the window. Transforms are set up by
 * hand or through the UI helpers and then compared with values worked out on paper. Plain
 * transforms are up to date as soon as a property is read, whereas the grid and the scroll view
 * are given a frame before they are checked. World and canvas coordinates have y pointing up;
 * screen coordinates have y pointing down.
 */
using System.Numerics;
using Tobrelle.Engine;

namespace Tobrelle.Tests.EngineCore;

public class RectModelTests : IDisposable
{
    private readonly EngineFixture f = new();
    public void Dispose() => f.Dispose();

    /// <summary>
    /// Compares to three decimals, since the scale and rotation steps leave small float errors.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }

    /// <summary>
    /// The scale is the smaller of w / 1080 and h / 1920, and the canvas is the window divided by
    /// it. For 1000 by 2400 that is 1000 / 1080 = 0.926, giving 1080 wide and 2400 / 0.926 = 2592
    /// high.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1080, 1920)]
    [InlineData(540, 960, 1080, 1920)]
    [InlineData(1080, 1080, 1920, 1920)]   // wider than 9:16: grows sideways
    [InlineData(1000, 2400, 1080, 2592)]   // taller: grows upwards
    public void The_canvas_keeps_the_reference_and_grows_in_the_longer_direction(int w, int h, float cw, float ch)
    {
        f.Runtime.SetScreenSize(w, h);
        var canvas = UI.Canvas("C").Transform;
        Near(new Vector2(cw, ch), Camera.CanvasSize);
        var r = canvas.Rect;
        Near(new Vector2(-cw / 2, -ch / 2), new Vector2(r.X, r.Y));
        Near(new Vector2(cw, ch), new Vector2(r.Width, r.Height));
        // World origin at the window centre, y up.
        Near(new Vector2(w / 2f, h / 2f), Camera.WorldToScreen(Vector3.Zero));
        // The lower left canvas corner lands at (0, h), because screen y counts down from the top.
        Near(new Vector2(0, h), Camera.WorldToScreen(new Vector3(-cw / 2, -ch / 2, 0)));
    }

    [Fact]
    public void A_cached_child_follows_every_change_above_it()
    {
        var root = new GameObject("Root").Transform;
        var middle = new GameObject("Middle").Transform;
        var leaf = new GameObject("Leaf").Transform;
        middle.SetParent(root);
        leaf.SetParent(middle);
        leaf.SizeDelta = new Vector2(10, 10);
        // Anchors from zero to one stretch the leaf over its parent, so its width is the parent's
        // width plus the SizeDelta of 10.
        leaf.AnchorMin = Vector2.Zero;
        leaf.AnchorMax = Vector2.One;
        leaf.LocalPosition = new Vector3(5, 0, 0);
        // This read matters: it gives the leaf a computed position that the later changes have to
        // invalidate.
        Near(new Vector2(5, 0), new Vector2(leaf.Position.X, leaf.Position.Y));

        // The leaf read its place above; each change higher up must reach it without touching it.
        root.LocalPosition = new Vector3(100, 0, 0);
        Near(new Vector2(105, 0), new Vector2(leaf.Position.X, leaf.Position.Y));
        root.LocalScale = new Vector3(2, 2, 1);
        // The root's scale applies to the leaf's local 5 but not to the root's own 100: 100 + 2 *
        // 5 = 110.
        Near(new Vector2(110, 0), new Vector2(leaf.Position.X, leaf.Position.Y));
        middle.SizeDelta = new Vector2(40, 20);
        // The middle is now 40 wide, so the stretched leaf is 40 + 10 = 50.
        Assert.Equal(50, leaf.Rect.Width, 3);
        var other = new GameObject("Other").Transform;
        other.LocalPosition = new Vector3(0, -50, 0);
        // Without worldPositionStays the local position (5, 0) is kept and read against the new
        // parent at (0, -50). That parent has no size, so the width falls back to 10.
        leaf.SetParent(other);
        Near(new Vector2(5, -50), new Vector2(leaf.Position.X, leaf.Position.Y));
        Assert.Equal(10, leaf.Rect.Width, 3);
    }

    [Fact]
    public void Offsets_size_delta_and_rect_follow_the_model()
    {
        var canvas = UI.Canvas("C").Transform;
        var t = new GameObject("Panel").Transform;
        t.SetParent(canvas);
        // The anchors span the full width and the lower half of the canvas, an area of 1080 by 960
        // that the offsets then inset: 10 left, 20 below, 30 right and 40 above.
        t.AnchorMin = new Vector2(0, 0);
        t.AnchorMax = new Vector2(1, 0.5f);
        t.Pivot = new Vector2(0, 1);
        t.OffsetMin = new Vector2(10, 20);
        t.OffsetMax = new Vector2(-30, -40);
        Near(new Vector2(-40, -60), t.SizeDelta);           // sizeDelta = offsetMax - offsetMin
        var r = t.Rect;
        Assert.Equal(1080 - 40, r.Width, 3);
        Assert.Equal(960 - 60, r.Height, 3);
        Near(new Vector2(0, -r.Height), new Vector2(r.X, r.Y)); // (-pivot.x*w, -pivot.y*h)
        Assert.Equal(r.X + r.Width, r.XMax, 3);
        // Local position is relative to the parent's pivot (the canvas centre): the pivot sits at the top-left corner.
        Near(new Vector2(-540 + 10, -960 + 960 - 40), new Vector2(t.LocalPosition.X, t.LocalPosition.Y));
        Near(new Vector2(10, 20), t.OffsetMin);
        Near(new Vector2(-30, -40), t.OffsetMax);

        t.SetSizeWithCurrentAnchors(Axis.Horizontal, 500);
        Assert.Equal(500, t.Rect.Width, 3);
        // The anchors stay stretched over 1080, so a width of 500 has to be stored as a SizeDelta
        // of -580.
        Assert.Equal(500 - 1080, t.SizeDelta.X, 3);
    }

    [Fact]
    public void Children_follow_when_the_parent_rect_changes()
    {
        var canvas = UI.Canvas("C").Transform;
        var parent = new GameObject("P").Transform;
        parent.SetParent(canvas);
        UI.Place(parent, UI.Center, Vector2.Zero, new Vector2(400, 200));
        var child = new GameObject("K").Transform;
        child.SetParent(parent);
        UI.Place(child, UI.TopRight, new Vector2(-10, -10), new Vector2(20, 20));
        // The parent's upper right corner is at (200, 100), and the offset of -10 on both axes
        // gives (190, 90). Doubling the parent's size moves the corner to (400, 200) and the child
        // to (390, 190); halving the scale then halves that position.
        Near(new Vector2(190, 90), new Vector2(child.Position.X, child.Position.Y));
        parent.SizeDelta = new Vector2(800, 400);
        Near(new Vector2(390, 190), new Vector2(child.Position.X, child.Position.Y));
        parent.LocalScale = new Vector3(0.5f, 0.5f, 1);
        Near(new Vector2(195, 95), new Vector2(child.Position.X, child.Position.Y));
        Assert.Equal(0.5f, child.LossyScale.X, 4);
    }

    [Fact]
    public void World_position_rotation_and_inverse_compose()
    {
        var a = new GameObject("A").Transform;
        a.LocalPosition = new Vector3(100, 0, 0);
        a.LocalRotation = 90;
        a.LocalScale = new Vector3(2, 2, 1);
        var b = new GameObject("B").Transform;
        b.SetParent(a);
        b.LocalPosition = new Vector3(10, 0, 0);
        // Scale comes first, then rotation, then translation: 10 becomes 20, a quarter turn makes
        // it (0, 20), and adding (100, 0) gives (100, 20).
        Near(new Vector2(100, 20), new Vector2(b.Position.X, b.Position.Y));
        var back = a.InverseTransformPoint(b.Position);
        Near(new Vector2(10, 0), new Vector2(back.X, back.Y));
        b.Position = new Vector3(0, 0, 0);
        Near(Vector2.Zero, new Vector2(b.Position.X, b.Position.Y));
        // Keeping the world position while re-parenting.
        b.SetParent(null, worldPositionStays: true);
        Near(Vector2.Zero, new Vector2(b.Position.X, b.Position.Y));
        // Without the parent, its scale of 2 has to move into the local scale, or the object would
        // shrink on screen.
        Assert.Equal(2f, b.LocalScale.X, 4);
    }

    [Fact]
    public void Grid_layout_places_rows_from_the_top()
    {
        var canvas = UI.Canvas("C").Transform;
        var grid = new GameObject("Grid");
        grid.Transform.SetParent(canvas);
        UI.Place(grid.Transform, UI.Center, Vector2.Zero, new Vector2(300, 300));
        var g = grid.AddComponent<GridLayout>();
        g.CellSize = new Vector2(100, 100);
        g.Constraint = GridConstraint.FixedColumnCount;
        g.ConstraintCount = 3;
        g.FitToContents = true;
        var cells = new List<Transform>();
        for (int i = 0; i < 5; i++)
        {
            var c = new GameObject("C" + i).Transform;
            c.SetParent(grid.Transform);
            cells.Add(c);
        }
        // The grid arranges its cells during a frame, so positions read before this would not be
        // laid out.
        f.Frames(1);
        // Five cells in three columns need two rows, so the height shrinks from 300 to 200. The
        // rows are then centred at y = 50 and y = -50, and the columns at x = -100, 0 and 100.
        Near(new Vector2(300, 200), grid.Transform.Rect.Size);
        Near(new Vector2(-100, 50), new Vector2(cells[0].Position.X, cells[0].Position.Y));
        Near(new Vector2(100, 50), new Vector2(cells[2].Position.X, cells[2].Position.Y));
        Near(new Vector2(0, -50), new Vector2(cells[4].Position.X, cells[4].Position.Y));
        cells[1].GameObject.SetActive(false);
        f.Frames(1);
        // The inactive cell takes no slot, so cells[2] moves up from the third column to the
        // second.
        Near(new Vector2(0, 50), new Vector2(cells[2].Position.X, cells[2].Position.Y));
    }

    [Fact]
    public void Scroll_view_normalised_position_maps_to_content_position()
    {
        var canvas = UI.Canvas("C").Transform;
        var sv = UI.ScrollView(canvas, "S");
        // The content is 5760 high in a view of 1920, which leaves 3840 to scroll. Position 1 is
        // the top and 0 the bottom, so y = (1 - position) * 3840, and 0.25 gives 2880.
        sv.Content.SizeDelta = new Vector2(0, 1920 * 3);
        f.Frames(1);
        Assert.Equal(1f, sv.VerticalNormalizedPosition, 3);
        sv.VerticalNormalizedPosition = 0;
        Assert.Equal(1920 * 2, sv.Content.AnchoredPosition.Y, 1);
        sv.VerticalNormalizedPosition = 0.25f;
        Assert.Equal(1920 * 1.5f, sv.Content.AnchoredPosition.Y, 1);
        Assert.Equal(0.25f, sv.VerticalNormalizedPosition, 3);
    }
}
