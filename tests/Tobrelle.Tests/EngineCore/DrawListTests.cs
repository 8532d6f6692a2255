/*
 * Tests how a scene of canvases, pictures, texts and masks becomes a list of draw items, and how
 * those items are regrouped into batches that share one state. Each test builds its objects, runs
 * one frame and then reads the runtime's DrawList. The window is 540 x 960 pixels and the expected
 * values show two canvas units to a pixel, with y pointing up in the canvas and down on the
 * screen. The regrouping tests rest on AssertSamePicture, which recomputes the covered shapes with
 * Shape and Overlap and demands that overlapping items keep their hierarchy order.
 */
using System.Numerics;
using Tobrelle.Engine;

namespace Tobrelle.Tests.EngineCore;

public class DrawListTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each case gets its own engine and
    /// disposes of it.
    /// </summary>
    private readonly EngineFixture f = new(540, 960);
    public void Dispose() => f.Dispose();

    /// <summary>
    /// A 1 x 1 picture of four zero bytes; the tests care only about the key, which tells batches
    /// apart.
    /// </summary>
    private static Sprite Tex(string key) => Sprite.FromPixels(key, 1, 1, new byte[4]);

    [Fact]
    public void Items_come_in_sorting_order_then_hierarchy_order_in_screen_pixels()
    {
        // Top is created first but has the higher sorting order, so its box must come last; C
        // follows B as its child.
        var top = f.Canvas("Top", 10);
        var bottom = f.Canvas("Bottom", 0);
        var a = EngineFixture.Box(top, "A", Vector2.Zero, new Vector2(200, 100));
        var b = EngineFixture.Box(bottom, "B", new Vector2(-540, 960), new Vector2(100, 100));
        var c = EngineFixture.Box(b.Transform, "C", Vector2.Zero, new Vector2(10, 10));
        // The frame has to run before the list is read, because it is what brings the new objects
        // into it.
        f.Frames(1);
        var items = f.Runtime.DrawList.Items.ToArray();
        Assert.Equal(new[] { "B", "C", "A" }, items.Select(i => i.Object!.Name));
        // A: 200 x 100 units at the centre = 100 x 50 px around (270, 480).
        Assert.Equal(new Rect(220, 455, 100, 50), items[2].Rect);
        // B sits on the top-left corner of the window.
        Assert.Equal(new Rect(-25, -25, 50, 50), items[0].Rect);
    }

    [Fact]
    public void Off_screen_and_hidden_things_are_culled_and_groups_fade()
    {
        var canvas = f.Canvas();
        EngineFixture.Box(canvas, "Far", new Vector2(2000, 2000), new Vector2(100, 100));
        var hidden = EngineFixture.Box(canvas, "Hidden", Vector2.Zero, new Vector2(100, 100));
        hidden.GameObject.SetActive(false);
        var faded = EngineFixture.Box(canvas, "Faded", Vector2.Zero, new Vector2(100, 100));
        faded.Color = new Color(1, 0, 0, 0.5f);
        var group = faded.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var rotated = EngineFixture.Box(canvas, "Rotated", Vector2.Zero, new Vector2(100, 100));
        rotated.Transform.LocalRotation = 90;
        f.Frames(1);
        var items = f.Runtime.DrawList.Items.ToArray();
        Assert.Equal(new[] { "Faded", "Rotated" }, items.Select(i => i.Object!.Name));
        // The colour's alpha times the group's alpha: 0.5 * 0.5.
        Assert.Equal(0.25f, items[0].Color.A, 4);
        // The sign flips because the screen's y axis points down.
        Assert.Equal(-90f, items[1].Rotation, 3);
    }

    [Fact]
    public void Masks_clip_and_a_mask_off_screen_skips_its_children()
    {
        var canvas = f.Canvas();
        var clip = UI.Panel(canvas, "Clip");
        UI.Place(clip.Transform, UI.Center, Vector2.Zero, new Vector2(200, 200));
        clip.AddComponent<Mask>();
        EngineFixture.Box(clip.Transform, "Inside", Vector2.Zero, new Vector2(1000, 1000));
        // Spans 350 to 450 units from the centre, while the mask reaches only 100, so no item is
        // left of it.
        EngineFixture.Box(clip.Transform, "Outside", new Vector2(400, 0), new Vector2(100, 100));
        f.Frames(1);
        var items = f.Runtime.DrawList.Items.ToArray();
        var inside = Assert.Single(items);
        Assert.True(inside.HasClip);
        // 200 x 200 units are 100 x 100 pixels around the window's centre (270, 480).
        Assert.Equal(new Rect(220, 430, 100, 100), inside.Clip);
    }

    [Fact]
    public void Consecutive_quads_of_one_texture_form_one_batch()
    {
        var canvas = f.Canvas();
        var cell = Tex("cell");
        var flag = Tex("flag");
        for (int i = 0; i < 50; i++) EngineFixture.Box(canvas, "Cell" + i, new Vector2(i, 0), new Vector2(10, 10)).Sprite = cell;
        EngineFixture.Box(canvas, "Flag", Vector2.Zero, new Vector2(10, 10)).Sprite = flag;
        // Has the texture of the first fifty but lies on top of the flag, so it cannot join their
        // batch without being hidden by it.
        EngineFixture.Box(canvas, "Again", Vector2.Zero, new Vector2(10, 10)).Sprite = cell;
        UI.Text(canvas, "Label", "hi");
        f.Frames(1);
        var batches = f.Runtime.DrawList.Batches;
        Assert.Equal(new[] { ("cell", 50), ("flag", 1), ("cell", 1), (null, 1) },
            batches.Select(b => (b.TextureKey, b.Count)).ToArray()!);
        Assert.Equal(DrawKind.Text, batches[^1].Kind);
    }

    [Fact]
    public void Text_and_sliced_images_carry_their_drawing_details()
    {
        var canvas = f.Canvas();
        var t = UI.Text(canvas, "Count", "007", 60, Color.Black);
        t.Alignment = TextAlign.Left;
        var panel = UI.Image(canvas, "Panel", Sprite.FromPixels("panel", 4, 4, new byte[64], border: 40), Color.White);
        f.Frames(1);
        var text = f.Runtime.DrawList.ItemsOf(t.GameObject).Single();
        // 60 units of font size become 30 pixels.
        Assert.Equal(("007", 30f, TextAlign.Left), (text.Text, text.FontSize, text.Alignment));
        var quad = f.Runtime.DrawList.ItemsOf(panel.GameObject).Single();
        // The border is kept twice: 40 in the picture's own pixels and 20 as drawn on the screen.
        Assert.Equal((40f, 20f), (quad.SliceBorder, quad.SliceBorderScreen));
    }

    [Theory]
    [InlineData(40f)] // 20 pixels a cell
    [InlineData(21f)] // the widest zoom: 10.5 pixels a cell, the number under 7
    public void A_board_of_pictures_and_numbers_needs_a_few_batches_whatever_its_size(float cell)
    {
        var canvas = f.Canvas();
        Sprite[] tiles = [Tex("open"), Tex("covered"), Tex("flag")];
        for (int y = 0; y < 20; y++)
            for (int x = 0; x < 20; x++)
            {
                var tile = EngineFixture.Box(canvas, $"Cell{x},{y}", new Vector2((x - 10) * cell, (y - 10) * cell), new Vector2(cell, cell));
                // This equals x % 3, so the textures form columns and neighbours in a row differ;
                // drawing in hierarchy order would change state at each item.
                tile.Sprite = tiles[(x * 7 + y * 3) % 3];
                var number = UI.Text(tile.Transform, "Number", "3", cell * 0.6f, Color.Black);
                // The number's box is a little smaller than its cell, so numbers do not reach into
                // neighbouring cells and can be drawn together after the tiles.
                UI.Place(number.Transform, UI.Center, Vector2.Zero, new Vector2(cell * 0.9f, cell * 0.9f));
                number.GameObject.AddComponent<TextOutline>().Width = cell * 0.035f;
            }
        f.Frames(1);
        var list = f.Runtime.DrawList;
        // 20 x 20 cells with a tile and a number each.
        Assert.Equal(800, list.Count);
        // One batch per texture and a text batch after each: not one per cell.
        Assert.InRange(list.Batches.Count, 4, 6);
        AssertSamePicture(list);
    }

    /// <summary>
    /// The seed makes a failing layout repeatable. Boxes, texts, rotations, outlines and masked
    /// children are mixed so that many of them overlap.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Regrouped_items_still_cover_one_another_as_in_the_hierarchy(int seed)
    {
        var rng = new Random(seed);
        var canvas = f.Canvas();
        Sprite[] textures = [Tex("a"), Tex("b"), Tex("c")];
        var clip = UI.Panel(canvas, "Clip");
        UI.Place(clip.Transform, UI.Center, new Vector2(100, 100), new Vector2(300, 300));
        clip.AddComponent<Mask>();
        string[] words = ["1", "hi", "a wider label", "x\ny"];
        for (int i = 0; i < 150; i++)
        {
            // About one item in five goes under the mask. The mask was created before the other
            // items, so its children come earlier in the hierarchy than later canvas children,
            // whatever the creation order.
            var parent = rng.Next(5) == 0 ? clip.Transform : canvas;
            var pos = new Vector2(rng.Next(-500, 500), rng.Next(-900, 900));
            var size = new Vector2(rng.Next(10, 200), rng.Next(10, 200));
            if (rng.Next(3) == 0)
            {
                var text = UI.Text(parent, "T" + i, words[rng.Next(words.Length)], rng.Next(10, 60), Color.Black);
                UI.Place(text.Transform, UI.Center, pos, size);
                text.Alignment = (TextAlign)rng.Next(9);
                if (rng.Next(2) == 0) text.GameObject.AddComponent<TextOutline>().Width = rng.Next(1, 6);
            }
            else
            {
                var box = EngineFixture.Box(parent, "B" + i, pos, size);
                box.Sprite = rng.Next(4) == 0 ? null : textures[rng.Next(textures.Length)];
                if (rng.Next(4) == 0) box.Transform.LocalRotation = rng.Next(360);
            }
        }
        f.Frames(1);
        var list = f.Runtime.DrawList;
        // Without this, a list left in plain hierarchy order would pass the picture check while
        // grouping nothing.
        Assert.True(list.Batches.Count < list.Count / 2, $"{list.Batches.Count} batches for {list.Count} items");
        AssertSamePicture(list);
    }

    [Theory]
    [InlineData(TextAlign.UpperLeft, 0f)]
    [InlineData(TextAlign.Center, 0f)]
    [InlineData(TextAlign.LowerRight, 0f)]
    [InlineData(TextAlign.Left, 4f)]
    [InlineData(TextAlign.UpperCenter, 4f)]
    public void A_text_that_overflows_its_rectangle_is_not_moved_under_what_it_covers(TextAlign align, float outline)
    {
        var canvas = f.Canvas();
        // Under and Beside share a texture, which tempts the grouping to draw them together,
        // before the label.
        var under = EngineFixture.Box(canvas, "Under", new Vector2(0, 0), new Vector2(100, 100));
        under.Sprite = Tex("a");
        var label = UI.Text(canvas, "Label", "a label far wider than its box", 40, Color.Black);
        UI.Place(label.Transform, UI.Center, new Vector2(0, 0), new Vector2(40, 40));
        label.Alignment = align;
        if (outline > 0) label.GameObject.AddComponent<TextOutline>().Width = outline;
        // Beside the box, under the overflowing words only: it may not be drawn before the label.
        var beside = EngineFixture.Box(canvas, "Beside", new Vector2(align.HorizontalFactor() == 1f ? -300 : 300, 0), new Vector2(40, 40));
        beside.Sprite = Tex("a");
        f.Frames(1);
        var list = f.Runtime.DrawList;
        var text = list.ItemsOf(label.GameObject).Single();
        var m = new EstimateTextMeasurer().Measure(text.Text!, text.FontSize, false);
        var r = text.Rect;
        // Where the text is wider than its box, the difference is negative and moves the start
        // outwards: with 20 pixels of box, 100 of text and a factor of 1 it starts 80 to the left
        // and ends flush right.
        var glyphs = new Rect(r.X + (r.Width - m.X) * align.HorizontalFactor(), r.Y + (r.Height - m.Y) * align.VerticalFactor(), m.X, m.Y);
        var b = text.TextBounds;
        // The bounds may be larger than the measured words but not smaller, and the outline must
        // fit in on all four sides; the grouping could otherwise miss an overlap.
        Assert.True(b.X <= glyphs.X - text.OutlineWidth && b.XMax >= glyphs.XMax + text.OutlineWidth
            && b.Y <= glyphs.Y - text.OutlineWidth && b.YMax >= glyphs.YMax + text.OutlineWidth, $"{b} holds {glyphs}");
        Assert.Equal(new[] { "Under", "Label", "Beside" }, Drawn(list));
    }

    /// <summary>
    /// Names in the order of drawing, which may differ from the order of Items.
    /// </summary>
    private static string[] Drawn(DrawList list)
    {
        var items = list.Items;
        var names = new List<string>();
        foreach (int i in list.DrawOrder) names.Add(items[i].Object!.Name);
        return names.ToArray();
    }

    // The draw order is a regrouping of the items into batches of one state, and any two items whose shapes
    // overlap are drawn in their hierarchy order, so every pixel ends up the same.
    private static void AssertSamePicture(DrawList list)
    {
        var items = list.Items.ToArray();
        var order = list.DrawOrder.ToArray();
        // Sorted, the order must be 0, 1, 2 and so on: no item is lost or drawn twice.
        Assert.Equal(Enumerable.Range(0, items.Length), order.Order());
        int at = 0;
        foreach (var batch in list.Batches)
        {
            // Batches must follow one another without gap or overlap, and each item must share the
            // state of its batch's first.
            Assert.Equal(at, batch.Start);
            for (int k = batch.Start; k < batch.Start + batch.Count; k++)
                Assert.True(DrawList.SameState(in items[order[batch.Start]], in items[order[k]]));
            at += batch.Count;
        }
        Assert.Equal(items.Length, at);
        var position = new int[items.Length];
        // Inverts the order, from place to item into item to place: [2, 0, 1] becomes [1, 2, 0].
        for (int k = 0; k < order.Length; k++) position[order[k]] = k;
        var shapes = items.Select(Shape).ToArray();
        // Items stand in hierarchy order, so i < j means j belongs on top. Pairs that do not
        // overlap may swap freely.
        for (int i = 0; i < items.Length; i++)
            for (int j = i + 1; j < items.Length; j++)
                if (Overlap(shapes[i], shapes[j]))
                    Assert.True(position[i] < position[j], $"{items[i].Object!.Name} is drawn over {items[j].Object!.Name}");
    }

    // The corners of what an item covers: a picture's turned rectangle, a text's measured lines, both clipped.
    private static Vector2[] Shape(DrawItem item)
    {
        Rect r = item.Rect;
        if (item.Kind == DrawKind.Text)
        {
            var m = new EstimateTextMeasurer().Measure(item.Text!, item.FontSize, item.Bold);
            // A text covers what its words measure, not its rectangle, so overflow counts; the
            // outline is not included here.
            r = new Rect(r.X + (r.Width - m.X) * item.Alignment.HorizontalFactor(), r.Y + (r.Height - m.Y) * item.Alignment.VerticalFactor(), m.X, m.Y);
        }
        // Clipping is exact only for an unturned item, whose rectangle has the same axes as the
        // clip.
        if (item.HasClip && item.Rotation == 0) r = Rect.Intersect(r, item.Clip);
        if (r.IsEmpty) return [];
        // Rotation goes around the centre of the item's own rectangle, even for a text whose
        // measured words lie off that centre.
        var c = item.Rect.Center;
        float rad = item.Rotation * MathF.PI / 180f;
        Vector2 Turn(float x, float y)
        {
            float dx = x - c.X, dy = y - c.Y;
            // With y down, 90 degrees takes a point 10 to the right of the centre to 10 below it.
            return new Vector2(c.X + dx * MathF.Cos(rad) - dy * MathF.Sin(rad), c.Y + dx * MathF.Sin(rad) + dy * MathF.Cos(rad));
        }
        var corners = new[] { Turn(r.X, r.Y), Turn(r.XMax, r.Y), Turn(r.XMax, r.YMax), Turn(r.X, r.YMax) };
        // A turned picture under a mask: only its part inside the clip counts; keep it whole unless it lies outside.
        if (item.HasClip && item.Rotation != 0 && !Overlap(corners, Corners(item.Clip))) return [];
        return corners;
    }

    private static Vector2[] Corners(Rect r) => [new(r.X, r.Y), new(r.XMax, r.Y), new(r.XMax, r.YMax), new(r.X, r.YMax)];

    // Separating axes for two convex quadrilaterals; shapes that only touch do not overlap.
    private static bool Overlap(Vector2[] a, Vector2[] b)
    {
        // A clipped-away item has no corners, and Min and Max below would throw on an empty array.
        if (a.Length == 0 || b.Length == 0) return false;
        foreach (var poly in new[] { a, b })
            for (int i = 0; i < poly.Length; i++)
            {
                var e = poly[(i + 1) % poly.Length] - poly[i];
                // The perpendicular of an edge; two convex shapes are apart exactly when some such
                // axis of either one separates their projections.
                var axis = new Vector2(-e.Y, e.X);
                float aMin = a.Min(p => Vector2.Dot(p, axis)), aMax = a.Max(p => Vector2.Dot(p, axis));
                float bMin = b.Min(p => Vector2.Dot(p, axis)), bMax = b.Max(p => Vector2.Dot(p, axis));
                // The axis is not normalised, so the projections grow with the edge's length;
                // scaling the slack the same way keeps it at 0.02 pixels and absorbs rounding
                // between shapes that merely touch.
                float slack = 0.02f * axis.Length();
                if (aMax <= bMin + slack || bMax <= aMin + slack) return false;
            }
        return true;
    }
}
