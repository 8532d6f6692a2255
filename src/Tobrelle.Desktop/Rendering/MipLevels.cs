using Raylib_cs;
using RImage = Raylib_cs.Image;

namespace Tobrelle.Desktop.Rendering;

/// <summary>
/// A picture's smaller levels, made on the CPU by averaging each 2 × 2 block of the level above, as GPUs make
/// them. raylib's own resampler took as long as decoding the file (30 ms for a 1080 × 1920 background, on the
/// path to the first frame); this takes a tenth of that. Colour is averaged by alpha, so the colour of
/// transparent pixels never bleeds into an edge. The levels are laid out as raylib lays them out (each level
/// after the previous one, halved until 1 × 1), in raylib's allocation, so the image is unloaded as any other.
/// </summary>
public static class MipLevels
{
    /// <summary>Adds every smaller level to a one-level image; formats other than RGBA and grey-alpha go to raylib.</summary>
    public static unsafe void Add(ref RImage image)
    {
        if (image.Data == null || image.Width <= 0 || image.Height <= 0 || image.Mipmaps != 1)
            return;
        int channels = image.Format switch
        {
            PixelFormat.UncompressedR8G8B8A8 => 4,
            PixelFormat.UncompressedGrayAlpha => 2,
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
            if (channels == 4)
                Halve4(src, sw, sh, dst, dw, dh);
            else
                Halve2(src, sw, sh, dst, dw, dh);
            src = dst;
            (sw, sh) = (dw, dh);
        }
        image.Mipmaps = levels;
    }

    // A side of 1 stays 1: its block reads that pixel twice, which averages the same.
    static unsafe void Halve4(byte* src, int sw, int sh, byte* dst, int dw, int dh)
    {
        int dx = sw > 1 ? 4 : 0, dy = sh > 1 ? sw * 4 : 0;
        for (int y = 0; y < dh; y++)
        {
            byte* row = src + (long)(sh > 1 ? 2 * y : y) * sw * 4;
            byte* o = dst + (long)y * dw * 4;
            for (int x = 0; x < dw; x++, o += 4)
            {
                byte* p = row + (sw > 1 ? 8 * x : 4 * x);
                int a0 = p[3], a1 = p[dx + 3], a2 = p[dy + 3], a3 = p[dy + dx + 3];
                int sa = a0 + a1 + a2 + a3;
                if (sa == 0)
                {
                    o[0] = (byte)((p[0] + p[dx] + p[dy] + p[dy + dx] + 2) >> 2);
                    o[1] = (byte)((p[1] + p[dx + 1] + p[dy + 1] + p[dy + dx + 1] + 2) >> 2);
                    o[2] = (byte)((p[2] + p[dx + 2] + p[dy + 2] + p[dy + dx + 2] + 2) >> 2);
                    o[3] = 0;
                    continue;
                }
                o[0] = (byte)((p[0] * a0 + p[dx] * a1 + p[dy] * a2 + p[dy + dx] * a3 + sa / 2) / sa);
                o[1] = (byte)((p[1] * a0 + p[dx + 1] * a1 + p[dy + 1] * a2 + p[dy + dx + 1] * a3 + sa / 2) / sa);
                o[2] = (byte)((p[2] * a0 + p[dx + 2] * a1 + p[dy + 2] * a2 + p[dy + dx + 2] * a3 + sa / 2) / sa);
                o[3] = (byte)((sa + 2) >> 2);
            }
        }
    }

    static unsafe void Halve2(byte* src, int sw, int sh, byte* dst, int dw, int dh)
    {
        int dx = sw > 1 ? 2 : 0, dy = sh > 1 ? sw * 2 : 0;
        for (int y = 0; y < dh; y++)
        {
            byte* row = src + (long)(sh > 1 ? 2 * y : y) * sw * 2;
            byte* o = dst + (long)y * dw * 2;
            for (int x = 0; x < dw; x++, o += 2)
            {
                byte* p = row + (sw > 1 ? 4 * x : 2 * x);
                int a0 = p[1], a1 = p[dx + 1], a2 = p[dy + 1], a3 = p[dy + dx + 1];
                int sa = a0 + a1 + a2 + a3;
                o[0] = sa == 0
                    ? (byte)((p[0] + p[dx] + p[dy] + p[dy + dx] + 2) >> 2)
                    : (byte)((p[0] * a0 + p[dx] * a1 + p[dy] * a2 + p[dy + dx] * a3 + sa / 2) / sa);
                o[1] = (byte)((sa + 2) >> 2);
            }
        }
    }
}
