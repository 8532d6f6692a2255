using System.Numerics;

namespace Tobrelle.Engine.SceneGraph;

/// <summary>
/// Position, rotation and scale in a hierarchy, plus the rectangle model of interface objects.
/// The stored values are anchors, pivot, anchored position and size delta; the local position is
/// relative to the parent's pivot and follows the parent's rectangle. World matrices are cached.
/// </summary>
public sealed class Transform
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    internal Transform? parent;
    internal ChildList? children;
    internal bool pruneQueued;

    private Vector2 anchorMin = Half, anchorMax = Half, pivot = Half, anchoredPosition, sizeDelta;
    private float z;
    private Vector3 localScale = Vector3.One;
    private float localRotation;

    // Cache of the rectangle and world matrix, read every frame. The inverse is only needed for the odd
    // hit test or position set, so it is worked out when asked rather than stored on every object.
    private bool rectDirty = true, worldDirty = true;
    private float width, height;
    private Matrix3x2 world = Matrix3x2.Identity;

    internal Transform(GameObject go) => GameObject = go;

    public GameObject GameObject { get; }
    public Transform? Parent => parent;
    public int ChildCount => children?.Count ?? 0;
    public Transform Root { get { var t = this; while (t.parent != null) t = t.parent; return t; } }

    public Transform GetChild(int i)
    {
        if (children == null || (uint)i >= (uint)children.Count)
            throw new ArgumentOutOfRangeException(nameof(i), $"'{GameObject.Path}' has no child {i}.");
        return children[i];
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = false)
    {
        if (newParent == parent) return;
        if (GameObject.destroyed) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"Cannot put '{GameObject.Path}' under its own child.");

        Vector3 pos = default, lossy = default;
        float rot = 0;
        if (worldPositionStays) { pos = Position; lossy = LossyScale; rot = WorldRotation; }

        var runtime = GameObject.Runtime;
        if (parent != null) { parent.children!.Remove(this); parent.ChildrenChanged(); }
        else runtime.RemoveRoot(GameObject);
        parent = newParent;
        if (parent != null)
        {
            (parent.children ??= new ChildList()).Add(this);
            parent.ChildrenChanged();
        }
        else runtime.AddRoot(GameObject);
        MarkRectDirty();

        if (worldPositionStays)
        {
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(lossy.X, ps.X), Div(lossy.Y, ps.Y), Div(lossy.Z, ps.Z));
            LocalRotation = rot - (parent?.WorldRotation ?? 0);
            Position = pos;
        }
        GameObject.UpdateActiveInHierarchy(parent == null || parent.GameObject.activeInHierarchy);
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    // Kept on the child list, so objects without children (most of a scene) do not carry it.
    internal int childrenVersion => children?.Version ?? 0;

    internal void ChildrenChanged()
    {
        if (children != null) children.Version++;
    }

    public int GetSiblingIndex()
    {
        if (parent == null) return GameObject.Runtime.RootIndexOf(GameObject);
        return parent.children!.IndexOf(this);
    }

    public void SetSiblingIndex(int i)
    {
        if (parent == null) { GameObject.Runtime.MoveRoot(GameObject, i); return; }
        var list = parent.children!;
        list.Remove(this);
        list.Insert(Math.Clamp(i, 0, list.Count), this);
        parent.ChildrenChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A child by name or "a/b" path below this one, hidden objects included.</summary>
    public Transform? Find(string relativePath)
    {
        if (string.IsNullOrEmpty(relativePath)) return null;
        var t = this;
        foreach (var part in relativePath.Split('/'))
        {
            if (part.Length == 0) continue;
            Transform? next = null;
            var list = t.children;
            if (list != null)
                for (int i = 0; i < list.Count; i++)
                    if (!list[i].GameObject.destroyed && list[i].GameObject.NameRaw == part) { next = list[i]; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent) if (t == other) return true;
        return false;
    }

    // ---- rectangle model --------------------------------------------------------------------

    public Vector2 AnchorMin { get => anchorMin; set { if (anchorMin != value) { anchorMin = value; MarkRectDirty(); } } }
    public Vector2 AnchorMax { get => anchorMax; set { if (anchorMax != value) { anchorMax = value; MarkRectDirty(); } } }
    public Vector2 Pivot { get => pivot; set { if (pivot != value) { pivot = value; MarkRectDirty(); } } }
    public Vector2 SizeDelta { get => sizeDelta; set { if (sizeDelta != value) { sizeDelta = value; MarkRectDirty(); } } }
    public Vector2 AnchoredPosition { get => anchoredPosition; set { if (anchoredPosition != value) { anchoredPosition = value; MarkWorldDirty(); } } }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var offset = value - OffsetMin;
            sizeDelta -= offset;
            anchoredPosition += offset * (Vector2.One - pivot);
            MarkRectDirty();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offset = value - OffsetMax;
            sizeDelta += offset;
            anchoredPosition += offset * pivot;
            MarkRectDirty();
        }
    }

    /// <summary>(-pivot.x*w, -pivot.y*h, w, h) in local units.</summary>
    public Rect Rect
    {
        get
        {
            EnsureRect();
            return new Rect(-pivot.X * width, -pivot.Y * height, width, height);
        }
    }

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var ps = ParentSize();
        var sd = sizeDelta;
        if (axis == Axis.Horizontal) sd.X = size - ps.X * (anchorMax.X - anchorMin.X);
        else sd.Y = size - ps.Y * (anchorMax.Y - anchorMin.Y);
        SizeDelta = sd;
    }

    private Vector2 ParentSize()
    {
        if (parent == null) return Vector2.Zero;
        parent.EnsureRect();
        return new Vector2(parent.width, parent.height);
    }

    // Where the anchored position is measured from, in the parent's local space (relative to its pivot).
    private Vector2 AnchorReference()
    {
        if (parent == null) return Vector2.Zero;
        parent.EnsureRect();
        float pw = parent.width, ph = parent.height;
        var pp = parent.pivot;
        return new Vector2(
            -pp.X * pw + pw * (anchorMin.X + (anchorMax.X - anchorMin.X) * pivot.X),
            -pp.Y * ph + ph * (anchorMin.Y + (anchorMax.Y - anchorMin.Y) * pivot.Y));
    }

    internal void EnsureRect()
    {
        if (!rectDirty) return;
        var ps = ParentSize();
        width = ps.X * (anchorMax.X - anchorMin.X) + sizeDelta.X;
        height = ps.Y * (anchorMax.Y - anchorMin.Y) + sizeDelta.Y;
        rectDirty = false;
    }

    // ---- position, rotation, scale ----------------------------------------------------------

    /// <summary>Relative to the parent's pivot point.</summary>
    public Vector3 LocalPosition
    {
        get
        {
            var r = AnchorReference();
            return new Vector3(r.X + anchoredPosition.X, r.Y + anchoredPosition.Y, z);
        }
        set
        {
            var r = AnchorReference();
            anchoredPosition = new Vector2(value.X - r.X, value.Y - r.Y);
            z = value.Z;
            MarkWorldDirty();
        }
    }

    public Vector3 Position
    {
        get
        {
            EnsureWorld();
            return new Vector3(world.M31, world.M32, WorldZ);
        }
        set
        {
            if (parent == null) { LocalPosition = value; return; }
            var local = parent.InverseTransformPoint(value);
            LocalPosition = local;
        }
    }

    public Vector3 LocalScale { get => localScale; set { if (localScale != value) { localScale = value; MarkWorldDirty(); } } }

    /// <summary>Degrees around z, counter-clockwise.</summary>
    public float LocalRotation { get => localRotation; set { if (localRotation != value) { localRotation = value; MarkWorldDirty(); } } }

    public float WorldRotation => localRotation + (parent?.WorldRotation ?? 0);

    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var p = parent; p != null; p = p.parent) s *= p.localScale;
            return s;
        }
    }

    internal Matrix3x2 WorldMatrix { get { EnsureWorld(); return world; } }

    // Summed when asked: only positions read it, never the frame.
    private float WorldZ => parent == null ? z : parent.WorldZ + z;

    internal Matrix3x2 WorldInverse
    {
        get
        {
            EnsureWorld();
            return Matrix3x2.Invert(world, out var inverse) ? inverse : new Matrix3x2(0, 0, 0, 0, 0, 0);
        }
    }

    internal void EnsureWorld()
    {
        if (!worldDirty) return;
        var r = AnchorReference();
        EnsureRect();
        var local = Matrix3x2.CreateScale(localScale.X, localScale.Y);
        if (localRotation != 0) local *= Matrix3x2.CreateRotation(localRotation * (MathF.PI / 180f));
        local.M31 = r.X + anchoredPosition.X;
        local.M32 = r.Y + anchoredPosition.Y;
        world = parent != null ? local * parent.WorldMatrix : local;
        worldDirty = false;
    }

    internal void MarkWorldDirty()
    {
        if (worldDirty) return;
        worldDirty = true;
        var list = children;
        if (list != null) for (int i = 0; i < list.Count; i++) list[i].MarkWorldDirty();
    }

    internal void MarkRectDirty()
    {
        if (rectDirty) { MarkWorldDirty(); return; }
        rectDirty = true;
        worldDirty = true;
        var list = children;
        if (list != null) for (int i = 0; i < list.Count; i++) list[i].MarkRectDirty();
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Vector2.Transform(new Vector2(local.X, local.Y), WorldMatrix);
        return new Vector3(p.X, p.Y, WorldZ + local.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 worldPoint)
    {
        var p = Vector2.Transform(new Vector2(worldPoint.X, worldPoint.Y), WorldInverse);
        return new Vector3(p.X, p.Y, worldPoint.Z - WorldZ);
    }

    /// <summary>Axis-aligned bounds of the rectangle in world units.</summary>
    public Rect WorldRect
    {
        get
        {
            var r = Rect;
            var m = WorldMatrix;
            var a = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
            var b = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
            var c = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
            var d = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
            float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
            float x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
            float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
            float y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
            return Rect.MinMax(x0, y0, x1, y1);
        }
    }
}
