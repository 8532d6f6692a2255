/*
 * Locates the repository by climbing from the test binaries and turns PNG and WAV files into plain
 * arrays that tests can inspect. ReadPng walks the chunks, joins the compressed pieces, inflates
 * them and undoes the row filters with Paeth, while BigEndian and Crc serve the chunk walk.
 * ReadWav walks RIFF chunks in a similar way and scales the samples to floats. Both throw
 * InvalidDataException when a check on the format fails, so a broken file fails the calling test
 * with its path in the message.
 */
using System.IO.Compression;

namespace Tobrelle.Tests.Content;

/// <summary>Finds the committed content folder and reads its PNG and WAV files independently of the tool that wrote them.</summary>
internal static class ContentFiles
{
    /// <summary>
    /// Found by looking for the solution file in each parent folder, so it works from whatever
    /// depth the build output lies at; running outside the repository throws.
    /// </summary>
    public static string RepoRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Tobrelle.slnx"))) dir = dir.Parent;
            return dir?.FullName ?? throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
        }
    }

    public static string ContentDir => Path.Combine(RepoRoot, "content");

    /// <summary>
    /// These names double as folder names and file names in the content paths, so spelling and case
    /// matter.
    /// </summary>
    public static readonly string[] Themes = ["Fire", "Water", "Earth", "Air"];

    public sealed record Png(int Width, int Height, byte[] Rgba);

    /// <summary>Decodes an 8-bit RGBA PNG, checking the signature, every chunk CRC and the row filters.</summary>
    public static Png ReadPng(string path)
    {
        var bytes = File.ReadAllBytes(path);
        byte[] sig = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (!bytes.AsSpan(0, 8).SequenceEqual(sig)) throw new InvalidDataException("not a PNG: " + path);
        int pos = 8, width = 0, height = 0;
        using var idat = new MemoryStream();
        bool ended = false;
        while (pos < bytes.Length && !ended)
        {
            // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte CRC, hence the
            // advance of 12 + len below.
            int len = (int)BigEndian(bytes, pos);
            string type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            // The checksum covers the type as well as the data, but not the length.
            uint crc = Crc(bytes.AsSpan(pos + 4, len + 4));
            if (crc != BigEndian(bytes, pos + 8 + len)) throw new InvalidDataException($"bad CRC in {type} of {path}");
            var data = bytes.AsSpan(pos + 8, len);
            switch (type)
            {
                case "IHDR":
                    width = (int)BigEndian(bytes, pos + 8);
                    height = (int)BigEndian(bytes, pos + 12);
                    // Byte 8 of the header is the bit depth and byte 9 the colour type, where 6
                    // means RGBA; the four bytes per pixel assumed below depend on both.
                    if (data[8] != 8 || data[9] != 6) throw new InvalidDataException("expected 8-bit RGBA: " + path);
                    break;
                // One zlib stream may be split over several IDAT chunks, so the pieces are joined
                // before inflating.
                case "IDAT": idat.Write(data); break;
                case "IEND": ended = true; break;
            }
            pos += 12 + len;
        }
        if (!ended) throw new InvalidDataException("no IEND: " + path);
        // Writing left the position at the end; without the rewind the decompressor would find no
        // input.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var filtered = raw.ToArray();
        int stride = width * 4;
        // Each row carries one filter byte before its pixels: a 128 x 128 picture needs 128 * (512
        // + 1) = 65664 bytes.
        if (filtered.Length != height * (stride + 1)) throw new InvalidDataException($"pixel data of {path} is {filtered.Length} bytes, expected {height * (stride + 1)}");
        var rgba = new byte[height * stride];
        for (int y = 0; y < height; y++)
        {
            byte f = filtered[y * (stride + 1)];
            for (int i = 0; i < stride; i++)
            {
                int x = filtered[y * (stride + 1) + 1 + i];
                // The predictors a (left), b (above) and c (above left) come from bytes already
                // decoded, so rows and columns must run in ascending order; outside the picture
                // they count as 0.
                int a = i >= 4 ? rgba[y * stride + i - 4] : 0;
                int b = y > 0 ? rgba[(y - 1) * stride + i] : 0;
                int c = i >= 4 && y > 0 ? rgba[(y - 1) * stride + i - 4] : 0;
                int p = f switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"unknown filter {f} in {path}"),
                };
                // The sum wraps modulo 256 as the filters require: 200 + 100 gives 44.
                rgba[y * stride + i] = (byte)(x + p);
            }
        }
        return new Png(width, height, rgba);
    }

    public sealed record Wav(int Rate, int Channels, int Bits, float[] Samples);

    public static Wav ReadWav(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        if (new string(r.ReadChars(4)) != "RIFF") throw new InvalidDataException("not RIFF: " + path);
        r.ReadInt32();
        if (new string(r.ReadChars(4)) != "WAVE") throw new InvalidDataException("not WAVE: " + path);
        int rate = 0, channels = 0, bits = 0;
        float[]? samples = null;
        while (r.BaseStream.Position < r.BaseStream.Length)
        {
            string id = new(r.ReadChars(4));
            int size = r.ReadInt32();
            if (id == "fmt ")
            {
                if (r.ReadInt16() != 1) throw new InvalidDataException("not PCM: " + path);
                channels = r.ReadInt16();
                rate = r.ReadInt32();
                r.ReadInt32();
                r.ReadInt16();
                bits = r.ReadInt16();
                r.BaseStream.Position += size - 16;
            }
            else if (id == "data")
            {
                // bits stays 0 until the format chunk is read, so a data chunk that comes first is
                // refused too.
                if (bits != 16) throw new InvalidDataException("expected 16-bit samples: " + path);
                samples = new float[size / 2];
                // Dividing by 32768 maps the samples to -1 up to just under 1; with several
                // channels they would stay interleaved.
                for (int i = 0; i < samples.Length; i++) samples[i] = r.ReadInt16() / 32768f;
            }
            else r.BaseStream.Position += size;
        }
        return new Wav(rate, channels, bits, samples ?? throw new InvalidDataException("no data chunk: " + path));
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b =
        // 20, c = 15 the estimate is 15, so c wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// The cast to uint undoes the negative sign that a top byte of 0x80 or more gives the int;
    /// bytes 00 00 04 38 give 1080.
    /// </summary>
    private static uint BigEndian(byte[] b, int i) => (uint)(b[i] << 24 | b[i + 1] << 16 | b[i + 2] << 8 | b[i + 3]);

    private static uint Crc(ReadOnlySpan<byte> data)
    {
        // Works bit by bit, lowest bit first; the all-ones start and the final inversion are part
        // of the PNG checksum.
        uint crc = 0xFFFFFFFFu;
        foreach (var v in data)
        {
            crc ^= v;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc ^ 0xFFFFFFFFu;
    }
}
