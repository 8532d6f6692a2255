/*
 * Checks that the app services exist once however many scenes are loaded. Each scene load brings
 * its own copy of the services; the first must stay, while each load still reports the application
 * start. The tests note the singletons after the first load and compare them by reference after
 * later ones. The rest cover the release of the singletons, the values analytics leaves out and
 * ads on a platform without them.
 */
using Tobrelle;
using Tobrelle.Engine;

namespace Tobrelle.Tests.Foundation;

[Collection("Game")]
public sealed class AppServicesTests : IDisposable
{
    private readonly GameHarness h = new();

    /// <summary>
    /// The singletons are static and would outlive the test, so process state is reset once the
    /// harness is gone.
    /// </summary>
    public void Dispose()
    {
        h.Dispose();
        GameHarness.ResetProcessState();
    }

    /// <summary>
    /// The services as they stood at one moment. They are compared by reference, so a replacement
    /// fails even if it looks the same.
    /// </summary>
    private sealed record KeptServices(AnalyticsController Analytics, AdsInitializer? Ads, AndroidNotificationManager? Reminder)
    {
        public static KeptServices Now() => new(AnalyticsController.Instance, AdsInitializer.instance, AndroidNotificationManager.instance);

        public void AssertStillTheOnlyOnes()
        {
            Assert.Same(Analytics, AnalyticsController.Instance);
            Assert.Same(Ads, AdsInitializer.instance);
            Assert.Same(Reminder, AndroidNotificationManager.instance);
            // The static reference could stay right while a second component lived on in the
            // scene, so the live ones are counted too.
            Assert.Single(GameObject.FindObjectsOfType<AnalyticsController>());
        }
    }

    [Fact]
    public void FirstServicesObjectStaysAndEveryCopyReportsApplicationStarted()
    {
        FoundationScene.Load(h);
        var first = KeptServices.Now();
        FoundationScene.Load(h);
        h.Frames(2);

        first.AssertStillTheOnlyOnes();
        // Two loads give two start events, although the second services object does not stay.
        Assert.Equal(2, h.AnalyticsEvents.Count(e => e.Name == AnalyticsController.ApplicationStartedEvent && e.Value == null));
    }

    [Fact]
    public void EveryGameSceneInTurnKeepsTheFirstServicesWithoutAComplaint()
    {
        string[] scenes = [MainMenuManager.SceneName, GameplayManager.SceneName, InfiniteCustomScene.SceneName,
            CampaignSceneManager.SceneName, MainMenuManager.SceneName];
        // On a first run the menu goes straight into the tutorial, which would load a scene
        // outside this list.
        h.Prefs("IsTutorialDone", 1);
        h.Load(scenes[0]);
        var first = KeptServices.Now();
        foreach (var scene in scenes.Skip(1))
        {
            h.Load(scene);
            h.Frames(2);
            first.AssertStillTheOnlyOnes();
            Assert.Single(GameObject.FindObjectsOfType<AdsInitializer>());
            Assert.Single(GameObject.FindObjectsOfType<InterstitialAd>());
        }
        // Five loads, with the main menu at both ends, give five start events.
        Assert.Equal(scenes.Length, h.AnalyticsEvents.Count(e => e.Name == AnalyticsController.ApplicationStartedEvent));
        Assert.DoesNotContain(h.Log, l => l.Contains("services", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(h.Log, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    [Fact]
    public void DisposingTheRuntimeReleasesEverySingleton()
    {
        h.Prefs("IsTutorialDone", 1);
        h.Load(MainMenuManager.SceneName);
        // Checked first, so that the empty references after the disposal mean released and not
        // never created.
        Assert.True(AnalyticsController.HasInstance);
        Assert.NotNull(AdsInitializer.instance);
        Assert.NotNull(AndroidNotificationManager.instance);

        h.Runtime.Dispose();

        Assert.False(AnalyticsController.HasInstance);
        Assert.Null(AdsInitializer.instance);
        Assert.Null(AndroidNotificationManager.instance);
        Assert.Empty(SafeAreaHelper.helpers);
    }

    [Fact]
    public void SendOperationsDropTheNoValueMarkers()
    {
        FoundationScene.Load(h);
        // A value or score of -1 is sent as null and empty names are left out: "X", "Y", "" with 3
        // arrives as two names and score 3.
        AnalyticsController.Instance.SendDesignEvent("A:B", -1);
        AnalyticsController.Instance.SendDesignEvent("A:C", 2.5f);
        AnalyticsController.Instance.SendProgressionEvent(ProgressionStatus.Complete, "CampaignLevel12", "", "", -1);
        AnalyticsController.Instance.SendProgressionEvent(ProgressionStatus.Fail, "X", "Y", "", 3);
        var e = h.AnalyticsEvents;
        Assert.Contains(e, x => x.Name == "A:B" && x.Value == null);
        Assert.Contains(e, x => x.Name == "A:C" && x.Value == 2.5f);
        Assert.Contains(e, x => x.Kind == "progression" && x.Status == ProgressionStatus.Complete && x.Names.SequenceEqual(["CampaignLevel12"]) && x.Score == null);
        Assert.Contains(e, x => x.Kind == "progression" && x.Names.SequenceEqual(["X", "Y"]) && x.Score == 3);
    }

    [Fact]
    public void AdsAreNotInitialisedWhereTheServiceIsUnsupported()
    {
        FoundationScene.Load(h);
        Assert.False(h.Runtime.Services.Ads.IsSupported);
        Assert.False(AdsInitializer.instance!.initComplete);
        // The game id is still chosen; only the initialisation is left out.
        Assert.Equal(AdSettings.AndroidGameId, AdsInitializer.instance._gameId);
    }
}
