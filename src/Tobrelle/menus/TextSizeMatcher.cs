using Tobrelle.Engine;

namespace Tobrelle.Menus;

/// <summary>Keeps a row of labels at the size automatic sizing gives the longest of them.</summary>
public sealed class TextSizeMatcher : Component
{
    public List<GameObject> MatchedLabels = new();

    protected override void Update()
    {
        Text? reference = null;
        int longest = -1;
        foreach (var label in MatchedLabels)
        {
            var text = label.GetComponent<Text>();
            if (text == null) continue;
            int length = text.Value?.Length ?? 0;
            if (length > longest)
            {
                longest = length;
                reference = text;
            }
        }
        if (reference == null) return;
        foreach (var label in MatchedLabels)
        {
            var text = label.GetComponent<Text>();
            if (text == null || text == reference) continue;
            text.AutoSize = false;
            // The copied size is already scaled for the reader's text size; the label scales its own again.
            text.FontSize = reference.ResolvedFontSize / text.Scale;
        }
    }
}
