/*
 * Takes the game's analytics as typed calls, which MemoryAnalyticsService turns into
 * AnalyticsEvent records.
 */
namespace Tobrelle.Engine.Services;

public interface IAnalyticsService
{
    void Initialize();
    void DesignEvent(string name);
    void DesignEvent(string name, float value);
    /// <summary>
    /// Progression names run from broad to narrow in argument order, as they are joined with ':' in
    /// that order. The overloads ending in an int carry a score; the others record none, which
    /// differs from a score of 0.
    /// </summary>
    void ProgressionEvent(ProgressionStatus status, string p1);
    void ProgressionEvent(ProgressionStatus status, string p1, string p2);
    void ProgressionEvent(ProgressionStatus status, string p1, string p2, string p3);
    void ProgressionEvent(ProgressionStatus status, string p1, int score);
    void ProgressionEvent(ProgressionStatus status, string p1, string p2, int score);
    void ProgressionEvent(ProgressionStatus status, string p1, string p2, string p3, int score);
    void BusinessEvent(string currency, int amount, string itemType, string itemId, string cartType);
    void ResourceEvent(ResourceFlow flow, string currency, float amount, string itemType, string itemId);
    void ErrorEvent(ErrorSeverity severity, string message);
}
