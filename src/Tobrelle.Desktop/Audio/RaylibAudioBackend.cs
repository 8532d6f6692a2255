using Tobrelle.Engine;

namespace Tobrelle.Desktop.Audio;

/// <summary>The engine's audio backend on top of the Raylib sound device.</summary>
public sealed class RaylibAudioBackend(RaylibAudioDevice device) : IAudioBackend
{
    readonly Dictionary<string, int> clips = new(StringComparer.Ordinal);

    int ClipOf(AudioClip clip)
    {
        if (clips.TryGetValue(clip.Key, out int id))
            return id;
        if (clip.Samples is { } samples)
            id = device.LoadSamples(samples, clip.SampleRate);
        else
            id = device.LoadFile(clip.Key, out _); // a file clip's key is its full path
        clips[clip.Key] = id;
        return id;
    }

    public int Play(AudioClip clip, float volume, bool loop) => device.Play(ClipOf(clip), volume, loop);
    public void Stop(int voice) => device.Stop(voice);
    public bool IsPlaying(int voice) => device.IsPlaying(voice);
    public void SetVolume(int voice, float volume) => device.SetVolume(voice, volume);

    // the engine calls this once a frame: music streams are refilled and finished voices freed
    public void Update(float realDeltaSeconds) => device.Update();
}
