/*
 * Checks the journey script from two sides: its text must equal what JourneyScript.Build makes
 * from the level file, and playing it through a new harness must end on the campaign map with
 * level 2 unlocked. The first test can also rewrite the script, which is how a changed level or
 * wording reaches the stored copy.
 */
using Tobrelle.Engine;
using static Tobrelle.Tests.Flows.Flow;

namespace Tobrelle.Tests.Flows;

[Collection("Game")]
public sealed class JourneyTests
{
    [Fact]
    public void The_committed_journey_script_holds_the_taps_made_from_the_level_file()
    {
        string path = ScriptPath(JourneyScript.FileName);
        string expected = JourneyScript.Build();
        // Writing comes before the checks, so a run with the variable set to 1 renews the file and
        // then compares it with itself.
        if (Environment.GetEnvironmentVariable("TOBRELLE_WRITE_SCRIPTS") == "1") File.WriteAllText(path, expected);
        Assert.True(File.Exists(path), "scripts/journey.script is missing");
        Assert.Equal(expected, File.ReadAllText(path).Replace("\r\n", "\n"));
    }

    [Fact]
    public void A_first_run_goes_from_the_tutorial_to_level_2_unlocked()
    {
        using var h = NewHarness();
        var scenes = new List<string>();
        SceneManager.SceneLoaded += scenes.Add;
        h.Load("MainMenuScene");
        h.Script(File.ReadAllText(ScriptPath(JourneyScript.FileName)));
        h.Frames(1);
        Assert.Equal("CampaignScene", ActiveScene);
        Assert.Equal(2, Prefs.GetInt("CampaignLevelProgress", 1));
        Assert.Equal(1, Prefs.GetInt("IsTutorialDone"));
        var l2 = h.Find("L2")!.GetComponentInChildren<LevelMark>()!;
        Assert.Equal(LevelMarkState.Unlocked, l2.State);
        // In order: the menu, the tutorial, the menu, the Classic game left by the back key, the
        // menu, the map, level 1, the map.
        Assert.Equal(new[] { "MainMenuScene", "InfiniteCustomScene", "MainMenuScene", "GameplayScene", "MainMenuScene",
            "CampaignScene", "InfiniteCustomScene", "CampaignScene" }, scenes);
        // The Classic game and level 1 (a Classic level) both count as Classic games; only the level was won.
        Assert.Equal("2", Prefs.GetString("ClassicGamesPlayed"));
        Assert.Equal("1", Prefs.GetString("ClassicGamesWon"));
        Assert.Equal(new[] { "Start CampaignLevel1", "Complete CampaignLevel1" }, ProgressionEvents(h));
        Assert.Null(h.SaveJson);
    }
}
