namespace Tobrelle.Engine.Services;

public sealed class CountingVibrationService : IVibrationService
{
    public int Count { get; private set; }

    /// <summary>Raised on each vibration (the desktop shakes the play zone).</summary>
    public event Action? Vibrated;

    public void Vibrate()
    {
        Count++;
        Vibrated?.Invoke();
    }
}
