/*
 * Encodes an RGBA buffer as a PNG in memory and optionally saves it. Encode writes the signature
 * and then the header, data and end chunks, each framed by WriteChunk with its length and
 * checksum. Every row is tried with all five filters and the one with the smallest score goes into
 * the compressor.
 */
using System.IO.Compression;

namespace Tobrelle.ContentForge.Imaging;

/// <summary>Writes 8-bit RGBA PNG files; each row takes whichever filter compresses best by a simple heuristic.</summary>
internal static class PngWriter
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static void Write(string path, int width, int height, byte[] rgba)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllBytes(path, Encode(width, height, rgba));
    }

    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer size does not match the picture size");
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);

        var header = new byte[13];
        WriteBigEndian(header, 0, (uint)width);
        WriteBigEndian(header, 4, (uint)height);
        header[8] = 8;   // bit depth
        header[9] = 6;   // color type RGBA
        WriteChunk(png, "IHDR", header);

        using (var raw = new MemoryStream())
        {
            // This stream must be closed before raw is read, because closing writes the last
            // compressed data and its checksum; leaveOpen keeps raw usable afterwards.
            using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                int stride = width * 4;
                // Starts as zeros, which is what the format prescribes as the row above the first.
                var prev = new byte[stride];
                var candidate = new byte[stride];
                var best = new byte[stride];
                for (int y = 0; y < height; y++)
                {
                    var row = new ReadOnlySpan<byte>(rgba, y * stride, stride);
                    long bestScore = long.MaxValue;
                    byte bestFilter = 0;
                    for (byte f = 0; f <= 4; f++)
                    {
                        ApplyFilter(f, row, prev, candidate);
                        long score = 0;
                        // Reads each byte as a signed difference and adds up the sizes, so 255
                        // counts as 1. Rows of small differences tend to compress better.
                        foreach (var b in candidate) score += b < 128 ? b : 256 - b;
                        // The winner is copied because the next filter overwrites candidate. On a
                        // tie the lower filter number stays.
                        if (score < bestScore) { bestScore = score; bestFilter = f; candidate.CopyTo(best, 0); }
                    }
                    // The decoder expects the filter number ahead of each row's bytes.
                    z.WriteByte(bestFilter);
                    z.Write(best);
                    // Keeps the unfiltered row, since filters predict from real pixel values.
                    row.CopyTo(prev);
                }
            }
            WriteChunk(png, "IDAT", raw.ToArray());
        }
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void ApplyFilter(byte filter, ReadOnlySpan<byte> row, byte[] prev, byte[] output)
    {
        for (int i = 0; i < row.Length; i++)
        {
            // Four bytes back is the same channel of the pixel to the left; the first pixel has no
            // left neighbor and uses 0.
            int a = i >= 4 ? row[i - 4] : 0;
            int b = prev[i];
            int c = i >= 4 ? prev[i - 4] : 0;
            int predictor = filter switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) >> 1,
                _ => Paeth(a, b, c),
            };
            // The difference wraps modulo 256, so 5 - 10 is stored as 251, and the decoder's
            // addition wraps back to 5.
            output[i] = (byte)(row[i] - predictor);
        }
    }

    /// <summary>
    /// Picks the neighbor (left, above, above left) closest to a + b - c. For 10, 20 and 10 the
    /// estimate is 20, so the one above wins. Ties must go in the order a, b, c, as decoders repeat
    /// the same choice.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        // The length counts the data only, not the type or the checksum.
        WriteBigEndian(len, 0, (uint)data.Length);
        s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        uint crc = 0xFFFFFFFFu;
        // The checksum covers type and data but not the length. It starts with all bits set and is
        // inverted at the end.
        crc = UpdateCrc(crc, typeBytes);
        crc = UpdateCrc(crc, data);
        var crcBytes = new byte[4];
        WriteBigEndian(crcBytes, 0, crc ^ 0xFFFFFFFFu);
        s.Write(crcBytes);
    }

    private static uint UpdateCrc(uint crc, byte[] data)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    /// <summary>
    /// Precomputes the effect of eight single-bit CRC steps for each byte value, so UpdateCrc
    /// handles a byte with one lookup.
    /// </summary>
    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    private static void WriteBigEndian(byte[] buffer, int offset, uint value)
    {
        buffer[offset] = (byte)(value >> 24);
        buffer[offset + 1] = (byte)(value >> 16);
        buffer[offset + 2] = (byte)(value >> 8);
        buffer[offset + 3] = (byte)value;
    }
}
