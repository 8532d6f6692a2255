using Tobrelle.Engine;

namespace Tobrelle.Tests.Fixed;

/// <summary>An ad service the test drives: loads and shows are recorded and answered when the test says so.</summary>
internal sealed class ScriptedAds : IAdService
{
    private readonly Queue<Action> pending = new();
    private readonly Dictionary<string, IAdShowListener> showing = new();

    public bool IsSupported => true;
    public bool IsInitialized { get; private set; }
    public List<string> Loads { get; } = new();
    public List<string> Shows { get; } = new();

    public void Initialize(string gameId, bool testMode, IAdInitializationListener listener)
    {
        IsInitialized = true;
        pending.Enqueue(listener.OnInitializationComplete);
    }

    public void Load(string adUnitId, IAdLoadListener listener)
    {
        Loads.Add(adUnitId);
        pending.Enqueue(() => listener.OnAdLoaded(adUnitId));
    }

    public void Show(string adUnitId, IAdShowListener listener)
    {
        Shows.Add(adUnitId);
        showing[adUnitId] = listener;
        pending.Enqueue(() => listener.OnAdShowStart(adUnitId));
    }

    /// <summary>Delivers every callback asked for so far, as the frame loop would.</summary>
    public void Flush()
    {
        while (pending.Count > 0) pending.Dequeue()();
    }

    public void Finish(string adUnitId, AdShowCompletionState state)
    {
        Flush();
        showing[adUnitId].OnAdShowComplete(adUnitId, state);
    }
}
