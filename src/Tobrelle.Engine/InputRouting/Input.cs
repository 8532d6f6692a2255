using System.Numerics;

namespace Tobrelle.Engine.InputRouting;

/// <summary>Pointer and key state of the current frame.</summary>
public static class Input
{
    private static InputRouter R => GameRuntime.Current.Input;

    /// <summary>Pixels, y down from the top-left.</summary>
    public static Vector2 PointerPosition => R.PointerPosition;
    public static Vector2 PointerWorldPosition { get { var w = Camera.ScreenToWorld(R.PointerPosition); return new Vector2(w.X, w.Y); } }
    public static bool IsPointerDown => R.IsPointerDown;
    public static bool PointerWentDown => R.PointerWentDownThisFrame;
    public static bool PointerWentUp => R.PointerWentUpThisFrame;

    /// <summary>Wheel notches this frame (y positive = away from the user).</summary>
    public static Vector2 WheelDelta => R.WheelThisFrame;

    /// <summary>The modifiers held with this frame's wheel turn (Ctrl + wheel zooms, Shift + wheel pans sideways).</summary>
    public static KeyModifiers WheelModifiers => R.WheelModifiersThisFrame;

    /// <summary>The modifiers held now, as the last key or wheel event told.</summary>
    public static KeyModifiers Modifiers => R.Modifiers;

    /// <summary>The key went down this frame, whatever modifiers were held.</summary>
    public static bool GetKeyDown(Key k) => R.GetKeyDown(k);

    /// <summary>The key went down this frame with exactly these modifiers.</summary>
    public static bool GetKeyDown(KeyChord chord) => R.GetKeyDown(chord);

    public static bool GetKey(Key k) => R.GetKey(k);

    /// <summary>Some key went down this frame, also one the focus ring used.</summary>
    public static bool AnyKeyDown => R.AnyKeyDownThisFrame;

    /// <summary>The keyboard focus ring of menus, dialogues and pop-ups.</summary>
    public static FocusNavigator Focus => R.Focus;
}
