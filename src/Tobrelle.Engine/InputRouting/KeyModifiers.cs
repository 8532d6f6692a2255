namespace Tobrelle.Engine.InputRouting;

/// <summary>The modifier keys held with a key or a wheel turn; either side's key counts.</summary>
[Flags]
public enum KeyModifiers
{
    None = 0,
    Shift = 1,
    Control = 2,
    Alt = 4,
}
