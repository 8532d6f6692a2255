using Tobrelle.Engine;

namespace Tobrelle.Desktop.Rendering;

/// <summary>Pixels of sprites made in code (<see cref="Sprite.FromPixels"/>), looked up by their texture key.</summary>
public static class SpritePixels
{
    public static (int Width, int Height, byte[] Rgba)? Find(string key) =>
        Sprite.TryGetPixels(key, out int w, out int h, out byte[]? rgba) && rgba != null ? (w, h, rgba) : null;
}
