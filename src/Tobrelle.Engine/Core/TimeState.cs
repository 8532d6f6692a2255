/*
 * Advances the frame delta, elapsed times and frame count together, in scaled and unscaled form.
 */
namespace Tobrelle.Engine.Core;

internal sealed class TimeState
{
    public const float MaxDelta = 1f / 3f;
    public float DeltaTime, UnscaledDeltaTime, TimeSinceStart, RealTimeSinceStart, TimeScale = 1f;
    public int FrameCount;
    // Double clocks for scheduled calls, so long sessions keep their precision.
    public double GameClock, RealClock;

    public void Advance(float dt)
    {
        // A NaN would otherwise stay in the running sums for good.
        if (float.IsNaN(dt) || dt < 0) dt = 0;
        // A 2 second stall advances the clocks by only a third of a second.
        if (dt > MaxDelta) dt = MaxDelta;
        UnscaledDeltaTime = dt;
        DeltaTime = dt * TimeScale;
        TimeSinceStart += DeltaTime;
        RealTimeSinceStart += dt;
        GameClock += DeltaTime;
        RealClock += dt;
        FrameCount++;
    }
}
