namespace Tobrelle.Engine.Rendering;

/// <summary>Components other than Image/Text that add draw items (lines, particles).</summary>
internal interface IDrawable
{
    void Emit(DrawContext ctx, Transform t);
}
