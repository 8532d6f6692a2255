namespace Tobrelle.Engine;

public interface IVibrationService
{
    void Vibrate();
}
