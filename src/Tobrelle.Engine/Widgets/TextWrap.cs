using System.Text;

namespace Tobrelle.Engine.Widgets;

/// <summary>Greedy word wrap of a label's text to a width, keeping the text's own line breaks.</summary>
public static class TextWrap
{
    /// <summary>
    /// Breaks <paramref name="value"/> at spaces so each line fits <paramref name="width"/> at
    /// <paramref name="fontSize"/>; a word wider than the line keeps a line of its own.
    /// </summary>
    public static string Wrap(string value, float width, float fontSize, bool bold, ITextMeasurer measurer)
    {
        if (width <= 0 || string.IsNullOrEmpty(value)) return value;
        var result = new StringBuilder(value.Length + 8);
        var paragraphs = value.Split('\n');
        for (int p = 0; p < paragraphs.Length; p++)
        {
            if (p > 0) result.Append('\n');
            string line = "";
            foreach (var word in paragraphs[p].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && measurer.Measure(candidate, fontSize, bold).X > width)
                {
                    result.Append(line).Append('\n');
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }
            result.Append(line);
        }
        return result.ToString();
    }

    /// <summary>
    /// The largest whole font size in [<paramref name="min"/>, <paramref name="max"/>] at which the wrapped text
    /// fits the box (<paramref name="min"/> when none does), with the wrapped text at that size.
    /// </summary>
    public static (float Size, string Wrapped) Fit(string value, float width, float height, float min, float max,
        bool bold, ITextMeasurer measurer)
    {
        float lo = MathF.Floor(MathF.Max(1f, min)), hi = MathF.Floor(MathF.Max(lo, max));
        if (value.Length == 0 || width <= 0 || height <= 0) return (hi, value);
        string best = Wrap(value, width, lo, bold, measurer);
        float bestSize = lo;
        while (lo <= hi)
        {
            float mid = MathF.Floor((lo + hi) / 2f);
            string wrapped = Wrap(value, width, mid, bold, measurer);
            var m = measurer.Measure(wrapped, mid, bold);
            if (m.X <= width && m.Y <= height) { best = wrapped; bestSize = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return (bestSize, best);
    }
}
