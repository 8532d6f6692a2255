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
        if (Outline != null && Outline.AppliesTo(color)) EmitOutline(ctx, screen, rotation, drawn, size * sy * ctx.Ppu, Outline.Width * sy * ctx.Ppu, color.A);
        ref var item = ref ctx.Add(DrawKind.Text, GameObject);
        item.Rect = screen;
        item.Rotation = rotation;
        item.Color = color;
        item.Text = drawn;
        item.FontSize = size * sy * ctx.Ppu;
        item.Alignment = Alignment;
        item.Bold = Bold;
    }

    private void EmitOutline(DrawContext ctx, Rect screen, float rotation, string drawn, float fontPx, float offsetPx, float alpha)
    {
        var halo = Outline!.Color;
        halo.A *= alpha;
        for (int k = 0; k < 8; k++)
        {
            float angle = k * MathF.PI / 4f;
            ref var item = ref ctx.Add(DrawKind.Text, GameObject);
            item.Rect = screen;
            item.Rect.X += MathF.Round(MathF.Cos(angle) * offsetPx, 1);
            item.Rect.Y += MathF.Round(MathF.Sin(angle) * offsetPx, 1);
            item.Rotation = rotation;
            item.Color = halo;
            item.Text = drawn;
            item.FontSize = fontPx;
            item.Alignment = Alignment;
            item.Bold = Bold;
        }
    }
}
