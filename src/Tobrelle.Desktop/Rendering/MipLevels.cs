using Raylib_cs;
using RImage = Raylib_cs.Image;

namespace Tobrelle.Desktop.Rendering;

/// <summary>
/// A picture's smaller levels, made on the CPU by averaging each 2 × 2 block of the level above, as GPUs make
/// them. raylib's own resampler took as long as decoding the file (30 ms for a 1080 × 1920 background, on the
/// path to the first frame); this takes under a third of that. Colour is averaged by alpha, so the colour of
/// transparent pixels never bleeds into an edge. The levels are laid out as raylib lays them out (each level
/// after the previous one, halved until 1 × 1), in raylib's allocation, so the image is unloaded as any other.
/// </summary>
public static class MipLevels
{
    /// <summary>Adds every smaller level to a one-level image; formats other than RGBA, grey-alpha and grey go to raylib.</summary>
    public static unsafe void Add(ref RImage image)
    {
        if (image.Data == null || image.Width <= 0 || image.Height <= 0 || image.Mipmaps != 1)
            return;
        int channels = image.Format switch
        {
            PixelFormat.UncompressedR8G8B8A8 => 4,
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedGrayscale => 1, // a glyph atlas's coverage, averaged as alpha
            _ => 0,
        };
        if (channels == 0)
        {
            Raylib.ImageMipmaps(ref image);
            return;
        }
        int levels = 1;
        long bytes = (long)image.Width * image.Height * channels;
        for (int w = image.Width, h = image.Height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            bytes += (long)w * h * channels;
        }
        if (levels == 1 || bytes > uint.MaxValue)
            return;
        byte* data = (byte*)Raylib.MemRealloc(image.Data, (uint)bytes);
        if (data == null)
            return; // the picture keeps its one level
        image.Data = data;
        byte* src = data;
        int sw = image.Width, sh = image.Height;
        for (int level = 1; level < levels; level++)
        {
            byte* dst = src + (long)sw * sh * channels;
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            Halve(src, sw, sh, dst, dw, dh, channels);
            src = dst;
            (sw, sh) = (dw, dh);
        }
        image.Mipmaps = levels;
    }

    // The last channel is alpha, the others colour. A side of 1 stays 1: its block reads that pixel twice, which
    // averages the same.
    static unsafe void Halve(byte* src, int sw, int sh, byte* dst, int dw, int dh, int channels)
    {
        int alpha = channels - 1;
        int dx = sw > 1 ? channels : 0, dy = sh > 1 ? sw * channels : 0;
        for (int y = 0; y < dh; y++)
        {
            byte* row = src + (long)(sh > 1 ? 2 * y : y) * sw * channels;
            byte* o = dst + (long)y * dw * channels;
            for (int x = 0; x < dw; x++, o += channels)
            {
                byte* p = row + (sw > 1 ? 2 * x : x) * channels;
                int a0 = p[alpha], a1 = p[dx + alpha], a2 = p[dy + alpha], a3 = p[dy + dx + alpha];
                int sa = a0 + a1 + a2 + a3;
                for (int c = 0; c < alpha; c++)
                {
                    o[c] = sa == 0
                        ? (byte)((p[c] + p[dx + c] + p[dy + c] + p[dy + dx + c] + 2) >> 2)
                        : (byte)((p[c] * a0 + p[dx + c] * a1 + p[dy + c] * a2 + p[dy + dx + c] * a3 + sa / 2) / sa);
                }
                o[alpha] = (byte)((sa + 2) >> 2);
            }
        }
    }
}
