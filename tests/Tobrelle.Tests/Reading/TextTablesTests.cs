/*
 * Checks the string tables in two ways: as files on disk and through the running game. The file
 * tests read the JSON directly and compare each translation with the English table, whose keys are
 * the English texts themselves. The runtime tests start a game on a content folder or with a
 * system language, then ask Localization or a menu label what the player would read. The current
 * language lives in Prefs, so it has to be set before the text is asked for.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Tobrelle.Tests.Reading;

/// <summary>The string tables: complete, faithful to their places, loaded with an English fallback.</summary>
public sealed class TextTablesTests
{
    private static Dictionary<string, string> ReadTable(string code) =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(
            File.ReadAllText(Path.Combine(ContentFiles.ContentDir, "Strings", code + ".json")))!;

    public static TheoryData<string> Translations() => new() { "de", "fr", "es" };

    [Fact]
    public void EveryLanguageTheGameOffersHasATableAndEnglishIsItsOwnKey()
    {
        foreach (var code in Localization.Languages)
            Assert.True(File.Exists(Path.Combine(ContentFiles.ContentDir, "Strings", code + ".json")), code);
        Assert.All(ReadTable("en"), pair => Assert.Equal(pair.Key, pair.Value));
    }

    [Theory]
    [MemberData(nameof(Translations))]
    public void ATranslationHasEveryKeyNoOtherAndTheSamePlaces(string code)
    {
        // Keys are compared in both directions, so a failure names the missing or the surplus keys
        // before any text is looked at.
        var english = ReadTable("en");
        var table = ReadTable(code);
        var missing = english.Keys.Except(table.Keys).ToList();
        var extra = table.Keys.Except(english.Keys).ToList();
        Assert.True(missing.Count == 0, code + " lacks: " + string.Join(" | ", missing));
        Assert.True(extra.Count == 0, code + " has keys English does not: " + string.Join(" | ", extra));
        foreach (var (key, text) in table)
        {
            Assert.False(string.IsNullOrWhiteSpace(text), code + ": empty text for " + key);
            // A format text keeps every place ({0}, {1}...) so the numbers still show.
            Assert.Equal(Places(key), Places(text));
            // A line break in the English text is a deliberate layout; a translation keeps the line count.
            Assert.Equal(key.Count(c => c == '\n'), text.Count(c => c == '\n'));
        }
    }

    /// <summary>
    /// Sorting lets a translation reorder its places but not drop or repeat one: "{1} of {0}" and
    /// "{0}: {1}" both give "{0},{1}", while "{0} {0}" gives "{0},{0}". A place with a format, such
    /// as {0:0.0}, does not match the pattern.
    /// </summary>
    private static string Places(string text) =>
        string.Join(",", Regex.Matches(text, @"\{\d+\}").Select(m => m.Value).Order());

    [Fact]
    public void AKeyMissingFromATableShowsInEnglishAndAMissingTableShowsEnglish()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tobrelle-tables-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "content", "Strings"));
        try
        {
            // Three kinds of gap are set up: de lacks "Level {0}", fr is not valid JSON, and es
            // gets no file.
            File.WriteAllText(Path.Combine(dir, "content", "Strings", "en.json"), """{"Play":"Play","Level {0}":"Level {0}"}""");
            File.WriteAllText(Path.Combine(dir, "content", "Strings", "de.json"), """{"Play":"Spielen"}""");
            File.WriteAllText(Path.Combine(dir, "content", "Strings", "fr.json"), "{ not json");
            // Localization and Prefs are static, so the state is reset before this runtime starts
            // and again in the finally block, after the runtime has been disposed and before its
            // folder goes.
            GameHarness.ResetProcessState();
            using var runtime = new GameRuntime(new EngineOptions { DataDir = dir, ContentDir = Path.Combine(dir, "content") });
            Prefs.SetString(PreferenceKeys.Language, "de");
            Assert.Equal("Spielen", Localization.Get("Play"));
            Assert.Equal("Level 7", Localization.Format("Level {0}", 7));
            // A text that is in no table comes back as it is.
            Assert.Equal("12", Localization.Get("12"));
            Prefs.SetString(PreferenceKeys.Language, "fr");
            Assert.Equal("Play", Localization.Get("Play"));
            Prefs.SetString(PreferenceKeys.Language, "es");
            Assert.Equal("Play", Localization.Get("Play"));
            // A code outside the offered languages counts as English, whatever the preference
            // holds.
            Prefs.SetString(PreferenceKeys.Language, "xx");
            Assert.Equal("en", Localization.Current);
        }
        finally
        {
            GameHarness.ResetProcessState();
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData("de_DE.UTF-8", "de")]
    [InlineData("fr-CA", "fr")]
    [InlineData("es", "es")]
    [InlineData("ES_mx", "es")]
    [InlineData("pt_BR.UTF-8", "en")]
    [InlineData("", "en")]
    [InlineData(null, "en")]
    public void TheFirstStartTakesTheSystemLanguageWhenItIsOneOfOurs(string? system, string expected)
    {
        // No language is stored here, so the start has to choose one: "ES_mx" gives es whatever
        // its case and region, while pt, an empty name and null give en. The choice is then read
        // back from Prefs.
        using var h = new GameHarness(systemLanguage: system);
        h.Prefs("IsTutorialDone", 1);
        h.Load("MainMenuScene");
        Assert.Equal(expected, Prefs.GetString(PreferenceKeys.Language));
        Assert.Equal(Localization.Table(expected)["Play"], h.Find("PlayButton/Label")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void AChosenLanguageOutlivesTheSystemLanguage()
    {
        using var h = new GameHarness(systemLanguage: "fr_FR");
        h.Prefs("IsTutorialDone", 1).Prefs(PreferenceKeys.Language, "es");
        h.Load("MainMenuScene");
        Assert.Equal("es", Prefs.GetString(PreferenceKeys.Language));
        Assert.Equal("Jugar", h.Find("PlayButton/Label")!.GetComponent<Text>()!.Value);
    }
}
