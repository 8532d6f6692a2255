using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tobrelle.Engine;

namespace Tobrelle.Desktop.Services;

/// <summary>Analytics stand-in: every event is one JSON line appended to analytics.jsonl.</summary>
public sealed class FileAnalyticsService : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";
    readonly string path;
    readonly Func<DateTime> now;

    public FileAnalyticsService(string dataDir, Func<DateTime>? utcNow = null)
    {
        path = Path.Combine(dataDir, FileName);
        now = utcNow ?? (() => DateTime.UtcNow);
    }

    public string FilePath => path;

    public void Initialize() { }

    public void DesignEvent(string name) => Write("design", o => { o["name"] = name; o["value"] = null; });

    public void DesignEvent(string name, float value) =>
        Write("design", o => { o["name"] = name; o["value"] = Number(value); });

    public void ProgressionEvent(ProgressionStatus status, string p1) => Progression(status, null, p1);
    public void ProgressionEvent(ProgressionStatus status, string p1, string p2) => Progression(status, null, p1, p2);
    public void ProgressionEvent(ProgressionStatus status, string p1, string p2, string p3) => Progression(status, null, p1, p2, p3);
    public void ProgressionEvent(ProgressionStatus status, string p1, int score) => Progression(status, score, p1);
    public void ProgressionEvent(ProgressionStatus status, string p1, string p2, int score) => Progression(status, score, p1, p2);
    public void ProgressionEvent(ProgressionStatus status, string p1, string p2, string p3, int score) => Progression(status, score, p1, p2, p3);

    public void BusinessEvent(string currency, int amount, string itemType, string itemId, string cartType) =>
        Write("business", o =>
        {
            o["currency"] = currency; o["amount"] = amount; o["itemType"] = itemType; o["itemId"] = itemId; o["cartType"] = cartType;
        });

    public void ResourceEvent(ResourceFlow flow, string currency, float amount, string itemType, string itemId) =>
        Write("resource", o =>
        {
            o["flow"] = flow.ToString(); o["currency"] = currency; o["amount"] = Number(amount); o["itemType"] = itemType; o["itemId"] = itemId;
        });

    public void ErrorEvent(ErrorSeverity severity, string message) =>
        Write("error", o => { o["severity"] = severity.ToString(); o["message"] = message; });

    void Progression(ProgressionStatus status, int? score, params string[] names) =>
        Write("progression", o =>
        {
            o["status"] = status.ToString();
            var arr = new JsonArray();
            foreach (string n in names)
                arr.Add(n);
            o["names"] = arr;
            o["score"] = score;
        });

    void Write(string kind, Action<JsonObject> fill)
    {
        var o = new JsonObject
        {
            ["time"] = now().ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture),
            ["kind"] = kind,
        };
        fill(o);
        DataFiles.AppendLines(path, [o.ToJsonString(new JsonSerializerOptions { WriteIndented = false })]);
    }

    // JSON has no NaN or infinity; a broken value must not break the log line.
    static JsonNode? Number(float v) => float.IsFinite(v) ? JsonValue.Create(v) : null;
}
