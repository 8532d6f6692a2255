using System.Numerics;

namespace Tobrelle.Engine.Rendering;

/// <summary>Walks the shown hierarchy in draw order, to build the draw list and to find the top-most hit target.</summary>
internal sealed class SceneWalker
{
    private readonly GameRuntime runtime;
    private readonly DrawContext ctx = new();
    private readonly List<GameObject> ordered = new();
    private readonly Stack<(Rect clip, bool hasMask, float alpha)> saved = new();

    public SceneWalker(GameRuntime runtime) => this.runtime = runtime;

    private void OrderRoots()
    {
        ordered.Clear();
        var roots = runtime.Roots;
        for (int i = 0; i < roots.Count; i++) ordered.Add(roots[i]);
        // Stable insertion sort by canvas sorting order; roots are few.
        for (int i = 1; i < ordered.Count; i++)
        {
            var g = ordered[i];
            int key = SortKey(g), j = i - 1;
            while (j >= 0 && SortKey(ordered[j]) > key) { ordered[j + 1] = ordered[j]; j--; }
            ordered[j + 1] = g;
        }
    }

    private static int SortKey(GameObject g) => g.canvas?.SortingOrder ?? 0;

    private void Setup()
    {
        ctx.Ppu = runtime.PixelsPerUnit;
        ctx.HalfW = runtime.ScreenWidth * 0.5f;
        ctx.HalfH = runtime.ScreenHeight * 0.5f;
        ctx.Clip = new Rect(0, 0, runtime.ScreenWidth, runtime.ScreenHeight);
        ctx.HasMask = false;
        ctx.Alpha = 1;
        ctx.Measurer = runtime.TextMeasurer;
    }

    public void Build(DrawList list)
    {
        list.Clear();
        list.ScreenWidth = runtime.ScreenWidth;
        list.ScreenHeight = runtime.ScreenHeight;
        ctx.List = list;
        Setup();
        OrderRoots();
        for (int i = 0; i < ordered.Count; i++) Draw(ordered[i].Transform);
        // The keyboard's focus ring goes over everything.
        runtime.Input.Focus.Emit(list);
        list.BuildBatches();
    }

    private void Draw(Transform t)
    {
        var go = t.GameObject;
        if (!go.activeInHierarchy || go.destroyed) return;
        float alpha = ctx.Alpha;
        var x = go.extras;
        var group = x?.Group;
        if (group != null && group.Enabled)
        {
            alpha *= group.Alpha;
            if (alpha <= 0) return;
        }
        float before = ctx.Alpha;
        ctx.Alpha = alpha;
        var g = go.graphic;
        if (g != null && g.Enabled) g.Emit(ctx, t);
        var extra = x?.ExtraDrawables;
        if (extra != null)
            for (int i = 0; i < extra.Count; i++)
                if (extra[i].Enabled) ((IDrawable)extra[i]).Emit(ctx, t);

        var children = t.children;
        if (children != null && children.Count > 0)
        {
            var mask = x?.Mask;
            bool masked = mask != null && mask.Enabled;
            if (masked)
            {
                saved.Push((ctx.Clip, ctx.HasMask, ctx.Alpha));
                ctx.Clip = Rect.Intersect(ctx.Clip, ctx.ScreenBounds(t));
                ctx.HasMask = true;
                if (!ctx.Clip.IsEmpty)
                    for (int i = 0; i < children.Count; i++) Draw(children[i]);
                (ctx.Clip, ctx.HasMask, _) = saved.Pop();
            }
            else
            {
                for (int i = 0; i < children.Count; i++) Draw(children[i]);
            }
        }
        ctx.Alpha = before;
    }

    // ---- hit testing --------------------------------------------------------------------------

    private GameObject? hit;
    private Vector2 hitScreen, hitWorld;

    public GameObject? HitTest(Vector2 screen)
    {
        Setup();
        OrderRoots();
        hit = null;
        hitScreen = screen;
        var w = Camera.ScreenToWorld(screen);
        hitWorld = new Vector2(w.X, w.Y);
        if (!ctx.Clip.Contains(screen)) return null;
        for (int i = 0; i < ordered.Count; i++) Hit(ordered[i].Transform);
        var result = hit;
        hit = null;
        return result;
    }

    private void Hit(Transform t)
    {
        var go = t.GameObject;
        if (!go.activeInHierarchy || go.destroyed) return;
        var x = go.extras;
        var group = x?.Group;
        if (group != null && group.Enabled && !group.BlocksRaycasts) return;
        var g = go.graphic;
        if (g != null && g.Enabled && g.RaycastTarget && Inside(t)) hit = go;
        var col = x?.Collider;
        if (col != null && col.Enabled && col.OverlapPoint(hitWorld)) hit = go;
        var children = t.children;
        if (children == null || children.Count == 0) return;
        var mask = x?.Mask;
        if (mask != null && mask.Enabled && !Inside(t)) return;
        for (int i = 0; i < children.Count; i++) Hit(children[i]);
    }

    private bool Inside(Transform t)
    {
        var local = Vector2.Transform(hitWorld, t.WorldInverse);
        return t.Rect.Contains(local);
    }
}
