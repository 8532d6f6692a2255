using System.Numerics;
using Tobrelle.Engine;

namespace Tobrelle.Tests.EngineCore;

public class DrawListTests : IDisposable
{
    private readonly EngineFixture f = new(540, 960);
    public void Dispose() => f.Dispose();

    private static Sprite Tex(string key) => Sprite.FromPixels(key, 1, 1, new byte[4]);

    [Fact]
    public void Items_come_in_sorting_order_then_hierarchy_order_in_screen_pixels()
    {
        var top = f.Canvas("Top", 10);
        var bottom = f.Canvas("Bottom", 0);
        var a = EngineFixture.Box(top, "A", Vector2.Zero, new Vector2(200, 100));
        var b = EngineFixture.Box(bottom, "B", new Vector2(-540, 960), new Vector2(100, 100));
        var c = EngineFixture.Box(b.Transform, "C", Vector2.Zero, new Vector2(10, 10));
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
        Assert.Equal(0.25f, items[0].Color.A, 4);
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
        EngineFixture.Box(clip.Transform, "Outside", new Vector2(400, 0), new Vector2(100, 100));
        f.Frames(1);
        var items = f.Runtime.DrawList.Items.ToArray();
        var inside = Assert.Single(items);
        Assert.True(inside.HasClip);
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
        Assert.Equal(("007", 30f, TextAlign.Left), (text.Text, text.FontSize, text.Alignment));
        var quad = f.Runtime.DrawList.ItemsOf(panel.GameObject).Single();
        Assert.Equal((40f, 20f), (quad.SliceBorder, quad.SliceBorderScreen));
    }
}
