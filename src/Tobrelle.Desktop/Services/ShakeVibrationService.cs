using System.Numerics;
using Tobrelle.Engine;

namespace Tobrelle.Desktop.Services;

/// <summary>Vibration on the desktop: a short shake of everything drawn.</summary>
public sealed class ShakeVibrationService : IVibrationService
{
    public const float Duration = 0.25f;
    const float Amplitude = 6f;
    float left;
    float phase;

    public int Count { get; private set; }

    public void Vibrate()
    {
        Count++;
        left = Duration;
    }

    public bool IsShaking => left > 0;

    /// <summary>The draw offset in pixels for this frame; advances the shake by <paramref name="dt"/>.</summary>
    public Vector2 Advance(float dt)
    {
        if (left <= 0)
            return Vector2.Zero;
        left = Math.Max(0, left - dt);
        phase += dt * 90f;
        float fade = left / Duration;
        return new Vector2(MathF.Sin(phase) * Amplitude * fade, MathF.Cos(phase * 1.3f) * Amplitude * 0.5f * fade);
    }
}
