/*
 * Turns the screen's safe area into anchor fractions for the panel it sits on, once on Awake and
 * again when the area changes. Live helpers register in a static list, and the one at its head
 * compares the screen with the shared last-seen values every frame. Orientation and resolution
 * changes are logged and raise one common event, while a safe-area change reapplies the anchors
 * directly.
 */
using System.Globalization;
using System.Numerics;
using Tobrelle.Engine;

namespace Tobrelle.Presentation;

/// <summary>
/// Fits a panel's anchors to the screen's safe area. The first live helper watches the screen for
/// orientation, resolution and safe-area changes; a safe-area change refits every helper.
/// </summary>
public sealed class SafeAreaHelper : Component
{
    public static readonly List<SafeAreaHelper> helpers = new();
    public static event Action? OnResolutionOrOrientationChanged;

    public static bool screenChangeVarsInitialized;
    public static ScreenOrientation lastOrientation = ScreenOrientation.LandscapeLeft;
    public static Vector2 lastResolution = Vector2.Zero;
    public static Rect lastSafeArea;

    public Canvas? canvas;
    public Transform? rectTransform;
    public Transform? safeAreaTransform;

    protected override void Awake()
    {
        if (!helpers.Contains(this)) helpers.Add(this);
        canvas = GetComponent<Canvas>();
        rectTransform = Transform;
        safeAreaTransform = Transform;
        // Only the first helper records the baseline; a later one overwriting it could hide a
        // change that Update has yet to report.
        if (!screenChangeVarsInitialized)
        {
            lastOrientation = Screen.Orientation;
            lastResolution = new Vector2(Screen.Width, Screen.Height);
            lastSafeArea = Screen.SafeArea;
            screenChangeVarsInitialized = true;
        }
        ApplySafeArea();
    }

    protected override void OnDestroy()
    {
        // If this was the head of the list, the next helper becomes the watcher.
        helpers.Remove(this);
    }

    public void ApplySafeArea()
    {
        if (safeAreaTransform == null) return;
        var safe = Screen.SafeArea;
        float w = Screen.Width, h = Screen.Height;
        // A screen without a size would mean dividing by zero, so the anchors stay as they are.
        if (w <= 0 || h <= 0) return;
        // Anchors are fractions of the screen: with width 1000, a safe area at X 50 and 900 wide
        // gives 0.05 and 0.95.
        safeAreaTransform.AnchorMin = new Vector2(safe.X / w, safe.Y / h);
        safeAreaTransform.AnchorMax = new Vector2((safe.X + safe.Width) / w, (safe.Y + safe.Height) / h);
    }

    protected override void Update()
    {
        if (helpers.Count == 0 || helpers[0] != this) return;
        var app = PlatformServices.App;
        // This check comes before the resolution check because OrientationChanged also stores the
        // new size, so a rotation that swaps width and height raises the event once, not twice.
        if ((app.IsAndroid || app.IsIOS) && Screen.Orientation != lastOrientation) OrientationChanged();
        if (!SameRect(Screen.SafeArea, lastSafeArea)) SafeAreaChanged();
        if (Screen.Width != lastResolution.X || Screen.Height != lastResolution.Y) ResolutionChanged();
    }

    public static void OrientationChanged()
    {
        Log.Info($"Orientation changed from {lastOrientation} to {Screen.Orientation} at {Seconds()}");
        lastOrientation = Screen.Orientation;
        lastResolution = new Vector2(Screen.Width, Screen.Height);
        OnResolutionOrOrientationChanged?.Invoke();
    }

    public static void SafeAreaChanged()
    {
        var now = Screen.SafeArea;
        Log.Info($"Safe Area changed from {Describe(lastSafeArea)} to {Describe(now)} at {Seconds()}");
        lastSafeArea = now;
        // Looping over a copy lets the list change during the pass without breaking the
        // enumeration.
        foreach (var helper in helpers.ToArray()) helper.ApplySafeArea();
    }

    public static void ResolutionChanged()
    {
        var inv = CultureInfo.InvariantCulture;
        Log.Info(string.Format(inv, "Resolution changed from ({0}, {1}) to ({2}, {3}) at {4}",
            lastResolution.X, lastResolution.Y, Screen.Width, Screen.Height, Seconds()));
        lastResolution = new Vector2(Screen.Width, Screen.Height);
        OnResolutionOrOrientationChanged?.Invoke();
    }

    private static bool SameRect(Rect a, Rect b) =>
        a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;

    private static string Describe(Rect r) =>
        string.Format(CultureInfo.InvariantCulture, "(x:{0}, y:{1}, width:{2}, height:{3})", r.X, r.Y, r.Width, r.Height);

    private static string Seconds() => Time.TimeSinceStart.ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>
    /// Static state outlives the components, so the list, the subscribers and the baseline are all
    /// cleared; the next Awake then records the screen afresh.
    /// </summary>
    internal static void ResetForTests()
    {
        helpers.Clear();
        OnResolutionOrOrientationChanged = null;
        screenChangeVarsInitialized = false;
        lastOrientation = ScreenOrientation.LandscapeLeft;
        lastResolution = Vector2.Zero;
        lastSafeArea = default;
    }
}
