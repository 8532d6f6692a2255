/*
 * Builds the object trees of the house-ad card and the reminder toast. Root makes a separate
 * canvas, Stretch and Place add children through Child, and Image and Text each put one graphic on
 * an object. Images catch raycasts until the caller turns that off; texts do not.
 */
using System.Numerics;
using Tobrelle.Engine;

namespace Tobrelle.Desktop.Services;

/// <summary>Small builders for the desktop's own overlays (house-ad card, reminder toast), drawn by the engine like the game.</summary>
internal static class OverlayBuilder
{
    /// <summary>
    /// The ad card uses this order and the toast one less, so an ad covers a toast.
    /// </summary>
    public const int OverlaySortingOrder = 30000;

    public static GameObject Root(string name, int sortingOrder)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        // The overlay outlives a scene change, so whoever opened it must see that it is destroyed.
        GameObject.DontDestroyOnLoad(go);
        return go;
    }

    /// <summary>
    /// Offsets are measured from the anchors. With equal anchors they also set the size: Place with
    /// offset (0, 40) and size (900, 70) passes (-450, 5) and (450, 75).
    /// </summary>
    public static GameObject Child(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var t = go.Transform;
        t.AnchorMin = anchorMin;
        t.AnchorMax = anchorMax;
        t.Pivot = new Vector2(0.5f, 0.5f);
        t.OffsetMin = offsetMin;
        t.OffsetMax = offsetMax;
        t.LocalPosition = new Vector3(t.LocalPosition.X, t.LocalPosition.Y, 0);
        return go;
    }

    public static GameObject Stretch(GameObject parent, string name) =>
        Child(parent, name, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);

    /// <summary>A child of the given size centred on a point of the parent (anchor in 0..1, offset in units).</summary>
    public static GameObject Place(GameObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size) =>
        Child(parent, name, anchor, anchor, offset - size / 2, offset + size / 2);

    public static Image Image(GameObject go, string? sprite, Color color, bool sliced = false)
    {
        var img = go.AddComponent<Image>();
        if (sprite != null)
            img.Sprite = Resources.LoadSprite(sprite);
        img.Color = color;
        // Slicing needs a sprite with a border; without one the flag stays off even when asked
        // for.
        img.Sliced = sliced && img.Sprite != null && img.Sprite.Border > 0;
        img.RaycastTarget = true;
        return img;
    }

    public static Text Text(GameObject go, string value, float size, Color color)
    {
        var txt = go.AddComponent<Text>();
        Localization.Bind(txt, value);
        txt.FontSize = size;
        txt.Color = color;
        txt.RaycastTarget = false;
        return txt;
    }
}
