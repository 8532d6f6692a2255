using System.Text.Json;

namespace Tobrelle.Engine.Content;

/// <summary>Loads files below content/ by resource path; anything that would leave the folder is refused.</summary>
internal sealed class ResourceStore
{
    private readonly string root;
    private readonly Dictionary<string, Sprite?> sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip?> clips = new(StringComparer.Ordinal);

    public ResourceStore(string contentDir) => root = System.IO.Path.GetFullPath(contentDir);

    public string Root => root;

    /// <summary>The full file path of a resource path plus extension, or null when the path is not acceptable.</summary>
    public string? Resolve(string resourcePath, string extension)
    {
        if (string.IsNullOrWhiteSpace(resourcePath)) return null;
        var p = resourcePath.Replace('\\', '/');
        if (p.StartsWith('/') || System.IO.Path.IsPathRooted(p) || p.Contains(':') || p.Contains('\0')) return null;
        foreach (var segment in p.Split('/'))
            if (segment == ".." || segment == ".") return null;
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(root, p + extension));
        var prefix = root.EndsWith(System.IO.Path.DirectorySeparatorChar) ? root : root + System.IO.Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }

    private string? Existing(string resourcePath, params string[] extensions)
    {
        foreach (var ext in extensions)
        {
            var f = Resolve(resourcePath, ext);
            if (f == null) return null;
            if (File.Exists(f)) return f;
        }
        return null;
    }

    public string? LoadText(string path)
    {
        var f = Existing(path, ".json", ".txt");
        if (f == null) { Missing("text", path); return null; }
        try { return File.ReadAllText(f); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Missing("text", path); return null; }
    }

    public Sprite? LoadSprite(string path)
    {
        if (path == null) return null;
        if (sprites.TryGetValue(path, out var cached)) return cached;
        Sprite? s = null;
        var f = Existing(path, ".png");
        if (f != null && MediaHeaders.TryReadPngSize(f, out int w, out int h))
            s = new Sprite(path, f, w, h, ReadBorder(f + ".json"), null);
        if (s == null) Missing("picture", path);
        sprites[path] = s;
        return s;
    }

    private static float ReadBorder(string metaFile)
    {
        if (!File.Exists(metaFile)) return 0;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(metaFile));
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("border", out var b) &&
                b.TryGetSingle(out var v) && float.IsFinite(v) && v >= 0)
                return v;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException) { }
        Log.Warning($"Ignoring unreadable picture settings {metaFile}");
        return 0;
    }

    public AudioClip? LoadAudio(string path)
    {
        if (path == null) return null;
        if (clips.TryGetValue(path, out var cached)) return cached;
        AudioClip? c = null;
        var f = Existing(path, ".wav", ".ogg");
        if (f != null)
        {
            float length = f.EndsWith(".wav", StringComparison.Ordinal) ? MediaHeaders.WavLength(f) : MediaHeaders.OggLength(f);
            c = new AudioClip(path, f, length, null, 0);
        }
        else Missing("sound", path);
        clips[path] = c;
        return c;
    }

    private static void Missing(string kind, string path) => Log.Warning($"Missing {kind} resource '{path}'");
}
