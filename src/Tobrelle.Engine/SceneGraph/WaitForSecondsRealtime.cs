namespace Tobrelle.Engine.SceneGraph;

/// <summary>Yield from a routine to wait real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}
