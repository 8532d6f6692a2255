/*
 * Answers each ad request by queuing a failure callback through the runtime's RunOnFrame, so the
 * caller's own code finishes before its listener hears back. No request changes any state here, so
 * Initialize is not needed before Load or Show.
 */
namespace Tobrelle.Engine.Services;

/// <summary>No ads here: every request fails on the next frame, as an unsupported platform would.</summary>
public sealed class HeadlessAdService : IAdService
{
    private const string Message = "Ads are not supported on this platform.";
    private readonly GameRuntime runtime;

    public HeadlessAdService(GameRuntime runtime) => this.runtime = runtime;

    public bool IsSupported => false;
    public bool IsInitialized => false;

    /// <summary>
    /// A null listener is accepted: the queued action still runs but calls nothing.
    /// </summary>
    public void Initialize(string gameId, bool testMode, IAdInitializationListener listener) =>
        runtime.RunOnFrame(() => listener?.OnInitializationFailed(AdInitializationError.Unknown, Message));

    public void Load(string adUnitId, IAdLoadListener listener) =>
        runtime.RunOnFrame(() => listener?.OnAdFailedToLoad(adUnitId, AdLoadError.Initialization, Message));

    public void Show(string adUnitId, IAdShowListener listener) =>
        runtime.RunOnFrame(() => listener?.OnAdShowFailure(adUnitId, AdShowError.NotInitialized, Message));
}
