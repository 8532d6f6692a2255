/*
 * Gives repeatable noise from 0 to 1: Hash assigns a value to each whole-number grid point, At
 * blends the four around a position, and Fbm sums At at rising frequencies.
 */
namespace Tobrelle.ContentForge.Imaging;

/// <summary>Smooth value noise with a fixed seed, for subtle texture.</summary>
internal sealed class Noise(int seed)
{
    private float Hash(int x, int y)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    public float At(float x, float y)
    {
        // Floor, not a cast, keeps cells correct below zero: -0.5 lies in cell -1 at fraction 0.5.
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        // Easing flattens the slope at grid points, so cell borders do not show as creases.
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = Hash(ix, iy), b = Hash(ix + 1, iy), c = Hash(ix, iy + 1), d = Hash(ix + 1, iy + 1);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    public float Fbm(float x, float y, int octaves = 4)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        for (int i = 0; i < octaves; i++)
        {
            sum += At(x, y) * amp;
            norm += amp;
            x *= 2.03f; y *= 2.03f; amp *= 0.5f;
        }
        // Dividing by the summed weights keeps the result within 0..1; octaves must be at least 1.
        return sum / norm;
    }
}
