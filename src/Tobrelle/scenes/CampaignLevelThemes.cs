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

    private static ELevelTheme? ReadTheme(int levelIndex)
    {
        string? text;
        try
        {
            text = Resources.LoadText("CampaignLevels/" + levelIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        catch (Exception)
        {
            return null;
        }
        return text == null ? null : ParseTheme(text);
    }

    /// <summary>Reads only the top-level LevelTheme member, so large boards are not parsed in full.</summary>
    internal static ELevelTheme? ParseTheme(string json)
    {
        try
        {
            var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(json),
                new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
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
                reader.Skip();
            }
        }
        catch (JsonException)
        {
        }
        return null;
    }
}
