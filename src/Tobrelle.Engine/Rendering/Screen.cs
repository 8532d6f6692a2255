namespace Tobrelle.Engine.Rendering;

/// <summary>The window (or headless screen) in pixels.</summary>
public static class Screen
{
    public static int Width => GameRuntime.Current.ScreenWidth;
    public static int Height => GameRuntime.Current.ScreenHeight;

    /// <summary>Pixels, origin at the bottom-left.</summary>
    public static Rect SafeArea => GameRuntime.Current.SafeArea;

    public static ScreenOrientation Orientation => Height >= Width ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft;

    /// <summary>Size or safe area changed.</summary>
    public static event Action? Changed
    {
        add => GameRuntime.Current.ScreenChangedHandlers += value;
        remove => GameRuntime.Current.ScreenChangedHandlers -= value;
    }
}
