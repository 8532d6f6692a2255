using System.Numerics;
using System.Text;
using Raylib_cs;
using RImage = Raylib_cs.Image;

namespace Tobrelle.Desktop.Rendering;

/// <summary>
/// The text font: loaded once at a large size with the characters the game can show, drawn scaled down. Its
/// glyphs are read and rasterised without the GPU (<see cref="Prepare"/>, on any thread, while the window
/// opens); <see cref="Upload"/> then makes the glyph atlas a texture on the window's thread. Text is measured
/// from the glyphs' advances, so a scene can be laid out before the window exists.
/// </summary>
public sealed class FontSet : IDisposable
{
    public const int LoadSize = 96;
    // Space around each glyph in the atlas, so that scaled drawing does not bleed in a neighbour.
    const int GlyphPadding = 4;

    bool owned;
    Task<RImage>? atlasReady;
    bool atlasWaiting;
    float[] advances = [];
    Dictionary<int, int> glyphIndex = new();
    int fallbackGlyph;

    public Font Font { get; private set; }
    public string? FilePath { get; private set; }

    /// <summary>The glyphs laid out by the renderer, read once from the font.</summary>
    public GlyphTable Glyphs { get; private set; } = null!;
    public bool IsDefault => !owned && !atlasWaiting;

    /// <summary>True when text can be measured: the file's glyphs are read, or the window's built-in font is in.</summary>
    public bool CanMeasure => advances.Length > 0;

    /// <summary>Latin letters with accents, punctuation and the few symbols the interface uses.</summary>
    public static int[] Codepoints()
    {
        var cps = new List<int>();
        void Range(int from, int to) { for (int c = from; c <= to; c++) cps.Add(c); }
        Range(0x20, 0x7E);
        Range(0xA0, 0x17F);
        Range(0x2010, 0x2027);
        Range(0x2030, 0x203A);
        cps.AddRange([0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x221E, 0x2605, 0x2606, 0x2713, 0x2715, 0x2716, 0x25B6, 0x25C0, 0x2022]);
        return cps.ToArray();
    }

    /// <summary>Rasterises a checked font's glyphs; no window needed. Null means the built-in font.</summary>
    public static FontSet Prepare(CheckedFont? font)
    {
        var set = new FontSet();
        if (font != null && !set.TryRasterize(font))
            Console.Error.WriteLine($"Tobrelle: cannot load font {font.Path}; using the built-in font");
        return set;
    }

    /// <summary>Reads, checks and rasterises a font file; a damaged one means the built-in font.</summary>
    public static FontSet Prepare(string? file)
    {
        if (file == null)
            return Prepare((CheckedFont?)null);
        var font = FontFileCheck.Read(file, out string? problem);
        if (font == null)
            Console.Error.WriteLine($"Tobrelle: cannot load font {file}: {problem}; using the built-in font");
        return Prepare(font);
    }

    unsafe bool TryRasterize(CheckedFont font)
    {
        int[] cps = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* bytes = font.Data)
        fixed (int* cp = cps)
            glyphs = Raylib.LoadFontData(bytes, font.Data.Length, LoadSize, cp, cps.Length, FontType.Default);
        if (glyphs == null)
            return false;
        var image = PackAtlas(glyphs, cps.Length, GlyphPadding, out Rectangle* recs);
        if (image.Data == null || recs == null)
        {
            Raylib.UnloadFontData(glyphs, cps.Length);
            if (recs != null)
                Raylib.MemFree(recs);
            if (image.Data != null)
                Raylib.UnloadImage(image);
            return false;
        }
        Font = new Font { BaseSize = LoadSize, GlyphCount = cps.Length, GlyphPadding = GlyphPadding, Glyphs = glyphs, Recs = recs };
        FilePath = font.Path;
        // The atlas's smaller levels are made beside the scene being laid out, and off the GPU: made by the GPU
        // they cost software GL a shader compile on the window's thread at start.
        atlasWaiting = true;
        atlasReady = Task.Run(() =>
        {
            var img = image;
            MipLevels.Add(ref img);
            return img;
        });
        ReadGlyphs();
        return true;
    }

    /// <summary>
    /// The glyph atlas: white, each glyph's coverage as alpha, the glyphs placed on shelves of like height, tallest
    /// first, <paramref name="padding"/> pixels clear around each; <paramref name="recs"/> (raylib's allocation)
    /// says where each glyph is, without its padding, as raylib's own atlas does. raylib's rows are all as tall as
    /// the font, which took twice the texture (2048 × 2048 for the game's characters, a 17 ms upload at start);
    /// shelves fit them in 2048 × 1024. Null pixels when there is nothing to place.
    /// </summary>
    public static unsafe RImage PackAtlas(GlyphInfo* glyphs, int count, int padding, out Rectangle* recs)
    {
        recs = null;
        if (glyphs == null || count <= 0)
            return default;
        var order = Enumerable.Range(0, count).OrderByDescending(i => glyphs[i].Image.Height).ThenBy(i => i).ToArray();
        int widest = 0;
        foreach (int i in order)
            widest = Math.Max(widest, glyphs[i].Image.Width + 2 * padding);
        const int Width = 2048;
        int width = Math.Max(Width, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, widest)));
        var at = new (int X, int Y)[count];
        int x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            int w = glyphs[i].Image.Width + 2 * padding, h = glyphs[i].Image.Height + 2 * padding;
            if (x + w > width)
            {
                y += shelf;
                x = 0;
                shelf = 0;
            }
            at[i] = (x, y);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        // As tall as its shelves, rounded up to a multiple of 128 rather than to a power of two (which added half
        // again): each of the levels text is drawn from is then exactly half the one above, so the GL finds a
        // glyph where the level holds it.
        int height = (Math.Max(1, y + shelf) + 127) / 128 * 128;
        var pixels = (byte*)Raylib.MemAlloc((uint)(width * height));
        var rects = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        if (pixels == null || rects == null)
        {
            Raylib.MemFree(pixels);
            Raylib.MemFree(rects);
            return default;
        }
        new Span<byte>(pixels, width * height).Clear();
        for (int i = 0; i < count; i++)
        {
            var img = glyphs[i].Image;
            int gx = at[i].X + padding, gy = at[i].Y + padding;
            rects[i] = new Rectangle(gx, gy, img.Width, img.Height);
            var src = (byte*)img.Data;
            if (src == null || img.Format != PixelFormat.UncompressedGrayscale)
                continue;
            for (int row = 0; row < img.Height; row++)
                for (int col = 0; col < img.Width; col++)
                    pixels[((long)(gy + row) * width) + gx + col] = src[row * img.Width + col];
        }
        recs = rects;
        return new RImage { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    /// <summary>On the window's thread, once the window is open: the atlas becomes the font's texture, or the built-in font is taken.</summary>
    public void Upload()
    {
        if (atlasWaiting)
        {
            atlasWaiting = false;
            var atlas = atlasReady!.GetAwaiter().GetResult();
            var tex = CoverageTexture.Load(atlas) ?? LoadGreyAlpha(atlas);
            Raylib.UnloadImage(atlas);
            if (tex.Id != 0)
            {
                Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
                var f = Font;
                f.Texture = tex;
                Font = f;
                owned = true;
                return;
            }
            Console.Error.WriteLine($"Tobrelle: cannot load font {FilePath}; using the built-in font");
            FreeGlyphs();
            FilePath = null;
        }
        if (!owned)
        {
            Font = Raylib.GetFontDefault();
            ReadGlyphs();
        }
    }

    /// <summary>Where the GL cannot be told to read coverage as alpha: the atlas as white with coverage as alpha.</summary>
    static unsafe Texture2D LoadGreyAlpha(RImage coverage)
    {
        int levelBytes = 0;
        for (int k = 0, w = coverage.Width, h = coverage.Height; k < coverage.Mipmaps; k++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            levelBytes += w * h;
        var pairs = (ushort*)Raylib.MemAlloc((uint)(levelBytes * 2));
        if (pairs == null)
            return default;
        var src = (byte*)coverage.Data;
        // grey 255 and the coverage as alpha, in each little-endian pair
        for (int i = 0; i < levelBytes; i++)
            pairs[i] = (ushort)(0x00FF | (src[i] << 8));
        var image = coverage;
        image.Data = pairs;
        image.Format = PixelFormat.UncompressedGrayAlpha;
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.MemFree(pairs);
        return tex;
    }

    unsafe void ReadGlyphs()
    {
        var f = Font;
        var adv = new float[Math.Max(0, f.GlyphCount)];
        var index = new Dictionary<int, int>(adv.Length);
        int fallback = 0;
        for (int i = 0; i < adv.Length; i++)
        {
            var g = f.Glyphs[i];
            adv[i] = g.AdvanceX != 0 ? g.AdvanceX : f.Recs[i].Width + g.OffsetX;
            index.TryAdd(g.Value, i);
            if (g.Value == '?')
                fallback = i;
        }
        (advances, glyphIndex, fallbackGlyph) = (adv, index, fallback);
        Glyphs = new GlyphTable(f);
    }

    /// <summary>
    /// The drawn width of one line of text at <paramref name="fontSize"/> with <paramref name="spacing"/> between
    /// glyphs, as drawing lays it out: each glyph's advance scaled to the size; a character the font lacks takes '?'.
    /// </summary>
    public float LineWidth(string line, float fontSize, float spacing)
    {
        if (string.IsNullOrEmpty(line) || advances.Length == 0)
            return 0;
        float width = 0;
        int glyphs = 0;
        foreach (Rune r in line.EnumerateRunes())
        {
            width += advances[glyphIndex.TryGetValue(r.Value, out int i) ? i : fallbackGlyph];
            glyphs++;
        }
        return width * (fontSize / Font.BaseSize) + (glyphs - 1) * spacing;
    }

    unsafe void FreeGlyphs()
    {
        var f = Font;
        if (f.Glyphs != null)
            Raylib.UnloadFontData(f.Glyphs, f.GlyphCount);
        if (f.Recs != null)
            Raylib.MemFree(f.Recs);
        Font = default;
        advances = [];
    }

    public void Dispose()
    {
        if (atlasWaiting)
        {
            atlasWaiting = false;
            Raylib.UnloadImage(atlasReady!.GetAwaiter().GetResult());
            FreeGlyphs();
        }
        if (owned)
            Raylib.UnloadFont(Font);
        owned = false;
    }
}
