namespace Tobrelle.Engine.SceneGraph;

/// <summary>Yield from a routine to wait game seconds (scaled time).</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}
