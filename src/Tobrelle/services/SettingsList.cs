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
