/*
 * Asks the device to vibrate; CountingVibrationService counts the calls and raises an event.
 */
namespace Tobrelle.Engine.Services;

public interface IVibrationService
{
    void Vibrate();
}
