namespace Tobrelle.Tests.Reading;

/// <summary>
/// Looks at every label shown on screen: drawn at least 12 px high at the default text size (on a 360 × 640
/// window), and its text, as the engine sizes and wraps it, inside its own box.
/// </summary>
internal static class LayoutAudit
{
    public const float MinPixels = 12f;
    // The headless measure is an average-glyph estimate; a hair over the box is not an overflow.
    private const float Slack = 1.04f;

    public static List<string> Problems(GameHarness h, bool checkMinimum, string where)
    {
        var problems = new List<string>();
        var measurer = h.Runtime.TextMeasurer;
        foreach (var text in GameObject.FindObjectsOfType<Text>())
        {
            if (!text.GameObject.ActiveInHierarchy || text.Value.Length == 0 || !text.FollowsTextScale) continue;
            var rect = text.Transform.Rect;
            if (rect.Width <= 0 || rect.Height <= 0) continue;
            var screen = Camera.ScreenRect(text.Transform);
            // Off screen (a page of a pager, a row scrolled away, a pop-up parked outside) is looked at when shown.
            if (screen.XMax <= 0 || screen.YMax <= 0 || screen.X >= h.Runtime.ScreenWidth || screen.Y >= h.Runtime.ScreenHeight) continue;
            float size = text.ResolvedFontSize;
            float pixels = size * screen.Height / rect.Height;
            string name = where + " " + Path(text.Transform) + " \"" + text.Value.Replace("\n", "\\n") + "\"";
            if (checkMinimum && pixels < MinPixels - 0.01f) problems.Add($"{name}: {pixels:0.0} px");
            var m = measurer.Measure(text.DisplayedValue, size, text.Bold);
            if (m.X > rect.Width * Slack + 1 || m.Y > rect.Height * Slack + 1)
                problems.Add($"{name}: {m.X:0}x{m.Y:0} in {rect.Width:0}x{rect.Height:0}");
        }
        // A button's icon stays left of its label's text as drawn.
        foreach (var keeper in GameObject.FindObjectsOfType<IconBesideLabel>())
        {
            if (!keeper.GameObject.ActiveInHierarchy || keeper.Icon == null || keeper.Label == null || keeper.Label.Value.Length == 0) continue;
            var label = keeper.Label;
            float width = Math.Min(measurer.Measure(label.DisplayedValue, label.ResolvedFontSize, label.Bold).X, label.Transform.Rect.Width);
            float textLeft = keeper.LabelCentreX - width / 2;
            float iconRight = keeper.Icon.AnchoredPosition.X + keeper.Icon.Rect.Width / 2;
            if (iconRight > textLeft + 0.5f)
                problems.Add($"{where} {Path(keeper.Transform)}: icon reaches {iconRight:0}, text starts at {textLeft:0}");
        }
        // A row of labels kept at one size (main menu shortcuts, table headings, the end screen's buttons).
        foreach (var matcher in GameObject.FindObjectsOfType<TextSizeMatcher>())
        {
            var sizes = matcher.MatchedLabels.Where(l => l.ActiveInHierarchy)
                .Select(l => l.GetComponent<Text>()!).Where(t => t.Value.Length > 0)
                .Select(t => t.ResolvedFontSize).Distinct().ToList();
            if (sizes.Count > 1)
                problems.Add($"{where} {Path(matcher.Transform)}: one row in sizes {string.Join(", ", sizes)}");
        }
        return problems;
    }

    private static string Path(Transform t)
    {
        var parts = new List<string>();
        for (var x = t; x != null && parts.Count < 3; x = x.Parent) parts.Insert(0, x.GameObject.Name);
        return string.Join("/", parts);
    }
}
