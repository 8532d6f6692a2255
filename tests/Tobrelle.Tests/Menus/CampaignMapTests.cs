/*
 * Drives the campaign map from stored progress to what the player sees and can tap. Map writes the
 * preferences and the static win flag, then loads the scene and runs one frame; the tests read
 * level marks through Mark and BadgeShown, or tap their way through pop-ups. Waits of 0.4 s let
 * pop-ups and scene changes finish. The last test skips Map and registers a bare scene to check a
 * map that has no marks.
 */
using System.Numerics;
using Tobrelle.Engine;

namespace Tobrelle.Tests.Menus;

[Collection("Game")]
public sealed class CampaignMapTests
{
    private static GameHarness Map(int? progress, bool animations = true, bool levelWon = false)
    {
        var h = MenuFixtures.NewHarness();
        // The flag is static and the scene reads it while starting, so it is set on each call and
        // before the load.
        CampaignSceneInitials.IsCampaignLevelWon = levelWon;
        h.Prefs("IsTutorialDone", 1);
        h.Prefs("AnimationEnabled", animations ? 1 : 0);
        // With null the key is not written, which lets a test see the default progress.
        if (progress is int p) h.Prefs("CampaignLevelProgress", p);
        h.Load("CampaignScene");
        h.Frames(1);
        return h;
    }

    /// <summary>
    /// Marks in sections far off screen are inactive, so both lookups include hidden objects.
    /// </summary>
    private static LevelMark Mark(int level) =>
        GameObject.FindIncludingHidden("L" + level)!.GetComponentInChildren<LevelMark>(true)!;

    private static bool BadgeShown(int level) => Mark(level).CompletedImageGO!.GetComponent<Image>()!.Enabled;

    /// <summary>
    /// Progress is the first level not yet won: at 50, marks 1 to 50 are open and 1 to 49 carry the
    /// badge. At 101 all 100 marks are open and badged, and the indicator stops at "100 / 100".
    /// </summary>
    [Theory]
    [InlineData(null, 1, "1 / 100")]
    [InlineData(1, 1, "1 / 100")]
    [InlineData(50, 50, "50 / 100")]
    [InlineData(101, 101, "100 / 100")]
    public void ProgressUnlocksTheMarksUpToItAndBadgesTheOnesBelow(int? stored, int progress, string indicator)
    {
        using var h = Map(stored);
        var manager = GameObject.FindObjectOfType<CampaignSceneManager>()!;
        Assert.Equal(100, manager.LevelMarkers.Count);
        for (int level = 1; level <= 100; level++)
        {
            var mark = Mark(level);
            Assert.Equal(level <= progress ? LevelMarkState.Unlocked : LevelMarkState.Locked, mark.State);
            Assert.Equal(level <= progress, mark.GetComponent<Button>()!.Interactable);
            Assert.Equal(level < progress, BadgeShown(level));
        }
        Assert.Equal(indicator, MenuFixtures.Component<Text>(h, "LevelIndicatorText").Value);
        // With 100 marks a level is worth 0.01 of the scroll range: progress 50 gives 0.48, and
        // progress 1 gives -0.01, so the value may lie below zero.
        Assert.Equal(1f / 100 * (progress - 2), manager.InitialScrollValue, 5);
    }

    [Fact]
    public void EveryMarkCarriesItsLevelsTheme()
    {
        using var h = Map(1);
        for (int level = 1; level <= 100; level++)
        {
            var json = Resources.LoadText("CampaignLevels/" + level);
            // Levels without a stored file have no theme to compare and are skipped.
            if (json == null) continue;
            // IncludeFields is needed because the serializer ignores public fields by default.
            var record = System.Text.Json.JsonSerializer.Deserialize<GameDataDTO>(json.Replace("\r\n", "").Replace(" ", ""),
                new System.Text.Json.JsonSerializerOptions { IncludeFields = true })!;
            Assert.Equal((ELevelTheme)record.LevelTheme, Mark(level).Theme);
        }
    }

    [Fact]
    public void StartingALevelTwiceAddsTwoToItsPlayCount()
    {
        using var h = Map(3);
        // The best time is written after the map has loaded, so the pop-up must read it when it
        // opens.
        h.Prefs("Level2BestTime", 42.5f);
        for (int visit = 0; visit < 2; visit++)
        {
            if (visit > 0)
            {
                // The first visit ended in the game scene, so the map has to be loaded again.
                h.Load("CampaignScene");
                h.Frames(1);
            }
            h.Tap("L2");
            h.Wait(0.4f);
            Assert.True(MenuFixtures.Shown("LevelStartPopup"));
            Assert.True(UIState.IsPopupActive);
            Assert.Equal("Level 2", MenuFixtures.Component<Text>(h, "TitleValue").Value);
            Assert.Equal("42.50s", MenuFixtures.Component<Text>(h, "BestTimeValue").Value);
            // The pop-up shows the count before this start, so 0 on the first visit and 1 on the
            // second.
            Assert.Equal(visit.ToString(), MenuFixtures.Component<Text>(h, "TimesPlayedValue").Value);

            h.Tap("LevelStartButton");
            h.Frames(1);
            Assert.Equal(2, GameConfigurations.CampaignLevelIndex);
            h.Wait(0.3f);
            Assert.Equal("InfiniteCustomScene", SceneManager.ActiveSceneName);
        }
        Assert.Equal(2, Prefs.GetInt("Level2TimesPlayed"));
        Assert.Equal(2, MenuFixtures.DesignEvents(h).Count(e => e == "CampaignScene:Level2StartButtonPressed"));

        h.Load("CampaignScene");
        h.Frames(1);
        h.Tap("L2");
        h.Wait(0.4f);
        Assert.Equal("2", MenuFixtures.Component<Text>(h, "TimesPlayedValue").Value);
    }

    [Fact]
    public void ALevelNeverWonShowsZeroSeconds()
    {
        using var h = Map(1);
        h.Tap("L1");
        h.Wait(0.4f);
        Assert.Equal("0.00s", MenuFixtures.Component<Text>(h, "BestTimeValue").Value);
        Assert.Equal("0", MenuFixtures.Component<Text>(h, "TimesPlayedValue").Value);
    }

    [Fact]
    public void ReturningAfterAWinAnimatesTheFrontierMark()
    {
        using var h = Map(5, levelWon: true);
        // The scene clears the flag as it starts, so a later visit does not repeat the animation.
        Assert.False(CampaignSceneInitials.IsCampaignLevelWon);
        var mark = Mark(5);
        // Progress 5 would normally open mark 5; after a win it is held locked until the animation
        // opens it.
        Assert.Equal(LevelMarkState.Locked, mark.State);
        Assert.True(mark.IsBeingAnimated);
        Assert.Equal(LevelMarkState.Unlocked, Mark(4).State);

        // The two waits bracket the unlock: still locked after 0.9 s, open by 1.1 s. The scale is
        // then still changing and is back at 1 after another 0.6 s.
        h.Wait(0.9f);
        Assert.Equal(LevelMarkState.Locked, mark.State);
        h.Wait(0.2f);
        Assert.Equal(LevelMarkState.Unlocked, mark.State);
        Assert.True(mark.GetComponent<Button>()!.Interactable);
        var particles = mark.GameObject.GetComponentsInChildren<ParticleEffect>(true);
        Assert.Contains(particles, p => p.IsPlaying);
        Assert.NotEqual(1f, mark.Transform.LocalScale.X);
        h.Wait(0.6f);
        Assert.Equal(1f, mark.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void EnteringFromTheMenuPlaysNoAnimation()
    {
        using var h = Map(5);
        Assert.Equal(LevelMarkState.Unlocked, Mark(5).State);
        Assert.False(Mark(5).IsBeingAnimated);
    }

    [Fact]
    public void AWinWithEveryLevelDoneAnimatesNothing()
    {
        using var h = Map(101, levelWon: true);
        // Progress 101 has no mark of its own to animate; the wait goes past the moment an unlock
        // would have happened.
        h.Wait(1.2f);
        Assert.All(Enumerable.Range(1, 100), level => Assert.Equal(LevelMarkState.Unlocked, Mark(level).State));
    }

    [Fact]
    public void TheBackKeyClosesThePopupThenTheSettingsThenLeavesForTheMenu()
    {
        using var h = Map(3);
        h.Tap("L1");
        h.Wait(0.4f);
        h.Key(Key.Back);
        h.Frames(1);
        Assert.False(MenuFixtures.Shown("LevelStartPopup"));
        Assert.False(UIState.IsPopupActive);
        // Waiting before the scene check shows that the key press closed only the pop-up and did
        // not also start leaving the map.
        h.Wait(0.4f);
        Assert.Equal("CampaignScene", SceneManager.ActiveSceneName);

        h.Tap("SettingsButton");
        h.Wait(0.4f);
        Assert.True(MenuFixtures.Shown("SettingsMenu"));
        Assert.Contains("CampaignScene:OpenSettingsScreen", MenuFixtures.DesignEvents(h));
        h.Key(Key.Back);
        h.Frames(1);
        Assert.False(MenuFixtures.Shown("SettingsMenu"));
        Assert.Contains("CampaignScene:ExitSettingsScreen", MenuFixtures.DesignEvents(h));
        h.Wait(0.4f);
        Assert.Equal("CampaignScene", SceneManager.ActiveSceneName);

        h.Key(Key.Back);
        h.Wait(0.4f);
        Assert.Equal("MainMenuScene", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void ThePathLineRunsThroughTheMarksInLevelOrder()
    {
        using var h = Map(1);
        h.Frames(1);
        var line = GameObject.FindObjectOfType<LevelPathLineManager>()!.Line!;
        Assert.Equal(100, line.Points.Count);
        // Points count from zero, so level 26 is at index 25; a few levels, both ends included,
        // stand for the whole line.
        foreach (int level in new[] { 1, 2, 26, 100 })
            Assert.Equal(GameObject.FindIncludingHidden("L" + level)!.Transform.Position, line.Points[level - 1]);
    }

    [Fact]
    public void SectionsFarOffScreenAreHidden()
    {
        using var h = Map(1);
        h.Frames(2);
        // At progress 1 the map rests at the fire section, which leaves the air section out of
        // view.
        Assert.True(GameObject.FindIncludingHidden("FireSection")!.ActiveSelf);
        Assert.False(GameObject.FindIncludingHidden("AirSection")!.ActiveSelf);
    }

    [Fact]
    public void AMapWithoutMarksStillStarts()
    {
        using var h = MenuFixtures.NewHarness();
        h.Runtime.RegisterScene("BareMap", _ =>
        {
            SharedServiceTemplates.InstantiateAppServices();
            var bar = new GameObject("Bar");
            var scrollBar = bar.AddComponent<ScrollBar>();
            scrollBar.Value = 0.5f;
            var manager = new GameObject("CampaignSceneManager").AddComponent<CampaignSceneManager>();
            manager.VerticalScrollbar = bar;
        });
        h.Load("BareMap");
        h.Frames(1);
        var map = GameObject.FindObjectOfType<CampaignSceneManager>()!;
        Assert.Empty(map.LevelMarkers);
        Assert.Equal(0f, map.InitialScrollValue);
        // Dividing by a mark count of zero would give an infinite or undefined scroll position, so
        // the bar must still hold a finite number.
        Assert.True(float.IsFinite(GameObject.Find("Bar")!.GetComponent<ScrollBar>()!.Value));
    }
}
