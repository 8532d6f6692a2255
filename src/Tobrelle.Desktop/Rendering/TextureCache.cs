using System.Runtime.InteropServices;
using Raylib_cs;
using Tobrelle.Engine;
using RImage = Raylib_cs.Image;

namespace Tobrelle.Desktop.Rendering;

/// <summary>GPU textures by texture key, loaded on first use: a file path, or pixels made in code.</summary>
public sealed class TextureCache : IDisposable
{
    readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);

    public int Count => textures.Count;

    /// <summary>The texture for <paramref name="key"/>; a sprite made in code brings its own pixels.</summary>
    public Texture2D? Get(string? key, Sprite? sprite = null)
    {
        if (string.IsNullOrEmpty(key))
            return null;
        if (textures.TryGetValue(key, out var cached))
            return cached;
        Texture2D? tex = (sprite?.Pixels is { } px ? LoadFromPixels(sprite.Width, sprite.Height, px) : null) ?? LoadFromFile(key);
        if (tex is Texture2D t)
        {
            Raylib.GenTextureMipmaps(ref t);
            Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
            tex = t;
        }
        else
        {
            Console.Error.WriteLine($"Tobrelle: no picture for texture \"{key}\"");
        }
        textures[key] = tex; // also remember misses: a broken picture is reported once
        return tex;
    }

    static Texture2D? LoadFromPixels(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
            return null;
        var handle = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            var img = new RImage
            {
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            unsafe { img.Data = (void*)handle.AddrOfPinnedObject(); }
            var tex = Raylib.LoadTextureFromImage(img);
            return tex.Id == 0 ? null : tex;
        }
        finally
        {
            handle.Free();
        }
    }

    static Texture2D? LoadFromFile(string path)
    {
        if (!RegularFile.IsRegular(path))
            return null;
        var tex = Raylib.LoadTexture(path);
        return tex.Id == 0 ? null : tex;
    }

    public void Dispose()
    {
        foreach (var t in textures.Values)
        {
            if (t is Texture2D tex)
                Raylib.UnloadTexture(tex);
        }
        textures.Clear();
    }
}
