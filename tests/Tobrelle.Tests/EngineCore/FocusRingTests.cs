/*
 * Exercises the keyboard focus ring: how Tab and the arrows choose a control, how keys act on the
 * chosen one, and when the ring leaves keys to the game. Tests lay out controls on a canvas, run a
 * frame, then send keys through Press and read the result from Focused and the engine's static
 * Input. Buttons built by Make add their name to the shared clicks list, which shows which one was
 * pressed and how often. xUnit builds a new instance for each test, so the list and the runtime
 * start fresh.
 */
using System.Numerics;
using Tobrelle.Engine;

namespace Tobrelle.Tests.EngineCore;

public class FocusRingTests : IDisposable
{
    private readonly EngineFixture f = new(540, 960);
    private readonly List<string> clicks = new();
    public void Dispose() => f.Dispose();

    private Button Make(Transform parent, string name, Vector2 pos)
    {
        var b = UI.Button(parent, name, name);
        b.Transform.AnchoredPosition = pos;
        b.OnClick += () => clicks.Add(name);
        return b;
    }

    /// <summary>
    /// The engine acts on the key in the frame between down and up. No frame follows the release,
    /// so a test that needs one, for instance to look at the drawing, runs it itself.
    /// </summary>
    private void Press(Key key, KeyModifiers mods = KeyModifiers.None)
    {
        f.Runtime.Input.KeyDown(key, mods);
        f.Frames(1);
        f.Runtime.Input.KeyUp(key);
    }

    /// <summary>
    /// Null when nothing has the focus; otherwise the bare object name, not its path.
    /// </summary>
    private string? Focused => Input.Focus.Focused?.Name;

    [Fact]
    public void Tab_goes_through_the_buttons_in_reading_order_and_enter_presses()
    {
        var canvas = f.Canvas();
        // Laid out out of order on purpose: two in a row at the top, one below.
        Make(canvas, "Bottom", new Vector2(0, -400));
        Make(canvas, "TopRight", new Vector2(250, 400));
        Make(canvas, "TopLeft", new Vector2(-250, 400));
        var off = Make(canvas, "Disabled", new Vector2(0, 0));
        // Sits between the two rows, but a button that can't be used must be skipped by Tab.
        off.Interactable = false;
        f.Frames(1);
        Assert.Null(Focused);
        Assert.False(Input.Focus.RingShown);

        var order = new List<string?>();
        // Four tabs over three reachable buttons: the fourth wraps from Bottom to TopLeft, and
        // Shift+Tab then wraps back the other way.
        for (int i = 0; i < 4; i++) { Press(Key.Tab); order.Add(Focused); }
        Assert.Equal(new[] { "TopLeft", "TopRight", "Bottom", "TopLeft" }, order);
        Press(Key.Tab, KeyModifiers.Shift);
        Assert.Equal("Bottom", Focused);
        Assert.Contains("\"focus\":\"Canvas/Bottom\"", Engine.Automation.SceneDump.ToJson(f.Runtime));

        // Enter and Space both press the focused button, and the ring stays on it in between, so
        // Bottom is listed twice.
        Press(Key.Enter);
        Press(Key.Space);
        Assert.Equal(new[] { "Bottom", "Bottom" }, clicks);
        // The keys the ring used never reach the game.
        Assert.False(Input.GetKeyDown(Key.Space));
    }

    [Fact]
    public void Arrows_move_to_the_nearest_button_in_their_direction()
    {
        var canvas = f.Canvas();
        Make(canvas, "A", new Vector2(-250, 400));
        Make(canvas, "B", new Vector2(250, 400));
        Make(canvas, "C", new Vector2(-250, -400));
        Make(canvas, "D", new Vector2(250, -400));
        f.Frames(1);
        // With nothing focused yet, this first arrow only places the ring on A; real moves start
        // with the next key.
        Press(Key.Down);
        Assert.Equal("A", Focused);
        Press(Key.Right);
        Assert.Equal("B", Focused);
        Press(Key.Down);
        Assert.Equal("D", Focused);
        Press(Key.Left);
        Assert.Equal("C", Focused);
        // Nothing further down: the ring stays.
        Press(Key.Down);
        Assert.Equal("C", Focused);
    }

    [Fact]
    public void A_pop_up_in_front_takes_the_ring_and_closing_it_gives_it_back()
    {
        var canvas = f.Canvas();
        Make(canvas, "Settings", new Vector2(0, 400));
        Make(canvas, "Play", new Vector2(0, -400));
        var popupCanvas = f.Canvas("Popups", 10);
        var popup = UI.Panel(popupCanvas, "Popup", new Color(0, 0, 0, 0.5f));
        Make(popup.Transform, "Close", Vector2.Zero);
        // Hidden before the first frame, so the first Tab finds the menu alone.
        popup.SetActive(false);
        f.Frames(1);
        Press(Key.Tab);
        Assert.Equal("Settings", Focused);

        popup.SetActive(true);
        f.Frames(1);
        // The darkened backdrop covers the menu: only the pop-up's button can be reached.
        Assert.Null(Focused);
        Assert.Equal(new[] { "Close" }, Input.Focus.Candidates().Select(g => g.Name));
        Press(Key.Tab);
        Assert.Equal("Close", Focused);

        popup.SetActive(false);
        f.Frames(1);
        // Lands on Settings and not on Play, so this Tab does not step on from the focus held
        // before the pop-up.
        Press(Key.Tab);
        Assert.Equal("Settings", Focused);
    }

    [Fact]
    public void The_ring_is_drawn_over_everything_until_the_pointer_is_pressed()
    {
        var canvas = f.Canvas();
        var b = Make(canvas, "Only", Vector2.Zero);
        f.Frames(1);
        // The count without a ring, which must come back once the ring is gone.
        int before = f.Runtime.DrawList.Count;
        Press(Key.Tab);
        f.Frames(1);
        var items = f.Runtime.DrawList.Items.ToArray();
        // The ring adds eight items. The last four carry the ring colour, and their place at the
        // end of the list puts them over everything else.
        Assert.Equal(before + 8, items.Length);
        var ring = items[^4..];
        var r = Camera.ScreenRect(b.Transform);
        Assert.All(ring, q => Assert.Equal(FocusNavigator.RingColor, q.Color));
        Assert.True(ring.Min(q => q.Rect.X) < r.X && ring.Max(q => q.Rect.XMax) > r.XMax);

        // The button is centred at (270, 480), far from this point, so it takes no click on a
        // button to hide the ring.
        f.Runtime.Input.PointerDown(new Vector2(10, 10));
        f.Frames(1);
        f.Runtime.Input.PointerUp(new Vector2(10, 10));
        f.Frames(1);
        Assert.False(Input.Focus.RingShown);
        Assert.Equal(before, f.Runtime.DrawList.Count);
    }

    [Fact]
    public void A_focused_slider_moves_with_left_and_right()
    {
        var canvas = f.Canvas();
        var slider = UI.Slider(canvas, "Volume", 0, 10, 5, wholeNumbers: true);
        // Outside the slider's range of 0 to 10, so a callback that never ran would show.
        float seen = -1;
        slider.OnValueChanged += v => seen = v;
        Make(canvas, "Below", new Vector2(0, -400));
        f.Frames(1);
        Press(Key.Tab);
        Assert.Equal("Volume", Focused);
        // 5 goes to 6, then 7, then back to 6: one whole number a key. Left and Right stay with
        // the slider, while Down still moves the ring on.
        Press(Key.Right);
        Press(Key.Right);
        Press(Key.Left);
        Assert.Equal(6, slider.Value);
        Assert.Equal(6, seen);
        Press(Key.Down);
        Assert.Equal("Below", Focused);
    }

    [Fact]
    public void A_button_scrolled_out_of_its_list_is_reached_and_scrolled_into_view()
    {
        var canvas = f.Canvas();
        var sv = UI.ScrollView(canvas, "List");
        sv.Content.SizeDelta = new Vector2(0, 4000);
        sv.Movement = MovementType.Clamped;
        for (int i = 0; i < 20; i++)
        {
            // Measured from the top edge of the content, given the anchors set next: Row0 lies at
            // -100 and Row19 at -100 - 19 * 200 = -3900, just within the content's height of 4000.
            var b = Make(sv.Content, "Row" + i, new Vector2(0, -100 - i * 200));
            b.Transform.AnchorMin = b.Transform.AnchorMax = new Vector2(0.5f, 1);
        }
        f.Frames(1);
        // Going backwards with no focus starts at the last button, here the row furthest down the
        // list.
        Press(Key.Tab, KeyModifiers.Shift);
        Assert.Equal("Row19", Focused);
        f.Frames(1);
        var view = Camera.ScreenRect(sv.Viewport);
        var row = Camera.ScreenRect(GameObject.Find("Row19")!.Transform);
        Assert.True(row.Y >= view.Y && row.YMax <= view.YMax, $"{row} inside {view}");
        Press(Key.Enter);
        Assert.Equal(new[] { "Row19" }, clicks);
    }

    [Fact]
    public void Arrows_a_board_claims_reach_the_game_and_take_the_ring_away()
    {
        var canvas = f.Canvas();
        Make(canvas, "Settings", new Vector2(0, -400));
        bool claimed = true;
        // The lambda captures the variable, so changing claimed later changes the answer without a
        // new delegate.
        Input.Focus.ArrowKeysClaimed = () => claimed;
        f.Frames(1);
        Press(Key.Tab);
        Assert.True(Input.Focus.RingShown);
        f.Runtime.Input.KeyDown(Key.Up);
        f.Frames(1);
        Assert.True(Input.GetKeyDown(Key.Up));
        Assert.False(Input.Focus.RingShown);
        // With the ring gone, Space is the game's too.
        f.Runtime.Input.KeyDown(Key.Space);
        f.Frames(1);
        Assert.True(Input.GetKeyDown(Key.Space));
        Assert.Empty(clicks);
        // No longer claimed, the same arrow belongs to the ring again and brings it back on the
        // only button.
        claimed = false;
        Press(Key.Up);
        Assert.Equal("Settings", Focused);
    }
}
