using System.Numerics;
using Tobrelle.Engine;

namespace Tobrelle.Desktop.Services;

/// <summary>Vibration on the desktop: a short shake of everything drawn.</summary>
public sealed class ShakeVibrationService : IVibrationService
{
    public const float Duration = 0.25f;
    const float Amplitude = 6f;
    float _left;
    float _phase;

    public int Count { get; private set; }

    public void Vibrate()
    {
        Count++;
        _left = Duration;
    }

    public bool IsShaking => _left > 0;

    /// <summary>The draw offset in pixels for this frame; advances the shake by <paramref name="dt"/>.</summary>
    public Vector2 Advance(float dt)
    {
        if (_left <= 0)
            return Vector2.Zero;
        _left = Math.Max(0, _left - dt);
        _phase += dt * 90f;
        float fade = _left / Duration;
        return new Vector2(MathF.Sin(_phase) * Amplitude * fade, MathF.Cos(_phase * 1.3f) * Amplitude * 0.5f * fade);
    }
}
