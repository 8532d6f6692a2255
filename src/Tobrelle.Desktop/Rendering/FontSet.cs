using Raylib_cs;

namespace Tobrelle.Desktop.Rendering;

/// <summary>The text font: loaded once at a large size with the characters the game can show, drawn scaled down.</summary>
public sealed class FontSet : IDisposable
{
    public const int LoadSize = 96;
    bool owned;

    public Font Font { get; private set; }

    /// <summary>The glyphs laid out by the renderer, read once from the font.</summary>
    public GlyphTable Glyphs { get; private set; } = null!;
    public string? FilePath { get; private set; }
    public bool IsDefault => !owned;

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

    public static FontSet Load(string? file)
    {
        var set = new FontSet();
        if (file != null)
        {
            int[] cps = Codepoints();
            Font f = Raylib.LoadFontEx(file, LoadSize, cps, cps.Length);
            if (f.Texture.Id != 0 && f.GlyphCount > 0)
            {
                Raylib.GenTextureMipmaps(ref f.Texture);
                Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
                set.Font = f;
                set.FilePath = file;
                set.owned = true;
                set.Glyphs = new GlyphTable(f);
                return set;
            }
            Console.Error.WriteLine($"Tobrelle: cannot load font {file}; using the built-in font");
        }
        set.Font = Raylib.GetFontDefault();
        set.Glyphs = new GlyphTable(set.Font);
        return set;
    }

    public void Dispose()
    {
        if (owned)
            Raylib.UnloadFont(Font);
        owned = false;
    }
}
