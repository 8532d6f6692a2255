/*
 * Drives a LocalAdService through initialization, loading and showing on a clock the test turns by
 * hand, so no real time passes. The service reads the frame number through a delegate, and Frames
 * raises that number and ticks the service. A Recorder turns the callbacks into strings, and the
 * tests compare that list with the steps taken. Ready does the usual opening sequence, while tests
 * of the early steps make their own calls.
 */
using Tobrelle.Desktop.Services;
using Tobrelle.Engine;

namespace Tobrelle.Desktop.Tests;

public class LocalAdServiceTests
{
    /// <summary>
    /// One object takes all three listener roles, so Calls keeps the order across initialization,
    /// loading and showing. Failures record the error but drop the unit and message.
    /// </summary>
    sealed class Recorder : IAdInitializationListener, IAdLoadListener, IAdShowListener
    {
        public List<string> Calls { get; } = new();
        public void OnInitializationComplete() => Calls.Add("init");
        public void OnInitializationFailed(AdInitializationError error, string message) => Calls.Add("init-failed " + error);
        public void OnAdLoaded(string adUnitId) => Calls.Add("loaded " + adUnitId);
        public void OnAdFailedToLoad(string adUnitId, AdLoadError error, string message) => Calls.Add("load-failed " + error);
        public void OnAdShowFailure(string adUnitId, AdShowError error, string message) => Calls.Add("show-failed " + error);
        public void OnAdShowStart(string adUnitId) => Calls.Add("start " + adUnitId);
        public void OnAdShowClick(string adUnitId) => Calls.Add("click");
        public void OnAdShowComplete(string adUnitId, AdShowCompletionState state) => Calls.Add("complete " + state);
    }

    int frame;
    /// <summary>
    /// The lambda reads the field at each call, so later increments reach the service.
    /// </summary>
    LocalAdService Make(AdsMode mode) => new(mode, () => frame);

    void Frames(LocalAdService ads, int n, float dt = 1f / 60f)
    {
        // The number goes up before Tick, so the service sees the new frame while ticking.
        for (int i = 0; i < n; i++)
        {
            frame++;
            ads.Tick(dt);
        }
    }

    LocalAdService Ready(AdsMode mode, Recorder r, string unit)
    {
        var ads = Make(mode);
        ads.Initialize("1234567", false, r);
        Frames(ads, 1);
        ads.Load(unit, r);
        // At 1/60 s a frame this is about 0.67 s, enough for a load to finish. The mode may make
        // it end in failure, so a loaded ad is not guaranteed.
        Frames(ads, 40);
        return ads;
    }

    [Fact]
    public void CallbacksNeverArriveInsideTheCall()
    {
        var r = new Recorder();
        var ads = Make(AdsMode.Local);
        ads.Initialize("1234567", false, r);
        Assert.Empty(r.Calls);
        Assert.False(ads.IsInitialized);
        Frames(ads, 1);
        Assert.Equal(["init"], r.Calls);
        Assert.True(ads.IsInitialized);
    }

    [Fact]
    public void LoadTakesAboutHalfASecond()
    {
        var r = new Recorder();
        var ads = Make(AdsMode.Local);
        ads.Initialize("1234567", false, r);
        Frames(ads, 1);
        ads.Load("Rewarded_Android", r);
        Frames(ads, 25); // 0.42 s
        Assert.DoesNotContain("loaded Rewarded_Android", r.Calls);
        // Now 35 frames, about 0.58 s, which brackets the load between the two checks.
        Frames(ads, 10);
        Assert.Contains("loaded Rewarded_Android", r.Calls);
    }

    [Theory]
    [InlineData("Rewarded_Android", 5f)]
    [InlineData("Interstitial_Android", 3f)]
    public void WatchedToTheEndCompletes(string unit, float seconds)
    {
        var r = new Recorder();
        var ads = Ready(AdsMode.Local, r, unit);
        ads.Show(unit, r);
        Assert.NotNull(ads.Showing);
        // Six frames short of the end, then six past it: for 5 s, 294 frames still show the ad and
        // 306 do not.
        Frames(ads, (int)(seconds * 60) - 6);
        Assert.NotNull(ads.Showing);
        Frames(ads, 12);
        Assert.Null(ads.Showing);
        Assert.Equal(["init", "loaded " + unit, "start " + unit, "complete Completed"], r.Calls);
    }

    [Fact]
    public void ClosingEarlySkipsAndAShownAdMustBeLoadedAgain()
    {
        var r = new Recorder();
        var ads = Ready(AdsMode.Local, r, "Rewarded_Android");
        ads.Show("Rewarded_Android", r);
        Frames(ads, 60);
        ads.Showing!.Close();
        Frames(ads, 1);
        Assert.Equal("complete Skipped", r.Calls[^1]);
        // No second Load precedes this, so showing must have used up the loaded ad.
        ads.Show("Rewarded_Android", r);
        Frames(ads, 1);
        Assert.Equal("show-failed NotReady", r.Calls[^1]);
    }

    [Fact]
    public void ModesExerciseTheFailurePaths()
    {
        Assert.False(Make(AdsMode.Off).IsSupported);
        Assert.True(Make(AdsMode.Local).IsSupported);

        var r = new Recorder();
        Ready(AdsMode.NoFill, r, "Rewarded_Android");
        Assert.Equal(["init", "load-failed NoFill"], r.Calls);

        var f = new Recorder();
        var ads = Ready(AdsMode.FailShow, f, "Interstitial_Android");
        ads.Show("Interstitial_Android", f);
        Frames(ads, 1);
        Assert.Null(ads.Showing);
        Assert.Equal("show-failed VideoPlayerError", f.Calls[^1]);
    }

    [Fact]
    public void NothingWorksBeforeInitialisation()
    {
        var r = new Recorder();
        var ads = Make(AdsMode.Local);
        ads.Load("Rewarded_Android", r);
        ads.Show("Rewarded_Android", r);
        // Long enough for a load to finish, so the missing "loaded" entry means something.
        Frames(ads, 40);
        Assert.Equal(["load-failed Initialization", "show-failed NotInitialized"], r.Calls);
    }

    [Fact]
    public void OnlyOneAdAtATime()
    {
        var r = new Recorder();
        var ads = Ready(AdsMode.Local, r, "Rewarded_Android");
        // Both units are loaded first, so the refusal below cannot be for an ad that is not ready.
        ads.Load("Interstitial_Android", r);
        Frames(ads, 40);
        ads.Show("Rewarded_Android", r);
        ads.Show("Interstitial_Android", r);
        Frames(ads, 1);
        Assert.Contains("show-failed AlreadyShowing", r.Calls);
        Assert.Equal("Rewarded_Android", ads.Showing!.AdUnitId);
    }
}
