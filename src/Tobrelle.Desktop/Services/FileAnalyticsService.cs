using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tobrelle.Engine;

namespace Tobrelle.Desktop.Services;

/// <summary>
/// Analytics stand-in, the player's local usage log: every event is one JSON line appended to analytics.jsonl.
/// The file is bounded (past <see cref="DefaultMaxBytes"/> it becomes analytics.1.jsonl, the one before is
/// dropped), and nothing is written while <see cref="Enabled"/> says the player turned the log off.
/// </summary>
public sealed class FileAnalyticsService : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";
    public const long DefaultMaxBytes = 2 * 1024 * 1024;
    public const int DefaultKeep = 1;

    // One set of options for every line: a new set each time starts the serializer's caches afresh.
    static readonly JsonSerializerOptions Compact = new() { WriteIndented = false };

    readonly RotatingFile file;
    readonly Func<DateTime> now;

    public FileAnalyticsService(string dataDir, Func<DateTime>? utcNow = null, long maxBytes = DefaultMaxBytes, int keep = DefaultKeep)
    {
        file = new RotatingFile(Path.Combine(dataDir, FileName), maxBytes, keep);
        now = utcNow ?? (() => DateTime.UtcNow);
    }

    public string FilePath => file.Path;

    /// <summary>Asked before every line; the host binds it to the player's setting.</summary>
    public Func<bool> Enabled { get; set; } = () => true;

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
                arr.Add((JsonNode)n);
            o["names"] = arr;
            o["score"] = score;
        });

    void Write(string kind, Action<JsonObject> fill)
    {
        if (!Enabled())
            return;
        var o = new JsonObject
        {
            ["time"] = now().ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture),
            ["kind"] = kind,
        };
        fill(o);
        file.Append([o.ToJsonString(Compact)]);
    }

    // JSON has no NaN or infinity; a broken value must not break the log line.
    static JsonNode? Number(float v) => float.IsFinite(v) ? JsonValue.Create(v) : null;
}
