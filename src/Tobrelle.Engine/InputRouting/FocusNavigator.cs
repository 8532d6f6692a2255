using System.Numerics;

namespace Tobrelle.Engine.InputRouting;

/// <summary>
/// Keyboard navigation over the buttons and sliders a click could reach right now: Tab / Shift+Tab go
/// through them in reading order, the arrows move to the nearest one in their direction, Enter or Space
/// presses the focused one, Left / Right move a focused slider and Home / End take it to its ends. What a click could reach is found with
/// the pointer's own hit testing, so a pop-up in front takes the focus for itself. The ring is drawn only
/// after a navigation key and goes away at the next pointer press.
/// </summary>
public sealed class FocusNavigator
{
    private readonly GameRuntime runtime;
    private readonly List<Component> scratch = new();
    // Focused objects that a pop-up covered, so closing the pop-up brings the ring back where it was.
    private readonly List<GameObject> covered = new();
    private GameObject? focused;

    internal FocusNavigator(GameRuntime runtime) => this.runtime = runtime;

    /// <summary>The focused button or slider while the ring is shown; null otherwise.</summary>
    public GameObject? Focused => RingShown ? focused : null;

    /// <summary>True while the focus ring is on screen.</summary>
    public bool RingShown { get; private set; }

    /// <summary>
    /// Asked when an arrow key goes down: true lets the game have it (a board moving its own cursor) and
    /// takes the ring away. Enter and Space then also reach the game.
    /// </summary>
    public Func<bool>? ArrowKeysClaimed { get; set; }

    /// <summary>Ring outline colours: a bright inner line on a dark outer one reads on light and dark screens.</summary>
    public static readonly Color RingColor = new(1f, 0.84f, 0.15f, 1f);
    public static readonly Color RingShadow = new(0.05f, 0.05f, 0.1f, 0.9f);

    /// <summary>Puts the ring on an object (a screen opening with a default choice).</summary>
    public void Focus(GameObject? target)
    {
        if (target == null || !IsFocusable(target)) return;
        focused = target;
        RingShown = true;
        covered.Remove(target);
        ScrollIntoView(target);
    }

    /// <summary>Takes the ring away.</summary>
    public void Clear()
    {
        RingShown = false;
        focused = null;
        covered.Clear();
    }

    internal void PointerPressed()
    {
        RingShown = false;
        focused = null;
        covered.Clear();
    }

    /// <summary>Handles a navigation key; true when it was used and the game must not see it.</summary>
    internal bool HandleKey(Key key, KeyModifiers mods)
    {
        if ((mods & (KeyModifiers.Control | KeyModifiers.Alt)) != 0) return false;
        switch (key)
        {
            case Key.Tab:
                Revalidate();
                return Step((mods & KeyModifiers.Shift) != 0 ? -1 : 1);
            case Key.Up or Key.Down or Key.Left or Key.Right:
                if (ArrowKeysClaimed?.Invoke() == true)
                {
                    RingShown = false;
                    focused = null;
                    return false;
                }
                Revalidate();
                if (focused != null && key is Key.Left or Key.Right && focused.GetComponent<Slider>() is { } slider)
                {
                    Nudge(slider, key == Key.Right ? 1 : -1);
                    return true;
                }
                return Move(key);
            case Key.Home or Key.End:
                Revalidate();
                if (!RingShown || focused?.GetComponent<Slider>() is not { } ends) return false;
                if (ends.Interactable && CanvasGroup.AllowsInteraction(ends.GameObject))
                    ends.Value = key == Key.Home ? ends.MinValue : ends.MaxValue;
                return true;
            case Key.Enter or Key.Space:
                Revalidate();
                if (!RingShown || focused == null) return false;
                Press(focused);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Called every frame: a focused object that went away or was covered gives up the ring.</summary>
    internal void Revalidate()
    {
        if (focused == null) return;
        if (focused.IsDestroyed || !focused.ActiveInHierarchy || !IsFocusable(focused))
        {
            focused = null;
            return;
        }
        if (!IsReachable(focused))
        {
            if (!covered.Contains(focused)) covered.Add(focused);
            focused = null;
        }
    }

    private bool Step(int direction)
    {
        var list = Candidates();
        if (list.Count == 0) return false;
        int at = focused == null ? -1 : list.IndexOf(focused);
        GameObject next;
        if (at < 0) next = Returning(list) ?? (direction > 0 ? list[0] : list[^1]);
        else next = list[(at + direction + list.Count) % list.Count];
        Focus(next);
        return true;
    }

    private bool Move(Key key)
    {
        var list = Candidates();
        if (list.Count == 0) return false;
        if (focused == null)
        {
            Focus(Returning(list) ?? (key is Key.Up or Key.Left ? list[^1] : list[0]));
            return true;
        }
        var from = Camera.ScreenRect(focused.Transform);
        var origin = from.Center;
        var dir = key switch
        {
            Key.Up => new Vector2(0, -1),
            Key.Down => new Vector2(0, 1),
            Key.Left => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        GameObject? best = null;
        float bestScore = float.MaxValue;
        foreach (var go in list)
        {
            if (go == focused) continue;
            var r = Camera.ScreenRect(go.Transform);
            var d = r.Center - origin;
            float along = Vector2.Dot(d, dir);
            // Only what lies ahead, beyond the half of the focused object's own size.
            float reach = dir.X != 0 ? from.Width * 0.25f : from.Height * 0.25f;
            if (along <= reach) continue;
            float across = MathF.Abs(dir.X != 0 ? d.Y : d.X);
            float score = along + across * 2f;
            if (score < bestScore) { bestScore = score; best = go; }
        }
        if (best != null) Focus(best);
        else RingShown = true;
        return true;
    }

    // The last covered object that can be reached again, if any.
    private GameObject? Returning(List<GameObject> list)
    {
        for (int i = covered.Count - 1; i >= 0; i--)
        {
            var go = covered[i];
            if (go.IsDestroyed) { covered.RemoveAt(i); continue; }
            if (list.Contains(go))
            {
                covered.RemoveAt(i);
                return go;
            }
        }
        return null;
    }

    private static void Press(GameObject go)
    {
        if (go.GetComponent<Button>() is { } button) button.Click();
        else if (go.GetComponent<Slider>() is { } slider) Nudge(slider, 1);
    }

    private static void Nudge(Slider slider, int direction)
    {
        if (!slider.Interactable || !CanvasGroup.AllowsInteraction(slider.GameObject)) return;
        float step = slider.WholeNumbers ? 1 : (slider.MaxValue - slider.MinValue) / 10f;
        slider.Value += step * direction;
    }

    /// <summary>The objects the ring can go to now, in reading order: top to bottom, rows left to right.</summary>
    public List<GameObject> Candidates()
    {
        var found = new List<(GameObject Go, Rect R)>();
        foreach (var type in FocusableTypes)
        {
            scratch.Clear();
            runtime.Index.OfType(type, scratch, static c => c.enabledAndActive);
            foreach (var c in scratch)
            {
                var go = c.GameObject;
                if (!IsFocusable(go) || !IsReachable(go)) continue;
                bool seen = false;
                foreach (var f in found) if (f.Go == go) { seen = true; break; }
                if (!seen) found.Add((go, Camera.ScreenRect(go.Transform)));
            }
        }
        found.Sort(static (a, b) => a.R.Center.Y.CompareTo(b.R.Center.Y));
        // Rows: objects whose centres lie within half the smaller height of the row's first one.
        var result = new List<GameObject>(found.Count);
        int start = 0;
        while (start < found.Count)
        {
            var first = found[start].R;
            int end = start + 1;
            while (end < found.Count && MathF.Abs(found[end].R.Center.Y - first.Center.Y) < MathF.Min(first.Height, found[end].R.Height) * 0.5f)
                end++;
            var row = found.GetRange(start, end - start);
            row.Sort(static (a, b) => a.R.Center.X.CompareTo(b.R.Center.X));
            foreach (var item in row) result.Add(item.Go);
            start = end;
        }
        return result;
    }

    private static readonly Type[] FocusableTypes = [typeof(Button), typeof(Slider)];

    private static bool IsFocusable(GameObject go)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy || !CanvasGroup.AllowsInteraction(go)) return false;
        if (go.GetComponent<Button>() is { } b) return b.Enabled && b.Interactable;
        if (go.GetComponent<Slider>() is { } s) return s.Enabled && s.Interactable;
        return false;
    }

    /// <summary>
    /// True when a press on the object's visible middle would land on it. An object scrolled out of its
    /// list counts as reachable when its list itself can be pressed: focusing it scrolls it into view.
    /// </summary>
    private bool IsReachable(GameObject go)
    {
        var rect = Camera.ScreenRect(go.Transform);
        if (rect.IsEmpty) return false;
        var clip = new Rect(0, 0, runtime.ScreenWidth, runtime.ScreenHeight);
        Transform? scrollViewport = null;
        for (var t = go.Transform.Parent; t != null; t = t.Parent)
        {
            var x = t.GameObject.extras;
            if (x?.Mask is { Enabled: true }) clip = Rect.Intersect(clip, Camera.ScreenRect(t));
            if (scrollViewport == null && x?.ScrollView is { } sv) scrollViewport = sv.Viewport;
        }
        if (clip.IsEmpty) return false;
        var visible = Rect.Intersect(rect, clip);
        Vector2 point;
        if (!visible.IsEmpty) point = visible.Center;
        else if (scrollViewport != null) point = Clamp(rect.Center, clip);
        else return false;
        var hit = runtime.HitTest(point);
        if (hit == null) return false;
        if (!visible.IsEmpty) return hit == go || hit.Transform.IsChildOf(go.Transform);
        return scrollViewport != null && (hit.Transform == scrollViewport || hit.Transform.IsChildOf(scrollViewport));
    }

    private static Vector2 Clamp(Vector2 p, Rect r) =>
        new(Math.Clamp(p.X, r.X + 1, r.XMax - 1), Math.Clamp(p.Y, r.Y + 1, r.YMax - 1));

    private static void ScrollIntoView(GameObject go)
    {
        for (var t = go.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.GameObject.extras?.ScrollView is { } sv)
            {
                sv.ScrollIntoView(go.Transform);
                return;
            }
        }
    }

    /// <summary>Adds the ring around the focused object to the frame's draw list.</summary>
    internal void Emit(DrawList list)
    {
        Revalidate();
        if (!RingShown || focused == null) return;
        var r = Camera.ScreenRect(focused.Transform);
        float unit = MathF.Max(2f, runtime.PixelsPerUnit * 7f);
        AddFrame(list, Grow(r, unit * 1.5f), unit * 1.6f, RingShadow);
        AddFrame(list, Grow(r, unit * 1.2f), unit, RingColor);
    }

    private static Rect Grow(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + by * 2, r.Height + by * 2);

    private static void AddFrame(DrawList list, Rect r, float w, Color color)
    {
        Side(list, new Rect(r.X, r.Y, r.Width, w), color);
        Side(list, new Rect(r.X, r.YMax - w, r.Width, w), color);
        Side(list, new Rect(r.X, r.Y + w, w, r.Height - 2 * w), color);
        Side(list, new Rect(r.XMax - w, r.Y + w, w, r.Height - 2 * w), color);
    }

    private static void Side(DrawList list, Rect r, Color color)
    {
        ref var item = ref list.Add();
        item.Kind = DrawKind.Quad;
        item.Rect = r;
        item.Color = color;
        item.Source = new Rect(0, 0, 1, 1);
    }
}
