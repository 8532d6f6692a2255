namespace Tobrelle.Engine.Services;

/// <summary>Video ads. Listener callbacks always arrive on the frame loop, never inside the call.</summary>
public interface IAdService
{
    bool IsSupported { get; }
    bool IsInitialized { get; }
    void Initialize(string gameId, bool testMode, IAdInitializationListener listener);
    void Load(string adUnitId, IAdLoadListener listener);
    void Show(string adUnitId, IAdShowListener listener);
}
