using Raylib_cs;
using Tobrelle.Desktop.Rendering;
using Color = Raylib_cs.Color;
using RImage = Raylib_cs.Image;

namespace Tobrelle.Desktop.Tests;

/// <summary>
/// Pictures' smaller levels: laid out as raylib lays them out (the GPU upload reads them by that layout), with
/// colour averaged by alpha.
/// </summary>
public unsafe class MipLevelsTests
{
    static RImage Make(int w, int h, PixelFormat format, Func<int, int, Color> pixel)
    {
        var img = Raylib.GenImageColor(w, h, Color.White);
        var px = (Color*)img.Data;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                px[y * w + x] = pixel(x, y);
        if (format != PixelFormat.UncompressedR8G8B8A8)
            Raylib.ImageFormat(ref img, format);
        return img;
    }

    static int TotalBytes(RImage img)
    {
        int total = 0;
        for (int i = 0, w = img.Width, h = img.Height; i < img.Mipmaps; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += Raylib.GetPixelDataSize(w, h, img.Format);
        return total;
    }

    public static TheoryData<int, int, PixelFormat> Shapes() => new()
    {
        { 1, 1, PixelFormat.UncompressedR8G8B8A8 },
        { 2, 2, PixelFormat.UncompressedR8G8B8A8 },
        { 3, 5, PixelFormat.UncompressedR8G8B8A8 },
        { 1, 8, PixelFormat.UncompressedR8G8B8A8 },
        { 8, 1, PixelFormat.UncompressedR8G8B8A8 },
        { 135, 240, PixelFormat.UncompressedR8G8B8A8 },
        { 1080, 1920, PixelFormat.UncompressedR8G8B8A8 },
        { 7, 3, PixelFormat.UncompressedGrayAlpha },
        { 64, 32, PixelFormat.UncompressedGrayAlpha },
        { 9, 5, PixelFormat.UncompressedGrayscale },
        // not averaged here: handed to raylib
        { 6, 10, PixelFormat.UncompressedR8G8B8 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void AUniformPictureGetsRaylibsLevelsByteForByte(int w, int h, PixelFormat format)
    {
        var ours = Make(w, h, format, (_, _) => new Color(200, 120, 40, 255));
        var theirs = Raylib.ImageCopy(ours);
        try
        {
            MipLevels.Add(ref ours);
            Raylib.ImageMipmaps(ref theirs);
            Assert.Equal(theirs.Mipmaps, ours.Mipmaps);
            int total = TotalBytes(ours);
            Assert.Equal(new Span<byte>(theirs.Data, total).ToArray(), new Span<byte>(ours.Data, total).ToArray());
        }
        finally
        {
            Raylib.UnloadImage(ours);
            Raylib.UnloadImage(theirs);
        }
    }

    [Fact]
    public void ColourIsAveragedByAlphaSoTransparentPixelsDoNotBleed()
    {
        // One opaque red pixel among transparent green ones: the smaller level is red, a quarter covered.
        var img = Make(2, 2, PixelFormat.UncompressedR8G8B8A8, (x, y) => x == 0 && y == 0 ? new Color(255, 0, 0, 255) : new Color(0, 255, 0, 0));
        try
        {
            MipLevels.Add(ref img);
            var level1 = ((Color*)img.Data)[4];
            Assert.Equal(new Color(255, 0, 0, 64), level1);
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    [Fact]
    public void AGlyphAtlasCoverageIsAveragedAsAlpha()
    {
        // One covered pixel of four: a quarter covered one level down, rounded as alpha is.
        var img = Make(2, 2, PixelFormat.UncompressedGrayscale, (x, y) => x == 0 && y == 0 ? Color.White : Color.Black);
        try
        {
            MipLevels.Add(ref img);
            Assert.Equal(2, img.Mipmaps);
            Assert.Equal(64, ((byte*)img.Data)[4]);
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    [Fact]
    public void EachLevelFollowsThePictureAsRaylibsDoes()
    {
        // A picture with a different gradient across and down: rows and columns kept apart at every level.
        var ours = Make(64, 32, PixelFormat.UncompressedR8G8B8A8, (x, y) => new Color(x * 4, y * 8, 255 - x * 2, 255));
        var theirs = Raylib.ImageCopy(ours);
        try
        {
            MipLevels.Add(ref ours);
            Raylib.ImageMipmaps(ref theirs);
            var a = new Span<byte>(ours.Data, TotalBytes(ours));
            var b = new Span<byte>(theirs.Data, TotalBytes(theirs));
            int worst = 0;
            for (int i = 64 * 32 * 4; i < a.Length; i++)
                worst = Math.Max(worst, Math.Abs(a[i] - b[i]));
            // a box and raylib's smoother filter differ by a few steps, never by a picture's worth
            Assert.InRange(worst, 0, 12);
        }
        finally
        {
            Raylib.UnloadImage(ours);
            Raylib.UnloadImage(theirs);
        }
    }
}
