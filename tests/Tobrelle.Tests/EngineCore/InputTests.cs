/*
 * Checks how pointer, wheel and key input sent to the runtime reaches objects and the engine's
 * static Input. Most tests build boxes or scroll views on canvases, attach a PressProbe that
 * writes down its callbacks in order, run a frame, and then send input with a frame after each
 * step. Input is given in window pixels but layout in canvas units, two to a pixel here, so the
 * expected numbers convert between them. The cases decide which object is hit, which ancestor
 * handles the event and whether a press ends as a click.
 */
using System.Numerics;
using Tobrelle.Engine;

namespace Tobrelle.Tests.EngineCore;

public sealed class PressProbe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, ISecondaryPressHandler
{
    public readonly List<string> Events = new();
    public void OnPointerDown(PointerEventData e) => Events.Add("down");
    /// <summary>
    /// Tells a release after a drag from a plain one, so a test can read the difference from the
    /// list alone.
    /// </summary>
    public void OnPointerUp(PointerEventData e) => Events.Add(e.Dragged ? "up-dragged" : "up");
    public void OnPointerClick(PointerEventData e) => Events.Add("click");
    public void OnSecondaryPress(PointerEventData e) => Events.Add("alt");
}

public class InputTests : IDisposable
{
    // 540 x 960 window: half a pixel per canvas unit.
    private readonly EngineFixture f = new(540, 960);
    public void Dispose() => f.Dispose();

    /// <summary>
    /// Window pixels, half of 540 by 960; canvas position (0, 0) falls here.
    /// </summary>
    private static Vector2 Center => new(270, 480);

    /// <summary>
    /// Down, move and up each get a frame of their own. Without releaseAt, or with the same point,
    /// no move is sent at all.
    /// </summary>
    private void Press(Vector2 at, Vector2? releaseAt = null)
    {
        f.Runtime.Input.PointerDown(at);
        f.Frames(1);
        var up = releaseAt ?? at;
        if (up != at) { f.Runtime.Input.PointerMove(up); f.Frames(1); }
        f.Runtime.Input.PointerUp(up);
        f.Frames(1);
    }

    [Fact]
    public void The_top_most_target_in_draw_order_gets_the_press()
    {
        var low = f.Canvas("Low", 0);
        var high = f.Canvas("High", 5);
        var back = EngineFixture.Box(high, "Back", Vector2.Zero, new Vector2(400, 400)).GameObject.AddComponent<PressProbe>();
        // Front reaches 50 units, or 25 pixels, to each side of the centre and Back reaches 100
        // pixels, so the second press, 80 pixels out, misses Front and hits Back. Under is larger
        // than both, but its canvas has the lower order.
        var front = EngineFixture.Box(back.Transform, "Front", Vector2.Zero, new Vector2(100, 100)).GameObject.AddComponent<PressProbe>();
        var under = EngineFixture.Box(low, "Under", Vector2.Zero, new Vector2(1000, 1000)).GameObject.AddComponent<PressProbe>();
        f.Frames(1);
        Press(Center);
        Assert.Equal(new[] { "down", "up", "click" }, front.Events);
        // Back is Front's parent and still hears nothing: an event stops at the first object that
        // handles it.
        Assert.Empty(back.Events);
        Assert.Empty(under.Events);
        // Beside the front box the press falls to its parent.
        Press(Center + new Vector2(80, 0));
        Assert.Equal(new[] { "down", "up", "click" }, back.Events);
    }

    [Fact]
    public void Events_bubble_to_the_first_handler_up_the_parents()
    {
        var canvas = f.Canvas();
        var cell = EngineFixture.Box(canvas, "Cell", Vector2.Zero, new Vector2(200, 200));
        var probe = cell.GameObject.AddComponent<PressProbe>();
        var label = UI.Text(cell.Transform, "Label", "3");
        // Lets the label itself be hit. It has no handler, so the press has to climb to Cell.
        label.RaycastTarget = true;
        f.Frames(1);
        Press(Center);
        Assert.Equal(new[] { "down", "up", "click" }, probe.Events);
    }

    [Fact]
    public void The_release_goes_to_the_pressed_object_and_clicks_need_the_same_target()
    {
        var canvas = f.Canvas();
        var a = EngineFixture.Box(canvas, "A", new Vector2(-300, 0), new Vector2(200, 200)).GameObject.AddComponent<PressProbe>();
        var b = EngineFixture.Box(canvas, "B", new Vector2(300, 0), new Vector2(200, 200)).GameObject.AddComponent<PressProbe>();
        f.Frames(1);
        // 300 units are 150 pixels, so A is centred at x = 120 and B at x = 420, each 100 pixels
        // wide.
        var pa = Camera.WorldToScreen(new Vector3(-300, 0, 0));
        var pb = Camera.WorldToScreen(new Vector3(300, 0, 0));
        Press(pa, pb);
        // A gets the release although the pointer is over B by then, and neither of them gets a
        // click.
        Assert.Equal(new[] { "down", "up-dragged" }, a.Events);
        Assert.Empty(b.Events);
    }

    [Fact]
    public void A_drag_in_a_scroll_view_scrolls_and_is_no_tap()
    {
        var canvas = f.Canvas();
        var sv = UI.ScrollView(canvas, "Scroll");
        sv.Content.SizeDelta = new Vector2(0, 5000);
        sv.Movement = MovementType.Clamped;
        // Without inertia the content stays where the drag leaves it, so the distance can be
        // checked exactly.
        sv.Inertia = false;
        var item = EngineFixture.Box(sv.Content, "Item", new Vector2(0, -500), new Vector2(600, 600));
        // Anchored to the top edge of the content, which puts the item's centre 500 units below
        // that edge.
        item.Transform.AnchorMin = item.Transform.AnchorMax = new Vector2(0.5f, 1);
        var probe = item.GameObject.AddComponent<PressProbe>();
        var button = item.GameObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick += () => clicks++;
        f.Frames(1);
        var start = ScriptPoint(item.GameObject);
        Assert.Equal(1f, sv.VerticalNormalizedPosition, 3);
        f.Runtime.Input.PointerDown(start);
        f.Frames(1);
        // Ten moves of 20 pixels, one a frame. Screen y grows downwards, so subtracting moves the
        // finger up.
        for (int i = 1; i <= 10; i++) { f.Runtime.Input.PointerMove(start - new Vector2(0, 20 * i)); f.Frames(1); }
        f.Runtime.Input.PointerUp(start - new Vector2(0, 200));
        f.Frames(1);
        Assert.Equal(0, clicks);
        Assert.DoesNotContain("click", probe.Events);
        // Dragging the finger up moves the content up by 200 px = 400 units.
        Assert.Equal(400f, sv.Content.AnchoredPosition.Y, 0);
        Assert.True(sv.VerticalNormalizedPosition < 1);

        // A short wobble below the threshold is still a click.
        f.Frames(60);
        // The item moved along with the content, so its centre has to be looked up again.
        var now = ScriptPoint(item.GameObject);
        f.Runtime.Input.PointerDown(now);
        f.Frames(1);
        // (3, 3) is a movement of about 4.2 pixels.
        f.Runtime.Input.PointerMove(now + new Vector2(3, 3));
        f.Frames(1);
        f.Runtime.Input.PointerUp(now + new Vector2(3, 3));
        f.Frames(1);
        Assert.Equal(1, clicks);
    }

    private static Vector2 ScriptPoint(GameObject go) => Tobrelle.Engine.Automation.ScriptRunner.CenterOf(go);

    [Fact]
    public void The_wheel_scrolls_the_view_under_the_pointer()
    {
        var canvas = f.Canvas();
        var sv = UI.ScrollView(canvas, "Scroll");
        sv.Content.SizeDelta = new Vector2(0, 5000);
        f.Frames(1);
        // Halfway down there is room on both sides, so the ends of the content don't cut the
        // movement short.
        sv.VerticalNormalizedPosition = 0.5f;
        float y = sv.Content.AnchoredPosition.Y;
        // Two notches down: each raises the content by ScrollSensitivity and so shows what lies
        // below.
        f.Runtime.Input.Wheel(Center, new Vector2(0, -2));
        f.Frames(1);
        Assert.Equal(y + 2 * sv.ScrollSensitivity, sv.Content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void Right_click_is_a_secondary_press_and_back_is_escape_or_backspace()
    {
        var canvas = f.Canvas();
        var probe = EngineFixture.Box(canvas, "Cell", Vector2.Zero, new Vector2(200, 200)).GameObject.AddComponent<PressProbe>();
        f.Frames(1);
        f.Runtime.Input.SecondaryPress(Center);
        f.Frames(1);
        // The secondary press comes alone, with no down, up or click around it.
        Assert.Equal(new[] { "alt" }, probe.Events);

        // Each of the three keys reads as Key.Back: down in the frame of the press, and neither
        // down nor held after the release.
        foreach (var k in new[] { Key.Escape, Key.Backspace, Key.Back })
        {
            f.Runtime.Input.KeyDown(k);
            f.Frames(1);
            Assert.True(Input.GetKeyDown(Key.Back));
            f.Runtime.Input.KeyUp(k);
            f.Frames(1);
            Assert.False(Input.GetKeyDown(Key.Back));
            Assert.False(Input.GetKey(Key.Back));
        }
    }

    [Fact]
    public void Hidden_groups_masks_and_non_blocking_groups_are_not_hit()
    {
        var canvas = f.Canvas();
        var target = EngineFixture.Box(canvas, "Target", Vector2.Zero, new Vector2(300, 300)).GameObject.AddComponent<PressProbe>();
        var cover = EngineFixture.Box(canvas, "Cover", Vector2.Zero, new Vector2(1000, 1000));
        var group = cover.GameObject.AddComponent<CanvasGroup>();
        // Cover comes after Target and lies over it, so Target can be hit only while the group
        // lets presses through.
        group.BlocksRaycasts = false;
        var masked = UI.Panel(canvas, "Clip");
        UI.Place(masked.Transform, UI.Center, new Vector2(0, 700), new Vector2(100, 100));
        masked.AddComponent<Mask>();
        // Centred 700 units below its mask, so back at the canvas centre, and reaching 1000 units
        // each way. As the last one drawn it would win there, but the mask shows only y from 650
        // to 750.
        var big = EngineFixture.Box(masked.Transform, "Big", new Vector2(0, -700), new Vector2(2000, 2000));
        f.Frames(1);
        // "Big" reaches the centre but its mask does not, and the cover lets presses through.
        Assert.Same(target.GameObject, f.Runtime.HitTest(Center));
        // No frame runs after this change, so HitTest has to go by the group's present setting.
        group.BlocksRaycasts = true;
        Assert.Same(cover.GameObject, f.Runtime.HitTest(Center));
        // Inside the mask, and beyond Cover, which ends at y = 500.
        Assert.Same(big.GameObject, f.Runtime.HitTest(Camera.WorldToScreen(new Vector3(0, 700, 0))));
    }
}
