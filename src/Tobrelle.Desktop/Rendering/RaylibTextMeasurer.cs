using System.Numerics;
using Tobrelle.Engine;

namespace Tobrelle.Desktop.Rendering;

/// <summary>Measures text with the font the window draws with, so automatic text sizes fit what is shown.</summary>
public sealed class RaylibTextMeasurer(FontSet font) : ITextMeasurer
{
    public Vector2 Measure(string text, float fontSize, bool bold)
    {
        if (string.IsNullOrEmpty(text))
            return Vector2.Zero;
        float size = Math.Max(1f, fontSize);
        float w = 0;
        string[] lines = text.Replace("\r", "").Split('\n');
        foreach (string line in lines)
            w = Math.Max(w, font.LineWidth(line, size, size / 40f));
        if (bold)
            w += Math.Max(1f, size / 48f);
        return new Vector2(w, size * 1.15f * lines.Length);
    }
}
