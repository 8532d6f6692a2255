namespace Tobrelle.Engine.Widgets;

/// <summary>
/// A component that draws its object's rectangle (Image, Text) and can be a pointer hit target. A second
/// graphic on an object (a number over a picture) is drawn after the first; only the first is hit.
/// </summary>
public abstract class Graphic : Component, IDrawable
{
    public Color Color = Color.White;

    /// <summary>Whether the pointer hits this object.</summary>
    public bool RaycastTarget = true;

    // Button state tint, multiplied into the color when drawing. Only a button's few states are
    // possible, so a byte names one instead of a color stored on every picture.
    internal ButtonTint tint;

    internal override void OnAttached()
    {
        if (GameObject.graphic == null) GameObject.graphic = this;
        else (GameObject.extraDrawables ??= new List<Component>()).Add(this);
    }

    protected internal override void OnDestroy()
    {
        if (GameObject.graphic == this) GameObject.graphic = null;
        else GameObject.extraDrawables?.Remove(this);
    }

    internal abstract void Emit(DrawContext ctx, Transform t);

    void IDrawable.Emit(DrawContext ctx, Transform t) => Emit(ctx, t);

    internal Color DrawColor(float alpha)
    {
        var c = tint == ButtonTint.None ? Color : Color * Button.TintColor(tint);
        c.A *= alpha;
        return c;
    }
}
