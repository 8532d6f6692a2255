using System.Numerics;

namespace Tobrelle.Engine.Widgets;

/// <summary>A root for interface objects, sized to the whole canvas and centred on the world origin.</summary>
public sealed class Canvas : Component
{
    /// <summary>Higher draws later (on top).</summary>
    public int SortingOrder;

    internal override void OnAttached()
    {
        GameObject.canvas ??= this;
        GameObject.Runtime.Canvases.Add(this);
        Fit();
    }

    protected internal override void OnDestroy()
    {
        if (GameObject.canvas == this) GameObject.canvas = null;
        GameObject.Runtime.Canvases.Remove(this);
    }

    /// <summary>A root canvas covers the canvas area; nested ones leave their rectangle alone.</summary>
    internal void Fit()
    {
        var t = Transform;
        if (t.Parent != null) return;
        t.AnchorMin = t.AnchorMax = t.Pivot = new Vector2(0.5f, 0.5f);
        t.SizeDelta = GameObject.Runtime.CanvasSize;
        t.AnchoredPosition = Vector2.Zero;
        t.LocalScale = Vector3.One;
        t.LocalRotation = 0;
    }
}
