namespace Tobrelle.Engine.Rendering;

public enum TextAlign
{
    UpperLeft, UpperCenter, UpperRight, MiddleLeft, Center, MiddleRight, LowerLeft, LowerCenter, LowerRight,
    // Short names for the common single-line cases.
    Left = MiddleLeft,
    Right = MiddleRight,
}

public static class TextAlignExtensions
{
    /// <summary>Where the text sits across its rectangle's spare width: 0 left, 0.5 centre, 1 right.</summary>
    public static float HorizontalFactor(this TextAlign a) => ((int)a % 3) * 0.5f;

    /// <summary>Where the text sits down its rectangle's spare height: 0 top, 0.5 middle, 1 bottom.</summary>
    public static float VerticalFactor(this TextAlign a) => ((int)a / 3) * 0.5f;
}
