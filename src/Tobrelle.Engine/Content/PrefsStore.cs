using System.Text;
using System.Text.Json;

namespace Tobrelle.Engine.Content;

/// <summary>
/// The preferences map and its file prefs.json ({"Int":{},"Float":{},"Text":{}}). Written atomically;
/// a file that cannot be read is moved to prefs.json.bad and the store starts empty.
/// </summary>
internal sealed class PrefsStore
{
    public const string FileName = "prefs.json";
    // Far above any real preferences file; a larger one is damaged and is not read into memory.
    public const long MaxFileBytes = 4L * 1024 * 1024;
    private const long FirstRetryDelayMs = 1000, LongestRetryDelayMs = 60_000;
    private long retryDelayMs, nextRetryAtMs;
    private readonly string? path;
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);

    public PrefsStore(string? dataDir)
    {
        if (string.IsNullOrEmpty(dataDir)) return;
        path = System.IO.Path.Combine(dataDir, FileName);
        Load();
    }

    public bool Dirty { get; private set; }
    public string? FilePath => path;

    private void Load()
    {
        if (path == null || !File.Exists(path)) return;
        try
        {
            long length = new FileInfo(path).Length;
            if (length > MaxFileBytes) throw new FormatException($"{length} bytes is too large for a preferences file");
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not an object");
            var i = new Dictionary<string, int>(StringComparer.Ordinal);
            var f = new Dictionary<string, float>(StringComparer.Ordinal);
            var t = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var member in root.EnumerateObject())
            {
                if (member.Value.ValueKind == JsonValueKind.Null) continue;
                if (member.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"'{member.Name}' is not an object");
                foreach (var p in member.Value.EnumerateObject())
                {
                    switch (member.Name)
                    {
                        case "Int": i[p.Name] = p.Value.GetInt32(); break;
                        case "Float":
                            var v = p.Value.GetSingle();
                            if (!float.IsFinite(v)) throw new FormatException("float out of range");
                            f[p.Name] = v;
                            break;
                        case "Text": t[p.Name] = p.Value.GetString() ?? throw new FormatException("null text"); break;
                    }
                }
            }
            foreach (var kv in i) ints[kv.Key] = kv.Value;
            foreach (var kv in f) floats[kv.Key] = kv.Value;
            foreach (var kv in t) texts[kv.Key] = kv.Value;
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            MoveAside(ex);
        }
    }

    private void MoveAside(Exception why)
    {
        try
        {
            File.Move(path!, path + ".bad", overwrite: true);
            Log.Warning($"Preferences file could not be read ({why.Message}); moved to {FileName}.bad, starting empty.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences file could not be read or moved aside: {ex.Message}");
        }
    }

    public int GetInt(string key, int def) => ints.TryGetValue(key, out var v) ? v : def;
    public float GetFloat(string key, float def) => floats.TryGetValue(key, out var v) ? v : def;
    public string GetString(string key, string def) => texts.TryGetValue(key, out var v) ? v : def;

    public void SetInt(string key, int value)
    {
        Check(key);
        if (ints.TryGetValue(key, out var old) && old == value) return;
        ints[key] = value;
        Dirty = true;
    }

    public void SetFloat(string key, float value)
    {
        Check(key);
        // JSON has no NaN or infinity; writing one would make the whole file unreadable.
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), $"Preference '{key}' must be a finite number.");
        if (floats.TryGetValue(key, out var old) && old.Equals(value)) return;
        floats[key] = value;
        Dirty = true;
    }

    public void SetString(string key, string value)
    {
        Check(key);
        value ??= "";
        if (texts.TryGetValue(key, out var old) && old == value) return;
        texts[key] = value;
        Dirty = true;
    }

    private static void Check(string key)
    {
        if (key == null) throw new ArgumentNullException(nameof(key));
    }

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || texts.ContainsKey(key);

    public void DeleteKey(string key)
    {
        bool any = ints.Remove(key) | floats.Remove(key) | texts.Remove(key);
        if (any) Dirty = true;
    }

    public void DeleteAll()
    {
        if (ints.Count + floats.Count + texts.Count == 0) return;
        ints.Clear(); floats.Clear(); texts.Clear();
        Dirty = true;
    }

    /// <summary>Frame-end write. After a failed write it waits a growing delay before trying again.</summary>
    public void FlushIfDirty()
    {
        if (Dirty && Environment.TickCount64 >= nextRetryAtMs) Save();
    }

    public string ToJson()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = false }))
        {
            w.WriteStartObject();
            w.WriteStartObject("Int");
            foreach (var kv in ints) w.WriteNumber(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteStartObject("Float");
            foreach (var kv in floats) w.WriteNumber(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteStartObject("Text");
            foreach (var kv in texts) w.WriteString(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    public void Save()
    {
        Dirty = false;
        if (path == null) return;
        var tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            var bytes = Encoding.UTF8.GetBytes(ToJson());
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            retryDelayMs = 0;
            nextRetryAtMs = 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Keep the changes in memory and try again later: a full or read-only disk stays so for a while,
            // and one line per frame would bury the log.
            Dirty = true;
            retryDelayMs = retryDelayMs == 0 ? FirstRetryDelayMs : Math.Min(retryDelayMs * 2, LongestRetryDelayMs);
            nextRetryAtMs = Environment.TickCount64 + retryDelayMs;
            Log.Error($"Preferences could not be written (next try in {retryDelayMs / 1000} s): {ex.Message}");
        }
    }
}
