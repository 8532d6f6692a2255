namespace Tobrelle.Engine.Content;

/// <summary>A picture: its size in pixels, an optional nine-slice border and the key the renderer loads it by.</summary>
public sealed class Sprite
{
    internal Sprite(string path, string textureKey, int width, int height, float border, byte[]? pixels)
    {
        Path = path;
        TextureKey = textureKey;
        Width = width;
        Height = height;
        Border = border;
        Pixels = pixels;
    }

    /// <summary>Resource path (or the key for code-made sprites).</summary>
    public string Path { get; }

    /// <summary>Opaque key for the renderer: the picture file's full path, or the key given to <see cref="FromPixels"/>.</summary>
    public string TextureKey { get; }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Nine-slice border in pixels; 0 = none.</summary>
    public float Border { get; }

    /// <summary>RGBA pixels of a code-made sprite (row 0 at the top); null for file pictures.</summary>
    public byte[]? Pixels { get; }

    public static Sprite FromPixels(string key, int w, int h, byte[] rgba, float border = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(rgba);
        if (w <= 0 || h <= 0 || rgba.LongLength != (long)w * h * 4)
            throw new ArgumentException($"Pixel buffer of {rgba.Length} bytes does not match {w}x{h}.");
        return new Sprite(key, key, w, h, border, rgba);
    }

    public override string ToString() => Path;
}
