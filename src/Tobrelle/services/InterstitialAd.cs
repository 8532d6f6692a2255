/*
 * Runs an interstitial as a chain of callbacks: LoadAd asks the service for the unit, OnAdLoaded
 * answers by calling ShowAd, and the show callbacks follow. A failure to load or show is only
 * logged, and nothing here tries again.
 */
using Tobrelle.Engine;

namespace Tobrelle.Services;

/// <summary>Loads an interstitial on request and shows it as soon as it has loaded.</summary>
public sealed class InterstitialAd : Component, IAdLoadListener, IAdShowListener
{
    public string _androidAdUnitId = AdSettings.InterstitialAndroid;
    public string _iOsAdUnitId = AdSettings.InterstitialIOS;
    public string _adUnitId = "";

    protected override void Awake()
    {
        // The unit is chosen once, here, so a replaced identifier must be in its field before
        // Awake, and LoadAd must come after it.
        _adUnitId = PlatformServices.App.IsIOS ? _iOsAdUnitId : _androidAdUnitId;
    }

    public void LoadAd()
    {
        PlatformServices.Ads.Load(_adUnitId, this);
    }

    public void ShowAd()
    {
        Log.Info("Showing the interstitial ad");
        PlatformServices.Ads.Show(_adUnitId, this);
    }

    public void OnAdLoaded(string adUnitId) => ShowAd();

    public void OnAdFailedToLoad(string adUnitId, AdLoadError error, string message) =>
        Log.Info($"The {AdSettings.Purpose(adUnitId)} ad could not load: {error} - {message}");

    public void OnAdShowFailure(string adUnitId, AdShowError error, string message) =>
        Log.Info($"The {AdSettings.Purpose(adUnitId)} ad could not be shown: {error} - {message}");

    public void OnAdShowStart(string adUnitId) { }
    public void OnAdShowClick(string adUnitId) { }
    public void OnAdShowComplete(string adUnitId, AdShowCompletionState state) { }
}
