using System.Numerics;

namespace Tobrelle.Engine.Widgets;

/// <summary>A text label drawn in its rectangle.</summary>
public sealed class Text : Graphic
{
    private string value = "";
    private string? fittedFor;
    private float fittedW, fittedH, fittedSize, fittedMin, fittedMax, fittedBase, fittedScale;
    private bool fittedWrap;
    private string fittedText = "";

    public Text() => RaycastTarget = false;

    protected internal override void Awake() => Outline ??= GetComponent<TextOutline>();

    public string Value { get => value; set => this.value = value ?? ""; }
    public float FontSize = 40;
    public bool AutoSize;
    public float MinSize = 10, MaxSize = 80;
    public TextAlign Alignment = TextAlign.Center;
    public bool Bold;
    /// <summary>
    /// Grows with the runtime's <see cref="GameRuntime.TextScale"/>: <see cref="FontSize"/> and
    /// <see cref="MaxSize"/> are multiplied, <see cref="MinSize"/> stays the floor. Off for text that is
    /// sized to a picture rather than read (a board cell's number).
    /// </summary>
    public bool FollowsTextScale = true;

    /// <summary>The factor this label's sizes are multiplied by.</summary>
    public float Scale => FollowsTextScale ? GameObject.Runtime.TextScale : 1f;

    // Rounded to a hundredth so a size copied from a scaled label and scaled again comes out equal.
    private float ScaledFontSize
    {
        get
        {
            float scale = Scale;
            return scale == 1f ? FontSize : MathF.Round(FontSize * scale, 2);
        }
    }

    /// <summary>Break the text at spaces to fit the rect's width when drawn; <see cref="Value"/> is left as set.</summary>
    public bool WordWrap;
    // Set by a <see cref="TextOutline"/> on the same object.
    internal TextOutline? Outline;

    /// <summary>The text as drawn: <see cref="Value"/>, broken into lines with <see cref="WordWrap"/>.</summary>
    public string DisplayedValue
    {
        get
        {
            if (!WordWrap) return value;
            var r = Transform.Rect;
            Fit(r.Width, r.Height, GameObject.Runtime.TextMeasurer);
            return fittedText;
        }
    }

    /// <summary>The font size used when drawing: <see cref="FontSize"/>, or the fitted size with <see cref="AutoSize"/>.</summary>
    public float ResolvedFontSize
    {
        get
        {
            if (!AutoSize && !WordWrap) return ScaledFontSize;
            var r = Transform.Rect;
            return Fit(r.Width, r.Height, GameObject.Runtime.TextMeasurer);
        }
    }

    private float Fit(float w, float h, ITextMeasurer measurer)
    {
        float scale = Scale;
        if (ReferenceEquals(fittedFor, value) && fittedW == w && fittedH == h && fittedMin == MinSize && fittedMax == MaxSize && fittedBase == FontSize && fittedWrap == WordWrap && fittedScale == scale)
            return fittedSize;
        fittedWrap = WordWrap;
        fittedScale = scale;
        float max = MathF.Max(MinSize, MaxSize * scale);
        if (WordWrap)
        {
            float fixedSize = MathF.Floor(ScaledFontSize);
            (fittedSize, fittedText) = AutoSize
                ? TextWrap.Fit(value, w, h, MinSize, max, Bold, measurer)
                : (fixedSize, TextWrap.Wrap(value, w, fixedSize, Bold, measurer));
            fittedFor = value; fittedW = w; fittedH = h; fittedMin = MinSize; fittedMax = MaxSize; fittedBase = FontSize;
            return fittedSize;
        }
        fittedText = value;
        float size = max;
        if (value.Length > 0)
        {
            var m = measurer.Measure(value, 100, Bold);
            if (m.X > 0 && w > 0) size = MathF.Min(size, 100 * w / m.X);
            if (m.Y > 0 && h > 0) size = MathF.Min(size, 100 * h / m.Y);
        }
        size = MathF.Max(MathF.Floor(size), MinSize);
        fittedFor = value; fittedW = w; fittedH = h; fittedMin = MinSize; fittedMax = MaxSize; fittedBase = FontSize;
        fittedSize = size;
        return size;
    }

    internal override void Emit(DrawContext ctx, Transform t)
    {
        if (value.Length == 0) return;
        var color = DrawColor(ctx.Alpha);
        if (color.A <= 0) return;
        var r = t.Rect;
        if (!ctx.Project(t, r, out var screen, out var rotation, out var sy)) return;
        float size = AutoSize || WordWrap ? Fit(r.Width, r.Height, ctx.Measurer) : ScaledFontSize;
        string drawn = WordWrap ? fittedText : value;
        float fontPx = size * sy * ctx.Ppu;
        ref var item = ref ctx.Add(DrawKind.Text, GameObject);
        item.Rect = screen;
        item.Rotation = rotation;
        item.Color = color;
        item.Text = drawn;
        item.FontSize = fontPx;
        item.Alignment = Alignment;
        item.Bold = Bold;
        if (Outline != null && Outline.AppliesTo(color))
        {
            item.OutlineColor = Outline.Color;
            item.OutlineColor.A *= color.A;
            item.OutlineWidth = Outline.Width * sy * ctx.Ppu;
        }
        item.TextBounds = Bounds(drawn, screen, rotation, fontPx, item.OutlineWidth, ctx.Measurer);
    }

    private string? measuredFor;
    private bool measuredBold;
    private Vector2 measured100;

    // Where the glyphs may fall: the measured block placed by the alignment, grown by the halo, the bold
    // pass and a little overhang. Measured once per value at a reference size; text width grows with the size.
    private Rect Bounds(string drawn, Rect screen, float rotation, float fontPx, float outlinePx, ITextMeasurer measurer)
    {
        if (!ReferenceEquals(measuredFor, drawn) || measuredBold != Bold)
        {
            measured100 = measurer.Measure(drawn, 100, Bold);
            measuredFor = drawn;
            measuredBold = Bold;
        }
        float w = measured100.X * fontPx / 100f, h = measured100.Y * fontPx / 100f;
        float x = screen.X + (screen.Width - w) * Alignment.HorizontalFactor();
        float y = screen.Y + (screen.Height - h) * Alignment.VerticalFactor();
        // Glyphs reach a little past their advance (more on the right, where the bold pass goes too); a line's
        // height already holds its glyphs with some room, so only a halo wider than that room counts.
        float left = outlinePx + fontPx * 0.06f + 0.5f, right = outlinePx + MathF.Max(1f, fontPx / 48f) + fontPx * 0.1f + 0.5f;
        float my = MathF.Max(0.5f, outlinePx + 1f - fontPx * 0.05f);
        var b = new Rect(x - left, y - my, w + left + right, h + 2 * my);
        if (rotation == 0) return b;
        // Turned about the label's centre, as the renderer turns it.
        var c = screen.Center;
        float rad = rotation * (MathF.PI / 180f), cos = MathF.Abs(MathF.Cos(rad)), sin = MathF.Abs(MathF.Sin(rad));
        float dx = MathF.Max(MathF.Abs(b.X - c.X), MathF.Abs(b.XMax - c.X)), dy = MathF.Max(MathF.Abs(b.Y - c.Y), MathF.Abs(b.YMax - c.Y));
        float ex = dx * cos + dy * sin, ey = dx * sin + dy * cos;
        return new Rect(c.X - ex, c.Y - ey, 2 * ex, 2 * ey);
    }
}
