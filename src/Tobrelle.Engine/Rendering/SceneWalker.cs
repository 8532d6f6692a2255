/*
 * Turns the live scene into a DrawList in Build and finds the object under a screen point in
 * HitTest. Both reset the shared context with Setup, sort the roots with OrderRoots, then visit
 * each parent before its children, so later objects lie on top. Draw passes alpha and clip down
 * through ctx and restores them on the way out, while Hit keeps overwriting one result field. An
 * active IVisibleChildren component narrows either walk to the children in the area. The fields
 * are scratch space reused between calls, so two calls must not overlap.
 */
using System.Numerics;

namespace Tobrelle.Engine.Rendering;

/// <summary>Walks the shown hierarchy in draw order, to build the draw list and to find the top-most hit target.</summary>
internal sealed class SceneWalker
{
    private readonly GameRuntime runtime;
    private readonly DrawContext ctx = new();
    private readonly List<GameObject> ordered = new();
    private readonly Stack<(Rect clip, bool hasMask, float alpha)> saved = new();
    /// <summary>
    /// Lists lent to culled levels. Nested levels each need their own, so one is popped on entry
    /// and pushed back cleared on exit.
    /// </summary>
    private readonly Stack<List<Transform>> spareLists = new();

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
            // The strict comparison leaves equal keys in root order: keys 5, 0, 0 become 0, 0, 5
            // with the two zeros still in turn.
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

    /// <summary>
    /// Emits the object's own graphic, then its extra drawables, then its children, so children
    /// cover their parent. Group alpha multiplies on the way down: 0.5 inside 0.5 gives 0.25, and a
    /// product of zero or less skips the whole subtree.
    /// </summary>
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
                // The mask is applied after the object's own graphics, so it clips the children
                // alone. Intersecting means a nested mask can shrink the clip but not widen it.
                saved.Push((ctx.Clip, ctx.HasMask, ctx.Alpha));
                ctx.Clip = Rect.Intersect(ctx.Clip, ctx.ScreenBounds(t));
                ctx.HasMask = true;
                if (!ctx.Clip.IsEmpty) DrawChildren(t, children, x);
                (ctx.Clip, ctx.HasMask, _) = saved.Pop();
            }
            else
            {
                DrawChildren(t, children, x);
            }
        }
        ctx.Alpha = before;
    }

    private void DrawChildren(Transform t, ChildList children, GameObjectExtras? x)
    {
        var culler = VisibleChildren(x);
        if (culler == null)
        {
            for (int i = 0; i < children.Count; i++) Draw(children[i]);
            return;
        }
        if (ctx.Clip.IsEmpty) return;
        var list = spareLists.Count > 0 ? spareLists.Pop() : new List<Transform>();
        culler.CollectVisibleChildren(ScreenToLocal(t, ctx.Clip), list);
        // The parent check skips a named transform that is not, or is no longer, a child of this
        // object.
        for (int i = 0; i < list.Count; i++)
            if (list[i].parent == t) Draw(list[i]);
        list.Clear();
        spareLists.Push(list);
    }

    private static IVisibleChildren? VisibleChildren(GameObjectExtras? x) =>
        x?.VisibleChildren is { IsActiveAndEnabled: true } c ? (IVisibleChildren)c : null;

    // The local rectangle of an object that covers a screen rectangle (pixels, top-left origin).
    private Rect ScreenToLocal(Transform t, Rect screen)
    {
        var inverse = t.WorldInverse;
        var a = Vector2.Transform(ScreenToWorld(screen.X, screen.Y), inverse);
        var b = Vector2.Transform(ScreenToWorld(screen.XMax, screen.Y), inverse);
        var c = Vector2.Transform(ScreenToWorld(screen.X, screen.YMax), inverse);
        var d = Vector2.Transform(ScreenToWorld(screen.XMax, screen.YMax), inverse);
        // All four corners count because a rotated object sees the screen rectangle turned. The
        // result is the box around them, so it may take in children slightly out of view.
        return Rect.MinMax(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    /// <summary>
    /// Pixels run down from the top left, world units up from the centre: on a 540 by 960 screen
    /// with Ppu 100, (540, 0) becomes (2.7, 4.8).
    /// </summary>
    private Vector2 ScreenToWorld(float x, float y) => new((x - ctx.HalfW) / ctx.Ppu, (ctx.HalfH - y) / ctx.Ppu);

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

    /// <summary>
    /// Follows the same order as Draw and lets each match replace the last, so the survivor is the
    /// one drawn on top. An enabled group that does not block raycasts takes its whole subtree out,
    /// this object included.
    /// </summary>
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
        // The mask limits only the children; this object's own graphic and collider were already
        // tested above.
        if (mask != null && mask.Enabled && !Inside(t)) return;
        var culler = VisibleChildren(x);
        if (culler == null)
        {
            for (int i = 0; i < children.Count; i++) Hit(children[i]);
            return;
        }
        var list = spareLists.Count > 0 ? spareLists.Pop() : new List<Transform>();
        var local = Vector2.Transform(hitWorld, t.WorldInverse);
        // A rectangle of zero size at the point asks only for children that may lie under it.
        culler.CollectVisibleChildren(new Rect(local.X, local.Y, 0, 0), list);
        for (int i = 0; i < list.Count; i++)
            if (list[i].parent == t) Hit(list[i]);
        list.Clear();
        spareLists.Push(list);
    }

    private bool Inside(Transform t)
    {
        var local = Vector2.Transform(hitWorld, t.WorldInverse);
        return t.Rect.Contains(local);
    }
}
