using System.Numerics;

namespace Tobrelle.Engine.Rendering;

/// <summary>Text size in pixels at a font size; the desktop measures with its font, headless uses an estimate.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, float fontSize, bool bold);
}
