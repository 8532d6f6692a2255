/*
 * Works out picture sizes and sound lengths from file headers, without decoding pixels or samples.
 * The three readers are independent, share no state and open the file themselves. I/O and access
 * errors do not reach the caller: they give false or 0, as does content that is not recognised.
 */
using System.Buffers.Binary;

namespace Tobrelle.Engine.Content;

/// <summary>Reads just enough of picture and sound files to know their size and length.</summary>
internal static class MediaHeaders
{
    private static ReadOnlySpan<byte> PngSignature => new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    /// <summary>Width and height from the PNG's IHDR chunk.</summary>
    public static bool TryReadPngSize(string file, out int width, out int height)
    {
        // Set first, so each false return leaves both sizes at 0.
        width = height = 0;
        // 24 bytes reach the end of the height: 8 of signature, 4 of chunk length, 4 of chunk
        // type, 4 of width and 4 of height.
        Span<byte> head = stackalloc byte[24];
        try
        {
            using var fs = File.OpenRead(file);
            if (fs.ReadAtLeast(head, 24, throwOnEndOfStream: false) < 24) return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return false; }
        if (!head[..8].SequenceEqual(PngSignature)) return false;
        if (head[12] != (byte)'I' || head[13] != (byte)'H' || head[14] != (byte)'D' || head[15] != (byte)'R') return false;
        uint w = BinaryPrimitives.ReadUInt32BigEndian(head[16..]), h = BinaryPrimitives.ReadUInt32BigEndian(head[20..]);
        // The upper limit also makes the casts to int below exact.
        if (w == 0 || h == 0 || w > 65535 || h > 65535) return false;
        width = (int)w;
        height = (int)h;
        return true;
    }

    /// <summary>Length in seconds of a PCM WAV file, 0 when it cannot be told.</summary>
    public static float WavLength(string file)
    {
        try
        {
            using var fs = File.OpenRead(file);
            using var br = new BinaryReader(fs);
            if (fs.Length < 12 || br.ReadUInt32() != 0x46464952 /* RIFF */) return 0;
            br.ReadUInt32();
            if (br.ReadUInt32() != 0x45564157 /* WAVE */) return 0;
            uint byteRate = 0;
            // Goes from chunk to chunk while a full 8-byte header remains. Unknown chunks are
            // skipped with their padding byte when the size is odd.
            while (fs.Position + 8 <= fs.Length)
            {
                uint id = br.ReadUInt32(), size = br.ReadUInt32();
                if (id == 0x20746D66 /* fmt */ && size >= 16)
                {
                    br.ReadUInt16(); br.ReadUInt16(); br.ReadUInt32();
                    byteRate = br.ReadUInt32();
                    // 12 bytes of the chunk are already read: 2 + 2 + 4 skipped and 4 of byte
                    // rate. The size check above keeps this subtraction from wrapping below zero.
                    fs.Position += size - 12;
                }
                else if (id == 0x61746164 /* data */)
                {
                    // The declared size is cut to what the file really holds. With 441000 bytes at
                    // 176400 bytes a second the result is 2.5 seconds; data that comes before any
                    // format chunk gives 0.
                    long dataSize = Math.Min(size, fs.Length - fs.Position);
                    return byteRate == 0 ? 0 : (float)(dataSize / (double)byteRate);
                }
                else fs.Position += size + (size & 1);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or EndOfStreamException) { }
        return 0;
    }

    /// <summary>Length of an Ogg Vorbis file: last granule position over the sample rate.</summary>
    public static float OggLength(string file)
    {
        try
        {
            var bytes = File.ReadAllBytes(file);
            int rate = 0;
            // Looks for the Vorbis identification header near the start. The sample rate lies 12
            // bytes into it, after type, name, version and channel count, and the loop bound keeps
            // that read inside the array.
            for (int i = 0; i + 16 < bytes.Length && i < 4096; i++)
                if (bytes[i] == 1 && bytes[i + 1] == (byte)'v' && bytes[i + 2] == (byte)'o' && bytes[i + 3] == (byte)'r')
                {
                    rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(i + 12));
                    break;
                }
            if (rate <= 0) return 0;
            // Searches backwards, so the first hit is the last page, whose granule position counts
            // the samples up to the end. Starting 14 bytes before the end leaves room for the 8
            // bytes at offset 6. 480000 samples at 48000 a second give 10 seconds.
            for (int i = bytes.Length - 14; i >= 0; i--)
                if (bytes[i] == (byte)'O' && bytes[i + 1] == (byte)'g' && bytes[i + 2] == (byte)'g' && bytes[i + 3] == (byte)'S')
                {
                    long granule = BinaryPrimitives.ReadInt64LittleEndian(bytes.AsSpan(i + 6));
                    return granule <= 0 ? 0 : (float)(granule / (double)rate);
                }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        return 0;
    }
}
