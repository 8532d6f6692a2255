using Tobrelle.Engine;

namespace Tobrelle.Tests.Flows;

/// <summary>
/// An ad service for the flows: it answers on the frame loop as a real one does (never inside the call), can be
/// unsupported, fail every load or every show, or hold loads until the test lets them through. A shown ad stays
/// on until the test ends it as watched or skipped.
/// </summary>
internal sealed class FlowAds : IAdService
{
    public enum Behaviour { Fill, NoFill, FailShow, Unsupported }

    public const string NoFillMessage = "nothing to fill";
    public const string FailShowMessage = "the player broke";

    private readonly Behaviour behaviour;
    private readonly List<(string Unit, IAdLoadListener Listener)> heldLoads = new();
    private readonly Dictionary<string, IAdShowListener> showing = new();

    public FlowAds(Behaviour behaviour = Behaviour.Fill) => this.behaviour = behaviour;

    public bool IsSupported => behaviour != Behaviour.Unsupported;
    public bool IsInitialized { get; private set; }
    public int InitializeCalls { get; private set; }
    public List<string> Loads { get; } = new();
    public List<string> Shows { get; } = new();

    /// <summary>Loads wait for <see cref="ReleaseLoads"/> instead of answering on the next frame.</summary>
    public bool HoldLoads { get; set; }

    public void Initialize(string gameId, bool testMode, IAdInitializationListener listener)
    {
        InitializeCalls++;
        Later(() =>
        {
            IsInitialized = true;
            listener.OnInitializationComplete();
        });
    }

    public void Load(string adUnitId, IAdLoadListener listener)
    {
        Loads.Add(adUnitId);
        if (HoldLoads) heldLoads.Add((adUnitId, listener));
        else Answer(adUnitId, listener);
    }

    public void ReleaseLoads()
    {
        HoldLoads = false;
        foreach (var (unit, listener) in heldLoads) Answer(unit, listener);
        heldLoads.Clear();
    }

    private void Answer(string unit, IAdLoadListener listener)
    {
        if (behaviour == Behaviour.NoFill) Later(() => listener.OnAdFailedToLoad(unit, AdLoadError.NoFill, NoFillMessage));
        else Later(() => listener.OnAdLoaded(unit));
    }

    public void Show(string adUnitId, IAdShowListener listener)
    {
        Shows.Add(adUnitId);
        if (behaviour == Behaviour.FailShow)
        {
            Later(() => listener.OnAdShowFailure(adUnitId, AdShowError.VideoPlayerError, FailShowMessage));
            return;
        }
        showing[adUnitId] = listener;
        Later(() => listener.OnAdShowStart(adUnitId));
    }

    public bool IsShowing(string adUnitId) => showing.ContainsKey(adUnitId);

    /// <summary>Ends the ad on screen; the listener hears of it on the next frame.</summary>
    public void End(string adUnitId, AdShowCompletionState state)
    {
        var listener = showing[adUnitId];
        showing.Remove(adUnitId);
        Later(() => listener.OnAdShowComplete(adUnitId, state));
    }

    private static void Later(Action a) => GameRuntime.Current.RunOnFrame(a);
}
