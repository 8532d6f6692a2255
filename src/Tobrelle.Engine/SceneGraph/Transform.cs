using System.Numerics;

namespace Tobrelle.Engine.SceneGraph;

/// <summary>
/// Position, rotation and scale in a hierarchy, plus the rectangle model of interface objects.
/// The stored values are anchors, pivot, anchored position and size delta; the local position is
/// relative to the parent's pivot and follows the parent's rectangle. World matrices are cached.
/// A change marks only the object itself: its children see it on their next read by comparing the
/// parent's version, so moving a parent costs the same however much lies below it.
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
    // The cache holds while nothing of this object changed and the parent's cache is the one it was worked
    // out from (same version); checkedAt skips that walk up the parents while no transform changed at all.
    private bool dirty = true;
    private int version, parentVersion;
    private long checkedAt = -1;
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
        Changed();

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

    public Vector2 AnchorMin { get => anchorMin; set { if (anchorMin != value) { anchorMin = value; Changed(); } } }
    public Vector2 AnchorMax { get => anchorMax; set { if (anchorMax != value) { anchorMax = value; Changed(); } } }
    public Vector2 Pivot { get => pivot; set { if (pivot != value) { pivot = value; Changed(); } } }
    public Vector2 SizeDelta { get => sizeDelta; set { if (sizeDelta != value) { sizeDelta = value; Changed(); } } }
    public Vector2 AnchoredPosition { get => anchoredPosition; set { if (anchoredPosition != value) { anchoredPosition = value; Changed(); } } }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var offset = value - OffsetMin;
            sizeDelta -= offset;
            anchoredPosition += offset * (Vector2.One - pivot);
            Changed();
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
            Changed();
        }
    }

    /// <summary>(-pivot.x*w, -pivot.y*h, w, h) in local units.</summary>
    public Rect Rect
    {
        get
        {
            Validate();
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
        parent.Validate();
        return new Vector2(parent.width, parent.height);
    }

    // Where the anchored position is measured from, in the parent's local space (relative to its pivot).
    private Vector2 AnchorReference()
    {
        if (parent == null) return Vector2.Zero;
        parent.Validate();
        float pw = parent.width, ph = parent.height;
        var pp = parent.pivot;
        return new Vector2(
            -pp.X * pw + pw * (anchorMin.X + (anchorMax.X - anchorMin.X) * pivot.X),
            -pp.Y * ph + ph * (anchorMin.Y + (anchorMax.Y - anchorMin.Y) * pivot.Y));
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
            Changed();
        }
    }

    public Vector3 Position
    {
        get
        {
            Validate();
            return new Vector3(world.M31, world.M32, WorldZ);
        }
        set
        {
            if (parent == null) { LocalPosition = value; return; }
            var local = parent.InverseTransformPoint(value);
            LocalPosition = local;
        }
    }

    public Vector3 LocalScale { get => localScale; set { if (localScale != value) { localScale = value; Changed(); } } }

    /// <summary>Degrees around z, counter-clockwise.</summary>
    public float LocalRotation { get => localRotation; set { if (localRotation != value) { localRotation = value; Changed(); } } }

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

    internal Matrix3x2 WorldMatrix { get { Validate(); return world; } }

    // Summed when asked: only positions read it, never the frame.
    private float WorldZ => parent == null ? z : parent.WorldZ + z;

    internal Matrix3x2 WorldInverse
    {
        get
        {
            Validate();
            return Matrix3x2.Invert(world, out var inverse) ? inverse : new Matrix3x2(0, 0, 0, 0, 0, 0);
        }
    }

    // Every change marks the object and bumps the runtime's count of changes; nothing below is touched.
    private void Changed()
    {
        dirty = true;
        GameObject.Runtime.TransformChanges++;
    }

    /// <summary>Brings the cached rectangle and world matrix up to date with this object and its parents.</summary>
    internal void Validate()
    {
        long changes = GameObject.Runtime.TransformChanges;
        if (checkedAt == changes) return;
        var p = parent;
        if (p != null)
        {
            p.Validate();
            if (p.version != parentVersion) dirty = true;
        }
        if (dirty) Recompute(p);
        checkedAt = changes;
    }

    private void Recompute(Transform? p)
    {
        float pw = 0, ph = 0;
        var r = Vector2.Zero;
        if (p != null)
        {
            pw = p.width;
            ph = p.height;
            var pp = p.pivot;
            r = new Vector2(
                -pp.X * pw + pw * (anchorMin.X + (anchorMax.X - anchorMin.X) * pivot.X),
                -pp.Y * ph + ph * (anchorMin.Y + (anchorMax.Y - anchorMin.Y) * pivot.Y));
        }
        width = pw * (anchorMax.X - anchorMin.X) + sizeDelta.X;
        height = ph * (anchorMax.Y - anchorMin.Y) + sizeDelta.Y;
        var local = Matrix3x2.CreateScale(localScale.X, localScale.Y);
        if (localRotation != 0) local *= Matrix3x2.CreateRotation(localRotation * (MathF.PI / 180f));
        local.M31 = r.X + anchoredPosition.X;
        local.M32 = r.Y + anchoredPosition.Y;
        world = p != null ? local * p.world : local;
        parentVersion = p?.version ?? 0;
        version++;
        dirty = false;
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
