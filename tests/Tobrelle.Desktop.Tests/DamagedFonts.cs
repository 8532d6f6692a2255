/*
 * Builds broken variants of a TrueType font in memory, for tests that feed them to the font
 * loader. SourceFont looks for an installed .ttf, Kinds names the damages, and Make turns the
 * font's bytes plus one of those names into a damaged array. Make first has Tables read the table
 * directory, then either returns a replacement or a cut, or patches fields in its own copy at
 * places found through that directory and GlyphOffset. The caller's array is never written to, so
 * one loaded font can serve for many kinds.
 */
using System.Buffers.Binary;
using System.Text;

namespace Tobrelle.Desktop.Tests;

/// <summary>
/// Damaged copies of a real TrueType font, each aimed at a place the rasteriser trusts: every one of these
/// crashed or hung the font loader when handed to it unchecked.
/// </summary>
public static class DamagedFonts
{
    /// <summary>A real font of this machine to damage, or null when it has none.</summary>
    public static string? SourceFont() =>
        FontLocator.Find(null, useFcMatch: true, log: TextWriter.Null)?.Path is string f && f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) ? f : null;

    /// <summary>
    /// Each name must match a case in Make letter for letter, since an unknown one throws there.
    /// Renaming a kind to a different length also changes the random seed.
    /// </summary>
    public static readonly string[] Kinds =
    [
        "empty", "text", "zeros", "noise", "header only", "cut at 1%", "cut at 30%", "cut at 50%",
        "glyf outside", "loca outside", "cmap outside", "head outside", "hmtx outside", "maxp outside", "hhea outside",
        "loca past glyf", "contour end points huge", "composite refers to itself", "cmap subtable outside",
        "cmap search fields wrong", "zero height", "more metrics than glyphs", "directory bytes flipped",
    ];

    /// <summary>
    /// Reads the directory behind the 12-byte header: 16 bytes a table, with the tag first, the
    /// offset at +8 and the length at +12. Entry is where the record itself lies, so that Make can
    /// patch the directory and not just the table. Expects an intact font, as nothing is
    /// range-checked.
    /// </summary>
    static Dictionary<string, (int Entry, int Offset, int Length)> Tables(byte[] f)
    {
        var t = new Dictionary<string, (int, int, int)>();
        int n = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(4));
        for (int i = 0; i < n; i++)
        {
            int e = 12 + 16 * i;
            t[Encoding.Latin1.GetString(f, e, 4)] = (e, (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(e + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(e + 12)));
        }
        return t;
    }

    /// <summary>
    /// Finds a glyph's data through loca. A zero at head+50 means short entries, which hold half
    /// the offset: a stored 300 is byte 600 of glyf. Long entries hold the offset itself.
    /// </summary>
    static int GlyphOffset(byte[] f, Dictionary<string, (int Entry, int Offset, int Length)> t, int glyph)
    {
        bool shortLoca = BinaryPrimitives.ReadInt16BigEndian(f.AsSpan(t["head"].Offset + 50)) == 0;
        int loca = t["loca"].Offset;
        int at = shortLoca ? BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(loca + 2 * glyph)) * 2 : (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(loca + 4 * glyph));
        return t["glyf"].Offset + at;
    }

    public static byte[] Make(byte[] font, string kind)
    {
        var f = (byte[])font.Clone();
        var t = Tables(f);
        // Seeded from the name's length, so a failing kind can be repeated with the same bytes:
        // "noise" has 5 letters and gets seed 39595.
        var rng = new Random(kind.Length * 7919);
        void U16(int at, int v) => BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(at), (ushort)v);
        void U32(int at, uint v) => BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(at), v);
        switch (kind)
        {
            case "empty": return [];
            case "text": return Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("this is not a font\n", 50)));
            case "zeros": return new byte[font.Length];
            case "noise":
                var noise = new byte[50_000];
                rng.NextBytes(noise);
                return noise;
            // Keeps the header and the directory but no table data: with 20 tables that is 332
            // bytes.
            case "header only": return f[..(12 + 16 * t.Count)];
            case "cut at 1%": return f[..(f.Length / 100)];
            case "cut at 30%": return f[..(f.Length * 3 / 10)];
            case "cut at 50%": return f[..(f.Length / 2)];
            // Entry + 8 is the offset field in the directory. The value is still positive as a
            // signed int, but adding 256 or more to it overflows.
            case "glyf outside": U32(t["glyf"].Entry + 8, 0x7FFFFF00); break;
            case "loca outside": U32(t["loca"].Entry + 8, 0x7FFFFF00); break;
            case "cmap outside": U32(t["cmap"].Entry + 8, 0x7FFFFF00); break;
            case "head outside": U32(t["head"].Entry + 8, 0x7FFFFF00); break;
            case "hmtx outside": U32(t["hmtx"].Entry + 8, 0x7FFFFF00); break;
            case "maxp outside": U32(t["maxp"].Entry + 8, 0x7FFFFF00); break;
            case "hhea outside": U32(t["hhea"].Entry + 8, 0x7FFFFF00); break;
            case "loca past glyf":
                {
                    bool shortLoca = BinaryPrimitives.ReadInt16BigEndian(f.AsSpan(t["head"].Offset + 50)) == 0;
                    for (int g = 40; g < 200; g++)
                    {
                        if (shortLoca) U16(t["loca"].Offset + 2 * g, 0xFFF0);
                        else U32(t["loca"].Offset + 4 * g, 0x7FFFFFF0);
                    }
                    break;
                }
            case "contour end points huge":
                for (int g = 1; g < 300; g++)
                {
                    int at = GlyphOffset(font, t, g);
                    int contours = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(at));
                    // The end points follow the 10-byte glyph header, two bytes a contour, so with
                    // 3 contours the last is at +14. It sets the point count, here 65521.
                    // Composite glyphs have a negative count and are left alone.
                    if (contours > 0) U16(at + 10 + 2 * (contours - 1), 0xFFF0);
                }
                break;
            case "composite refers to itself":
                for (int g = 1; g < 300; g++)
                {
                    int at = GlyphOffset(font, t, g);
                    U16(at, 0xFFFF); // a composite glyph
                    // Word-sized arguments, and more components to follow.
                    U16(at + 10, 0x0001 | 0x0020);
                    U16(at + 12, g);
                }
                break;
            case "cmap subtable outside":
                {
                    int cmap = t["cmap"].Offset, n = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(cmap + 2));
                    for (int i = 0; i < n; i++) U32(cmap + 4 + 8 * i + 4, 0x7FFFFFF0);
                    break;
                }
            case "cmap search fields wrong":
                {
                    int cmap = t["cmap"].Offset, n = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(cmap + 2));
                    for (int i = 0; i < n; i++)
                    {
                        // Subtable offsets count from the start of cmap. Only format 4 has the
                        // search fields at +8, +10 and +12, so other formats stay as they are.
                        int sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(cmap + 4 + 8 * i + 4));
                        if (BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(sub)) == 4)
                        {
                            U16(sub + 8, 0xFFFE);
                            U16(sub + 10, 15);
                            U16(sub + 12, 0xFFFE);
                        }
                    }
                    break;
                }
            case "zero height":
                // Ascender and descender both become 0, so a scale taken from their difference
                // would divide by zero.
                U16(t["hhea"].Offset + 4, 0);
                U16(t["hhea"].Offset + 6, 0);
                break;
            // Claims 65535 full metrics, which at 4 bytes each would need 262140 bytes of hmtx.
            case "more metrics than glyphs": U16(t["hhea"].Offset + 34, 0xFFFF); break;
            case "directory bytes flipped":
                // Adding 1 keeps the mask between 1 and 255, so no single flip leaves its byte
                // unchanged.
                for (int k = 0; k < 24; k++) f[12 + rng.Next(16 * t.Count)] ^= (byte)(1 + rng.Next(255));
                break;
            default: throw new ArgumentException(kind);
        }
        return f;
    }
}
