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

    protected override void LateUpdate()
    {
        float scale = GameRuntime.Current.TextScale;
        if (scale != laidOutFor) LayOut(scale);
    }

    /// <summary>Scrolls the list so the row holding <paramref name="target"/> is wholly in view.</summary>
    public void ScrollIntoView(Transform target)
    {
        if (laidOutFor != GameRuntime.Current.TextScale) LayOut(GameRuntime.Current.TextScale);
        var row = Rows.FirstOrDefault(r => target == r.Transform || target.IsChildOf(r.Transform));
        var viewport = Transform.Parent;
        if (row == null || viewport == null) return;
        float top = -row.Transform.OffsetMax.Y, bottom = -row.Transform.OffsetMin.Y;
        float view = viewport.Rect.Height, scroll = Transform.AnchoredPosition.Y;
        if (top < scroll) scroll = top;
        else if (bottom > scroll + view) scroll = bottom - view;
        scroll = Math.Clamp(scroll, 0, Math.Max(0, Transform.SizeDelta.Y - view));
        Transform.AnchoredPosition = new System.Numerics.Vector2(Transform.AnchoredPosition.X, scroll);
    }

    /// <summary>Places every row for a text size; the content becomes as tall as the rows.</summary>
    public void LayOut(float scale)
    {
        laidOutFor = scale;
        float y = 0;
        foreach (var row in Rows)
        {
            float height = row.BaseHeight * scale + row.FixedHeight;
            var t = row.Transform;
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
    }
}
