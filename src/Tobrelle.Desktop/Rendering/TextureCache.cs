using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tobrelle.Desktop.Rendering;

/// <summary>GPU textures by texture key, loaded on first use: a file path, or pixels made in code.</summary>
public sealed class TextureCache : IDisposable
{
    readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    readonly Func<string, (int Width, int Height, byte[] Rgba)?> _pixels;

    public TextureCache(Func<string, (int Width, int Height, byte[] Rgba)?> pixelSource) => _pixels = pixelSource;

    public int Count => _textures.Count;

    public Texture2D? Get(string? key)
    {
        if (string.IsNullOrEmpty(key))
            return null;
        if (_textures.TryGetValue(key, out var cached))
            return cached;
        Texture2D? tex = LoadFromPixels(key) ?? LoadFromFile(key);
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
        _textures[key] = tex; // also remember misses: a broken picture is reported once
        return tex;
    }

    Texture2D? LoadFromPixels(string key)
    {
        var px = _pixels(key);
        if (px is not { } p || p.Width <= 0 || p.Height <= 0 || p.Rgba.Length < p.Width * p.Height * 4)
            return null;
        var handle = GCHandle.Alloc(p.Rgba, GCHandleType.Pinned);
        try
        {
            var img = new Image
            {
                Width = p.Width,
                Height = p.Height,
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
        if (!File.Exists(path))
            return null;
        var tex = Raylib.LoadTexture(path);
        return tex.Id == 0 ? null : tex;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values)
        {
            if (t is Texture2D tex)
                Raylib.UnloadTexture(tex);
        }
        _textures.Clear();
    }
}
