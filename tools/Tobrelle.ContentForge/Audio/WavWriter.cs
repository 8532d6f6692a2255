/*
 * Writes a 44-byte header followed by the samples as little-endian 16-bit integers, creating the
 * folder if needed and replacing an existing file.
 */
namespace Tobrelle.ContentForge.Audio;

/// <summary>Writes mono 16-bit PCM WAV files.</summary>
internal static class WavWriter
{
    public static void Write(string path, float[] samples, int rate)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var s = File.Create(path);
        using var w = new BinaryWriter(s);
        int dataBytes = samples.Length * 2;
        w.Write("RIFF"u8);
        // Counts everything after this field: the remaining 36 header bytes plus the samples.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);          // PCM
        w.Write((short)1);          // mono
        w.Write(rate);
        w.Write(rate * 2);          // bytes per second
        w.Write((short)2);          // block align
        w.Write((short)16);         // bits per sample
        w.Write("data"u8);
        w.Write(dataBytes);
        // Samples beyond full scale clip instead of wrapping round to the opposite sign: 1.5
        // becomes 32767.
        foreach (var x in samples)
            w.Write((short)Math.Clamp((int)MathF.Round(x * 32767f), -32768, 32767));
    }
}
