/*
 * Forwards the game's events to the platform analytics service through one shared component. Awake
 * claims the static instance, initialises the service and then sends the start event, in that
 * order. The Send methods hold no state of their own: they pick the service overload that matches
 * the arguments given, or pass them straight on.
 */
using Tobrelle.Engine;

namespace Tobrelle.Services;

/// <summary>The single entry point to the analytics service; survives scene loads.</summary>
public sealed class AnalyticsController : Component
{
    public const string ApplicationStartedEvent = "Application started";

    private static AnalyticsController? _instance;

    /// <summary>The live controller. Sending with none alive is a programming error (every scene makes one).</summary>
    public static AnalyticsController Instance =>
        _instance ?? throw new InvalidOperationException("No AnalyticsController exists in this scene.");

    /// <summary>
    /// Lets a caller test for a controller first, since Instance throws when there is none.
    /// </summary>
    internal static bool HasInstance => _instance != null;

    protected override void Awake()
    {
        // A holder whose GameObject is already destroyed counts as vacant, so the new component
        // takes its place.
        if (_instance == null || _instance.GameObject.IsDestroyed)
        {
            _instance = this;
            GameObject.DontDestroyOnLoad(GameObject);
        }
        else if (_instance.GameObject != GameObject)
        {
            GameObject.Destroy(GameObject);
        }
        PlatformServices.Analytics.Initialize();
        PlatformServices.Analytics.DesignEvent(ApplicationStartedEvent);
    }

    protected override void OnDestroy()
    {
        // A duplicate being destroyed must not clear the reference to the live controller.
        if (_instance == this) _instance = null;
    }

    /// <summary>A value of -1 sends the event without a value.</summary>
    public void SendDesignEvent(string name, float value)
    {
        // The comparison is exact and reserves -1, while 0 is sent as a real value.
        if (value == -1f) PlatformServices.Analytics.DesignEvent(name);
        else PlatformServices.Analytics.DesignEvent(name, value);
    }

    /// <summary>Empty trailing names are left off; a score of -1 sends no score.</summary>
    public void SendProgressionEvent(ProgressionStatus status, string prog1, string prog2, string prog3, int score)
    {
        var a = PlatformServices.Analytics;
        bool noScore = score == -1;
        // The last name that is filled decides the overload. With prog2 and prog3 empty only prog1
        // goes out; with prog3 filled all three go out, even if prog2 is empty.
        if (string.IsNullOrEmpty(prog3) && string.IsNullOrEmpty(prog2))
        {
            if (noScore) a.ProgressionEvent(status, prog1); else a.ProgressionEvent(status, prog1, score);
        }
        else if (string.IsNullOrEmpty(prog3))
        {
            if (noScore) a.ProgressionEvent(status, prog1, prog2); else a.ProgressionEvent(status, prog1, prog2, score);
        }
        else
        {
            if (noScore) a.ProgressionEvent(status, prog1, prog2, prog3); else a.ProgressionEvent(status, prog1, prog2, prog3, score);
        }
    }

    public void SendBusinessEvent(string currency, int amount, string itemType, string itemId, string cartType) =>
        PlatformServices.Analytics.BusinessEvent(currency, amount, itemType, itemId, cartType);

    public void SendResourcesEvent(ResourceFlow flow, string currency, float amount, string itemType, string id) =>
        PlatformServices.Analytics.ResourceEvent(flow, currency, amount, itemType, id);

    public void SendErrorEvent(ErrorSeverity severity, string message) =>
        PlatformServices.Analytics.ErrorEvent(severity, message);

    internal static void ResetForTests() => _instance = null;
}
