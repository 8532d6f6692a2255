using System.Text.RegularExpressions;

namespace Tobrelle.Tests.Conventions;

/// <summary>Every preference key is spelled once, in <see cref="PreferenceKeys"/>; the code elsewhere names it from there.</summary>
public sealed partial class PreferenceKeySpellingTests
{
    [Fact]
    public void NoCodeOutsideThePreferenceKeysSpellsAKeyItself()
    {
        var root = SourceLayoutTests.RepositoryRoot();
        var spelled = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "src"), "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
            if (Path.GetFileName(file) == "PreferenceKeys.cs") continue;
            var lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
                if (KeyLiteral().IsMatch(lines[i]))
                    spelled.Add($"{Path.GetRelativePath(root, file)}:{i + 1}: {lines[i].Trim()}");
        }
        Assert.True(spelled.Count == 0, string.Join(Environment.NewLine, spelled));
    }

    // A literal handed to the store, or a key pattern of its own.
    [GeneratedRegex(@"Prefs\.\w+\(\s*(\$?""|string\.Format)|""Level\{0\}(BestTime|TimesPlayed)""")]
    private static partial Regex KeyLiteral();
}
