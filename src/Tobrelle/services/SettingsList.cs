using Tobrelle.Engine;

namespace Tobrelle.Services;

/// <summary>
/// Stacks the settings screen's rows from the top of its scrolling content and sizes the content to hold
/// them. A row's height grows with the reader's text size, so the list is laid out again when it changes.
/// </summary>
public sealed class SettingsList : Component
{
    public const float Gap = 14f;

    /// <summary>One row: its object, its height at text size 1 and the part that does not grow (a slider).</summary>
    public sealed record Row(Transform Transform, float BaseHeight, float FixedHeight, Action<float, float>? Arrange);

    public readonly List<Row> Rows = new();
    private float laidOutFor = -1;
    private Transform? held;

    /// <summary>The next layout keeps the row holding <paramref name="inside"/> where it is on screen, so a row
    /// that changed the text size stays under the pointer that changed it.</summary>
    public void HoldInPlace(Transform inside)
    {
        for (var t = inside; t != null; t = t.Parent)
            if (t.Parent == Transform) { held = t; return; }
    }

    protected override void LateUpdate()
    {
        float scale = GameRuntime.Current.TextScale;
        if (scale != laidOutFor) LayOut(scale);
    }

    /// <summary>Places every row for a text size; the content becomes as tall as the rows.</summary>
    public void LayOut(float scale)
    {
        laidOutFor = scale;
        float heldBefore = held != null ? MiddleOf(held) : 0, heldAfter = heldBefore;
        float y = 0;
        foreach (var row in Rows)
        {
            float height = row.BaseHeight * scale + row.FixedHeight;
            var t = row.Transform;
            if (t == held) heldAfter = y + height * 0.5f;
            t.AnchorMin = new System.Numerics.Vector2(0, 1);
            t.AnchorMax = new System.Numerics.Vector2(1, 1);
            t.Pivot = new System.Numerics.Vector2(0.5f, 1);
            t.OffsetMin = new System.Numerics.Vector2(0, -y - height);
            t.OffsetMax = new System.Numerics.Vector2(0, -y);
            row.Arrange?.Invoke(height, row.BaseHeight * scale);
            y += height + Gap;
        }
        var content = Transform;
        content.SizeDelta = new System.Numerics.Vector2(content.SizeDelta.X, Math.Max(0, y - Gap));
        if (held != null)
        {
            // The content hangs from its top: scrolling it up by the row's drop keeps the row in place.
            var p = content.AnchoredPosition;
            content.AnchoredPosition = new System.Numerics.Vector2(p.X, p.Y + heldAfter - heldBefore);
            held = null;
        }
    }

    private static float MiddleOf(Transform row) => -(row.OffsetMin.Y + row.OffsetMax.Y) * 0.5f;
}
