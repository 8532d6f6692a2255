using System.Text.RegularExpressions;
using Tobrelle.Tests.Flows;

namespace Tobrelle.Tests.Conventions;

/// <summary>
/// Every object name the game looks up by a literal string exists in the scene that looks it up, once that
/// scene has started: a renamed object in a scene builder fails here rather than going quietly missing.
/// </summary>
[Collection("Game")]
public sealed partial class SceneLookupTests
{
    private const string Fixed = "GameplayScene", Infinite = "InfiniteCustomScene", Menu = "MainMenuScene", Campaign = "CampaignScene";

    // Which scenes run the code of a file or folder of src/Tobrelle (most specific first).
    private static readonly (string Path, string[] Scenes)[] ScenesOf =
    [
        ("controllers/GameplayManager.cs", [Fixed]),
        ("controllers/InfiniteGameManager.cs", [Infinite]),
        ("screens/TutorialScriptManager.cs", [Infinite]),
        ("controllers/", [Fixed, Infinite]),
        ("board/", [Fixed, Infinite]),
        ("screens/", [Fixed, Infinite]),
        ("menus/", [Menu]),
        ("campaign/", [Campaign]),
    ];

    // Shared game code that asks for what only one game scene has (and copes without it in the other).
    private static readonly Dictionary<string, string> OnlyIn = new()
    {
        ["TopbarFlag"] = Infinite,
        ["TopbarTrophy"] = Infinite,
        ["Content"] = Infinite,
    };

    public static TheoryData<string> Scenes => new(Fixed, Infinite, Menu, Campaign);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void EveryNameLookedUpExistsInItsScene(string scene)
    {
        var names = LookedUpNames()
            .Where(n => n.Scenes.Contains(scene) && (!OnlyIn.TryGetValue(n.Name, out var only) || only == scene))
            .ToList();
        Assert.NotEmpty(names);

        using var h = Flow.NewHarness();
        Flow.Settings(h);
        h.Prefs("CampaignLevelProgress", 3);
        if (scene is Fixed or Infinite)
            GameUnderTest.Start(h, scene == Fixed ? GameScene.Fixed : GameScene.Infinite, ELevelMode.Classic);
        else
        {
            h.Load(scene);
            h.Wait(0.5f);
        }

        var missing = names.Where(n => GameObject.FindIncludingHidden(n.Name) == null)
            .Select(n => $"{n.Name} ({n.Where})").Distinct().ToList();
        Assert.True(missing.Count == 0, $"not in {scene}: " + string.Join(", ", missing));
    }

    private static IEnumerable<(string Name, string[] Scenes, string Where)> LookedUpNames()
    {
        var game = Path.Combine(SourceLayoutTests.RepositoryRoot(), "src", "Tobrelle");
        foreach (var file in Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(game, file).Replace(Path.DirectorySeparatorChar, '/');
            var scenes = ScenesOf.FirstOrDefault(s => relative.StartsWith(s.Path, StringComparison.Ordinal)).Scenes;
            if (scenes == null) continue;
            var lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
                foreach (Match m in Lookup().Matches(lines[i]))
                    yield return (m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value, scenes, $"{relative}:{i + 1}");
        }
    }

    // A scene lookup, or a helper whose first argument is the name of the object it acts on.
    [GeneratedRegex(@"(?:GameObject\.(?:Find|FindIncludingHidden)|\bFind<\w+>|\b(?:SetText|Play|PlayRandom|PlayRandomSound|SetImageColor))\(\s*""([^""]+)""\s*[,)]|SceneLookup\.Find\(\s*Transform,\s*""([^""]+)""\s*\)")]
    private static partial Regex Lookup();
}
