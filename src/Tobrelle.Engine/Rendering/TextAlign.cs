namespace Tobrelle.Engine.Rendering;

public enum TextAlign
{
    UpperLeft, UpperCenter, UpperRight, MiddleLeft, Center, MiddleRight, LowerLeft, LowerCenter, LowerRight,
    // Short names for the common single-line cases.
    Left = MiddleLeft,
    Right = MiddleRight,
}
