using System.Numerics;

namespace Tobrelle.Engine.Rendering;

/// <summary>
/// One thing to draw, in screen pixels (origin top-left, y down). <see cref="Rect"/> is the unrotated
/// rectangle; the renderer rotates it by <see cref="Rotation"/> degrees clockwise around its centre.
/// </summary>
public struct DrawItem
{
    public DrawKind Kind;
    public Rect Rect;
    public float Rotation;
    /// <summary>Tint, with the CanvasGroup alphas above already multiplied in.</summary>
    public Color Color;
    /// <summary>Texture to draw (a file path or a code-made key); null = a plain color rectangle.</summary>
    public string? TextureKey;
    public Sprite? Sprite;
    /// <summary>Part of the texture to use, normalised (0..1, y down from the top); (0,0,1,1) = all of it.</summary>
    public Rect Source;
    /// <summary>Nine-slice border in texture pixels (0 = stretch the whole picture) and its size on screen in pixels.</summary>
    public float SliceBorder, SliceBorderScreen;
    public string? Text;
    /// <summary>Text size in screen pixels.</summary>
    public float FontSize;
    public TextAlign Alignment;
    public bool Bold;
    /// <summary>A halo under the text (its copies offset by <see cref="OutlineWidth"/> pixels); width 0 = none.</summary>
    public Color OutlineColor;
    public float OutlineWidth;
    /// <summary>Screen pixels a text may touch (its glyphs and halo), so texts can be grouped with others they do not cover.</summary>
    public Rect TextBounds;
    /// <summary>Line segment ends and thickness in screen pixels (Line items).</summary>
    public Vector2 LineStart, LineEnd;
    public float LineWidth;
    /// <summary>Scissor rectangle in screen pixels when <see cref="HasClip"/> (a Mask above).</summary>
    public Rect Clip;
    public bool HasClip;
    /// <summary>The scene object that made this item.</summary>
    public GameObject? Object;
}
