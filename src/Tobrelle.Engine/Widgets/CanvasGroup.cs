namespace Tobrelle.Engine.Widgets;

/// <summary>Fades and blocks everything below it.</summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1;

    public float Alpha { get => alpha; set => alpha = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1); }
    public bool Interactable = true;
    public bool BlocksRaycasts = true;

    internal override void OnAttached() => GameObject.group ??= this;

    protected internal override void OnDestroy()
    {
        if (GameObject.group == this) GameObject.group = null;
    }

    /// <summary>False when this object or a parent has a non-interactable group.</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var g = t.GameObject.group;
            if (g != null && g.Enabled && !g.Interactable) return false;
        }
        return true;
    }
}
