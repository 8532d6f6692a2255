/*
 * Packs PNG data that is already encoded into icon containers and returns the whole file as bytes.
 * Ico writes little-endian numbers, with a directory of all entries ahead of the pictures; Icns
 * writes big-endian numbers and puts a type and length directly before each picture. Both trust
 * the Size given with each picture and do not compare it with the PNG itself.
 */
using System.Buffers.Binary;

namespace Tobrelle.ContentForge.Imaging;

/// <summary>Icon containers that hold PNG pictures: Windows .ico and macOS .icns.</summary>
internal static class IconFiles
{
    /// <summary>An .ico of PNG entries (sizes up to 256; 256 is written as 0, as the format says).</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        using var s = new MemoryStream();
        var b2 = new byte[2];
        var b4 = new byte[4];
        void U16(int v) { BinaryPrimitives.WriteUInt16LittleEndian(b2, (ushort)v); s.Write(b2); }
        void U32(long v) { BinaryPrimitives.WriteUInt32LittleEndian(b4, (uint)v); s.Write(b4); }

        U16(0);
        // Type 1 marks an icon, as opposed to a cursor.
        U16(1);
        U16(images.Count);
        // Picture data starts after the 6-byte header and one 16-byte entry per picture, so with
        // two pictures the first is at 38.
        long offset = 6 + 16L * images.Count;
        foreach (var (size, png) in images)
        {
            if (size is < 1 or > 256) throw new ArgumentOutOfRangeException(nameof(images), "an .ico entry is at most 256 px");
            s.WriteByte((byte)(size == 256 ? 0 : size));
            s.WriteByte((byte)(size == 256 ? 0 : size));
            s.WriteByte(0);
            s.WriteByte(0);
            U16(1);
            U16(32);
            U32(png.Length);
            U32(offset);
            // These running offsets hold only because the loop below writes the pictures in the
            // same order with no gaps.
            offset += png.Length;
        }
        foreach (var (_, png) in images) s.Write(png);
        return s.ToArray();
    }

    /// <summary>The .icns entry type that holds a PNG of each size.</summary>
    public static readonly IReadOnlyDictionary<int, string> IcnsTypes = new Dictionary<int, string>
    {
        [16] = "icp4",
        [32] = "icp5",
        [64] = "icp6",
        [128] = "ic07",
        [256] = "ic08",
        [512] = "ic09",
        [1024] = "ic10",
    };

    public static byte[] Icns(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        using var body = new MemoryStream();
        Span<byte> b4 = stackalloc byte[4];
        foreach (var (size, png) in images)
        {
            // A size without an entry type fails the whole call, so no picture is silently left
            // out.
            if (!IcnsTypes.TryGetValue(size, out var type)) throw new ArgumentOutOfRangeException(nameof(images), $"no .icns entry for {size} px");
            body.Write(System.Text.Encoding.ASCII.GetBytes(type));
            // The length includes the 8 bytes of type and length: a 100-byte PNG is recorded as
            // 108.
            BinaryPrimitives.WriteUInt32BigEndian(b4, (uint)(8 + png.Length));
            body.Write(b4);
            body.Write(png);
        }
        // The entries are gathered first because the file header carries the total length.
        using var s = new MemoryStream();
        s.Write("icns"u8);
        BinaryPrimitives.WriteUInt32BigEndian(b4, (uint)(8 + body.Length));
        s.Write(b4);
        body.WriteTo(s);
        return s.ToArray();
    }
}
