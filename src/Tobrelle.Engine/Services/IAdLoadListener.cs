/*
 * Receives the outcome of IAdService.Load, with the ad unit id that was requested.
 */
namespace Tobrelle.Engine.Services;

public interface IAdLoadListener
{
    void OnAdLoaded(string adUnitId);
    void OnAdFailedToLoad(string adUnitId, AdLoadError error, string message);
}
