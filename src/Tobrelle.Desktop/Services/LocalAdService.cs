using Tobrelle.Engine;

namespace Tobrelle.Desktop.Services;

/// <summary>
/// Desktop stand-in for the ad network: "house ads" drawn by the game itself. Initialisation completes on the
/// next frame, a load about half a second later, and a shown ad is a full-window card (rewarded: 5 s with a
/// countdown; interstitial: 3 s) with a close button. Every callback arrives from <see cref="Tick"/>, on the
/// frame loop, never inside the call that caused it.
/// </summary>
public sealed class LocalAdService : IAdService
{
    public const float LoadDelay = 0.5f;
    public const float RewardedDuration = 5f;
    public const float InterstitialDuration = 3f;

    readonly AdsMode mode;
    readonly Func<int> frame;
    readonly List<Pending> pending = new();
    readonly HashSet<string> loaded = new(StringComparer.Ordinal);
    bool initializing;
    float time;

    sealed record Pending(int Frame, float Due, Action Run);

    public LocalAdService(AdsMode mode, Func<int>? frameCounter = null)
    {
        this.mode = mode;
        frame = frameCounter ?? (() => Time.FrameCount);
    }

    public AdsMode Mode => mode;
    public bool IsSupported => mode != AdsMode.Off;
    public bool IsInitialized { get; private set; }

    /// <summary>The ad on screen, or null.</summary>
    public HouseAd? Showing { get; private set; }

    /// <summary>Builds the card for a shown ad; null in tests that only follow the callbacks.</summary>
    public Func<HouseAd, IDisposable?>? CardFactory { get; set; }
    IDisposable? card;

    public void Initialize(string gameId, bool testMode, IAdInitializationListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!IsSupported)
        {
            Later(0, () => listener.OnInitializationFailed(AdInitializationError.InternalError, "ads are turned off on this machine"));
            return;
        }
        if (IsInitialized || initializing)
        {
            Later(0, listener.OnInitializationComplete);
            return;
        }
        initializing = true;
        Later(0, () =>
        {
            initializing = false;
            IsInitialized = true;
            listener.OnInitializationComplete();
        });
    }

    public void Load(string adUnitId, IAdLoadListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!IsInitialized)
        {
            Later(0, () => listener.OnAdFailedToLoad(adUnitId, AdLoadError.Initialization, "ads are not initialised"));
            return;
        }
        if (mode == AdsMode.NoFill)
        {
            Later(LoadDelay, () => listener.OnAdFailedToLoad(adUnitId, AdLoadError.NoFill, "no house ad to fill " + adUnitId));
            return;
        }
        Later(LoadDelay, () =>
        {
            loaded.Add(adUnitId);
            listener.OnAdLoaded(adUnitId);
        });
    }

    public void Show(string adUnitId, IAdShowListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        AdShowError? error = null;
        string message = "";
        if (!IsInitialized) { error = AdShowError.NotInitialized; message = "ads are not initialised"; }
        else if (Showing != null) { error = AdShowError.AlreadyShowing; message = "another ad is on screen"; }
        else if (mode == AdsMode.FailShow) { error = AdShowError.VideoPlayerError; message = "the house ad could not be shown"; }
        else if (!loaded.Contains(adUnitId)) { error = AdShowError.NotReady; message = adUnitId + " is not loaded"; }
        if (error is AdShowError err)
        {
            Later(0, () => listener.OnAdShowFailure(adUnitId, err, message));
            return;
        }

        loaded.Remove(adUnitId);
        var ad = new HouseAd(this, adUnitId, IsRewardedUnit(adUnitId), listener);
        Showing = ad;
        card = CardFactory?.Invoke(ad);
        Later(0, () => listener.OnAdShowStart(adUnitId));
    }

    public static bool IsRewardedUnit(string adUnitId) => adUnitId.Contains("rewarded", StringComparison.OrdinalIgnoreCase);

    /// <summary>Advances the clock and delivers due callbacks; called once a frame.</summary>
    public void Tick(float unscaledDelta)
    {
        time += Math.Max(0, unscaledDelta);
        int frame = this.frame();
        if (Showing is { } ad)
        {
            ad.Remaining = Math.Max(0, ad.Remaining - Math.Max(0, unscaledDelta));
            if (ad.Remaining <= 0)
                Finish(ad, AdShowCompletionState.Completed);
        }
        for (int i = 0; i < pending.Count;)
        {
            var p = pending[i];
            if (p.Frame < frame && time >= p.Due)
            {
                pending.RemoveAt(i);
                try { p.Run(); }
                catch (Exception e) { Log.Error("House ads: a listener failed: " + e); }
            }
            else
                i++;
        }
    }

    /// <summary>The player closed the card.</summary>
    public void Close(HouseAd ad)
    {
        if (Showing == ad)
            Finish(ad, ad.Remaining <= 0 ? AdShowCompletionState.Completed : AdShowCompletionState.Skipped);
    }

    /// <summary>The player clicked the ad itself.</summary>
    public void Click(HouseAd ad)
    {
        if (Showing == ad)
            Later(0, () => ad.Listener.OnAdShowClick(ad.AdUnitId));
    }

    void Finish(HouseAd ad, AdShowCompletionState state)
    {
        Showing = null;
        var card = this.card;
        this.card = null;
        card?.Dispose();
        Later(0, () => ad.Listener.OnAdShowComplete(ad.AdUnitId, state));
    }

    void Later(float delay, Action run) => pending.Add(new Pending(frame(), time + delay, run));
}
