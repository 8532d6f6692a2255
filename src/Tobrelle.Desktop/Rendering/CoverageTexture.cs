using Raylib_cs;
using RImage = Raylib_cs.Image;

namespace Tobrelle.Desktop.Rendering;

/// <summary>
/// A one-channel texture drawn as white with that channel as its alpha, as a glyph atlas is drawn: the GL reads
/// it that way once told so (the texture's swizzle, from the system's GL library, which raylib does not pass
/// on). Half the bytes of a grey-and-alpha atlas, and software GL takes them in at twice the rate.
/// </summary>
static unsafe class CoverageTexture
{
    const int Texture2D = 0x0DE1, SwizzleRgba = 0x8E46, Red = 0x1903, One = 1;

    static readonly delegate* unmanaged<int, uint, void> BindTexture =
        (delegate* unmanaged<int, uint, void>)SystemGl.Function("glBindTexture");
    static readonly delegate* unmanaged<int, int, int*, void> TexParameteriv =
        (delegate* unmanaged<int, int, int*, void>)SystemGl.Function("glTexParameteriv");

    /// <summary>Whether a one-channel picture can be drawn as coverage here; where not, the caller keeps grey and alpha.</summary>
    public static bool Available => BindTexture != null && TexParameteriv != null;

    /// <summary>
    /// A texture from a one-channel picture with its levels, read as (1, 1, 1, coverage); null when the GL did
    /// not take it.
    /// </summary>
    public static Texture2D? Load(RImage image)
    {
        if (!Available || image.Format != PixelFormat.UncompressedGrayscale)
            return null;
        var tex = Raylib.LoadTextureFromImage(image);
        if (tex.Id == 0)
            return null;
        int* swizzle = stackalloc int[] { One, One, One, Red };
        BindTexture(Texture2D, tex.Id);
        TexParameteriv(Texture2D, SwizzleRgba, swizzle);
        BindTexture(Texture2D, 0);
        return tex;
    }
}
