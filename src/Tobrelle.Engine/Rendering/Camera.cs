using System.Numerics;

namespace Tobrelle.Engine.Rendering;

/// <summary>
/// The fixed view: world origin at the window centre, y up, in canvas units (1080 x 1920 reference,
/// one uniform scale, growing in the longer direction). Screen pixels have y down from the top-left.
/// </summary>
public static class Camera
{
    /// <summary>Screen pixels per world unit.</summary>
    public static float PixelsPerUnit => GameRuntime.Current.PixelsPerUnit;

    /// <summary>The canvas size in world units.</summary>
    public static Vector2 CanvasSize => GameRuntime.Current.CanvasSize;

    public static Vector3 ScreenToWorld(Vector2 screen)
    {
        var r = GameRuntime.Current;
        return new Vector3((screen.X - r.ScreenWidth * 0.5f) / r.PixelsPerUnit, (r.ScreenHeight * 0.5f - screen.Y) / r.PixelsPerUnit, 0);
    }

    public static Vector2 WorldToScreen(Vector3 world)
    {
        var r = GameRuntime.Current;
        return new Vector2(r.ScreenWidth * 0.5f + world.X * r.PixelsPerUnit, r.ScreenHeight * 0.5f - world.Y * r.PixelsPerUnit);
    }

    /// <summary>Screen-pixel bounds (top-left origin) of an object's rectangle.</summary>
    public static Rect ScreenRect(Transform t)
    {
        var w = t.WorldRect;
        var a = WorldToScreen(new Vector3(w.XMin, w.YMax, 0));
        var b = WorldToScreen(new Vector3(w.XMax, w.YMin, 0));
        return Rect.MinMax(a.X, a.Y, b.X, b.Y);
    }
}
