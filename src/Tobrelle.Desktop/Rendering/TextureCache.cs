using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tobrelle.Engine;
using RImage = Raylib_cs.Image;

namespace Tobrelle.Desktop.Rendering;

/// <summary>
/// GPU textures by texture key: a file path, or pixels made in code. Picture files can be decoded ahead on a
/// worker thread (<see cref="Preload"/>) and handed to the GPU a few at a time between frames, so no frame of
/// a scene change waits for a picture to be read; a picture asked for before that is loaded at once.
/// </summary>
public sealed class TextureCache : IDisposable
{
    readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    // Decoded pictures (with their smaller levels) waiting for the GPU; the worker fills it, the drawing thread empties it.
    readonly ConcurrentDictionary<string, Lazy<RImage?>> decoded = new(StringComparer.Ordinal);
    readonly ConcurrentQueue<string> ready = new();
    CancellationTokenSource? preload;

    public int Count => textures.Count;

    /// <summary>The texture for <paramref name="key"/>; a sprite made in code brings its own pixels.</summary>
    public Texture2D? Get(string? key, Sprite? sprite = null)
    {
        if (string.IsNullOrEmpty(key))
            return null;
        if (textures.TryGetValue(key, out var cached))
            return cached;
        Texture2D? tex = (sprite?.Pixels is { } px ? WithMipmaps(LoadFromPixels(sprite.Width, sprite.Height, px)) : null) ?? Upload(key);
        if (tex is Texture2D t)
        {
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

    static Texture2D? WithMipmaps(Texture2D? tex)
    {
        if (tex is not Texture2D t)
            return null;
        Raylib.GenTextureMipmaps(ref t);
        return t;
    }

    /// <summary>Starts decoding these picture files on a worker thread.</summary>
    public void Preload(IReadOnlyList<string> files)
    {
        if (preload != null)
            return;
        preload = new CancellationTokenSource();
        var token = preload.Token;
        var worker = new Thread(() =>
        {
            foreach (string file in files)
            {
                if (token.IsCancellationRequested)
                    return;
                if (Decode(file) != null)
                    ready.Enqueue(file);
            }
        })
        { IsBackground = true, Name = "Picture preload", Priority = ThreadPriority.BelowNormal };
        worker.Start();
    }

    /// <summary>Hands decoded pictures to the GPU until <paramref name="budget"/> is spent (call between frames).</summary>
    public void UploadSome(TimeSpan budget)
    {
        long end = Stopwatch.GetTimestamp() + (long)(budget.TotalSeconds * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < end && ready.TryDequeue(out var file))
        {
            if (!textures.ContainsKey(file))
                Get(file);
        }
    }

    // One decode per file, whichever thread asks first; the other waits for it.
    RImage? Decode(string path) => decoded.GetOrAdd(path, p => new Lazy<RImage?>(() => DecodeFile(p))).Value;

    static RImage? DecodeFile(string path)
    {
        if (!RegularFile.IsRegular(path))
            return null;
        var img = Raylib.LoadImage(path);
        if (img.Width <= 0 || img.Height <= 0)
            return null;
        // The smaller levels are made here, off the GPU, so the upload is a plain copy.
        Raylib.ImageMipmaps(ref img);
        return img;
    }

    Texture2D? Upload(string path)
    {
        var img = Decode(path);
        decoded.TryRemove(path, out _);
        if (img is not RImage i)
            return null;
        var tex = Raylib.LoadTextureFromImage(i);
        Raylib.UnloadImage(i);
        return tex.Id == 0 ? null : tex;
    }

    public void Dispose()
    {
        preload?.Cancel();
        foreach (var t in textures.Values)
        {
            if (t is Texture2D tex)
                Raylib.UnloadTexture(tex);
        }
        textures.Clear();
    }
}
