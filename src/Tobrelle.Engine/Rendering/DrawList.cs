namespace Tobrelle.Engine.Rendering;

/// <summary>
/// What the frame shows: <see cref="Items"/> in hierarchy order (canvases by sorting order, then parents
/// first), and <see cref="DrawOrder"/>, the same items regrouped so that items of one texture are drawn
/// together wherever no item between them covers the same pixels. The picture is the same either way.
/// </summary>
public sealed class DrawList
{
    private DrawItem[] items = new DrawItem[256];
    private readonly List<DrawBatch> batches = new();
    private readonly Batcher batcher = new();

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

    /// <summary>Indexes into <see cref="Items"/> in the order to draw them; <see cref="Batches"/> are runs of it.</summary>
    public ReadOnlySpan<int> DrawOrder => batcher.Order.AsSpan(0, Count);

    /// <summary>
    /// Runs of <see cref="DrawOrder"/> that share a texture (pictures by key, plain shapes, or the font) and a
    /// clip: each can go to the GPU as one draw.
    /// </summary>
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

    internal void BuildBatches() => batcher.Build(items, Count, ScreenWidth, ScreenHeight, batches);

    /// <summary>The pixels an item may touch (within its clip); empty when it draws nothing.</summary>
    public static Rect Bounds(in DrawItem item)
    {
        Rect b;
        switch (item.Kind)
        {
            case DrawKind.Text:
                b = item.TextBounds;
                break;
            case DrawKind.Line:
                b = item.Rect;
                break;
            default:
                b = item.Rect;
                if (item.Rotation != 0)
                {
                    float rad = item.Rotation * (MathF.PI / 180f), cos = MathF.Abs(MathF.Cos(rad)), sin = MathF.Abs(MathF.Sin(rad));
                    // Plus a pixel: a turned edge is smoothed over the pixel around it.
                    float ex = (b.Width * cos + b.Height * sin) * 0.5f + 1, ey = (b.Width * sin + b.Height * cos) * 0.5f + 1;
                    var c = b.Center;
                    b = new Rect(c.X - ex, c.Y - ey, 2 * ex, 2 * ey);
                }
                break;
        }
        return item.HasClip ? Rect.Intersect(b, item.Clip) : b;
    }

    /// <summary>Whether two items go to the GPU with the same texture and clip.</summary>
    public static bool SameState(in DrawItem a, in DrawItem b) =>
        TextureClass(in a) == TextureClass(in b) &&
        string.Equals(TextureOf(in a), TextureOf(in b), StringComparison.Ordinal) &&
        a.HasClip == b.HasClip && (!a.HasClip || a.Clip == b.Clip);

    // 0 a picture by key, 1 a plain shape (untextured rectangles, lines, dots), 2 text (the font).
    private static int TextureClass(in DrawItem item) => item.Kind switch
    {
        DrawKind.Text => 2,
        DrawKind.Line => 1,
        _ => string.IsNullOrEmpty(item.TextureKey) ? 1 : 0,
    };

    private static string? TextureOf(in DrawItem item) => item.Kind is DrawKind.Quad or DrawKind.Particle ? item.TextureKey : null;

    /// <summary>The items an object drew this frame (for tests and tools).</summary>
    public List<DrawItem> ItemsOf(GameObject go)
    {
        var list = new List<DrawItem>();
        for (int i = 0; i < Count; i++) if (items[i].Object == go) list.Add(items[i]);
        return list;
    }

    /// <summary>
    /// Groups items by texture. Each item joins the latest batch of its state unless an item drawn in a later
    /// batch overlaps it; then it starts a new batch. A grid of screen tiles finds the overlapping items.
    /// </summary>
    private sealed class Batcher
    {
        private const int TileSize = 16;
        // Tolerance for edges that meet: neighbours computed apart may overlap by a rounding error.
        private const float Touch = 0.01f;

        public int[] Order = new int[256];
        private int[] next = new int[256];          // the next item of the same batch
        private Rect[] bounds = new Rect[256];
        private int[] tileHead = Array.Empty<int>(); // first entry of each tile's list
        private int[] tileTop = Array.Empty<int>();  // the latest batch with an item in each tile
        // An entry is an item in one tile's list, with the item's batch beside it.
        private int[] entryItem = new int[1024], entryNext = new int[1024], entryBatch = new int[1024];
        private int entries, columns, rows;
        private readonly List<(int first, int last, int count)> runs = new();
        private readonly Dictionary<StateKey, int> lastOfState = new();
        // The states met most lately, each with an item of it and its latest batch, the latest first: a frame's
        // items take turns among a few states, and hashing each item for the table (its texture key's characters,
        // its clip) was a third of a large board's regrouping.
        private const int Recent = 4;
        private readonly int[] recentItem = new int[Recent], recentBatch = new int[Recent];
        private int recentCount;

        public void Build(DrawItem[] items, int count, int width, int height, List<DrawBatch> batches)
        {
            batches.Clear();
            runs.Clear();
            lastOfState.Clear();
            recentCount = 0;
            if (Order.Length < count)
            {
                int n = Math.Max(count, Order.Length * 2);
                Order = new int[n]; next = new int[n]; bounds = new Rect[n];
            }
            columns = Math.Max(1, (width + TileSize - 1) / TileSize);
            rows = Math.Max(1, (height + TileSize - 1) / TileSize);
            if (tileHead.Length < columns * rows)
            {
                tileHead = new int[columns * rows];
                tileTop = new int[columns * rows];
            }
            Array.Fill(tileHead, -1, 0, columns * rows);
            Array.Fill(tileTop, -1, 0, columns * rows);
            entries = 0;

            for (int i = 0; i < count; i++)
            {
                ref readonly var item = ref items[i];
                var b = Bounds(in item);
                bounds[i] = b;
                bool inView = Tiles(b, out var tiles);
                int target;
                int last = runs.Count - 1;
                if (last >= 0 && SameState(in items[runs[last].first], in item))
                {
                    target = last;
                }
                else
                {
                    int slot = FindRecent(items, in item), candidate;
                    bool known;
                    StateKey? state = null;
                    if (slot >= 0)
                    {
                        candidate = recentBatch[slot];
                        known = true;
                    }
                    else
                    {
                        state = new StateKey(items, i, StateHash(in item));
                        known = lastOfState.TryGetValue(state.Value, out candidate);
                    }
                    if (known && !(inView && CoveredAfter(b, tiles, candidate)))
                    {
                        target = candidate;
                    }
                    else
                    {
                        target = runs.Count;
                        runs.Add((i, i, 1));
                        lastOfState[state ?? new StateKey(items, i, StateHash(in item))] = target;
                    }
                    Remember(slot, i, target);
                }
                if (runs[target].first != i)
                {
                    var run = runs[target];
                    next[run.last] = i;
                    runs[target] = (run.first, i, run.count + 1);
                }
                next[i] = -1;
                if (inView) Insert(tiles, i, target);
            }

            int at = 0;
            foreach (var (first, _, n) in runs)
            {
                ref readonly var head = ref items[first];
                batches.Add(new DrawBatch(head.Kind, TextureOf(in head), at, n));
                for (int i = first; i >= 0; i = next[i]) Order[at++] = i;
            }
        }

        private int FindRecent(DrawItem[] items, in DrawItem item)
        {
            for (int k = 0; k < recentCount; k++)
                if (SameState(in items[recentItem[k]], in item)) return k;
            return -1;
        }

        // Puts the item's state first among the recent ones, with its latest batch (slot: where it was, or -1).
        private void Remember(int slot, int item, int batch)
        {
            if (slot < 0)
            {
                slot = Math.Min(recentCount, Recent - 1);
                recentCount = Math.Min(recentCount + 1, Recent);
            }
            for (int k = slot; k > 0; k--)
            {
                recentItem[k] = recentItem[k - 1];
                recentBatch[k] = recentBatch[k - 1];
            }
            recentItem[0] = item;
            recentBatch[0] = batch;
        }

        // Whether an item already placed in a batch after `batch` overlaps b.
        private bool CoveredAfter(Rect b, TileSpan t, int batch)
        {
            for (int r = t.R0; r <= t.R1; r++)
                for (int c = t.C0; c <= t.C1; c++)
                {
                    int tile = r * columns + c;
                    if (tileTop[tile] <= batch) continue;
                    for (int e = tileHead[tile]; e >= 0; e = entryNext[e])
                        if (entryBatch[e] > batch && Overlap(bounds[entryItem[e]], b)) return true;
                }
            return false;
        }

        private void Insert(TileSpan t, int item, int batch)
        {
            int need = entries + (t.C1 - t.C0 + 1) * (t.R1 - t.R0 + 1);
            if (need > entryItem.Length)
            {
                int n = Math.Max(need, entryItem.Length * 2);
                Array.Resize(ref entryItem, n);
                Array.Resize(ref entryNext, n);
                Array.Resize(ref entryBatch, n);
            }
            for (int r = t.R0; r <= t.R1; r++)
                for (int c = t.C0; c <= t.C1; c++)
                {
                    int tile = r * columns + c;
                    entryItem[entries] = item;
                    entryBatch[entries] = batch;
                    entryNext[entries] = tileHead[tile];
                    tileHead[tile] = entries++;
                    if (batch > tileTop[tile]) tileTop[tile] = batch;
                }
        }

        private readonly record struct TileSpan(int C0, int R0, int C1, int R1);

        // The tiles a rectangle touches, clamped to the screen (off-screen pixels are never drawn); false when it
        // covers no pixel.
        private bool Tiles(Rect b, out TileSpan tiles)
        {
            tiles = default;
            if (!(b.Width > Touch && b.Height > Touch)) return false;
            // Truncating rather than flooring differs only below zero, which the clamp takes to 0 either way.
            tiles = new TileSpan(
                Math.Clamp((int)(b.X * (1f / TileSize)), 0, columns - 1),
                Math.Clamp((int)(b.Y * (1f / TileSize)), 0, rows - 1),
                Math.Clamp((int)(b.XMax * (1f / TileSize)), 0, columns - 1),
                Math.Clamp((int)(b.YMax * (1f / TileSize)), 0, rows - 1));
            return true;
        }

        private static bool Overlap(Rect a, Rect b) =>
            a.X + Touch < b.XMax && b.X + Touch < a.XMax && a.Y + Touch < b.YMax && b.Y + Touch < a.YMax;

        // Hashed as SameState compares: texture class, texture key (by its characters) and clip.
        private static int StateHash(in DrawItem item) =>
            HashCode.Combine(TextureClass(in item), TextureOf(in item) is string key ? StringComparer.Ordinal.GetHashCode(key) : 0,
                item.HasClip ? item.Clip.GetHashCode() : 0);

        // An item's state for the lookup of its latest batch: compared as SameState does, hashed once.
        private readonly struct StateKey(DrawItem[] items, int index, int hash) : IEquatable<StateKey>
        {
            private readonly DrawItem[] items = items;
            private readonly int index = index;
            private readonly int hash = hash;

            public bool Equals(StateKey o) => hash == o.hash && SameState(in items[index], in o.items[o.index]);

            public override bool Equals(object? obj) => obj is StateKey k && Equals(k);

            public override int GetHashCode() => hash;
        }
    }
}
