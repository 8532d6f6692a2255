using Raylib_cs;

namespace Tobrelle.Desktop.Rendering;

/// <summary>How pictures are sampled when drawn smaller than their pixels.</summary>
public static class PictureSampling
{
    const int MinFilter = 0x2801, LinearMipmapNearest = 0x2701;

    /// <summary>
    /// Smooth within the nearest smaller level rather than blending two levels: software GL spends a fifth of a
    /// board frame on the second level, and a picture looks the same either way (text keeps both levels).
    /// </summary>
    public static void Apply(Texture2D texture)
    {
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        // Without smaller levels the texture keeps plain smoothing; asking for a level it lacks would leave it blank.
        if (texture.Mipmaps > 1)
            Rlgl.TextureParameters(texture.Id, MinFilter, LinearMipmapNearest);
    }
}
