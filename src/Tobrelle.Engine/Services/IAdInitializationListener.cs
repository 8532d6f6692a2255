/*
 * Receives the outcome of IAdService.Initialize, on the frame loop rather than inside the call.
 */
namespace Tobrelle.Engine.Services;

public interface IAdInitializationListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(AdInitializationError error, string message);
}
