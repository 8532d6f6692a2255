namespace Tobrelle.Engine.Core;

/// <summary>Frame timing of the running engine.</summary>
public static class Time
{
    private static TimeState S => GameRuntime.Current.TimeState;

    /// <summary>Game seconds of this frame (scaled by <see cref="TimeScale"/>).</summary>
    public static float DeltaTime => S.DeltaTime;
    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;
    public static float TimeSinceStart => S.TimeSinceStart;
    public static float RealTimeSinceStart => S.RealTimeSinceStart;
    public static int FrameCount => S.FrameCount;
    public static float TimeScale
    {
        get => S.TimeScale;
        set => S.TimeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }
}
