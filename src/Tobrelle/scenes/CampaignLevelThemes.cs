using System.Text;
using System.Text.Json;
using Tobrelle.Engine;

namespace Tobrelle.Scenes;

/// <summary>
/// The theme of each campaign level, read from its level file. A missing or damaged file falls back to the
/// theme of the map section the level sits in, so the map always builds.
/// </summary>
internal static class CampaignLevelThemes
{
    public const int LevelsPerSection = 25;
    private static readonly Dictionary<int, ELevelTheme> Cache = new();

    /// <summary>The theme of the section a level belongs to: Fire, Water, Earth, then Air.</summary>
    public static ELevelTheme SectionTheme(int levelIndex)
    {
        int section = Math.Clamp((levelIndex - 1) / LevelsPerSection, 0, 3);
        return (ELevelTheme)section;
    }

    public static ELevelTheme ThemeOf(int levelIndex)
    {
        if (Cache.TryGetValue(levelIndex, out var cached)) return cached;
        var theme = ReadTheme(levelIndex) ?? SectionTheme(levelIndex);
        Cache[levelIndex] = theme;
        return theme;
    }

    internal static void ClearCache() => Cache.Clear();

    // A level file names its theme near its start: the map reads that much of each of its hundred levels, not
    // their boards (3 MB together), which made opening the map a long frame.
    private const int HeadBytes = 1024;

    private static ELevelTheme? ReadTheme(int levelIndex)
    {
        string path = "CampaignLevels/" + levelIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            var head = Resources.LoadTextStart(path, HeadBytes);
            if (head == null) return null;
            bool whole = head.Length < HeadBytes;
            var theme = ParseTheme(head, whole);
            if (theme != null || whole) return theme;
            // A file written in another order: read it whole.
            var text = Resources.LoadText(path);
            return text == null ? null : ParseTheme(text);
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>Reads only the top-level LevelTheme member, so large boards are not parsed in full.</summary>
    internal static ELevelTheme? ParseTheme(string json) => ParseTheme(Encoding.UTF8.GetBytes(json), true);

    /// <summary>
    /// The top-level LevelTheme member of a level file's JSON, or null; <paramref name="whole"/> false when
    /// <paramref name="json"/> is only the start of the file (null then when the member is not in it).
    /// </summary>
    internal static ELevelTheme? ParseTheme(ReadOnlySpan<byte> json, bool whole)
    {
        try
        {
            var reader = new Utf8JsonReader(json, whole,
                new JsonReaderState(new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }));
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return null;
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.EndObject) return null;
                if (reader.TokenType != JsonTokenType.PropertyName) return null;
                bool isTheme = reader.ValueTextEquals("LevelTheme");
                if (!reader.Read()) return null;
                if (isTheme)
                {
                    if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int value)
                        && Enum.IsDefined(typeof(ELevelTheme), value))
                        return (ELevelTheme)value;
                    return null;
                }
                if (!reader.TrySkip()) return null;
            }
        }
        catch (JsonException)
        {
        }
        return null;
    }
}
