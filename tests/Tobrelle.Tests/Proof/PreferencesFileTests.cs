/*
 * Starts the game on a data folder holding a hand-written prefs.json or save.json, then checks
 * which values survive, what is kept under a .bad name and which notice appears. The file is
 * written before the harness is built, because preferences are already checked right after
 * construction, before any scene is loaded. The notice is looked up only after a scene load and
 * two frames. Each harness block ends before the folder is deleted or a second harness opens it.
 * Prefs is static, so its values belong to whichever harness was started last.
 */
using System.Text;
using Tobrelle.Engine;

namespace Tobrelle.Tests.Proof;

/// <summary>
/// prefs.json is read value by value: one value of the wrong type or out of range costs that value only,
/// a byte-order mark is fine, and only a file that is not a JSON object at all is set aside whole. Each time
/// something was dropped or set aside the player is told so once, and the file as it was is kept.
/// </summary>
[Collection("Game")]
public sealed class PreferencesFileTests
{
    // Progress, statistics and settings of a player who is well into the game.
    private const string Good = "\"IsTutorialDone\":1,\"CampaignLevelProgress\":12,\"SoundEnabled\":1";
    /// <summary>
    /// 41.5 has an exact binary form, so the float read back can be compared without a tolerance.
    /// </summary>
    private const string GoodFloat = "\"Level3BestTime\":41.5";
    private const string GoodText = "\"ClassicGamesWon\":\"17\"";

    /// <summary>
    /// Takes the bare members of each section without their braces, which lets a case append one
    /// more member after a comma.
    /// </summary>
    private static string File3(string ints, string floats, string texts) =>
        "{\"Int\":{" + ints + "},\"Float\":{" + floats + "},\"Text\":{" + texts + "}}";

    /// <summary>
    /// Each row holds a label, the file text and the key that must be gone. The numbers sit just
    /// outside their type: 99999999999 exceeds the int maximum of 2147483647, and 1e39 exceeds the
    /// float maximum of about 3.4e38. The last row cuts the closing brace with [..^1], adds a Bool
    /// section and closes the object again.
    /// </summary>
    public static IEnumerable<object[]> OneBadValue() =>
    [
        ["text for an int", File3(Good + ",\"Level9TimesPlayed\":\"1\"", GoodFloat, GoodText), "Level9TimesPlayed"],
        ["int beyond 32 bits", File3(Good + ",\"Level9TimesPlayed\":99999999999", GoodFloat, GoodText), "Level9TimesPlayed"],
        ["fraction for an int", File3(Good + ",\"Level9TimesPlayed\":0.5", GoodFloat, GoodText), "Level9TimesPlayed"],
        ["object for an int", File3(Good + ",\"Level9TimesPlayed\":{\"a\":1}", GoodFloat, GoodText), "Level9TimesPlayed"],
        ["float beyond float", File3(Good, GoodFloat + ",\"Level4BestTime\":1e39", GoodText), "Level4BestTime"],
        ["text for a float", File3(Good, GoodFloat + ",\"Level4BestTime\":\"NaN\"", GoodText), "Level4BestTime"],
        ["number for a text", File3(Good, GoodFloat, GoodText + ",\"TimeAttackGamesWon\":5"), "TimeAttackGamesWon"],
        ["null for a text", File3(Good, GoodFloat, GoodText + ",\"TimeAttackGamesWon\":null"), "TimeAttackGamesWon"],
        ["unknown section", File3(Good, GoodFloat, GoodText)[..^1] + ",\"Bool\":{\"TimeAttackGamesWon\":true}}", "TimeAttackGamesWon"],
    ];

    private static void AssertGoodValuesKept()
    {
        Assert.Equal(1, Prefs.GetInt("IsTutorialDone"));
        // The fallback is 1, so 12 can only have come from the file.
        Assert.Equal(12, Prefs.GetInt("CampaignLevelProgress", 1));
        Assert.Equal(1, Prefs.GetInt("SoundEnabled"));
        Assert.Equal(41.5f, Prefs.GetFloat("Level3BestTime"));
        Assert.Equal("17", Prefs.GetString("ClassicGamesWon"));
    }

    /// <summary>
    /// Looks the notice up afresh on each call, so it also works after a scene change, and finds it
    /// while hidden.
    /// </summary>
    private static StorageNotice Notice() =>
        GameObject.FindIncludingHidden(StorageNotice.ObjectName)!.GetComponent<StorageNotice>()!;

    [Theory]
    [MemberData(nameof(OneBadValue))]
    public void One_bad_value_is_dropped_alone_and_the_player_is_told_once(string name, string text, string droppedKey)
    {
        // The label only tells the cases apart in the test results.
        _ = name;
        var dir = MenuFixtures.NewDataDir();
        // Kept as bytes so that the .bad copy can be compared exactly, not just as decoded text.
        var bytes = Encoding.UTF8.GetBytes(text);
        File.WriteAllBytes(Path.Combine(dir, "prefs.json"), bytes);
        using (var h = new GameHarness(dataDir: dir))
        {
            AssertGoodValuesKept();
            Assert.False(Prefs.HasKey(droppedKey));
            // The file as it was is kept beside it.
            Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(dir, "prefs.json.bad")));

            h.Load(MainMenuManager.SceneName);
            h.Frames(2);
            Assert.True(Notice().IsShown);
            Assert.Equal(StorageNotice.PrefsPartlyDroppedMessage, Notice().Label!.Value);
            // Rewritten without the bad value: the next start reads it clean and says nothing.
            Assert.DoesNotContain(droppedKey, File.ReadAllText(Path.Combine(dir, "prefs.json")));
            // Twice the display time leaves a clear margin for the notice to have gone.
            h.Wait(Notice().ShowSeconds * 2);
            Assert.False(Notice().IsShown);
            h.Load(CampaignSceneManager.SceneName);
            h.Frames(2);
            Assert.False(Notice().IsShown); // told once, not again in the next scene
        }
        // A second start on the same folder reads the rewritten file, proving that the good values
        // were saved and not just held in memory.
        using (var again = new GameHarness(dataDir: dir))
        {
            AssertGoodValuesKept();
            again.Load(MainMenuManager.SceneName);
            again.Frames(2);
            Assert.False(Notice().IsShown);
        }
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_byte_order_mark_is_read_like_any_other_file()
    {
        var dir = MenuFixtures.NewDataDir();
        // EF BB BF is the UTF-8 byte-order mark; the spread puts the ordinary file text directly
        // after it.
        File.WriteAllBytes(Path.Combine(dir, "prefs.json"), [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(File3(Good, GoodFloat, GoodText))]);
        using (var h = new GameHarness(dataDir: dir))
        {
            AssertGoodValuesKept();
            // No .bad file may appear, since nothing was dropped.
            Assert.False(File.Exists(Path.Combine(dir, "prefs.json.bad")));
            h.Load(MainMenuManager.SceneName);
            h.Frames(2);
            Assert.False(Notice().IsShown);
        }
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// The first text closes Int but not the outer object, the second is valid JSON but an array,
    /// and the third is no JSON at all.
    /// </summary>
    [Theory]
    [InlineData("{\"Int\":{\"IsTutorialDone\":1}")]
    [InlineData("[1,2,3]")]
    [InlineData("not json")]
    public void Only_a_file_that_is_not_a_json_object_is_set_aside_whole_and_the_player_is_told(string text)
    {
        var dir = MenuFixtures.NewDataDir();
        File.WriteAllText(Path.Combine(dir, "prefs.json"), text);
        using (var h = new GameHarness(dataDir: dir))
        {
            // The first text does contain IsTutorialDone, yet nothing is salvaged from a file
            // whose outer object is broken.
            Assert.False(Prefs.HasKey("IsTutorialDone"));
            Assert.Equal(text, File.ReadAllText(Path.Combine(dir, "prefs.json.bad")));
            // Set again by hand because the value did not survive, and before the menu is loaded.
            h.Prefs("IsTutorialDone", 1);
            h.Load(MainMenuManager.SceneName);
            h.Frames(2);
            Assert.True(Notice().IsShown);
            Assert.Equal(StorageNotice.PrefsSetAsideMessage, Notice().Label!.Value);
        }
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_saved_game_set_aside_at_start_is_told_to_the_player()
    {
        var dir = MenuFixtures.NewDataDir();
        // The text breaks off inside the word false, as a half-written save would.
        File.WriteAllText(Path.Combine(dir, "save.json"), "{\"IsInfiniteScene\":fals");
        using (var h = new GameHarness(dataDir: dir))
        {
            h.Prefs("IsTutorialDone", 1);
            h.Load(MainMenuManager.SceneName);
            h.Frames(2);
            Assert.True(File.Exists(Path.Combine(dir, "save.json.bad")));
            Assert.True(Notice().IsShown);
            // A save has its own message, distinct from the one for preferences, so the player
            // learns which file was affected.
            Assert.Equal(StorageNotice.SaveSetAsideMessage, Notice().Label!.Value);
        }
        Directory.Delete(dir, true);
    }
}
