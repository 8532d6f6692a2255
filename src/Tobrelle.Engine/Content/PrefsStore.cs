using System.Text;
using System.Text.Json;

namespace Tobrelle.Engine.Content;

/// <summary>
/// The preferences map and its file prefs.json ({"Int":{},"Float":{},"Text":{}}). Written atomically;
/// a value of the wrong type is dropped alone (a copy of the file is kept as prefs.json.bad);
/// only a file that is not a JSON object at all is moved to prefs.json.bad and the store starts empty.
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

    /// <summary>How many stored values the last load dropped (wrong type or out of range).</summary>
    public int DroppedOnLoad { get; private set; }

    /// <summary>Whether the last load set the whole file aside.</summary>
    public bool SetAsideOnLoad { get; private set; }

    private void Load()
    {
        if (path == null) return;
        byte[] bytes;
        try
        {
            if (RegularFile.IsAbsent(path)) return;
            bytes = RegularFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (FileNotFoundException) { return; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            MoveAside(ex.Message);
            return;
        }

        JsonDocument doc;
        try
        {
            // save.json takes a byte-order mark; so does this file.
            doc = JsonDocument.Parse(RegularFile.WithoutBom(bytes));
        }
        catch (JsonException ex)
        {
            MoveAside(ex.Message);
            return;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                MoveAside("not an object");
                return;
            }
            // Value by value: one unreadable value costs that value, never the player's other settings and progress.
            int dropped = 0;
            foreach (var member in root.EnumerateObject())
            {
                if (member.Value.ValueKind == JsonValueKind.Null) continue;
                if (member.Name is not ("Int" or "Float" or "Text") || member.Value.ValueKind != JsonValueKind.Object)
                {
                    dropped += member.Value.ValueKind == JsonValueKind.Object ? Math.Max(1, member.Value.EnumerateObject().Count()) : 1;
                    continue;
                }
                foreach (var p in member.Value.EnumerateObject())
                {
                    bool kept;
                    try
                    {
                        kept = member.Name switch
                        {
                            "Int" => TryReadInt(p.Value, out var i) && Keep(ints, p.Name, i),
                            "Float" => TryReadFloat(p.Value, out var f) && Keep(floats, p.Name, f),
                            _ => p.Value.ValueKind == JsonValueKind.String && Keep(texts, p.Name, p.Value.GetString()!),
                        };
                    }
                    catch (InvalidOperationException)
                    {
                        kept = false; // a key or text that is not valid UTF-8
                    }
                    if (!kept) dropped++;
                }
            }
            if (dropped > 0) KeepCopy(dropped);
        }
    }

    private static bool Keep<T>(Dictionary<string, T> into, string key, T value)
    {
        into[key] = value;
        return true;
    }

    /// <summary>A 32-bit integer, also when written as a whole float (9.0, 9E0).</summary>
    private static bool TryReadInt(JsonElement e, out int value)
    {
        value = 0;
        if (e.ValueKind != JsonValueKind.Number) return false;
        if (e.TryGetInt32(out value)) return true;
        if (e.TryGetDouble(out double d) && Math.Floor(d) == d && d >= int.MinValue && d <= int.MaxValue)
        {
            value = (int)d;
            return true;
        }
        return false;
    }

    private static bool TryReadFloat(JsonElement e, out float value)
    {
        value = 0;
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d)) return false;
        value = (float)d;
        return float.IsFinite(value);
    }

    /// <summary>Some values were dropped: the file as it was is kept beside it, and rewritten without them.</summary>
    private void KeepCopy(int dropped)
    {
        DroppedOnLoad = dropped;
        string what = dropped == 1 ? "1 value" : dropped + " values";
        try
        {
            File.Copy(path!, path + ".bad", overwrite: true);
            Log.Warning($"Preferences: {what} could not be read and were dropped; a copy of the file was kept as {FileName}.bad.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preferences: {what} could not be read and were dropped; no copy could be kept ({ex.Message}).");
        }
        Dirty = true;
    }

    private void MoveAside(string why)
    {
        SetAsideOnLoad = true;
        try
        {
            File.Move(path!, path + ".bad", overwrite: true);
            Log.Warning($"Preferences file could not be read ({why}); moved to {FileName}.bad, starting empty.");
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
            // Whatever is left at the temporary name (a pipe would block the open) goes first.
            if (!RegularFile.IsAbsent(tmp)) File.Delete(tmp);
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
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
