namespace Tobrelle.Engine.Widgets;

/// <summary>Which of a button's state tints a picture is drawn with.</summary>
internal enum ButtonTint : byte
{
    None,
    Pressed,
    Disabled,
}
