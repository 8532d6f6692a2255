/*
 * Marks a menu button as chosen by rewriting its picture's alpha and reads the choice back from
 * that alpha, so the picture itself holds the state.
 */
using Tobrelle.Engine;

namespace Tobrelle.Menus;

/// <summary>Selectable menu buttons show their choice only through the alpha of their picture.</summary>
internal static class MenuSelection
{
    public const float SelectedAlpha = 1f;
    public const float DimmedAlpha = 0.4f;

    public static void Highlight(GameObject? button) => SetAlpha(button, SelectedAlpha);
    public static void Dim(GameObject? button) => SetAlpha(button, DimmedAlpha);

    public static void SetAlpha(GameObject? button, float alpha)
    {
        var image = button?.GetComponent<Image>();
        // Replaces the whole colour with white, not just the alpha; a button without an Image is
        // left alone.
        if (image != null) image.Color = new Color(1f, 1f, 1f, alpha);
    }

    public static bool IsHighlighted(GameObject? button)
    {
        var image = button?.GetComponent<Image>();
        return image != null && image.Color.A >= SelectedAlpha;
    }
}
