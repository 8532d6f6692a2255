namespace Tobrelle.Engine.Widgets;

/// <summary>No sound; a voice counts as playing for its clip's length so game logic behaves the same.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, (double end, bool loop)> voices = new();
    private double clock;
    private int next = 1;

    /// <summary>Every clip started, in order (tests read it).</summary>
    public List<AudioClip> Played { get; } = new();

    public int Play(AudioClip clip, float volume, bool loop)
    {
        Played.Add(clip);
        int id = next++;
        voices[id] = (clock + clip.Length, loop);
        return id;
    }

    public void Stop(int voice) => voices.Remove(voice);

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && (v.loop || v.end > clock);

    public void SetVolume(int voice, float volume) { }

    public void Update(float realDeltaSeconds)
    {
        clock += realDeltaSeconds;
        if (voices.Count > 64)
            foreach (var id in voices.Keys.ToArray())
                if (!IsPlaying(id)) voices.Remove(id);
    }
}
