/*
 * Holds the state of one shown ad: LocalAdService counts Remaining down and ends the ad, while the
 * card reads the time left and passes closing back to the service.
 */
using Tobrelle.Engine;

namespace Tobrelle.Desktop.Services;

/// <summary>One house ad on screen.</summary>
public sealed class HouseAd
{
    internal HouseAd(LocalAdService service, string adUnitId, bool rewarded, IAdShowListener listener)
    {
        Service = service;
        AdUnitId = adUnitId;
        Rewarded = rewarded;
        Listener = listener;
        Duration = rewarded ? LocalAdService.RewardedDuration : LocalAdService.InterstitialDuration;
        Remaining = Duration;
    }

    public LocalAdService Service { get; }
    public string AdUnitId { get; }
    public bool Rewarded { get; }
    public float Duration { get; }
    public float Remaining { get; internal set; }
    internal IAdShowListener Listener { get; }

    /// <summary>
    /// The service ignores this once the ad is no longer its current one.
    /// </summary>
    public void Close() => Service.Close(this);
    public void Click() => Service.Click(this);
}
