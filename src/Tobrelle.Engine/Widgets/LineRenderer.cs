/*
 * Draws a list of points as separate line items, one for each neighboring pair that may touch the
 * clip area. OnAttached puts the component in its object's extraDrawables list, and OnDestroy
 * takes it out again. Emit converts the points to screen space through Screen and carries the last
 * one over as the next start.
 */
using System.Numerics;

namespace Tobrelle.Engine.Widgets;

/// <summary>A polyline; points are local to the object unless <see cref="UseWorldSpace"/>.</summary>
public sealed class LineRenderer : Component, IDrawable
{
    public List<Vector3> Points = new();
    public float Width = 4;
    public Color Color = Color.White;
    public bool UseWorldSpace;

    internal override void OnAttached() => (GameObject.extraDrawables ??= new List<Component>()).Add(this);

    protected internal override void OnDestroy() => GameObject.extraDrawables?.Remove(this);

    void IDrawable.Emit(DrawContext ctx, Transform t)
    {
        if (Points.Count < 2) return;
        var c = Color;
        c.A *= ctx.Alpha;
        if (c.A <= 0) return;
        // World-space points ignore the object's scale, so the width does too. Otherwise the Y
        // scale applies, without its sign, so a flipped object keeps a positive width.
        float scale = UseWorldSpace ? 1 : MathF.Abs(t.LossyScale.Y);
        float width = Width * scale * ctx.Ppu;
        var m = t.WorldMatrix;
        Vector2 prev = Screen(ctx, Points[0], m);
        for (int i = 1; i < Points.Count; i++)
        {
            var next = Screen(ctx, Points[i], m);
            // The box is padded by the line width, so a thick or exactly horizontal line is not
            // culled too early.
            float x0 = MathF.Min(prev.X, next.X) - width, x1 = MathF.Max(prev.X, next.X) + width;
            float y0 = MathF.Min(prev.Y, next.Y) - width, y1 = MathF.Max(prev.Y, next.Y) + width;
            if (x1 >= ctx.Clip.X && x0 <= ctx.Clip.XMax && y1 >= ctx.Clip.Y && y0 <= ctx.Clip.YMax)
            {
                ref var item = ref ctx.Add(DrawKind.Line, GameObject);
                item.LineStart = prev;
                item.LineEnd = next;
                item.LineWidth = width;
                item.Color = c;
                item.Rect = Rect.MinMax(x0, y0, x1, y1);
            }
            // Runs for culled segments too; otherwise the next segment would start at an older
            // point.
            prev = next;
        }
    }

    private Vector2 Screen(DrawContext ctx, Vector3 p, Matrix3x2 m)
    {
        var w = UseWorldSpace ? new Vector2(p.X, p.Y) : Vector2.Transform(new Vector2(p.X, p.Y), m);
        return ctx.ToScreen(w);
    }
}
