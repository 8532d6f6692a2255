using System.Text;
using Raylib_cs;
using RRect = Raylib_cs.Rectangle;

namespace Tobrelle.Desktop.Rendering;

/// <summary>
/// A font's glyphs as the renderer lays them out: where each sits in the atlas and on the line, at the
/// font's loaded size. Read once, so drawing a text needs no call into the library per character lookup.
/// </summary>
public sealed class GlyphTable
{
    const int Direct = 0x180;

    readonly int[] direct = new int[Direct];
    readonly Dictionary<int, int> others = new();
    readonly RRect[] source;
    readonly float[] offsetX, offsetY, advance;
    readonly int fallback;

    public unsafe GlyphTable(Font font)
    {
        int n = Math.Max(0, font.GlyphCount);
        BaseSize = Math.Max(1, font.BaseSize);
        source = new RRect[n];
        offsetX = new float[n];
        offsetY = new float[n];
        advance = new float[n];
        Array.Fill(direct, -1);
        float pad = font.GlyphPadding;
        for (int i = 0; i < n; i++)
        {
            GlyphInfo g = font.Glyphs[i];
            RRect r = font.Recs[i];
            // The padding around each glyph in the atlas is drawn too, so its filtered edge is not cut off.
            source[i] = new RRect(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
            offsetX[i] = g.OffsetX - pad;
            offsetY[i] = g.OffsetY - pad;
            advance[i] = g.AdvanceX != 0 ? g.AdvanceX : r.Width;
            if (g.Value >= 0 && g.Value < Direct) { if (direct[g.Value] < 0) direct[g.Value] = i; }
            else others.TryAdd(g.Value, i);
        }
        fallback = Index('?') is int q and >= 0 ? q : 0;
    }

    /// <summary>The pixel size the atlas was made at.</summary>
    public int BaseSize { get; }

    int Index(int codepoint) =>
        (uint)codepoint < Direct ? direct[codepoint] : others.TryGetValue(codepoint, out int i) ? i : -1;

    /// <summary>The glyph for a character (the font's '?' when it has none).</summary>
    public int Find(Rune rune)
    {
        int i = Index(rune.Value);
        return i >= 0 ? i : fallback;
    }

    public int Count => source.Length;
    public RRect Source(int glyph) => source[glyph];
    public float OffsetX(int glyph) => offsetX[glyph];
    public float OffsetY(int glyph) => offsetY[glyph];
    public float Advance(int glyph) => advance[glyph];
}
