/*
 * Turns resource paths into files below one root folder and loads them as text, sprites or audio
 * clips. Each load goes through Existing, which asks Resolve for a path inside the root and takes
 * the first extension that names a regular file. Sprites and clips are cached by the exact path
 * string, failures included, while text is read again on each call. A resource that can't be
 * loaded gives null and a single log line through Missing.
 */
using System.Text.Json;

namespace Tobrelle.Engine.Content;

/// <summary>Loads files below content/ by resource path; anything that would leave the folder is refused.</summary>
internal sealed class ResourceStore
{
    // Far above the largest level file; a larger text resource is damaged and is not read into memory.
    public const long MaxTextBytes = 16L * 1024 * 1024;
    private readonly string root;
    /// <summary>
    /// A null value records a failed load, so a file added later under that path is not noticed by
    /// this store.
    /// </summary>
    private readonly Dictionary<string, Sprite?> sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip?> clips = new(StringComparer.Ordinal);

    public ResourceStore(string contentDir) => root = System.IO.Path.GetFullPath(contentDir);

    public string Root => root;

    /// <summary>Told each picture file the first time it is loaded.</summary>
    public Action<string>? PictureLoaded { get; init; }

    /// <summary>The full file path of a resource path plus extension, or null when the path is not acceptable.</summary>
    public string? Resolve(string resourcePath, string extension)
    {
        if (string.IsNullOrWhiteSpace(resourcePath)) return null;
        var p = resourcePath.Replace('\\', '/');
        if (p.StartsWith('/') || System.IO.Path.IsPathRooted(p) || p.Contains(':') || p.Contains('\0')) return null;
        foreach (var segment in p.Split('/'))
            if (segment == ".." || segment == ".") return null;
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(root, p + extension));
        // The trailing separator keeps a sibling folder out: with root /g/content, the path
        // /g/content-old/a.png would pass a bare prefix test.
        var prefix = root.EndsWith(System.IO.Path.DirectorySeparatorChar) ? root : root + System.IO.Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }

    private string? Existing(string resourcePath, params string[] extensions)
    {
        // The order of the extensions is the priority: with both a .json and a .txt present, the
        // .json wins.
        foreach (var ext in extensions)
        {
            var f = Resolve(resourcePath, ext);
            if (f == null) return null;
            if (RegularFile.IsRegular(f)) return f;
        }
        return null;
    }

    public string? LoadText(string path)
    {
        var f = Existing(path, ".json", ".txt");
        if (f == null) { Missing("text", path); return null; }
        try { return RegularFile.ReadAllText(f, MaxTextBytes); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Missing("text", path); return null; }
    }

    public byte[]? LoadTextStart(string path, int count)
    {
        var f = Existing(path, ".json", ".txt");
        if (f == null) { Missing("text", path); return null; }
        // The mark is cut after reading, so it counts towards the limit: a count of 10 on a file
        // that starts with one yields at most 7 bytes.
        try { return RegularFile.WithoutBom(RegularFile.ReadStart(f, count)).ToArray(); }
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
        // Cached before the callback runs, so a handler that loads the same path gets this sprite
        // instead of starting a second load.
        sprites[path] = s;
        if (s != null) PictureLoaded?.Invoke(s.TextureKey);
        return s;
    }

    private static float ReadBorder(string metaFile)
    {
        // The settings file is optional, so its absence means no border and logs nothing.
        if (!RegularFile.IsRegular(metaFile)) return 0;
        try
        {
            using var doc = JsonDocument.Parse(RegularFile.ReadAllBytes(metaFile, 64 * 1024));
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("border", out var b) &&
                b.TryGetSingle(out var v) && float.IsFinite(v) && v >= 0)
                return v;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException) { }
        // Reached after a caught read or parse error and also when the border is absent, negative
        // or not finite, as in {"border":-1}.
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

    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    // Once per resource: a level tried again and again must not fill the log.
    private void Missing(string kind, string path)
    {
        // Add returns false for a repeat; the kind is part of the key, so one path missing as both
        // picture and sound is logged once for each.
        if (reported.Add(kind + ":" + path)) Log.Warning($"Missing {kind} resource '{path}'");
    }
}
