using Tobrelle.Engine;

namespace Tobrelle.Services;

/// <summary>Background music that follows the music setting every frame.</summary>
public sealed class MusicPlayer : Component
{
    public AudioSource? audioSource;
    // The level the scene gave the track; the player's music volume scales it.
    private float sceneVolume = 1f;

    protected override void Awake()
    {
        audioSource = GetComponent<AudioSource>();
        if (audioSource != null) sceneVolume = audioSource.Volume;
    }

    protected override void Update()
    {
        if (audioSource == null) return;
        float volume = sceneVolume * AudioVolumes.Music;
        if (audioSource.Volume != volume) audioSource.Volume = volume;
        bool enabled = Prefs.GetInt(PreferenceKeys.Setting(ESettingType.MusicEnabled)) != 0;
        if (enabled && !audioSource.IsPlaying) audioSource.Play();
        else if (!enabled && audioSource.IsPlaying) audioSource.Stop();
    }
}
