using System.Text;
using Tobrelle.Engine;

namespace Tobrelle.Menus;

/// <summary>Breaks its label's text into lines that fit the label's width, so long sentences stay readable.</summary>
public sealed class WrappedLabel : Component
{
    private string? plain;
    private string? wrapped;
    private float wrappedWidth = -1;

    protected override void LateUpdate()
    {
        var text = GetComponent<Text>();
        if (text == null) return;
        float width = Transform.Rect.Width;
        if (text.Value == wrapped && width == wrappedWidth) return;
        // The owner may write the same plain text every frame; wrap it once.
        if (text.Value != plain || width != wrappedWidth)
        {
            plain = text.Value;
            wrappedWidth = width;
            wrapped = Wrap(plain, width, text.FontSize, text.Bold, GameRuntime.Current.TextMeasurer);
        }
        text.Value = wrapped!;
    }

    /// <summary>Greedy word wrap; a single word wider than the line keeps a line of its own.</summary>
    public static string Wrap(string value, float width, float fontSize, bool bold, ITextMeasurer measurer)
    {
        if (width <= 0 || string.IsNullOrEmpty(value)) return value;
        var words = value.Replace('\n', ' ').Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var result = new StringBuilder(value.Length + 8);
        string line = "";
        foreach (var word in words)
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
        return result.Append(line).ToString();
    }
}
