namespace Tobrelle.Engine.Widgets;

/// <summary>
/// A halo for the <see cref="Text"/> on the same object: copies of the text in <see cref="Color"/>, offset by
/// <see cref="Width"/> canvas units in eight directions, drawn just before it. Only texts whose color is at
/// most <see cref="MaxLuminance"/> (relative luminance, 0 black .. 1 white) get it, so a label whose color
/// changes can carry a light halo for its dark colors alone.
/// </summary>
public sealed class TextOutline : Component
{
    public Color Color = new(1f, 1f, 1f, 0.6f);
    public float Width = 3f;
    public float MaxLuminance = 1f;

    // Either may come first on an object: the outline links itself here, a text added later links itself.
    protected internal override void Awake() => Attach();

    protected internal override void OnDestroy()
    {
        var text = GetComponent<Text>();
        if (text != null && text.Outline == this) text.Outline = null;
    }

    private void Attach()
    {
        var text = GetComponent<Text>();
        if (text != null) text.Outline = this;
    }

    internal bool AppliesTo(Color textColor) =>
        Enabled && !GameObject.IsDestroyed && Color.A > 0 && Width > 0 && Luminance(textColor) <= MaxLuminance;

    public static float Luminance(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
}
