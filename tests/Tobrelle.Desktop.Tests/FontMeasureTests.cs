/*
 * Compares the game's own font measuring and atlas packing with raylib's, without opening a
 * window. FontSet.Prepare reads and checks a font file; its line widths must then agree with
 * MeasureTextEx, and a damaged file must leave it unable to measure. The atlas test goes below
 * that, packing the same glyphs both ways and comparing them pixel by pixel. Tests that need a
 * TrueType font return early, with a line in the output, on a machine that has none.
 */
using Raylib_cs;
using Tobrelle.Desktop.Rendering;
using Xunit.Abstractions;

namespace Tobrelle.Desktop.Tests;

/// <summary>
/// The font is read and measured before the window exists, from its glyphs' advances: the widths must be the ones
/// raylib lays the text out with when it draws, or automatic text sizes would no longer fit what is shown.
/// </summary>
[Collection("Window")]
public class FontMeasureTests(ITestOutputHelper output)
{
    /// <summary>
    /// Besides plain words, the lines hold accented letters, symbols, a tab, outer spaces and
    /// characters the font lacks, because a different advance for any of them would make the two
    /// widths drift apart.
    /// </summary>
    public static TheoryData<string, float> Lines() => new()
    {
        { "A", 40 },
        { "Play", 96 },
        { "Time Attack", 12.5f },
        { "Leave the game?", 57 },
        { "Zurück zum Menü · Paramètres · Año", 40 },
        { "€ ™ ★ ✓ → ∞ – “quoted”", 70 },
        { "tab\there", 33 },
        { "漢字 and 😀 the font lacks", 48 },
        { "  spaced  ", 150 },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void ALineMeasuresAsRaylibMeasuresIt(string line, float size)
    {
        if (DamagedFonts.SourceFont() is not string file)
        {
            output.WriteLine("SKIPPED: no TrueType font on this machine");
            return;
        }
        using var font = FontSet.Prepare(file);
        Assert.True(font.CanMeasure);
        // Spacing grows with the size, so both sides get the same fraction: 2.4 at size 96 and
        // 0.3125 at 12.5.
        float spacing = size / 40f;
        // No window in this process: raylib measures a font whose atlas is not on a GPU yet.
        float expected = Raylib.MeasureTextEx(font.Font, line, size, spacing).X;
        Assert.True(expected > 0, "raylib measured nothing");
        Assert.Equal(expected, font.LineWidth(line, size, spacing), 3);
    }

    public static IEnumerable<object[]> Kinds() => DamagedFonts.Kinds.Select(k => new object[] { k });

    // The rasteriser trusts the file: handed one of these unchecked it crashed the process now and then.
    [Theory]
    [MemberData(nameof(Kinds))]
    public void ADamagedFontFileLeavesTheBuiltInFontForTheWindow(string kind)
    {
        if (DamagedFonts.SourceFont() is not string source)
        {
            output.WriteLine("SKIPPED: no TrueType font on this machine to damage");
            return;
        }
        using var dir = new TempFolder();
        string bad = dir.File("bad.ttf");
        File.WriteAllBytes(bad, DamagedFonts.Make(File.ReadAllBytes(source), kind));
        using var font = FontSet.Prepare(bad);
        // A refused file is no exception for the caller: the object exists, has no path and gives
        // a width of 0, so code that measures must look at CanMeasure first.
        Assert.False(font.CanMeasure);
        Assert.Null(font.FilePath);
        Assert.Equal(0, font.LineWidth("Play", 40, 1));
    }

    [Fact]
    public void TheFontIsRasterisedFromTheBytesThatWereChecked()
    {
        if (DamagedFonts.SourceFont() is not string source)
        {
            output.WriteLine("SKIPPED: no TrueType font on this machine");
            return;
        }
        using var dir = new TempFolder();
        string file = dir.File("DejaVuSans.ttf");
        File.Copy(source, file);
        // No folders and no fc-match leave the given file as the one candidate, so a result here
        // means that it passed the check.
        var checkedFont = FontLocator.Find(file, () => [], useFcMatch: false, log: TextWriter.Null);
        Assert.NotNull(checkedFont);
        // Damaged between the check and the rasterising: the checked bytes are the ones used.
        File.WriteAllBytes(file, DamagedFonts.Make(File.ReadAllBytes(source), "glyf outside"));
        // A second read from disk would meet the damaged bytes, so measuring works here only
        // because checkedFont carries the contents that were checked.
        using var font = FontSet.Prepare(checkedFont);
        Assert.True(font.CanMeasure);
        Assert.Equal(Raylib.MeasureTextEx(font.Font, "Play", 40, 1).X, font.LineWidth("Play", 40, 1), 3);
    }

    [Fact]
    public unsafe void TheAtlasHoldsEveryGlyphAsRaylibsDoesInHalfTheTexture()
    {
        if (DamagedFonts.SourceFont() is not string file)
        {
            output.WriteLine("SKIPPED: no TrueType font on this machine");
            return;
        }
        byte[] data = File.ReadAllBytes(file);
        int[] cps = FontSet.Codepoints();
        GlyphInfo* glyphs;
        // The garbage collector may move managed arrays, so both are pinned while the native call
        // reads them. The glyphs it returns are native memory, freed at the end with the same
        // count.
        fixed (byte* bytes = data)
        fixed (int* cp = cps)
            glyphs = Raylib.LoadFontData(bytes, data.Length, FontSet.LoadSize, cp, cps.Length, FontType.Default);
        Rectangle* ours = null, theirs = null;
        // Both atlases are packed from the same glyphs with a padding of 4, so index i names the
        // same glyph in both and only its place may differ.
        var atlas = FontSet.PackAtlas(glyphs, cps.Length, 4, out ours);
        var reference = Raylib.GenImageFontAtlas(glyphs, &theirs, cps.Length, FontSet.LoadSize, 4, 0);
        try
        {
            // coverage only: drawn as white with it as alpha
            Assert.Equal(PixelFormat.UncompressedGrayscale, atlas.Format);
            // Width times height counts pixels. Against a reference of 1024 x 1024 this atlas may
            // have at most 524,288 pixels, and each takes one byte where the reference takes two.
            Assert.True((long)atlas.Width * atlas.Height * 2 <= (long)reference.Width * reference.Height,
                $"{atlas.Width} x {atlas.Height} against raylib's {reference.Width} x {reference.Height}");
            var a = (byte*)atlas.Data;
            var b = (byte*)reference.Data;
            var placed = new List<Rectangle>();
            for (int i = 0; i < cps.Length; i++)
            {
                Rectangle r = ours[i], q = theirs[i];
                Assert.Equal((q.Width, q.Height), (r.Width, r.Height));
                Assert.True(r.X >= 4 && r.Y >= 4 && r.X + r.Width + 4 <= atlas.Width && r.Y + r.Height + 4 <= atlas.Height, $"glyph {i} outside");
                // No glyph's padded box reaches into another's.
                var box = new Rectangle(r.X - 4, r.Y - 4, r.Width + 8, r.Height + 8);
                // The comparisons are strict, so boxes may share an edge: one that ends at x = 20
                // does not collide with one that starts at 20.
                Assert.DoesNotContain(placed, p => p.X < box.X + box.Width && box.X < p.X + p.Width && p.Y < box.Y + box.Height && box.Y < p.Y + p.Height);
                placed.Add(box);
                for (int y = 0; y < (int)r.Height; y++)
                    for (int x = 0; x < (int)r.Width; x++)
                    {
                        long ia = ((long)((int)r.Y + y) * atlas.Width) + (int)r.X + x;
                        // The reference stores two bytes a pixel, grey and then alpha, hence the
                        // doubled index. Its grey must be 255 throughout, and its alpha is what
                        // the one byte of this atlas must equal.
                        long ib = (((long)((int)q.Y + y) * reference.Width) + (int)q.X + x) * 2;
                        if (b[ib] != 255 || a[ia] != b[ib + 1])
                            Assert.Fail($"glyph {i} differs from raylib's at {x},{y}");
                    }
            }
        }
        finally
        {
            // Images, rectangles and glyphs are native memory that the garbage collector does not
            // free, so they are released here even when an assertion throws.
            Raylib.UnloadImage(atlas);
            Raylib.UnloadImage(reference);
            Raylib.MemFree(ours);
            Raylib.MemFree(theirs);
            Raylib.UnloadFontData(glyphs, cps.Length);
        }
    }
}
