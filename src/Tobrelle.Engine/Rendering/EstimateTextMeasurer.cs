/*
 * Sizes text by its longest line and its line count, without wrapping, and keeps no state between
 * calls.
 */
using System.Numerics;

namespace Tobrelle.Engine.Rendering;

/// <summary>Average-glyph estimate used without a font: 0.55 em per character, 1.2 em per line.</summary>
public sealed class EstimateTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, float fontSize, bool bold)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        int lines = 1, longest = 0, current = 0;
        foreach (var ch in text)
        {
            if (ch == '\n') { lines++; longest = Math.Max(longest, current); current = 0; }
            else current++;
        }
        longest = Math.Max(longest, current);
        // "ab\ncde" at size 10 has 2 lines and a longest of 3, giving 16.5 by 24, or 18 wide in
        // bold.
        return new Vector2(longest * fontSize * (bold ? 0.6f : 0.55f), lines * fontSize * 1.2f);
    }
}
