/*
 * Builds ready-made trees of interface objects so that scene code need not assemble components by
 * hand. A builder creates a GameObject, attaches it to its parent, adds and fills in components,
 * and returns the object or its main component for the caller to adjust. The larger widgets are
 * put together from the smaller builders here, with Stretch laying out their inner parts. Stretch
 * and Place overwrite a transform's anchors, pivot, size and position together, so any single one
 * of those has to be changed after the call. Nothing is remembered between calls; the only shared
 * data are the read-only anchor points at the end.
 */
using System.Numerics;

namespace Tobrelle.Engine.Widgets;

/// <summary>Builders for scene code: make interface objects with sensible defaults, then place them.</summary>
public static class UI
{
    /// <summary>A root canvas covering the whole canvas area.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        var c = go.AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        return c;
    }

    /// <summary>A plain child object, centred, size 0.</summary>
    public static GameObject Object(Transform? parent, string name)
    {
        var go = new GameObject(name);
        // With a null parent the object is left unattached.
        if (parent != null) go.Transform.SetParent(parent, false);
        return go;
    }

    /// <summary>A container stretched over its parent; with a color or picture it also gets an Image (a hit target).</summary>
    public static GameObject Panel(Transform parent, string name, Color? color = null, Sprite? sprite = null)
    {
        var go = Object(parent, name);
        Stretch(go.Transform);
        // The test is for null, not for visibility: a fully transparent color still adds an Image,
        // which ScrollView relies on for its viewport. With neither argument the panel only does
        // layout.
        if (color != null || sprite != null)
        {
            var img = go.AddComponent<Image>();
            img.Color = color ?? Engine.Core.Color.White;
            img.Sprite = sprite;
            img.Sliced = sprite != null && sprite.Border > 0;
        }
        return go;
    }

    /// <summary>A picture, sized to the sprite's pixels (100 × 100 without one); sliced when the sprite has a border.</summary>
    public static Image Image(Transform parent, string name, Sprite? sprite = null, Color? color = null)
    {
        var go = Object(parent, name);
        var img = go.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color ?? Engine.Core.Color.White;
        img.Sliced = sprite != null && sprite.Border > 0;
        go.Transform.SizeDelta = sprite != null ? new Vector2(sprite.Width, sprite.Height) : new Vector2(100, 100);
        return img;
    }

    /// <summary>A label, 600 wide and 1.4 × the font size high.</summary>
    public static Text Text(Transform parent, string name, string value, float size = 40, Color? color = null)
    {
        var go = Object(parent, name);
        var t = go.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        // Raised along with the font size so that turning AutoSize on later does not cap the label
        // below the size asked for: 120 lifts MaxSize to 120, while 40 leaves the default of 80.
        t.MaxSize = Math.Max(size, t.MaxSize);
        t.Color = color ?? Engine.Core.Color.White;
        go.Transform.SizeDelta = new Vector2(600, size * 1.4f);
        return t;
    }

    /// <summary>A 400 × 140 button with an Image and, with a label, a stretched "Text" child.</summary>
    public static Button Button(Transform parent, string name, string? label = null, Sprite? sprite = null, Color? color = null)
    {
        var go = Object(parent, name);
        go.Transform.SizeDelta = new Vector2(400, 140);
        var img = go.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color ?? Engine.Core.Color.White;
        img.Sliced = sprite != null && sprite.Border > 0;
        var b = go.AddComponent<Button>();
        b.TargetGraphic = img;
        if (label != null)
        {
            var t = Text(go.Transform, "Text", label, 48, Engine.Core.Color.Black);
            // Replaces the label's own 600 × 67.2 size with the button's rectangle, so the label
            // follows later changes to the button's size.
            Stretch(t.Transform);
        }
        return b;
    }

    /// <summary>A horizontal slider with "Background", "Fill Area/Fill" and "Handle Slide Area/Handle".</summary>
    public static Slider Slider(Transform parent, string name, float min = 0, float max = 1, float value = 0, bool wholeNumbers = false,
        Sprite? sprite = null, Color? fill = null)
    {
        var go = Object(parent, name);
        go.Transform.SizeDelta = new Vector2(600, 60);
        var bg = Panel(go.Transform, "Background", new Color(1, 1, 1, 0.35f), sprite);
        // Panel left a zero SizeDelta, so the anchors alone set the height: the middle half of the
        // slider, 30 of its 60 units.
        bg.Transform.AnchorMin = new Vector2(0, 0.25f);
        bg.Transform.AnchorMax = new Vector2(1, 0.75f);
        var fillArea = Panel(go.Transform, "Fill Area");
        // Insets of 15 at bottom and top leave 30 of the 60 units, which lines the fill up with
        // the background bar. Both follow from the height of 60 set above, but only the background
        // scales if that changes.
        Stretch(fillArea.Transform, 0, 15, 0, 15);
        var fillGo = Panel(fillArea.Transform, "Fill", fill ?? Engine.Core.Color.White, sprite);
        var handleArea = Panel(go.Transform, "Handle Slide Area");
        var handle = Image(handleArea.Transform, "Handle", null, Engine.Core.Color.White);
        // The zero is added to the anchors' vertical span, so the handle's height comes from its
        // anchors alone.
        handle.Transform.SizeDelta = new Vector2(60, 0);
        var s = go.AddComponent<Slider>();
        s.FillRect = fillGo.Transform;
        s.HandleRect = handle.Transform;
        s.WholeNumbers = wholeNumbers;
        s.MinValue = min;
        s.MaxValue = max;
        // Comes last so that the value is applied with both rects, the whole-number setting and
        // the range already in place.
        s.SetValueWithoutNotify(value);
        return s;
    }

    /// <summary>A scroll view stretched over its parent: "Viewport" (clipping, catches drags) / "Content" (top-anchored).</summary>
    public static ScrollView ScrollView(Transform parent, string name, bool horizontal = false, bool vertical = true)
    {
        var go = Object(parent, name);
        Stretch(go.Transform);
        var viewport = Panel(go.Transform, "Viewport", Engine.Core.Color.Clear);
        viewport.AddComponent<Mask>();
        var content = Object(viewport.Transform, "Content");
        var ct = content.Transform;
        // One scrolling axis pins the content to the edge where reading starts and spans the other
        // axis. The 1000 along the scrolling axis is only a starting length for the caller to
        // replace.
        if (vertical && !horizontal)
        {
            ct.AnchorMin = new Vector2(0, 1);
            ct.AnchorMax = new Vector2(1, 1);
            ct.Pivot = new Vector2(0.5f, 1);
            ct.SizeDelta = new Vector2(0, 1000);
        }
        else if (horizontal && !vertical)
        {
            ct.AnchorMin = new Vector2(0, 0);
            ct.AnchorMax = new Vector2(0, 1);
            ct.Pivot = new Vector2(0, 0.5f);
            ct.SizeDelta = new Vector2(1000, 0);
        }
        else
        {
            // Reached when both axes scroll and also when neither does: a fixed-size content hung
            // from the top left corner.
            ct.AnchorMin = ct.AnchorMax = new Vector2(0, 1);
            ct.Pivot = new Vector2(0, 1);
            ct.SizeDelta = new Vector2(1000, 1000);
        }
        var sv = go.AddComponent<ScrollView>();
        sv.Viewport = viewport.Transform;
        sv.Content = ct;
        sv.Horizontal = horizontal;
        sv.Vertical = vertical;
        return sv;
    }

    /// <summary>Anchors to the parent's corners with the given insets.</summary>
    public static void Stretch(Transform t, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = Vector2.One;
        t.Pivot = new Vector2(0.5f, 0.5f);
        // SizeDelta is added to the parent's size, hence the minus signs. In a parent 600 wide,
        // left 20 and right 10 give a width of 570 and a shift of +5, so the rect runs from 20 to
        // 590. The half differences below hold only for a centred pivot.
        t.SizeDelta = new Vector2(-(left + right), -(bottom + top));
        t.AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
    }

    /// <summary>Anchors to one point of the parent (0..1), pivot at the centre, at <paramref name="pos"/> from it.</summary>
    public static void Place(Transform t, Vector2 anchor, Vector2 pos, Vector2 size) => Place(t, anchor, pos, size, new Vector2(0.5f, 0.5f));

    public static void Place(Transform t, Vector2 anchor, Vector2 pos, Vector2 size, Vector2 pivot)
    {
        // Equal anchors span nothing, so the size is absolute and does not follow the parent. The
        // position runs from the anchor point to the pivot: TopRight as both anchor and pivot with
        // (-20, -20) leaves a margin of 20 at the corner.
        t.AnchorMin = anchor;
        t.AnchorMax = anchor;
        t.Pivot = pivot;
        t.SizeDelta = size;
        t.AnchoredPosition = pos;
    }

    // Common anchors.
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    /// <summary>
    /// Fractions of the parent with y pointing up, so the top is 1. The same values serve as
    /// pivots.
    /// </summary>
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
}
