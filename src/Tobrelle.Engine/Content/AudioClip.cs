namespace Tobrelle.Engine.Content;

/// <summary>A sound: its length and the key the audio backend loads it by.</summary>
public sealed class AudioClip
{
    internal AudioClip(string path, string key, float length, float[]? samples, int sampleRate)
    {
        Path = path;
        Key = key;
        Length = length;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Path { get; }

    /// <summary>Opaque key for the backend: the sound file's full path, or the key given to <see cref="FromSamples"/>.</summary>
    public string Key { get; }

    /// <summary>Seconds; 0 when unknown.</summary>
    public float Length { get; }

    /// <summary>Mono samples in -1..1 of a code-made clip; null for files.</summary>
    public float[]? Samples { get; }
    public int SampleRate { get; }

    public static AudioClip FromSamples(string key, float[] mono, int rate)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(mono);
        if (rate <= 0) throw new ArgumentOutOfRangeException(nameof(rate));
        return new AudioClip(key, key, mono.Length / (float)rate, mono, rate);
    }

    public override string ToString() => Path;
}
