/*
 * Emit turns the rectangle into at most one quad in the draw list. The order matters: color and
 * fill test, aspect fit, fill crop, projection, and only then the item. The early returns all come
 * before ctx.Add, so an invisible image leaves no item behind. SetNativeSize stands apart from
 * drawing and resizes the transform itself.
 */
namespace Tobrelle.Engine.Widgets;

/// <summary>Draws a picture (or a plain color) in its rectangle.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1;

    public Sprite? Sprite;
    public bool PreserveAspect;

    /// <summary>Nine-slice drawing with <see cref="Engine.Content.Sprite.Border"/> (canvas units = sprite pixels).</summary>
    public bool Sliced;

    /// <summary>Horizontal fill from the left, 0..1.</summary>
    public float FillAmount { get => fillAmount; set => fillAmount = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1); }

    /// <summary>Sizes the rectangle to the picture's pixels.</summary>
    public void SetNativeSize()
    {
        if (Sprite == null) return;
        Transform.SetSizeWithCurrentAnchors(Axis.Horizontal, Sprite.Width);
        Transform.SetSizeWithCurrentAnchors(Axis.Vertical, Sprite.Height);
    }

    internal override void Emit(DrawContext ctx, Transform t)
    {
        var color = DrawColor(ctx.Alpha);
        if (color.A <= 0 || fillAmount <= 0) return;
        var r = t.Rect;
        // Fits the picture inside the rectangle and centers it. A 200x100 sprite in a 100x100
        // rectangle has aspect 2, so the height becomes 50 and Y grows by 25. Empty sizes skip
        // this, as they would divide by zero.
        if (PreserveAspect && Sprite != null && Sprite.Width > 0 && Sprite.Height > 0 && r.Width > 0 && r.Height > 0)
        {
            float aspect = Sprite.Width / (float)Sprite.Height;
            if (r.Width / r.Height > aspect)
            {
                float w = r.Height * aspect;
                r = new Rect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
            }
            else
            {
                float h = r.Width / aspect;
                r = new Rect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
            }
        }
        var source = new Rect(0, 0, 1, 1);
        // Rectangle and source shrink by the same fraction, so the picture is cut off on the right
        // instead of squeezed. This must follow the aspect fit, which needs the full width.
        if (fillAmount < 1)
        {
            r.Width *= fillAmount;
            source.Width = fillAmount;
        }
        if (!ctx.Project(t, r, out var screen, out var rotation, out var sy)) return;
        ref var item = ref ctx.Add(DrawKind.Quad, GameObject);
        item.Rect = screen;
        item.Rotation = rotation;
        item.Color = color;
        item.Sprite = Sprite;
        item.TextureKey = Sprite?.TextureKey;
        item.Source = source;
        if (Sliced && Sprite != null && Sprite.Border > 0)
        {
            item.SliceBorder = Sprite.Border;
            item.SliceBorderScreen = Sprite.Border * sy * ctx.Ppu;
        }
    }
}
