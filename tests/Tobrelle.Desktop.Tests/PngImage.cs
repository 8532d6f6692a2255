/*
 * Turns PNG bytes into plain RGBA so that tests can look at single pixels or colour statistics.
 * Decode walks the chunks, gathers the compressed image data, inflates it in one go, then undoes
 * each row's filter and widens the pixels to four bytes. Rows must be handled from the top, as a
 * filter may refer to the row above. The indexer and the two colour measures work on the finished
 * Pixels array.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tobrelle.Desktop.Tests;

/// <summary>A minimal PNG reader (8-bit grey, RGB, RGBA, grey+alpha; no interlace) for checking screenshots.</summary>
public sealed class PngImage
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>RGBA, row by row from the top.</summary>
    public byte[] Pixels { get; }

    PngImage(int w, int h, byte[] rgba) { Width = w; Height = h; Pixels = rgba; }

    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            // Four bytes a pixel: in a picture 10 wide, x 2 and y 1 give (10 + 2) * 4 = 48. Keep x
            // below Width, as the sum would otherwise run on into the next row.
            int i = (y * Width + x) * 4;
            return (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
        }
    }

    static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(byte[] data)
    {
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature))
            throw new InvalidDataException("not a PNG file");
        int pos = 8, width = 0, height = 0, colorType = -1, channels = 0;
        using var idat = new MemoryStream();
        bool ended = false;
        while (pos + 8 <= data.Length && !ended)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            // The 12 is four bytes each for length, type and the checksum, which is stepped over
            // unread. A 13-byte IHDR at 8 puts the next chunk at 33.
            if (len < 0 || pos + 12 + len > data.Length)
                throw new InvalidDataException("truncated chunk " + type);
            var body = data.AsSpan(pos + 8, len);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    int depth = body[8];
                    colorType = body[9];
                    if (depth != 8 || body[12] != 0)
                        throw new NotSupportedException($"bit depth {depth}, interlace {body[12]}");
                    // Samples per pixel for each colour type; palette pictures (type 3) are
                    // refused.
                    channels = colorType switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => throw new NotSupportedException("color type " + colorType) };
                    break;
                case "IDAT":
                    // The chunks are pieces of one zlib stream, so they are joined in file order
                    // before inflating.
                    idat.Write(body);
                    break;
                case "IEND":
                    ended = true;
                    break;
            }
            pos += 12 + len;
        }
        // Also catches sizes of zero and those that read as negative.
        if (width <= 0 || height <= 0)
            throw new InvalidDataException("no IHDR");

        // Writing left the position at the end, and the inflater reads from the current position.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        byte[] src = raw.ToArray();
        int stride = width * channels;
        // Each row has a filter byte before its samples: 3 RGB pixels take 1 + 9 bytes.
        if (src.Length < (stride + 1) * height)
            throw new InvalidDataException("image data too short");

        var cur = new byte[stride];
        // Starts as zeros, which is what the filters expect above the first row.
        var prev = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            int rowStart = y * (stride + 1);
            byte filter = src[rowStart];
            for (int i = 0; i < stride; i++)
            {
                int x = src[rowStart + 1 + i];
                // The left neighbour is a whole pixel back, not one byte, and counts as zero at
                // the row's start.
                int a = i >= channels ? cur[i - channels] : 0;
                int b = prev[i];
                int c = i >= channels ? prev[i - channels] : 0;
                // The cast keeps the low eight bits, as PNG filters add modulo 256: 200 + 100
                // becomes 44.
                cur[i] = (byte)(filter switch
                {
                    0 => x,
                    1 => x + a,
                    2 => x + b,
                    3 => x + ((a + b) >> 1),
                    4 => x + Paeth(a, b, c),
                    _ => throw new InvalidDataException("filter " + filter),
                });
            }
            // Reads cur before the swap below makes it the previous row.
            for (int px = 0; px < width; px++)
            {
                int o = (y * width + px) * 4;
                int s = px * channels;
                switch (channels)
                {
                    case 1: rgba[o] = rgba[o + 1] = rgba[o + 2] = cur[s]; rgba[o + 3] = 255; break;
                    case 2: rgba[o] = rgba[o + 1] = rgba[o + 2] = cur[s]; rgba[o + 3] = cur[s + 1]; break;
                    case 3: rgba[o] = cur[s]; rgba[o + 1] = cur[s + 1]; rgba[o + 2] = cur[s + 2]; rgba[o + 3] = 255; break;
                    default: rgba[o] = cur[s]; rgba[o + 1] = cur[s + 1]; rgba[o + 2] = cur[s + 2]; rgba[o + 3] = cur[s + 3]; break;
                }
            }
            (cur, prev) = (prev, cur);
        }
        return new PngImage(width, height, rgba);
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, ties going to a, then b. For 10, 20 and 12 the
        // estimate is 18, so b wins with a distance of 2.
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    public int DistinctColors()
    {
        var set = new HashSet<int>();
        // Alpha is left out of the key, so colours differing only in alpha count once.
        for (int i = 0; i < Pixels.Length; i += 4)
            set.Add(Pixels[i] << 16 | Pixels[i + 1] << 8 | Pixels[i + 2]);
        return set.Count;
    }

    /// <summary>Share of pixels of the most common color.</summary>
    public double DominantShare()
    {
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            int key = Pixels[i] << 16 | Pixels[i + 1] << 8 | Pixels[i + 2];
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        // Max needs at least one entry, which Decode ensures by refusing empty pictures. The cast
        // avoids integer division: 6 of 8 pixels give 0.75.
        return counts.Values.Max() / (double)(Width * Height);
    }
}
