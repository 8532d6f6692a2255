using System.Collections;

namespace Tobrelle.Persistence;

/// <summary>
/// The cell texts of a game record, kept as a few numbers a cell and written out as text only when asked:
/// a board of a million cells would otherwise hold a million strings for as long as the record lives.
/// A cell read with a "NearbyMineCount" member (the infinite board's form) is written back in that form.
/// </summary>
public sealed class CellRecordList : IReadOnlyList<string>
{
    private struct Packed
    {
        public int X, Y;
        public short NearbyMineCount; // -1: the fixed board's form, without the member
        public byte State;
        public bool IsMine, IsRevealed;
    }

    // Kept in blocks of a fixed size: a growing list never copies what it holds, and no block is so large
    // that it lands among the large objects the collector seldom visits.
    private const int BlockShift = 12;
    private const int BlockSize = 1 << BlockShift;
    private Packed[][] blocks;

    public CellRecordList(int capacity = 16) => blocks = new Packed[Math.Max(1, (capacity + BlockSize - 1) >> BlockShift)][];

    public int Count { get; private set; }

    /// <summary>Set once no two cells of the list have been found at one place; a cell added clears it.</summary>
    public bool PositionsAreUnique { get; set; }

    /// <summary>A cell of the fixed board's form (no neighbour count).</summary>
    public void AddFixed(int x, int y, bool isMine, bool isRevealed, ECellState state) =>
        Add(new Packed { X = x, Y = y, IsMine = isMine, IsRevealed = isRevealed, State = (byte)state, NearbyMineCount = -1 });

    /// <summary>A cell of the infinite board's form.</summary>
    public void AddInfinite(int x, int y, bool isMine, ECellState state, bool isRevealed, int nearbyMineCount) =>
        Add(Infinite(x, y, isMine, state, isRevealed, nearbyMineCount));

    /// <summary>One cell of the infinite board's form, as a board hands it over.</summary>
    public readonly record struct InfiniteCell(int X, int Y, bool IsMine, ECellState State, bool IsRevealed, int NearbyMineCount);

    /// <summary>
    /// The first <paramref name="count"/> of <paramref name="cells"/> in the infinite board's form, in their order,
    /// read by <paramref name="read"/> on several threads at once, a block each; the cells must not change
    /// meanwhile. A pause makes its save's record within its frame: for a million cells one thread took 18 ms.
    /// </summary>
    public static CellRecordList OfInfinite<T>(T[] cells, int count, Func<T, InfiniteCell> read)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, cells.Length);
        var list = new CellRecordList(count);
        Parallel.For(0, (count + BlockSize - 1) >> BlockShift, b =>
        {
            int start = b << BlockShift, n = Math.Min(BlockSize, count - start);
            var block = GC.AllocateUninitializedArray<Packed>(n);
            for (int i = 0; i < n; i++)
            {
                var c = read(cells[start + i]);
                block[i] = Infinite(c.X, c.Y, c.IsMine, c.State, c.IsRevealed, c.NearbyMineCount);
            }
            list.blocks[b] = block;
        });
        list.Count = count;
        return list;
    }

    private static Packed Infinite(int x, int y, bool isMine, ECellState state, bool isRevealed, int nearbyMineCount) => new()
    {
        X = x,
        Y = y,
        IsMine = isMine,
        IsRevealed = isRevealed,
        State = (byte)state,
        NearbyMineCount = (short)Math.Clamp(nearbyMineCount, 0, short.MaxValue),
    };

    private void Add(Packed p)
    {
        int block = Count >> BlockShift;
        if (block == blocks.Length) Array.Resize(ref blocks, blocks.Length * 2);
        // A small list has a small first block; a block is full size once the list has outgrown it.
        var b = blocks[block];
        int at = Count & (BlockSize - 1);
        if (b == null) b = blocks[block] = new Packed[block == 0 ? 16 : BlockSize];
        else if (at == b.Length) Array.Resize(ref blocks[block], Math.Min(BlockSize, b.Length * 2));
        blocks[block][at] = p;
        Count++;
        PositionsAreUnique = false;
    }

    /// <summary>The cell at <paramref name="index"/> as the reader returns it.</summary>
    public LoadGridCellDTO Cell(int index)
    {
        ref readonly var p = ref At(index);
        return new LoadGridCellDTO { GridPositionX = p.X, GridPositionY = p.Y, IsMine = p.IsMine, IsRevealed = p.IsRevealed, State = (ECellState)p.State };
    }

    public string this[int index]
    {
        get
        {
            ref readonly var p = ref At(index);
            return p.NearbyMineCount < 0
                ? SaveFormat.FixedCellJson(p.X, p.Y, p.IsMine, p.IsRevealed, (ECellState)p.State)
                : SaveFormat.InfiniteCellJson(p.X, p.Y, p.IsMine, (ECellState)p.State, p.IsRevealed, p.NearbyMineCount);
        }
    }

    /// <summary>Writes the text of the cell at <paramref name="index"/> as UTF-8 into <paramref name="into"/>; the bytes it used.</summary>
    public int WriteText(int index, Span<byte> into)
    {
        ref readonly var p = ref At(index);
        return CellText.Write(into, new CellText.Fields(p.X, p.Y, p.IsMine, p.IsRevealed, p.State, p.NearbyMineCount));
    }

    private ref readonly Packed At(int index)
    {
        if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
        return ref blocks[index >> BlockShift][index & (BlockSize - 1)];
    }

    public IEnumerator<string> GetEnumerator()
    {
        for (int i = 0; i < Count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>The cells as the reader returns them, read straight from the list without a copy.</summary>
    public IReadOnlyList<LoadGridCellDTO> AsCells() => new CellView(this);

    private sealed class CellView(CellRecordList list) : IReadOnlyList<LoadGridCellDTO>
    {
        public LoadGridCellDTO this[int index] => list.Cell(index);
        public int Count => list.Count;

        public IEnumerator<LoadGridCellDTO> GetEnumerator()
        {
            for (int i = 0; i < list.Count; i++) yield return list.Cell(i);
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
