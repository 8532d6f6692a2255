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

    public static bool GetKeyDown(Key k) => R.GetKeyDown(k);
    public static bool GetKey(Key k) => R.GetKey(k);
}
