namespace Tobrelle.Engine.Widgets;

/// <summary>
/// Plays sounds for AudioSource. A voice is an id returned by <see cref="Play"/>. Implementations must never
/// throw for a missing device or file: they stay silent instead.
/// </summary>
public interface IAudioBackend
{
    int Play(AudioClip clip, float volume, bool loop);
    void Stop(int voice);
    bool IsPlaying(int voice);
    void SetVolume(int voice, float volume);

    /// <summary>Once a frame with the real seconds passed (for streaming and bookkeeping).</summary>
    void Update(float realDeltaSeconds) { }
}
