using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tobrelle.Engine;

namespace Tobrelle.Presentation;

/// <summary>
/// The game's texts in the player's language. Every text is written in the code in English and that
/// English text is its key: the tables under content/Strings map it to each language's text. A text a
/// table lacks falls back to English, so a missing translation never leaves a label empty.
/// </summary>
public static partial class Localization
{
    public const string English = "en";
    public const string TablesFolder = "Strings/";

    /// <summary>The languages the game is written in, in the order the settings screen offers them.</summary>
    public static readonly IReadOnlyList<string> Languages = ["en", "de", "fr", "es"];

    /// <summary>Each language's name in that language, as the language button shows it.</summary>
    public static string NativeName(string code) => code switch
    {
        "de" => "Deutsch",
        "fr" => "Français",
        "es" => "Español",
        _ => "English",
    };

    /// <summary>Raised after the language changed; labels showing a table text follow it at once.</summary>
    public static event Action? OnLanguageChanged;

    private static readonly Dictionary<string, IReadOnlyDictionary<string, string>> tables = new();
    private static string? tablesRoot;

    /// <summary>The language in force: the stored choice when it is one of ours, otherwise English.</summary>
    public static string Current
    {
        get
        {
            string stored = Prefs.GetString(PreferenceKeys.Language);
            return Languages.Contains(stored) ? stored : English;
        }
    }

    /// <summary>
    /// On the first start the language follows the system's (one of ours, else English) and is kept, so
    /// later runs stay in the language the player saw first until they choose another.
    /// </summary>
    public static void ChooseAtFirstStart(string? systemLanguage)
    {
        if (Prefs.HasKey(PreferenceKeys.Language)) return;
        Prefs.SetString(PreferenceKeys.Language, FromSystem(systemLanguage));
    }

    /// <summary>One of our language codes for a system locale such as "de_AT.UTF-8", "fr-CA" or "es"; English otherwise.</summary>
    public static string FromSystem(string? systemLanguage)
    {
        if (string.IsNullOrWhiteSpace(systemLanguage)) return English;
        string code = systemLanguage.Trim();
        int cut = code.IndexOfAny(['_', '-', '.', '@']);
        if (cut >= 0) code = code[..cut];
        code = code.ToLowerInvariant();
        return Languages.Contains(code) ? code : English;
    }

    public static void SetLanguage(string code)
    {
        if (!Languages.Contains(code)) throw new ArgumentException("Unknown language: " + code, nameof(code));
        if (Prefs.GetString(PreferenceKeys.Language) == code) return;
        Prefs.SetString(PreferenceKeys.Language, code);
        OnLanguageChanged?.Invoke();
    }

    /// <summary>True when the text is one of the game's texts (a key of the English table).</summary>
    public static bool IsKey(string text) => Table(English).ContainsKey(text);

    /// <summary>The text in the language in force; English when that table lacks it; the text itself when it is no key.</summary>
    public static string Get(string key)
    {
        if (testTable != null) return testTable.TryGetValue(key, out var marked) ? marked : key;
        if (Table(Current).TryGetValue(key, out var text)) return text;
        return Table(English).TryGetValue(key, out var english) ? english : key;
    }

    /// <summary>A table text with its {0}… places filled; numbers are written the invariant way, as everywhere.</summary>
    public static string Format(string key, params object[] args) =>
        string.Format(CultureInfo.InvariantCulture, Get(key), args);

    /// <summary>
    /// Shows a table text on a label and keeps it in step with the language; <paramref name="key"/> is the
    /// English text (a format text when <paramref name="args"/> are given).
    /// </summary>
    public static void SetText(Text text, string key, params object[] args)
    {
        var follower = text.GameObject.GetComponent<LocalizedText>() ?? text.GameObject.AddComponent<LocalizedText>();
        follower.Follow(key, args);
    }

    /// <summary>
    /// A builder's label text: a table text is shown in the language in force and follows it; anything else
    /// (a number, a placeholder such as "000") is shown as it is.
    /// </summary>
    public static void Bind(Text text, string value)
    {
        if (IsKey(value)) SetText(text, value);
        else text.Value = value;
    }

    /// <summary>The length of a text in its longest language (the text itself when it is no key).</summary>
    public static int LongestLength(string key)
    {
        int longest = key.Length;
        foreach (var code in Languages)
            if (Table(code).TryGetValue(key, out var text)) longest = Math.Max(longest, text.Length);
        return longest;
    }

    /// <summary>One language's table; empty when its file is missing or does not parse.</summary>
    public static IReadOnlyDictionary<string, string> Table(string code)
    {
        string root = Resources.ContentRoot;
        if (tablesRoot != root) { tables.Clear(); tablesRoot = root; }
        if (tables.TryGetValue(code, out var table)) return table;
        table = Load(code);
        tables[code] = table;
        return table;
    }

    [JsonSerializable(typeof(Dictionary<string, string>))]
    private sealed partial class TableContracts : JsonSerializerContext;

    private static IReadOnlyDictionary<string, string> Load(string code)
    {
        string? json = Resources.LoadText(TablesFolder + code);
        if (json == null) return new Dictionary<string, string>();
        try
        {
            return JsonSerializer.Deserialize(json, TableContracts.Default.DictionaryStringString) ?? new Dictionary<string, string>();
        }
        catch (JsonException e)
        {
            Log.Warning("The " + code + " text table does not parse: " + e.Message);
            return new Dictionary<string, string>();
        }
    }

    // A stand-in table that marks every text, so a test can tell a table text from one written in the code.
    private static IReadOnlyDictionary<string, string>? testTable;

    internal static void UseTableForTests(IReadOnlyDictionary<string, string>? table) => testTable = table;

    internal static void ResetForTests()
    {
        testTable = null;
        tables.Clear();
        tablesRoot = null;
        OnLanguageChanged = null;
    }
}
