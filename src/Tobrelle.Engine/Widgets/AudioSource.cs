/*
 * Plays one main clip, held in voice, and overlapping one-shots, held in oneShots. Play replaces
 * the main clip but leaves the one-shots running; disabling the component stops both. An exception
 * while starting a sound is logged and does not reach the caller.
 */
namespace Tobrelle.Engine.Widgets;

/// <summary>Plays a clip through the runtime's audio backend.</summary>
public sealed class AudioSource : Component
{
    private float volume = 1;
    /// <summary>
    /// 0 means no main clip is held, which spares the backend a call.
    /// </summary>
    private int voice;
    private readonly List<int> oneShots = new();

    public AudioClip? Clip;
    public bool Loop;
    public bool PlayOnAwake;

    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
            // Only the main clip follows the change; one-shots get their volume once, when they
            // start.
            if (voice != 0) Backend.SetVolume(voice, volume);
        }
    }

    private IAudioBackend Backend => GameObject.Runtime.Audio;

    public bool IsPlaying => voice != 0 && Backend.IsPlaying(voice);

    protected internal override void Start()
    {
        if (PlayOnAwake) Play();
    }

    /// <summary>Starts the clip from the beginning (restarting it if it plays).</summary>
    public void Play()
    {
        Stop();
        if (Clip == null) return;
        try { voice = Backend.Play(Clip, volume, Loop); }
        catch (Exception ex) { voice = 0; Log.Warning($"Sound {Clip.Path} could not play: {ex.Message}"); }
    }

    public void Stop()
    {
        if (voice != 0) Backend.Stop(voice);
        voice = 0;
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1)
    {
        if (clip == null) return;
        // Finished voices are dropped before each new one, so the list does not keep growing.
        oneShots.RemoveAll(v => !Backend.IsPlaying(v));
        try { oneShots.Add(Backend.Play(clip, Math.Clamp(volume * volumeScale, 0, 1), false)); }
        catch (Exception ex) { Log.Warning($"Sound {clip.Path} could not play: {ex.Message}"); }
    }

    protected internal override void OnDisable()
    {
        Stop();
        foreach (var v in oneShots) Backend.Stop(v);
        oneShots.Clear();
    }
}
