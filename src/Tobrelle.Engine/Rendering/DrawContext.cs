/*
 * Turns world-space geometry into screen pixels, tests it against the current clip and appends
 * items to the draw list. Ppu, HalfW, HalfH and Clip must be set before Project, and List before
 * Add. Project only measures and culls; it appends nothing, so a false result leaves the list
 * untouched.
 */
using System.Numerics;

namespace Tobrelle.Engine.Rendering;

/// <summary>State handed down the hierarchy while the draw list is built.</summary>
internal sealed class DrawContext
{
    public DrawList List = null!;
    public float Ppu, HalfW, HalfH;
    public Rect Clip;          // screen ∩ masks, pixels
    public bool HasMask;
    public float Alpha = 1;
    public ITextMeasurer Measurer = null!;

    public Vector2 ToScreen(Vector2 world) => new(HalfW + world.X * Ppu, HalfH - world.Y * Ppu);

    /// <summary>Screen rectangle and rotation of a local rectangle; false when it lies outside the clip.</summary>
    public bool Project(Transform t, Rect local, out Rect rect, out float rotation, out float scaleY)
    {
        var m = t.WorldMatrix;
        var c = Vector2.Transform(local.Center, m);
        // Row vectors: (M11, M12) is the image of the local x axis, so its length is the x scale
        // even when rotated.
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        float w = local.Width * sx * Ppu, h = local.Height * sy * Ppu;
        float cx = HalfW + c.X * Ppu, cy = HalfH - c.Y * Ppu;
        // Bounds of the possibly rotated rectangle, for culling.
        float hx = (MathF.Abs(m.M11) * local.Width + MathF.Abs(m.M21) * local.Height) * 0.5f * Ppu;
        // At scale and Ppu 1, a 100 x 20 rectangle turned 90° gets hx 10 and hy 50.
        float hy = (MathF.Abs(m.M12) * local.Width + MathF.Abs(m.M22) * local.Height) * 0.5f * Ppu;
        rect = new Rect(cx - w * 0.5f, cy - h * 0.5f, w, h);
        scaleY = sy;
        rotation = 0;
        if (w <= 0 || h <= 0) return false;
        if (cx + hx < Clip.X || cx - hx > Clip.XMax || cy + hy < Clip.Y || cy - hy > Clip.YMax) return false;
        // Negated because world y points up and screen y down: M11 = 0, M12 = 1 gives -90.
        rotation = m.M12 == 0 ? 0 : -MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        return true;
    }

    /// <summary>Axis-aligned screen bounds of a transform's rectangle.</summary>
    public Rect ScreenBounds(Transform t)
    {
        // Rotation can make any corner the extreme one, so all four are compared.
        var r = t.Rect;
        var m = t.WorldMatrix;
        var a = ToScreen(Vector2.Transform(new Vector2(r.XMin, r.YMin), m));
        var b = ToScreen(Vector2.Transform(new Vector2(r.XMax, r.YMin), m));
        var c = ToScreen(Vector2.Transform(new Vector2(r.XMin, r.YMax), m));
        var d = ToScreen(Vector2.Transform(new Vector2(r.XMax, r.YMax), m));
        return Rect.MinMax(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    /// <summary>
    /// Fill the returned reference before the next Add: growing the list replaces its array, and
    /// later writes would miss it.
    /// </summary>
    public ref DrawItem Add(DrawKind kind, GameObject go)
    {
        ref var item = ref List.Add();
        item.Kind = kind;
        item.Object = go;
        item.Source = new Rect(0, 0, 1, 1);
        if (HasMask) { item.HasClip = true; item.Clip = Clip; }
        return ref item;
    }
}
