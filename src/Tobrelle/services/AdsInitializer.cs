/*
 * Starts the ad service from Awake and keeps the outcome in initComplete. The first live component
 * claims the static instance and survives scene loads, while a later one on another GameObject
 * destroys its own object. InitializeAds hands this component to the service as listener, so the
 * result arrives through one of the two callbacks.
 */
using Tobrelle.Engine;

namespace Tobrelle.Services;

/// <summary>Initialises the ad service once per run and tells the game whether ads are available.</summary>
public sealed class AdsInitializer : Component, IAdInitializationListener
{
    public string _androidGameId = AdSettings.AndroidGameId;
    public string _iOSGameId = AdSettings.IOSGameId;
    public bool _testMode = AdSettings.TestMode;
    public bool initComplete;
    public string _gameId = "";

    public static AdsInitializer? instance { get; set; }

    protected override void Awake()
    {
        if (instance == null || instance.GameObject.IsDestroyed)
        {
            instance = this;
            GameObject.DontDestroyOnLoad(GameObject);
        }
        else if (instance.GameObject != GameObject)
        {
            GameObject.Destroy(GameObject);
        }
        InitializeAds();
    }

    protected override void OnDestroy()
    {
        // Only the holder clears the reference, so destroying a duplicate leaves the live instance
        // reachable.
        if (instance == this) instance = null;
    }

    public void InitializeAds()
    {
        // The desktop build registers as the Android app does.
        _gameId = _androidGameId;
        var ads = PlatformServices.Ads;
        // On this early return no request is made, so initComplete keeps the value it had.
        if (ads.IsInitialized || !ads.IsSupported) return;
        ads.Initialize(_gameId, _testMode, this);
    }

    public void OnInitializationComplete()
    {
        initComplete = true;
        Log.Info("Ads initialization complete.");
    }

    public void OnInitializationFailed(AdInitializationError error, string message)
    {
        initComplete = false;
        Log.Info($"Ads initialization failed: {error} - {message}");
    }

    internal static void ResetForTests() => instance = null;
}
