using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RImage = Raylib_cs.Image;
using RRect = Raylib_cs.Rectangle;

namespace Tobrelle.Desktop.Rendering;

/// <summary>
/// Smooth edges without multisampling, which software GL pays for on every pixel of every frame: a turned
/// rectangle or a line is drawn with a texture whose outer texels are clear, so its edge fades over one
/// pixel; a dot is a smooth disc picture.
/// </summary>
public sealed class SoftShapes : IDisposable
{
    const int DiscSize = 64;
    Texture2D edge, disc;
    bool loaded;

    void Load()
    {
        if (loaded)
            return;
        loaded = true;
        // 4 x 4: a clear ring around 2 x 2 opaque texels; sampled from texel centre to texel centre across a border of one pixel.
        var ring = new byte[4 * 4 * 4];
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++)
            {
                int i = (y * 4 + x) * 4;
                ring[i] = ring[i + 1] = ring[i + 2] = 255;
                ring[i + 3] = x is 1 or 2 && y is 1 or 2 ? (byte)255 : (byte)0;
            }
        edge = Upload(4, 4, ring, mipmaps: false);
        var round = new byte[DiscSize * DiscSize * 4];
        float c = (DiscSize - 1) / 2f, radius = DiscSize / 2f;
        for (int y = 0; y < DiscSize; y++)
            for (int x = 0; x < DiscSize; x++)
            {
                int i = (y * DiscSize + x) * 4;
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
                round[i] = round[i + 1] = round[i + 2] = 255;
                round[i + 3] = (byte)MathF.Round(Math.Clamp(radius - d, 0f, 1f) * 255f);
            }
        disc = Upload(DiscSize, DiscSize, round, mipmaps: true);
    }

    static Texture2D Upload(int width, int height, byte[] rgba, bool mipmaps)
    {
        var handle = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            var img = new RImage { Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            unsafe { img.Data = (void*)handle.AddrOfPinnedObject(); }
            var tex = mipmaps ? TextureCache.LoadWithLevels(width, height, rgba) ?? default : Raylib.LoadTextureFromImage(img);
            Raylib.SetTextureFilter(tex, mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            return tex;
        }
        finally
        {
            handle.Free();
        }
    }

    /// <summary>A rectangle turned by <paramref name="rotation"/> degrees about <paramref name="centre"/>, its edge smoothed.</summary>
    public void Rectangle(Vector2 centre, float width, float height, float rotation, RColor tint)
    {
        Load();
        // Grown by half a pixel a side: the fade runs from half a pixel outside the edge to half a pixel inside.
        float w = width + 1, h = height + 1;
        var patch = new NPatchInfo { Source = new RRect(0.5f, 0.5f, 3, 3), Left = 1, Top = 1, Right = 1, Bottom = 1, Layout = NPatchLayout.NinePatch };
        Raylib.DrawTextureNPatch(edge, patch, new RRect(centre.X, centre.Y, w, h), new Vector2(w / 2, h / 2), rotation, tint);
    }

    /// <summary>A line as a turned rectangle.</summary>
    public void Line(Vector2 from, Vector2 to, float thickness, RColor tint)
    {
        Vector2 d = to - from;
        float length = d.Length();
        if (length <= 0)
            return;
        Rectangle((from + to) / 2, length, thickness, MathF.Atan2(d.Y, d.X) * (180f / MathF.PI), tint);
    }

    /// <summary>A round dot.</summary>
    public void Dot(Vector2 centre, float radius, RColor tint)
    {
        Load();
        Raylib.DrawTexturePro(disc, new RRect(0, 0, DiscSize, DiscSize), new RRect(centre.X - radius, centre.Y - radius, radius * 2, radius * 2), Vector2.Zero, 0, tint);
    }

    public void Dispose()
    {
        if (!loaded)
            return;
        Raylib.UnloadTexture(edge);
        Raylib.UnloadTexture(disc);
        loaded = false;
    }
}
