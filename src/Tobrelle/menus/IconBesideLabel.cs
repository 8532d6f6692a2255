using Tobrelle.Engine;

namespace Tobrelle.Menus;

/// <summary>
/// Keeps a button's icon just left of its centred label as drawn: a translation's real width (and the
/// reader's text size) decide where the text starts, so the icon never sits on it.
/// </summary>
public sealed class IconBesideLabel : Component
{
    public Transform? Icon;
    public Text? Label;
    /// <summary>The icon's centre never goes further left than this (the button's padding).</summary>
    public float LeftmostX;
    /// <summary>Where the label's box is centred in the button.</summary>
    public float LabelCentreX;
    public float Gap = 18f;

    protected override void LateUpdate()
    {
        if (Icon == null || Label == null || Label.Value.Length == 0) return;
        var box = Label.Transform.Rect;
        float width = GameRuntime.Current.TextMeasurer.Measure(Label.DisplayedValue, Label.ResolvedFontSize, Label.Bold).X;
        float textLeft = LabelCentreX - Math.Min(width, box.Width) / 2;
        float x = Math.Max(LeftmostX, textLeft - Gap - Icon.Rect.Width / 2);
        var p = Icon.AnchoredPosition;
        if (p.X != x) Icon.AnchoredPosition = new System.Numerics.Vector2(x, p.Y);
    }
}
