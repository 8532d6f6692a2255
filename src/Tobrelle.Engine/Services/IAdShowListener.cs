/*
 * Receives the progress and outcome of IAdService.Show, each callback carrying the ad unit's id.
 */
namespace Tobrelle.Engine.Services;

public interface IAdShowListener
{
    void OnAdShowFailure(string adUnitId, AdShowError error, string message);
    void OnAdShowStart(string adUnitId);
    void OnAdShowClick(string adUnitId);
    void OnAdShowComplete(string adUnitId, AdShowCompletionState state);
}
