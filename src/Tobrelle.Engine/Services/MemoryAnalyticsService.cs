/*
 * Turns each analytics call into an AnalyticsEvent and passes it to Add, which stamps the time,
 * stores it and then raises Recorded. The list only grows here, in call order. Recording does not
 * depend on Initialize, which just sets a flag.
 */
using System.Globalization;

namespace Tobrelle.Engine.Services;

/// <summary>Keeps every event in memory; tests read <see cref="Events"/>.</summary>
public sealed class MemoryAnalyticsService : IAnalyticsService
{
    private readonly Func<DateTime> now;

    /// <summary>
    /// A test can pass its own clock to get fixed times; null falls back to the local system time.
    /// </summary>
    public MemoryAnalyticsService(Func<DateTime>? now = null) => this.now = now ?? (() => DateTime.Now);

    public List<AnalyticsEvent> Events { get; } = new();
    public bool IsInitialized { get; private set; }

    /// <summary>Raised for each event recorded (the desktop appends it to a file).</summary>
    public event Action<AnalyticsEvent>? Recorded;

    public void Initialize() => IsInitialized = true;

    public void DesignEvent(string name) => Add(new AnalyticsEvent { Kind = "design", Name = name });
    public void DesignEvent(string name, float value) => Add(new AnalyticsEvent { Kind = "design", Name = name, Value = value });

    public void ProgressionEvent(ProgressionStatus status, string p1) => Progression(status, null, p1);
    public void ProgressionEvent(ProgressionStatus status, string p1, string p2) => Progression(status, null, p1, p2);
    public void ProgressionEvent(ProgressionStatus status, string p1, string p2, string p3) => Progression(status, null, p1, p2, p3);
    public void ProgressionEvent(ProgressionStatus status, string p1, int score) => Progression(status, score, p1);
    public void ProgressionEvent(ProgressionStatus status, string p1, string p2, int score) => Progression(status, score, p1, p2);
    public void ProgressionEvent(ProgressionStatus status, string p1, string p2, string p3, int score) => Progression(status, score, p1, p2, p3);

    /// <summary>
    /// Names keeps the parts and Name joins them: "world1", "level2" with score 50 gives Name
    /// "world1:level2" and Score 50. A null score is left out of the event's text.
    /// </summary>
    private void Progression(ProgressionStatus status, int? score, params string[] names) =>
        Add(new AnalyticsEvent { Kind = "progression", Status = status, Names = names, Name = string.Join(":", names), Score = score });

    /// <summary>
    /// The amount stands in Name as exact digits and in Value as a float, which cannot hold every
    /// int beyond 16,777,216.
    /// </summary>
    public void BusinessEvent(string currency, int amount, string itemType, string itemId, string cartType) =>
        Add(new AnalyticsEvent
        {
            Kind = "business",
            Name = $"{currency}:{amount.ToString(CultureInfo.InvariantCulture)}:{itemType}:{itemId}:{cartType}",
            Names = new[] { currency, itemType, itemId, cartType },
            Value = amount,
        });

    /// <summary>
    /// Unlike a business event, Name omits the amount, so neither ToString nor Contains shows it;
    /// read Value.
    /// </summary>
    public void ResourceEvent(ResourceFlow flow, string currency, float amount, string itemType, string itemId) =>
        Add(new AnalyticsEvent
        {
            Kind = "resource",
            Name = $"{flow}:{currency}:{itemType}:{itemId}",
            Names = new[] { flow.ToString(), currency, itemType, itemId },
            Value = amount,
        });

    /// <summary>
    /// The severity is only in Names[0]; the event's text form holds just the message.
    /// </summary>
    public void ErrorEvent(ErrorSeverity severity, string message) =>
        Add(new AnalyticsEvent { Kind = "error", Name = message, Names = new[] { severity.ToString() } });

    private void Add(AnalyticsEvent e)
    {
        e.Time = now();
        Events.Add(e);
        // Raised last, so handlers see the event stamped and already in Events; an exception from
        // a handler reaches the caller with the event still stored.
        Recorded?.Invoke(e);
    }
}
