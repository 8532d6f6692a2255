namespace Tobrelle.Engine.Rendering;

/// <summary>What the frame shows, in draw order (canvases by sorting order, then hierarchy order, parents first).</summary>
public sealed class DrawList
{
    private DrawItem[] items = new DrawItem[256];
    private readonly List<DrawBatch> batches = new();

    public int Count { get; private set; }

    public ref readonly DrawItem this[int i]
    {
        get
        {
            if ((uint)i >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(i));
            return ref items[i];
        }
    }

    public ReadOnlySpan<DrawItem> Items => items.AsSpan(0, Count);

    /// <summary>Consecutive quads (and particles) of one texture and clip form one batch; text and lines are one batch each.</summary>
    public IReadOnlyList<DrawBatch> Batches => batches;

    /// <summary>Screen size the list was built for.</summary>
    public int ScreenWidth { get; internal set; }
    public int ScreenHeight { get; internal set; }

    internal void Clear()
    {
        // Drop references so destroyed objects can be collected, but keep the array.
        Array.Clear(items, 0, Count);
        Count = 0;
        batches.Clear();
    }

    internal ref DrawItem Add()
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        return ref items[Count++];
    }

    internal void BuildBatches()
    {
        batches.Clear();
        int start = 0;
        for (int i = 1; i <= Count; i++)
        {
            if (i < Count && SameBatch(in items[start], in items[i])) continue;
            batches.Add(new DrawBatch(items[start].Kind, items[start].TextureKey, start, i - start));
            start = i;
        }
    }

    private static bool SameBatch(in DrawItem a, in DrawItem b) =>
        (a.Kind == DrawKind.Quad || a.Kind == DrawKind.Particle) && a.Kind == b.Kind &&
        string.Equals(a.TextureKey, b.TextureKey, StringComparison.Ordinal) &&
        a.HasClip == b.HasClip && (!a.HasClip || a.Clip == b.Clip);

    /// <summary>The items an object drew this frame (for tests and tools).</summary>
    public List<DrawItem> ItemsOf(GameObject go)
    {
        var list = new List<DrawItem>();
        for (int i = 0; i < Count; i++) if (items[i].Object == go) list.Add(items[i]);
        return list;
    }
}
